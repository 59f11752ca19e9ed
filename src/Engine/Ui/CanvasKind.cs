namespace Gobblefin.Engine.Ui;

/// <summary>Where a canvas lies.</summary>
public enum CanvasKind
{
    /// <summary>Over the whole screen: reference pixels of 1280 x 720, scaled by the window's height.</summary>
    Screen,
    /// <summary>Over the main camera's view: one unit is 1/64 world unit at the reference size.</summary>
    Camera,
}
