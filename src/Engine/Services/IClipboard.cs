namespace Gobblefin.Engine.Services;

/// <summary>The system clipboard, as the window backend reaches it.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when it cannot.</summary>
    bool SetText(string text);
}
