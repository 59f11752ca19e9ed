using System.Text;

namespace Gobblefin.Engine.Languages;

/// <summary>
/// Walks the "{...}" holes of a text: each step copies the text up to the next hole into the builder
/// and gives the hole's inside; a '{' with no '}' after it is plain text. Phrases and prompts fill
/// their holes through it, each with its own values.
/// </summary>
public ref struct TemplateHoles(string template)
{
    private readonly string _template = template;
    private int _at;
    private int _open;
    private int _close = -1;

    /// <summary>The hole last given, braces and all, for a caller that leaves it as it stands.</summary>
    public readonly ReadOnlySpan<char> Whole => _template.AsSpan(_open, _close - _open + 1);

    /// <summary>Copies the text before the next hole into <paramref name="into"/> and gives the hole's inside; at the end, copies the rest and gives false.</summary>
    public bool Next(StringBuilder into, out ReadOnlySpan<char> inside)
    {
        var open = _template.IndexOf('{', _at);
        var close = open < 0 ? -1 : _template.IndexOf('}', open);
        if (close < 0)
        {
            into.Append(_template, _at, _template.Length - _at);
            _at = _template.Length;
            inside = default;
            return false;
        }
        into.Append(_template, _at, open - _at);
        (_open, _close, _at) = (open, close, close + 1);
        inside = _template.AsSpan(open + 1, close - open - 1);
        return true;
    }
}
