using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// The pixel size at which every line of a text fits its box: the size asked for when it does, else
/// the largest whole size below it that does, measured with the host's fonts at the size drawn. It
/// keeps its last answer while the text, the size and the box stay as they were, so a text drawn every
/// frame is measured only when one of them changes.
/// </summary>
public struct TextFitting
{
    private string? _text;
    private float _pixels, _box, _fitted;
    private bool _bold;

    public float Size(IHostBackend fonts, string text, float pixels, float box, bool bold)
    {
        if (ReferenceEquals(_text, text) && _pixels == pixels && _box == box && _bold == bold) return _fitted;
        (_text, _pixels, _box, _bold) = (text, pixels, box, bold);
        _fitted = pixels;
        if (box <= 0f || Widest(fonts, text, pixels, bold) <= box + 0.5f) return _fitted;
        var size = float.Floor(pixels * box / Widest(fonts, text, pixels, bold));
        while (size > 1f && Widest(fonts, text, size, bold) > box + 0.5f) size--;
        _fitted = float.Max(1f, size);
        return _fitted;
    }

    private static float Widest(IHostBackend fonts, string text, float pixels, bool bold)
    {
        if (text.IndexOf('\n') < 0) return fonts.TextWidth(text, pixels, bold);
        var widest = 0f;
        foreach (var line in text.Split('\n')) widest = float.Max(widest, fonts.TextWidth(line, pixels, bold));
        return widest;
    }
}
