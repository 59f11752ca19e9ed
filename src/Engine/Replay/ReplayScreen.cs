using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// The window's backend as a replay sees it: the same in everything, except that while
/// <see cref="Quiet"/> a frame is neither drawn nor shown, so the frames before the watched run go
/// by as fast as the game can run them.
/// </summary>
public sealed class ReplayScreen(IHostBackend window) : IHostBackend
{
    public bool Quiet
    {
        get => _quiet && !Shown;
        set => _quiet = value;
    }

    private bool _quiet;

    /// <summary>Every frame is drawn and shown, whatever the viewer says (a screenshot of the last one is asked for).</summary>
    public bool Shown { get; set; }

    /// <summary>The replay's own controls, drawn over the whole of the run's picture, overlays and all.</summary>
    internal ReplayViewer? Viewer { get; set; }

    public bool CloseRequested => window.CloseRequested;
    public int ScreenWidth => window.ScreenWidth;
    public int ScreenHeight => window.ScreenHeight;
    public float NextFrame() => window.NextFrame();
    public void ReadInput(InputState into) => window.ReadInput(into);

    public void Draw(DrawList list)
    {
        if (Quiet) return;
        Viewer?.DrawOver(list);
        window.Draw(list);
    }

    public bool SaveScreenshot(string path) => !Quiet && window.SaveScreenshot(path);

    public void Present()
    {
        if (!Quiet) window.Present();
    }

    public IComputeDevice? OpenComputeDevice(out string whyNot) => window.OpenComputeDevice(out whyNot);

    public string? KernelsBelongOnWorkers => window.KernelsBelongOnWorkers;

    public void Dispose() => window.Dispose();
}
