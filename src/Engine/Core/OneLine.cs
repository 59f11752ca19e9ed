using System.Globalization;
using System.Text;

namespace Gobblefin.Engine.Core;

/// <summary>
/// Text made fit for one line of a log or of a program's output. A file's name, a build id or a value
/// from a save can hold anything: a line break would start a forged line of its own ("error: ..."),
/// an escape code would colour or move the terminal it is shown in, a direction mark would reorder
/// what is read. Each such character is written as a visible escape instead (<c>\n</c>, <c>\r</c>,
/// <c>\t</c>, else <c>\u</c> and four hex digits); everything else stands as it is.
/// </summary>
public static class OneLine
{
    /// <summary><paramref name="text"/> on one line; the same string when nothing in it needs escaping.</summary>
    public static string Of(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var first = 0;
        while (first < text.Length && !Escaped(text[first])) first++;
        if (first == text.Length) return text;
        var line = new StringBuilder(text.Length + 16);
        line.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!Escaped(c)) line.Append(c);
            else if (c == '\n') line.Append("\\n");
            else if (c == '\r') line.Append("\\r");
            else if (c == '\t') line.Append("\\t");
            else line.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return line.ToString();
    }

    /// <summary>
    /// Control characters (C0, DEL, C1: line breaks and the terminal's escape among them), the
    /// Unicode line and paragraph separators, and the marks that change the direction text reads in.
    /// </summary>
    public static bool Escaped(char c) =>
        char.IsControl(c)
        || c is '\u2028' or '\u2029'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069'
        || c is '\u200E' or '\u200F' or '\u061C';
}
