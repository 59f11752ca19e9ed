namespace Gobblefin.Engine.Core;

/// <summary>
/// What a desktop window lets the game do besides drawing into it: move and size it, fill the screen
/// with it, and rest while it is minimised. The window backend offers one; a headless run has none.
/// </summary>
public interface IDesktopWindow
{
    /// <summary>The window's place as it stands now (while it fills the screen, the screen's).</summary>
    WindowPlacement Placement { get; }

    /// <summary>Whether the window fills its monitor without a border.</summary>
    bool Fullscreen { get; }

    bool Minimized { get; }

    /// <summary>The smallest drawing area the window allows.</summary>
    int MinWidth { get; }
    int MinHeight { get; }

    /// <summary>The monitors' desktop areas, so that a remembered place can be checked before it is used.</summary>
    IReadOnlyList<WindowPlacement> Monitors();

    /// <summary>Moves and sizes the window (out of fullscreen first).</summary>
    void Place(WindowPlacement placement);

    /// <summary>Fills the monitor without a border, or goes back to the window it was.</summary>
    void SetFullscreen(bool on);

    /// <summary>Waits, handling the window's events, until it is no longer minimised or is asked to close.</summary>
    void WaitWhileMinimized();

    /// <summary>Waits for the screen's refresh before showing a frame, or not.</summary>
    void SetVerticalSync(bool on) { }

    /// <summary>Holds the window to <paramref name="framesPerSecond"/> frames a second; 0 leaves it uncapped.</summary>
    void SetFrameCap(int framesPerSecond) { }

    /// <summary>Whether multisampling can be switched: the window was opened with it, on a graphics card.</summary>
    bool CanMultisample => false;

    /// <summary>Smooths polygon edges with multisampling, or not (only where <see cref="CanMultisample"/>).</summary>
    void SetMultisampling(bool on) { }

    /// <summary>Brings the window to the front with the keyboard's focus (as when another window of the game closes).</summary>
    void TakeFocus() { }

    /// <summary>The paths of files dropped on the window since the last call (none where the window takes no drops).</summary>
    IReadOnlyList<string> TakeDroppedFiles() => [];
}
