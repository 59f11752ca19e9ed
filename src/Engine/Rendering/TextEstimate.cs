namespace Gobblefin.Engine.Rendering;

/// <summary>
/// A text's width from the usual widths of a sans-serif face's characters, for hosts without fonts:
/// close enough to lay a line out by, and on the wide side, so a layout made from it does not crowd.
/// </summary>
public static class TextEstimate
{
    public static float Width(string text, float pixels, bool bold)
    {
        var ems = 0f;
        foreach (var c in text)
            ems += c switch
            {
                ' ' => 0.32f,
                >= '0' and <= '9' => 0.64f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or '!' or '\'' or '|' => 0.3f,
                'm' or 'w' or 'M' or 'W' => 0.9f,
                >= 'A' and <= 'Z' => 0.7f,
                _ => 0.58f,
            };
        return ems * pixels * (bold ? 1.08f : 1f);
    }
}
