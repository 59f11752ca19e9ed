namespace Gobblefin.Engine.Core;

/// <summary>The size of the drawing surface in pixels, as of this frame.</summary>
public sealed class Screen
{
    private ScreenRect? _safeArea;

    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;

    /// <summary>
    /// The part of the screen no notch, rounded corner or system bar covers. A desktop window has
    /// none of those, so it is the whole screen unless a backend or test sets one.
    /// </summary>
    public ScreenRect SafeArea => _safeArea ?? new ScreenRect(0, 0, Width, Height);

    /// <summary>Sets the safe area (null: the whole screen again).</summary>
    public void SetSafeArea(ScreenRect? area) => _safeArea = area;
}
