using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Tests.Rendering;

public sealed class FrameDamageTests
{
    private readonly FrameDamage _damage = new();
    private readonly Texture _a = Texture.Solid(8, 8, Color.White), _b = Texture.Solid(8, 8, Color.White);

    /// <summary>Texts as wide as their box, for the tests (the backend knows better), or as wide as told, drawn as told.</summary>
    private sealed class BoxTexts : FrameDamage.ITextBounds
    {
        public float? Width { get; set; }
        public int Look { get; set; }

        public (Vector2 Min, Vector2 Max) Bounds(in DrawCommand text, out int look)
        {
            look = Look;
            return Width is { } w ? (text.A, new Vector2(text.A.X + w, text.C.Y)) : (text.A, text.C);
        }
    }

    private static readonly BoxTexts s_texts = new();

    private static DrawList List(int width = 400, int height = 300) => new() { Width = width, Height = height };

    private static void Quad(DrawList list, Texture t, float x, float y, float size = 20f, Color? color = null) =>
        list.AddQuad(t, new Vector2(x, y), new Vector2(x + size, y), new Vector2(x + size, y + size), new Vector2(x, y + size),
            Vector2.Zero, Vector2.One, color ?? Color.White);

    /// <summary>A frame of the sea: a backdrop, two fish and a label over them.</summary>
    private DrawList Sea(float fishX = 50f, bool swapFish = false, string label = "12")
    {
        var list = List();
        Quad(list, _a, 0, 0, 400);
        if (swapFish) { Quad(list, _b, 100, 100); Quad(list, _a, fishX, 100); }
        else { Quad(list, _a, fishX, 100); Quad(list, _b, 100, 100); }
        list.AddText(label, new Vector2(200, 20), new Vector2(240, 40), 16f, Color.White, default);
        return list;
    }

    private RectPixels Only()
    {
        Assert.False(_damage.Whole);
        Assert.Equal(1, _damage.Rects.Length);
        return _damage.Rects[0];
    }

    private static bool Covers(RectPixels r, float x0, float y0, float x1, float y1) =>
        r.X <= x0 && r.Y <= y0 && r.X + r.Width >= x1 && r.Y + r.Height >= y1;

    [Fact]
    public void TheFirstFrameANewSizeAndANewBackgroundAreDrawnWholeAnUnchangedFrameNotAtAll()
    {
        _damage.Update(Sea(), s_texts);
        Assert.True(_damage.Whole);
        _damage.Update(Sea(), s_texts);
        Assert.False(_damage.Whole);
        Assert.Equal(0, _damage.Rects.Length);

        var wider = List(500, 300);
        Quad(wider, _a, 0, 0, 400);
        _damage.Update(wider, s_texts);
        Assert.True(_damage.Whole);
        var darker = List(500, 300);
        Quad(darker, _a, 0, 0, 400);
        darker.Background = Color.White;
        _damage.Update(darker, s_texts);
        Assert.True(_damage.Whole);
        _damage.Forget();
        _damage.Update(darker, s_texts);
        Assert.True(_damage.Whole);
    }

    [Fact]
    public void AMovedQuadDamagesWhereItWasAndWhereItIsAndNothingElse()
    {
        _damage.Update(Sea(fishX: 50), s_texts);
        _damage.Update(Sea(fishX: 60), s_texts);
        var r = Only();
        Assert.True(Covers(r, 50, 100, 80, 120));
        // The margin and the grid's cells, not the backdrop.
        Assert.True(r.Width <= 30 + 4 + 2 * DamageRegion.FinestCell && r.Height <= 20 + 4 + 2 * DamageRegion.FinestCell, $"{r}");
    }

