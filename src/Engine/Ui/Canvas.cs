using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// The root of a tree of widgets. A screen canvas measures 720 units high and as wide as the
/// window's aspect asks (1280 at 16:9), but never narrower than 960: a window taller than 4:3 gets
/// a canvas 960 wide and as tall as it asks. Its world x and y are screen pixels from the bottom
/// left. A camera canvas lies over the main camera's view, one unit 1/64 world unit at the play
/// scene's 11.25-unit view; objects under it are placed by world position as usual. Higher
/// sorting orders draw on top; camera canvases draw below screen canvases.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Height of every canvas in its own units.</summary>
    public const float ReferenceHeight = 720f;
    public const float ReferenceWidth = 1280f;

    /// <summary>A screen canvas is never narrower than this (4:3): a taller window scales it by its width instead.</summary>
    public const float MinReferenceWidth = 960f;

    public CanvasKind Kind { get; set; } = CanvasKind.Screen;
    public int SortingOrder { get; set; }

    internal long CreationOrder => Order;

    public RectLayout Layout { get; private set; } = null!;

    /// <summary>Screen pixels (or world units on a camera canvas) per canvas unit.</summary>
    public float UnitScale { get; private set; } = 1f;

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size => Layout.Size;

    protected override void OnWake()
    {
        Layout = RectLayout.On(Object);
        Layout.IsCanvasRoot = true;
        Place();
    }

    protected override void OnEnable() => UiSystem.Of(Host).AddCanvas(this);
    protected override void OnDisable() => UiSystem.Of(Host).RemoveCanvas(this);

    /// <summary>Screen pixels per unit of a screen canvas on a screen of this size.</summary>
    public static float ScreenUnitScale(int width, int height) => float.Min(height / ReferenceHeight, width / MinReferenceWidth);

    /// <summary>Fits the root to the screen or the camera's view; runs before layout, input and drawing.</summary>
    internal void Place()
    {
        var screen = Host.Screen;
        Vector2 size;
        Vector3 position;
        if (Kind == CanvasKind.Screen)
        {
            UnitScale = ScreenUnitScale(screen.Width, screen.Height);
            size = new Vector2(screen.Width, screen.Height) / UnitScale;
            position = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        }
        else
        {
            // Units keep their world size when a narrow window widens the camera's view.
            var camera = Host.Rendering.MainCamera;
            UnitScale = 2f * (camera?.OrthographicSize ?? 5.625f) / ReferenceHeight;
            var view = camera?.ViewSize ?? new Vector2(ReferenceWidth, ReferenceHeight) * UnitScale;
            size = view / UnitScale;
            var c = camera?.Transform.Position ?? Vector3.Zero;
            position = new Vector3(c.X, c.Y, 0f);
        }
        var t = Transform;
        if (t.LocalPosition != position) t.LocalPosition = position;
        var scale = new Vector3(UnitScale, UnitScale, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (Layout.Size != size) Layout.Size = size;
    }

    /// <summary>World to screen pixels (row vectors) for this canvas's nodes.</summary>
    internal Matrix4x4 WorldToScreen()
    {
        if (Kind == CanvasKind.Camera && Host.Rendering.MainCamera is { } camera) return camera.WorldToScreenMatrix;
        var h = Host.Screen.Height;
        return new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 0, 0, 0, h, 0, 1);
    }

    /// <summary>
    /// Converts a screen point (pixels from the top left) to this canvas's world space, where a
    /// screen canvas's x and y are pixels from the bottom left.
    /// </summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        if (Kind == CanvasKind.Camera && Host.Rendering.MainCamera is { } camera) return camera.ScreenToWorld(screen);
        return new Vector3(screen.X, Host.Screen.Height - screen.Y, 0f);
    }
}
