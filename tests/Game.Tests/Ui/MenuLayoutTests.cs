/*
 * Loads the menu scene in a FishHost of a given window size, steps frames so that the layout is in
 * place, and checks where things stand. Positions come from two sources: the draw list, which
 * tells what was painted and in which order, and the scene's transforms and RectLayouts, which
 * give a node's box by name. The draw list's y grows downward, while the Rect boxes here grow
 * upward from the window's lower edge, so the two must not be compared without a flip. Each test
 * builds and disposes its own host.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>The menu as drawn in windows of every shape, from ultra-wide to portrait.</summary>
public sealed class MenuLayoutTests
{
    /// <summary>
    /// Width and height in pixels, with aspect ratios of about 1.78, 1.33, 2.33 and 0.6.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 1280, 720 }, { 1024, 768 }, { 1680, 720 }, { 600, 1000 } };

    /// <summary>The screen box (pixels) of every quad drawn with the texture.</summary>
    private static List<(Vector2 Min, Vector2 Max)> Boxes(DrawList list, Texture texture)
    {
        // A quad's corners may come in any order, so the box is taken from the least and greatest
        // of all four. A texture that was not drawn gives an empty list, which the callers'
        // Assert.Single turns into a failure.
        var boxes = new List<(Vector2, Vector2)>();
        foreach (ref readonly var c in list.Commands)
            if (c.Texture == texture)
                boxes.Add((Vector2.Min(Vector2.Min(c.A, c.B), Vector2.Min(c.C, c.D)), Vector2.Max(Vector2.Max(c.A, c.B), Vector2.Max(c.C, c.D))));
        return boxes;
    }

    private static int LastText(DrawList list, params string[] texts) => FindText(list, texts, last: true);
    private static int FirstText(DrawList list, params string[] texts) => FindText(list, texts, last: false);

    /// <summary>
    /// Returns an index into the draw commands, which is also the paint order: a higher index is
    /// drawn over a lower one. The whole text must match, so "10" does not find "100". The result
    /// is -1 when nothing matches.
    /// </summary>
    private static int FindText(DrawList list, string[] texts, bool last)
    {
        var found = -1;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind != DrawKind.Text || Array.IndexOf(texts, commands[i].Text) < 0) continue;
            if (!last) return i;
            found = i;
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheLogoClearsTheTopButtonsAndTheParadeSwimsBehindTheButtons(int width, int height)
    {
        using var t = new FishHost(scene: MenuScene.Name, width: width, height: height);
        t.Frames(2);
        var list = t.Host.Rendering.DrawList;
        var ui = GameArt.Default.Ui;
        var logo = Assert.Single(Boxes(list, ui.Logo.Texture));
        foreach (var icon in new[] { ui.Rate, ui.Like, ui.Share })
        {
            // Clear on one side is enough. Below the icon the gap is half the icon's height, to
            // leave room for the caption: an icon from y 100 to 160 needs the logo to start under
            // 190. The other three sides ask for 8 pixels.
            var b = Assert.Single(Boxes(list, icon.Texture));
            // The icon and its caption under it, with a little air.
            var clear = logo.Min.X > b.Max.X + 8f || logo.Max.X < b.Min.X - 8f || logo.Min.Y > b.Max.Y + 0.5f * (b.Max.Y - b.Min.Y) || logo.Max.Y < b.Min.Y - 8f;
            Assert.True(clear, $"logo {logo} touches {icon.Name} at {b}");
        }

        // The parade's fish (their level labels among them) are drawn before the buttons' captions.
        var lastFish = LastText(list, "2", "10", "50");
        // Without this check a parade with no labels would give -1 and pass the next comparison
        // unseen. Missing captions fail there anyway, as -1 is not above a valid index.
        Assert.True(lastFish >= 0);
        Assert.True(lastFish < FirstText(list, "Shop", "Settings", "PLAY", "Rate"), "a parade fish is drawn over the buttons");
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1680, 720, true)]
    [InlineData(1024, 768, false)]
    [InlineData(600, 1000, false)]
    public void TheKeyHintKeepsBetweenTheRecordCardAndTheDailyButtonAllAboveTheBanner(int width, int height, bool longForm)
    {
        using var t = new FishHost(scene: MenuScene.Name, width: width, height: height);
        t.Frames(2);
        // Turns the layout's local rectangle into screen pixels: with the node at x 640, a scale
        // of 0.5 and a RectMin.X of -100, the left edge is 590.
        Rect Box(string name)
        {
            var layout = t.Find(name)!.GetComponent<Engine.Ui.RectLayout>()!;
            var (at, scale) = (layout.Transform.Position, layout.Transform.WorldScale);
            return new Rect(at.X + scale.X * layout.RectMin.X, at.X + scale.X * layout.RectMax.X,
                at.Y + scale.Y * layout.RectMin.Y, at.Y + scale.Y * layout.RectMax.Y);
        }
        var hint = Box("Hint");
        foreach (var other in new[] { "Stats", "Daily sea" })
        {
            var b = Box(other);
            // Two boxes are apart when a gap separates them on at least one axis. The comparisons
            // are strict, so boxes that share an edge count as touching.
            Assert.True(hint.Right < b.Left || hint.Left > b.Right || hint.Top < b.Bottom || hint.Bottom > b.Top, $"the hint {hint} runs into {other} at {b}");
        }
        // And all three stand clear above the ad banner, which a tall window makes taller.
        var bannerTop = Engine.Services.Ads.AdLayout.For(width, height).Banner.Height;
        foreach (var name in new[] { "Hint", "Stats", "Daily sea" })
            Assert.True(Box(name).Bottom >= bannerTop, $"{name} reaches under the banner's top at {bannerTop}: {Box(name)}");
        var text = t.Find("Hint")!.GetComponent<Engine.Ui.Text>()!.Value;
        Assert.Equal(longForm, text.Contains("to choose", StringComparison.Ordinal));
    }

    /// <summary>
    /// Y grows upward, so Bottom is the smaller number. The four floats are positional: keep the
    /// order left, right, bottom, top when building one.
    /// </summary>
    private readonly record struct Rect(float Left, float Right, float Bottom, float Top);

    [Fact]
    public void InATallWindowTheSurfaceTheRingAndTheBubblesReachTheTopOfTheSea()
    {
        using var t = new FishHost(scene: MenuScene.Name, width: 600, height: 1000);
        var area = t.PlayArea;
        var water = t.Find("Menu surface")!.GetComponent<WaterRWaver>()!.Transform;
        var ring = t.Find("Life ring")!.Transform;
        var bubbles = new List<Engine.Core.Transform>();
        // Bubbles are numbered from 0 and the search stops at the first missing number. If none is
        // found, highest stays at float.MinValue and the last assertion fails.
        for (var i = 0; t.Find($"Bubble{i}") is { } b; i++) bubbles.Add(b.Transform);
        var highest = float.MinValue;
        var ringLowest = float.MaxValue;
        // 2400 frames, long enough to follow the bubbles' climb and not just their start.
        for (var s = 0; s < 40 * 60; s++)
        {
            t.Frames(1);
            foreach (var b in bubbles) highest = float.Max(highest, b.Position.Y);
            // The first ten frames are left out, so the ring may settle before its lowest point is
            // recorded.
            if (s >= 10) ringLowest = float.Min(ringLowest, ring.Position.Y);
        }
        var top = area.View.Max.Y;
        // The transform sits at the middle of the water, so its upper edge is half the height
        // above: a centre at -1 with a height of 10 gives 4.
        var edge = water.Position.Y + water.WorldScale.Y / 2f;
        Assert.InRange(edge, top - 1f, top);
        // On the surface from its first steps: a ring rising from deep water bursts through and splashes.
        Assert.InRange(ringLowest, edge - 0.6f, edge + 0.2f);
        // The lowest point says nothing of a ring that ends too high, so the final position is
        // held to the same band.
        Assert.InRange(ring.Position.Y, edge - 0.6f, edge + 0.2f);
        Assert.True(highest > top, $"bubbles end their climb at {highest}, under the view's top {top}");
    }

    /// <summary>A screen-canvas node's box in screen pixels from the bottom left.</summary>
    private static Rect ScreenBox(FishHost t, string name)
    {
        var layout = t.Find(name)!.GetComponent<Engine.Ui.RectLayout>()!;
        var (at, scale) = (layout.Transform.Position, layout.Transform.WorldScale);
        return new Rect(at.X + scale.X * layout.RectMin.X, at.X + scale.X * layout.RectMax.X, at.Y + scale.Y * layout.RectMin.Y, at.Y + scale.Y * layout.RectMax.Y);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheLifeRingRestsAndRidesClearOfTheTopButtonsAndTheTitle(int width, int height)
    {
        using var t = new FishHost(scene: MenuScene.Name, width: width, height: height);
        t.Frames(30);
        var ring = t.Find("Life ring")!;
        var stretch = t.Find("Ring walls")!.GetComponent<Game.Scene.ToyStretch>()!;
        var camera = t.Host.Rendering.MainCamera!;
        Rect RingBox(float x)
        {
            // WorldToScreen measures y downward, hence the flip by the window height to match
            // ScreenBox. With a height of 720, a centre at 500 and a radius of 45 pixels, the box
            // runs from 175 to 265.
            var c = camera.WorldToScreen(new Vector3(x, ring.Transform.Position.Y, 0f));
            var r = 0.45f * camera.PixelsPerUnit;
            return new Rect(c.X - r, c.X + r, height - c.Y - r, height - c.Y + r);
        }
        // Shared edges count as apart here, unlike in the key hint's test.
        static bool Apart(Rect a, Rect b) => a.Right <= b.Left || a.Left >= b.Right || a.Top <= b.Bottom || a.Bottom >= b.Top;
        var coins = ScreenBox(t, "Coins");
        var rate = ScreenBox(t, "Rate");
        var logo = ScreenBox(t, "Logo");
        var resting = RingBox(ring.Transform.Position.X);
        Assert.True(Apart(resting, coins) && Apart(resting, rate) && Apart(resting, logo), $"the ring at rest {resting} touches the coins {coins}, Rate {rate} or the title {logo}");
        // Pushed as far as its walls let it go, either way.
        Assert.True(RingBox(stretch.MaxX).Right <= rate.Left, $"pushed right, the ring reaches {RingBox(stretch.MaxX).Right}, Rate starts at {rate.Left}");
        Assert.True(RingBox(stretch.MinX).Left >= coins.Right, $"pushed left, the ring reaches {RingBox(stretch.MinX).Left}, the coins end at {coins.Right}");
        // MaxX limits the ring's centre, so the wall's inner face must stand one radius, 0.45
        // units, further out. Change the radius in RingBox and here together.
        var rightWall = t.Find("Ring wall right")!.GetComponent<Engine.Physics.Collider>()!.Bounds;
        Assert.Equal(stretch.MaxX + 0.45f, rightWall.Min.X, 2);
    }

    [Fact]
    public void AResizeKeepsTheSurfaceCalmAndTheRingOnIt()
    {
        using var t = new FishHost(scene: MenuScene.Name, width: 1280, height: 720);
        t.Frames(180);
        var ring = t.Find("Life ring")!.Transform;
        var water = t.Find("Menu surface")!.GetComponent<WaterRWaver>()!;
        float Edge() => water.Transform.Position.Y + water.Transform.WorldScale.Y / 2f;
        float Swell()
        {
            var most = 0f;
            // Reads every second vertex and takes its distance from the rest height of 0.5 in the
            // mesh's own space. Scaling by the water's height gives world units: a vertex at 0.53
            // under a scale of 10 is a swell of 0.3.
            for (var i = 1; i < water.Vertices.Length; i += 2) most = float.Max(most, float.Abs(water.Vertices[i].Y - 0.5f));
            return most * water.Transform.WorldScale.Y;
        }
        // The baseline is taken after 180 frames and before any resize, so the limit below allows
        // for the surface's ordinary waves.
        var calm = Swell();
        foreach (var (w, h) in new[] { (600, 1000), (1680, 720), (1280, 720) })
        {
            // The size changes under the running scene, so each step starts from the state the
            // previous shape left behind. The last one returns to the first size.
            t.Backend.ScreenWidth = w;
            t.Backend.ScreenHeight = h;
            var swell = 0f;
            for (var f = 0; f < 120; f++)
            {
                t.Frames(1);
                // Two frames are allowed for the layout to follow the window. Edge() is read anew
                // each frame, because the surface itself moves with the resize.
                if (f >= 2) Assert.InRange(ring.Position.Y, Edge() - 0.6f, Edge() + 0.2f);
                swell = float.Max(swell, Swell());
            }
            Assert.True(swell < calm + 0.15f, $"at {w} x {h} the surface heaves by {swell} (calm: {calm})");
        }
    }
}