    [Fact]
    public void NewGoneAndChangedCommandsAreDamageWhileTheOthersStayMatched()
    {
        _damage.Update(Sea(), s_texts);
        // A bubble drawn between the backdrop and the fish: the commands after it still match.
        var more = Sea();
        var list = List();
        Quad(list, _a, 0, 0, 400);
        Quad(list, _b, 300, 200, 10);
        Quad(list, _a, 50, 100);
        Quad(list, _b, 100, 100);
        list.AddText("12", new Vector2(200, 20), new Vector2(240, 40), 16f, Color.White, default);
        _damage.Update(list, s_texts);
        Assert.True(Covers(Only(), 300, 200, 310, 210));
        Assert.True(Only().Width < 20);

        _damage.Update(more, s_texts); // and gone again
        Assert.True(Covers(Only(), 300, 200, 310, 210));

        _damage.Update(Sea(label: "13"), s_texts);
        Assert.True(Covers(Only(), 200, 20, 240, 40));

        _a.Pixels[0] = 7;
        _a.MarkChanged();
        _damage.Update(Sea(label: "13"), s_texts);
        Assert.True(_damage.Whole); // the backdrop's texture changed: everything
    }

    [Fact]
    public void ATextDrawnElsewhereThanBeforeIsDamageWhereItWasAndWhereItIs()
    {
        // Its picture made at last, the same text command is drawn in a narrower rectangle.
        var texts = new BoxTexts();
        _damage.Update(Sea(), texts);
        _damage.Update(Sea(), texts);
        Assert.Equal(0, _damage.Rects.Length);
        texts.Width = 10f;
        _damage.Update(Sea(), texts);
        Assert.True(Covers(Only(), 200, 20, 240, 40));
        _damage.Update(Sea(), texts);
        Assert.Equal(0, _damage.Rects.Length);
        // Gone, it leaves damage where it was last drawn.
        var gone = List();
        Quad(gone, _a, 0, 0, 400);
        Quad(gone, _a, 50, 100);
        Quad(gone, _b, 100, 100);
        _damage.Update(gone, texts);
        var r = Only();
        Assert.True(Covers(r, 200, 20, 210, 40) && r.X + r.Width <= 210 + 2 + DamageRegion.FinestCell, $"{r}");
    }

    [Fact]
    public void A_text_drawn_in_another_font_in_the_same_place_is_damage_there()
    {
        // Drawn as glyphs in a stand-in (the built-in font) while its own size is still to be made,
        // then in its own size: the same command in the same place, drawn otherwise.
        var texts = new BoxTexts { Look = 0 };
        _damage.Update(Sea(), texts);
        _damage.Update(Sea(), texts);
        Assert.Equal(0, _damage.Rects.Length);
        texts.Look = 16;
        _damage.Update(Sea(), texts);
        var r = Only();
        Assert.True(Covers(r, 200, 20, 240, 40) && r.Width <= 40 + 4 + 2 * DamageRegion.FinestCell, $"{r}");
        _damage.Update(Sea(), texts);
        Assert.Equal(0, _damage.Rects.Length);
    }

    [Fact]
    public void TwoOverlappingQuadsThatSwapOrderAreDamageWhereTheyMeet()
    {
        _damage.Update(Sea(fishX: 90), s_texts);
        _damage.Update(Sea(fishX: 90, swapFish: true), s_texts);
        Assert.True(Covers(Only(), 100, 100, 110, 120));
    }

    [Fact]
    public void DamageOverMostOfTheScreenIsDrawnWhole()
    {
        var before = List();
        for (var i = 0; i < 8; i++) Quad(before, _a, i * 50, 0, 50);
        _damage.Update(before, s_texts);
        var after = List();
        for (var i = 0; i < 8; i++) Quad(after, _a, i * 50, 0, 50, Color.Black);
        Quad(after, _b, 0, 60, 400);
        Quad(after, _b, 0, 200, 100);
        _damage.Update(after, s_texts);
        Assert.True(_damage.Whole);
    }

