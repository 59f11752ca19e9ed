namespace Gobblefin.Engine.Services;

/// <summary>The system clipboard, as the window backend reaches it.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when it cannot.</summary>
    bool SetText(string text);

    /// <summary>The text on the clipboard; null when there is none or it cannot be read.</summary>
    string? GetText();
}
