/*
 * Moves text to and from the system clipboard, but only while the window is ready.
 */
using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Raylib;

/// <summary>The system clipboard, through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public bool SetText(string text)
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return false;
        Raylib_cs.Raylib.SetClipboardText(text);
        // True says only that the text was handed over; Raylib's call returns no result.
        return true;
    }

    public string? GetText() => Raylib_cs.Raylib.IsWindowReady() ? Raylib_cs.Raylib.GetClipboardText_() : null;
}