    [Fact]
    public void ScatteredDamageIsJoinedIntoAFewRectanglesThatHoldAllOfIt()
    {
        var before = List();
        var after = List();
        for (var i = 0; i < 10; i++)
        {
            Quad(before, _a, i * 39, i * 29, 4);
            Quad(after, _a, i * 39 + 1, i * 29, 4);
        }
        _damage.Update(before, s_texts);
        _damage.Update(after, s_texts);
        Assert.False(_damage.Whole);
        Assert.InRange(_damage.Rects.Length, 1, DamageRegion.MostRects);
        for (var i = 0; i < 10; i++)
        {
            var held = false;
            foreach (var r in _damage.Rects) held |= Covers(r, i * 39, i * 29, i * 39 + 5, i * 29 + 4);
            Assert.True(held, $"quad {i}");
        }
    }

    /// <summary>A strip of 10 columns over the screen's width, drawn 300 pixels high.</summary>
    private static (Mesh Mesh, Vector3[] Positions) Strip()
    {
        var positions = new Vector3[22];
        var triangles = new List<int>();
        for (var i = 0; i <= 10; i++)
        {
            positions[2 * i] = new Vector3(i / 10f - 0.5f, -0.5f, 0f);
            positions[2 * i + 1] = new Vector3(i / 10f - 0.5f, 0.5f, 0f);
            if (i < 10) triangles.AddRange([2 * i, 2 * i + 3, 2 * i + 1, 2 * i, 2 * i + 2, 2 * i + 3]);
        }
        var mesh = new Mesh();
        mesh.Set(positions, ReadOnlySpan<Vector2>.Empty, triangles.ToArray());
        return (mesh, positions);
    }

    private static DrawList Drawn(Mesh mesh, Material material)
    {
        var list = List();
        // Local to screen: 400 x 300 pixels, centred, y down.
        var matrix = Matrix4x4.CreateScale(400f, -300f, 1f) * Matrix4x4.CreateTranslation(200f, 150f, 0f);
        list.AddMesh(mesh, material, matrix, Color.White);
        return list;
    }

    [Fact]
    public void AStripIsDrawnAgainOnlyWhereItsVerticesMovedAQuarterPixelSinceTheyWereLastCounted()
    {
        var (mesh, positions) = Strip();
        var material = new Material();
        _damage.Update(Drawn(mesh, material), s_texts);

        // Column 5's top vertex rises a fifth of a pixel, twice: the second time it counts.
        for (var step = 1; step <= 2; step++)
        {
            positions[11].Y = 0.5f + step * 0.2f / 300f;
            mesh.SetPositions(positions);
            _damage.Update(Drawn(mesh, material), s_texts);
            if (step == 1) Assert.Equal(0, _damage.Rects.Length);
        }
        var r = Only();
        Assert.True(Covers(r, 160, 0, 240, 1)); // the triangles of the columns on both sides of it
        Assert.True(r.X >= 150 && r.X + r.Width <= 250, $"{r}"); // its columns only, top to bottom (the tint under the edge stretches with it)

        // A material change is the whole strip again (here, the whole screen).
        material.SetFloat("_Glow", 1f);
        _damage.Update(Drawn(mesh, material), s_texts);
        Assert.True(_damage.Whole);
    }

    [Fact]
    public void AMaterialsLiftWidensWhatItsMeshMayTouch()
    {
        // The strip in the bottom third, 100 pixels high; a lift of half its height reaches 50 pixels above it.
        var matrix = Matrix4x4.CreateScale(400f, -100f, 1f) * Matrix4x4.CreateTranslation(200f, 250f, 0f);
        foreach (var (lift, top) in new[] { (0f, 200), (0.5f, 150) })
        {
            _damage.Forget();
            var drawn = List();
            drawn.AddMesh(Strip().Mesh, new Material { Lift = lift }, matrix, Color.White);
            _damage.Update(drawn, s_texts);
            _damage.Update(List(), s_texts);
            Assert.InRange(Only().Y, top - 3 - DamageRegion.FinestCell, top);
        }
    }
}
