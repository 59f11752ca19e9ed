/*
 * Checks where anchored rectangles, canvases and the camera's view end up for given window sizes.
 * Tests set the backend's screen size, load a scene, run a frame so that the layout is worked out,
 * and compare the result with numbers computed by hand. Rectangles are compared in screen pixels
 * through the world matrix, so anchors, pivot, size and canvas scale are tested together. Other
 * tests cover the link between transform and anchored position, and layout after a size change in
 * mid-frame.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Ui;

public sealed class LayoutTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>Screen pixels (from the bottom left) of a node's rectangle corners.</summary>
    private static (Vector2 Min, Vector2 Max) PixelRect(RectLayout layout)
    {
        // The rectangle's corners are local to the node; the world matrix of a node on a screen
        // canvas carries them to pixels, canvas scale included.
        var m = layout.Transform.WorldMatrix;
        var a = Vector3.Transform(new Vector3(layout.RectMin, 0), m);
        var b = Vector3.Transform(new Vector3(layout.RectMax, 0), m);
        return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>
    /// Compares by distance, since scaling and matrix products leave small rounding errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 10f, 100f, 180f, 0f, 0.05f, 1f, 0.95f)]
    [InlineData(0f, 0f, 100f, 200f, 0f, 0f, 1f, 1f)]
    public void SafeAreaAnchorsCoverExactlyTheSafeArea(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        _t.Backend.ScreenWidth = 100;
        _t.Backend.ScreenHeight = 200;
        RectLayout panel = null!;
        _t.Load(host =>
        {
            var canvas = host.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            panel = host.CreateObject("Panel", canvas.Transform).AddComponent<RectLayout>();
            // With size zero the rectangle is exactly the span between its anchors, so any
            // difference from the safe area comes from the anchors. In the first row they run from
            // 10 / 200 = 0.05 to 190 / 200 = 0.95 in height.
            panel.Size = Vector2.Zero;
        });
        _t.Frames(1);
        _t.Host.Screen.SetSafeArea(new ScreenRect(x, y, w, h));
        var area = _t.Host.Screen.SafeArea;
        var screen = _t.Host.Screen;
        // The fit a safe-area panel makes: anchors are the area's corners as fractions of the screen.
        panel.SetAnchors(new Vector2(area.X / screen.Width, area.Y / screen.Height),
            new Vector2((area.X + area.Width) / screen.Width, (area.Y + area.Height) / screen.Height));
        Near(new Vector2(minX, minY), panel.AnchorMin);
        Near(new Vector2(maxX, maxY), panel.AnchorMax);
        _t.Frames(1);
        var (min, max) = PixelRect(panel);
        Near(new Vector2(x, y), min);
        Near(new Vector2(x + w, y + h), max);
    }

    [Fact]
    public void AnchoredNodesFollowTheWindowAndScaleByHeight()
    {
        RectLayout corner = null!, stretched = null!;
        _t.Load(host =>
        {
            var canvas = host.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            corner = host.CreateObject("Corner", canvas.Transform).AddComponent<RectLayout>();
            // Anchor and pivot both sit at the upper right, so the position is the offset of that
            // corner: 1280 - 20 = 1260 and 720 - 10 = 710. The size then reaches back to (1060,
            // 610).
            corner.SetAnchors(Vector2.One, Vector2.One);
            corner.Pivot = Vector2.One;
            corner.Size = new Vector2(200, 100);
            corner.Position = new Vector2(-20, -10);
            stretched = host.CreateObject("Bar", canvas.Transform).AddComponent<RectLayout>();
            stretched.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            stretched.Pivot = new Vector2(0.5f, 0);
            // Across stretched anchors the size is added to the span: 1280 - 40 = 1240 pixels,
            // centred by the pivot, from 20 to 1260. In height the anchors coincide, so 50 is the
            // plain height.
            stretched.Size = new Vector2(-40, 50);
        });
        _t.Frames(1);
        Near(new Vector2(1060, 610), PixelRect(corner).Min);
        Near(new Vector2(1260, 710), PixelRect(corner).Max);
        Near(new Vector2(20, 0), PixelRect(stretched).Min);
        Near(new Vector2(1260, 50), PixelRect(stretched).Max);

        // Twice the height: every reference pixel is two screen pixels, and the corner stays in its corner.
        _t.Backend.ScreenWidth = 1920;
        _t.Backend.ScreenHeight = 1440;
        _t.Frames(1);
        // At scale 2 the offset of 20 by 10 becomes 40 by 20 pixels: 1920 - 40 = 1880 and 1440 -
        // 20 = 1420.
        Near(new Vector2(1880, 1420), PixelRect(corner).Max);
        Near(new Vector2(1480, 1220), PixelRect(corner).Min);
        Near(new Vector2(1880, 100), PixelRect(stretched).Max);
        // The anchored position is in canvas units, so resizing the window must not rewrite it.
        Assert.Equal(new Vector2(-20, -10), corner.Position);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        RectLayout sheet = null!;
        _t.Load(host =>
        {
            var canvas = host.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            sheet = host.CreateObject("Sheet", canvas.Transform).AddComponent<RectLayout>();
            sheet.Position = new Vector2(300, 0);
        });
        SceneObject label = null!;
        label = _t.Host.CreateObject("Label", sheet.Transform);
        // Set before the text is added, because the test is about a layout that arrives on an
        // already placed transform.
        label.Transform.LocalPosition = new Vector3(10, 20, 0);
        label.AddComponent<Text>(); // brings its own layout, which keeps the place the transform had
        _t.Frames(1);
        Assert.Equal(new Vector3(10, 20, 0), label.Transform.LocalPosition);
        Assert.Equal(new Vector2(10, 20), label.GetComponent<RectLayout>()!.Position);
        // Writes to the transform and not to the layout; the next frame must take the change over
        // into Position instead of putting the old 300 back.
        sheet.Transform.LocalPosition = new Vector3(0, 0, 0); // a slide tween ends at local x 0
        _t.Frames(1);
        Assert.Equal(Vector2.Zero, sheet.Position);
        Assert.Equal(640f, sheet.Transform.Position.X, 3); // the screen's centre, in pixels
    }

    [Fact]
    public void A_panel_resized_by_a_frame_step_carries_its_anchored_children_in_the_same_frame()
    {
        RectLayout panel = null!, corner = null!;
        _t.Load(host =>
        {
            var canvas = host.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            panel = host.CreateObject("Panel", canvas.Transform).AddComponent<RectLayout>();
            panel.Size = new Vector2(200, 100);
            corner = host.CreateObject("Corner", panel.Transform).AddComponent<RectLayout>();
            corner.SetAnchors(Vector2.One, Vector2.One); // the panel's upper right
            corner.Size = new Vector2(10, 10);
        });
        _t.Frames(2);
        // Child positions count from the panel's centre, so the upper right of a 200 by 100 panel
        // is (100, 50).
        Assert.Equal(new Vector3(100, 50, 0), corner.Transform.LocalPosition);
        _t.Frames(3); // nothing changes: the layout stands
        Assert.Equal(new Vector3(100, 50, 0), corner.Transform.LocalPosition);
        // Layout must be assigned before the next frame, since Step uses it without a null check.
        panel.Object.AddComponent<Grower>().Layout = panel;
        _t.Frames(1); // it steps after the frame's first layout, before drawing
        // Half of the new 400 by 200. A layout done only at the start of the frame would still
        // give (100, 50).
        Assert.Equal(new Vector3(200, 100, 0), corner.Transform.LocalPosition);
    }

    private sealed class Grower : Component, IFrameStep
    {
        public RectLayout Layout { get; set; } = null!;

        public void Step() => Layout.Size = new Vector2(400, 200);
    }

    [Theory]
    [InlineData(1280, 720, 20f, 11.25f, 1280f, 720f)] // 16:9: as laid out
    [InlineData(1680, 720, 26.25f, 11.25f, 1680f, 720f)] // wider: more sea and canvas to the sides
    [InlineData(960, 720, 15f, 11.25f, 960f, 720f)] // 4:3: the narrowest the height rules
    [InlineData(540, 960, 15f, 26.6667f, 960f, 1706.667f)] // tall: the width holds, the height grows
    public void ATallWindowKeepsTheViewAndTheScreenCanvasWideEnough(int width, int height, float viewW, float viewH, float canvasW, float canvasH)
    {
        _t.Backend.ScreenWidth = width;
        _t.Backend.ScreenHeight = height;
        Canvas screen = null!, overView = null!;
        Camera camera = null!;
        _t.Load(host =>
        {
            // The height rules until the view would be narrower than 15. At 540 by 960, a height
            // of 11.25 gives a width of only 6.33, so the width is held at 15 and the height
            // becomes 15 * 960 / 540 = 26.67.
            camera = host.CreateObject("Camera").AddComponent(new Camera { MinViewWidth = 15f });
            screen = host.CreateObject("Screen").AddComponent(new Canvas());
            overView = host.CreateObject("Over the view").AddComponent(new Canvas { Kind = CanvasKind.Camera });
        });
        _t.Frames(1);
        Near(new Vector2(viewW, viewH), camera.ViewSize);
        // The screen canvas follows the same rule with 720 and 960 as its limits: at 540 by 960 it
        // is 960 wide and 960 * 960 / 540 = 1706.67 high.
        Assert.True(Vector2.Distance(new Vector2(canvasW, canvasH), screen.Size) < 0.01f, $"{screen.Size}");
        // The canvas over the view keeps 64 of its units to a world unit and covers all the view.
        Assert.Equal(1f / 64f, overView.UnitScale, 6);
        Near(camera.ViewSize * 64f, overView.Size);
    }
}
