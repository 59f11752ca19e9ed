/*
 * Checks what a frame puts into the draw list and in which order: world renderers by sorting
 * order, then canvases in hierarchy order, then the debug layer. Each test loads a scene with a
 * camera, takes a frame from DrawnFrame and looks at the kinds, corners or texts of its commands.
 * Several tests then change the scene and draw again, to show that the list follows the change.
 * Expected pixel positions rest on a 1280 by 720 screen with 64 pixels to a world unit.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// 64 pixels at 64 pixels a unit make a sprite one unit wide.
    /// </summary>
    private static readonly Sprite s_sprite = new(Texture.Solid(64, 64, Color.White), 64f);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void WorldDrawingIsOrderedBySortingOrderAcrossSpritesMeshesAndBursts()
    {
        _t.Load(host =>
        {
            host.CreateObject("Camera").AddComponent<Camera>();
            // The objects are created out of drawing order, so the order in the list must come
            // from SortingOrder.
            host.CreateObject("Front").AddComponent(new SpriteRenderer { Sprite = s_sprite, SortingOrder = 5 });
            var mesh = new Mesh();
            mesh.Set(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), Rotations.Up }, ReadOnlySpan<Vector2>.Empty, new[] { 0, 1, 2 });
            host.CreateObject("Water").AddComponent(new MeshDrawer { Mesh = mesh, Material = new Material(), SortingOrder = 2 });
            host.CreateObject("Back").AddComponent(new SpriteRenderer { Sprite = s_sprite, SortingOrder = -1 });
            host.CreateObject("Burst").AddComponent(new ParticleBurst { Sprite = s_sprite, Count = 3, SortingOrder = 3 });
        });
        var kinds = new List<DrawKind>();
        foreach (var cmd in _t.DrawnFrame().Commands) kinds.Add(cmd.Kind);
        // Back (-1), Water (2), three particles of Burst (3) and Front (5): six commands, of which
        // the second is the mesh.
        Assert.Equal(new[] { DrawKind.Quad, DrawKind.Mesh, DrawKind.Quad, DrawKind.Quad, DrawKind.Quad, DrawKind.Quad }, kinds);
    }

    [Fact]
    public void HalfTurnAboutTheVerticalAxisMirrorsASpriteAndHiddenRenderersDrawNothing()
    {
        SceneObject fish = null!;
        _t.Load(host =>
        {
            host.CreateObject("Camera").AddComponent<Camera>();
            fish = host.CreateObject("Fish");
            fish.AddComponent(new SpriteRenderer { Sprite = s_sprite });
        });
        var plain = _t.DrawnFrame().Commands[0];
        Assert.True(plain.A.X < plain.B.X); // top left is left of top right
        Assert.Equal(64f, plain.B.X - plain.A.X, 3); // one unit is 64 pixels at 720
        fish.Transform.EulerAngles = new Vector3(0, 180, 0);
        var mirrored = _t.DrawnFrame().Commands[0];
        // The corners keep their names through the turn, so the corner that was on the left now
        // has the larger x.
        Assert.True(mirrored.A.X > mirrored.B.X);
        fish.GetComponent<SpriteRenderer>()!.Enabled = false;
        Assert.Equal(0, _t.DrawnFrame().Count);
    }

    [Fact]
    public void TextsAndImagesOfCanvasesFollowTheWorldInHierarchyOrder()
    {
        Text score = null!;
        _t.Load(host =>
        {
            host.CreateObject("Camera").AddComponent<Camera>();
            // Even a sorting order of 100 does not lift a world sprite above the canvas.
            host.CreateObject("Back").AddComponent(new SpriteRenderer { Sprite = s_sprite, SortingOrder = 100 });
            var canvas = host.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = host.CreateObject("Panel", canvas.Transform);
            panel.AddComponent(new Image { Sprite = s_sprite }).Layout.Size = new Vector2(400, 200);
            var label = host.CreateObject("Score", panel.Transform);
            score = label.AddComponent(new Text { FontSize = 40 });
            // The text takes the whole rectangle of its parent, so its corners below are those of
            // the panel.
            score.Layout.Fill();
        });
        score.SetNumber(1234);
        var list = _t.DrawnFrame();
        Assert.Equal(3, list.Count);
        Assert.Equal(DrawKind.Quad, list.Commands[0].Kind);
        Assert.Equal(DrawKind.Quad, list.Commands[1].Kind);
        var text = list.Commands[2];
        Assert.Equal(DrawKind.Text, text.Kind);
        Assert.Equal("1234", text.Text);
        Assert.Equal(40f, text.Size, 3);
        // A panel of 400 by 200 centred on (640, 360) runs from (440, 260) to (840, 460).
        Assert.Equal(new Vector2(440, 260), text.A); // the panel's rectangle, from the top left
        Assert.Equal(new Vector2(840, 460), text.C);

        var shown = score.Value;
        score.SetNumber(1234);
        Assert.Same(shown, score.Value); // same number: the text is not made again
    }

    [Fact]
    public void DrawingOrderKeptFromFrameToFrameFollowsEveryChangeOfTreeAndOrder()
    {
        Canvas first = null!, second = null!;
        SceneObject panel = null!;
        SpriteRenderer back = null!;
        _t.Load(host =>
        {
            host.CreateObject("Camera").AddComponent<Camera>();
            back = host.CreateObject("Back").AddComponent(new SpriteRenderer { Sprite = s_sprite, SortingOrder = 1 });
            host.CreateObject("Front").AddComponent(new SpriteRenderer { Sprite = s_sprite, SortingOrder = 2, Color = Color.Black });
            first = host.CreateObject("First").AddComponent<Canvas>();
            panel = host.CreateObject("Panel", first.Transform);
            panel.AddComponent(new Text { Value = "a" });
            second = host.CreateObject("Second").AddComponent<Canvas>();
            host.CreateObject("Label", second.Transform).AddComponent(new Text { Value = "b" });
        });
        // Draws a frame and writes it as one letter per command: a text gives its own value, the
        // black sprite F and the other sprite B. A text's letter thus shows which canvas it came
        // from.
        string Order()
        {
            var b = new System.Text.StringBuilder();
            foreach (var cmd in _t.DrawnFrame().Commands)
                b.Append(cmd.Kind == DrawKind.Text ? cmd.Text : cmd.Color == Color.Black ? "F" : "B");
            return b.ToString();
        }

        Assert.Equal("BFab", Order());
        // Asked again with nothing changed, so an order kept from the last frame must give the
        // same answer.
        Assert.Equal("BFab", Order());
        // Back goes from 1 to 3 and so passes Front, which has 2.
        back.SortingOrder = 3;
        Assert.Equal("FBab", Order());
        panel.SetActive(false);
        Assert.Equal("FBb", Order());
        panel.SetActive(true);
        // The first canvas now sorts above the second, so its "a" comes after "b".
        first.SortingOrder = 1;
        Assert.Equal("FBba", Order());
        // Late is a child of the panel, so it is drawn straight after the panel's own text.
        _t.Host.CreateObject("Late", panel.Transform).AddComponent(new Text { Value = "c" });
        Assert.Equal("FBbac", Order());
        // Disabling the component hides one text and leaves the child drawn, whereas
        // SetActive(false) on the panel would hide both.
        panel.GetComponent<Text>()!.Enabled = false;
        Assert.Equal("FBbc", Order());
    }

    [Fact]
    public void F3TogglesTheDebugLayerWhichDrawsLinesBoxesAndTexturesLast()
    {
        _t.Load(host => host.CreateObject("Camera").AddComponent<Camera>());
        var debug = _t.Host.Rendering.Debug;
        debug.Line(Vector3.Zero, new Vector3(1f, 0f, 0f), Color.White);
        Assert.Equal(0, _t.DrawnFrame().Count); // hidden: nothing is kept

        // The key is down for one frame and up again before the next, so the layer is toggled once
        // and stays visible for the frames drawn below.
        _t.Backend.Script.Keys[(int)Key.F3] = true;
        _t.Frames(1);
        _t.Backend.Script.Keys[(int)Key.F3] = false;
        Assert.True(debug.Visible);
        debug.WireBox(Vector3.Zero, new Vector3(2, 1, 0), new Color(0, 1, 0));
        debug.TextureOnScreen(Texture.Solid(4, 1, Color.White), 0, 0, 1024, 20);
        var list = _t.DrawnFrame();
        // Four edges of the flat box and one texture.
        Assert.Equal(5, list.Count);
        Assert.Equal(DrawKind.Line, list.Commands[0].Kind);
        // 640 - 64 = 576 across and 360 + 32 = 392 down, since screen y grows downwards.
        Assert.Equal(new Vector2(576, 392), list.Commands[0].A); // (-1, -0.5) in world units
        Assert.Equal(DrawKind.OpaqueQuad, list.Commands[4].Kind);
        Assert.Equal(new Vector2(1024, 20), list.Commands[4].C);
        // The layer is still visible here, so the empty list shows that requests last for one
        // frame.
        Assert.Equal(0, _t.DrawnFrame().Count); // drawn once, then forgotten
    }
}
