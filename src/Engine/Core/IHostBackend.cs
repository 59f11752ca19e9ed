using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Core;

/// <summary>
/// What a host needs from the machine: frame pacing, device input, a screen to draw on. The
/// headless backend stands in for all of it in tests, benchmarks and headless runs.
/// </summary>
public interface IHostBackend : IDisposable
{
    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Waits as the backend paces frames and returns the real seconds since the last frame.</summary>
    float NextFrame();

    /// <summary>Writes the devices' current state.</summary>
    void ReadInput(InputState into);

    /// <summary>
    /// Whether the window has the user's attention, read with the devices so that a taped run keeps
    /// it in the frame it took effect; null where there is nothing to watch (headless, or a replay,
    /// whose focus is its tape's).
    /// </summary>
    bool? Focused => null;

    /// <summary>Draws the frame's list; the picture is shown by <see cref="Present"/>.</summary>
    void Draw(DrawList list);

    /// <summary>
    /// Whether anything looks at the frames' pictures. A headless replay says no, and its frames then
    /// build no draw list: what it proves is in the scene, which drawing only reads.
    /// </summary>
    bool Pictured => true;

    /// <summary>Writes the drawn, not yet presented frame to a PNG file; false when it cannot.</summary>
    bool SaveScreenshot(string path);

    void Present();

    /// <summary>Shows or hides the mouse cursor over the window (hidden while the keys or a gamepad are in use).</summary>
    void ShowCursor(bool visible) { }

    /// <summary>
    /// The width in pixels of one line of text drawn at this pixel height; without fonts (headless) an
    /// estimate from the characters' usual widths.
    /// </summary>
    float TextWidth(string text, float pixels, bool bold) => TextEstimate.Width(text, pixels, bold);

    /// <summary>
    /// A device that runs kernels on the graphics processor, or null with the reason when there is
    /// none (no window, or a driver too old for compute shaders).
    /// </summary>
    IComputeDevice? OpenComputeDevice(out string whyNot)
    {
        whyNot = "no graphics context";
        return null;
    }

    /// <summary>
    /// Why kernels should run on the worker threads even where a device would open (a window drawn
    /// by a software rasteriser, whose compute runs on the same processor at a higher cost); null when
    /// the device is the better place.
    /// </summary>
    string? KernelsBelongOnWorkers => null;
}
