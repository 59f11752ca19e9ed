using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Core;

/// <summary>
/// A backend without a window: a fixed frame time, a virtual screen, and input from a script that a
/// test or tool sets per frame.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    public HeadlessBackend(float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        FrameTime = frameTime;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public float FrameTime { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool CloseRequested { get; set; }

    /// <summary>The focus as a window would report it with the devices; null (the default) reports none, as headless.</summary>
    public bool? Focused { get; set; }

    /// <summary>Whether the frames build their draw list; tests look at it, a headless replay has no use for it.</summary>
    public bool Pictured { get; init; } = true;

    /// <summary>The device state for the coming frames; tests change it between frames.</summary>
    public InputState Script { get; } = new();

    /// <summary>Called before each frame's input is read, with the frame's number, to script input.</summary>
    public Action<long, InputState>? ScriptFrame { get; set; }

    /// <summary>How much wider than the estimate text is measured: a test stands in for another machine's font with it.</summary>
    public float TextWidthScale { get; init; } = 1f;

    /// <summary>Measures text in place of the estimate: a layout check with the window's real fonts.</summary>
    public Func<string, float, bool, float>? TextWidths { get; init; }

    public float TextWidth(string text, float pixels, bool bold) =>
        TextWidths?.Invoke(text, pixels, bold) ?? TextEstimate.Width(text, pixels, bold) * TextWidthScale;

    private long _frame;

    public float NextFrame() => FrameTime;

    public void ReadInput(InputState into)
    {
        ScriptFrame?.Invoke(_frame++, Script);
        Script.CopyTo(into);
        // Typed characters come once, as a window's queue of them does.
        Script.ClearTyped();
    }

    public void Draw(DrawList list) { }

    public bool SaveScreenshot(string path) => false;

    public void Present() { }

    /// <summary>Whether the cursor would show (it hides while the keys or a gamepad are in use).</summary>
    public bool CursorVisible { get; private set; } = true;

    public void ShowCursor(bool visible) => CursorVisible = visible;

    public void Dispose() { }
}
