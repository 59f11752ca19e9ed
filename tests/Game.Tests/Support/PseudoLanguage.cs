using System.Text;
using Gobblefin.Engine.Languages;

namespace Gobblefin.Game.Tests.Support;

/// <summary>
/// A language for tests alone, made from English: every letter accented, every line 40 % longer, and
/// each text in brackets ("[Ŕéţŕý ŕéţŕ]"). Drawn on every screen, it shows a text that does not come
/// from the table (its letters stand outside brackets, or plain) and a box that only English fits.
/// </summary>
internal static class PseudoLanguage
{
    public const string Code = "qps";

    /// <summary>How much longer each line is made.</summary>
    public const double Longer = 0.4;

    private const string Plain = "acegdhijklnorstuwyzACEGDHIJKLNORSTUWYZ";
    private const string Accented = "àçéĝďĥîĵķĺñöŕšţüŵýžÅÇÉĜĎĤÎĴĶĹÑÖŔŠŢÜŴÝŽ";

    private static readonly Lazy<Language> s_language = new(Make);

    public static Language Language => s_language.Value;

    private static Language Make()
    {
        var english = TextTables.Current.Languages[0];
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        // Names of keys and buttons are as long as what is printed on them, in any language: accented, not lengthened.
        foreach (var (key, text) in english.Texts) texts[key] = key.StartsWith("key.", StringComparison.Ordinal) || key.StartsWith("pad.", StringComparison.Ordinal)
            ? Pseudo(text, longer: 0) : Pseudo(text);
        var meta = new Dictionary<string, string>
        {
            ["name"] = "[Þšéüďö]", ["plural"] = "one", ["number.group"] = ",", ["number.group-from"] = "4", ["number.decimal"] = ".",
            ["day"] = "{d} {month} {yyyy}", ["months"] = "Jàñ|Féb|Màŕ|Àpŕ|Màý|Jüñ|Jüĺ|Àüĝ|Šép|Öçţ|Ñöv|Ďéç",
        };
        return new Language(Code, texts, meta);
    }

    /// <summary>Accents and lengthens each line of a text, leaving its values in braces as they are, and brackets it whole.</summary>
    public static string Pseudo(string text, double longer = Longer)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++) lines[i] = Line(lines[i], longer);
        return "[" + string.Join('\n', lines) + "]";
    }

    private static string Line(string line, double longer)
    {
        var sb = new StringBuilder(line.Length * 2);
        var letters = new StringBuilder();
        var depth = 0;
        foreach (var c in line)
        {
            if (c == '{') depth++;
            if (depth > 0)
            {
                sb.Append(c);
                if (c == '}') depth--;
                continue;
            }
            var at = Plain.IndexOf(c);
            var shown = at >= 0 ? Accented[at] : c;
            sb.Append(shown);
            if (char.IsLetter(c)) letters.Append(char.ToLowerInvariant(shown));
        }
        // The padding is the line's own letters again, so it widens as the line's own letters do.
        var visible = line.Length - Braced(line);
        var pad = (int)Math.Ceiling(visible * longer);
        if (pad > 0 && letters.Length > 0)
        {
            sb.Append(' ');
            for (var i = 0; i < pad - 1; i++) sb.Append(letters[i % letters.Length]);
        }
        return sb.ToString();
    }

    private static int Braced(string line)
    {
        var n = 0;
        var depth = 0;
        foreach (var c in line)
        {
            if (c == '{') depth++;
            if (depth > 0) n++;
            if (c == '}' && depth > 0) depth--;
        }
        return n;
    }

    /// <summary>
    /// Whether a drawn text came from the table: none of its letters stands outside the brackets every
    /// pseudo text is written in (the values filled in, names and numbers, stand inside them).
    /// </summary>
    public static bool FromTable(string drawn)
    {
        var depth = 0;
        foreach (var c in drawn)
        {
            if (c == '[') depth++;
            else if (c == ']' && depth > 0) depth--;
            else if (depth == 0 && char.IsLetter(c)) return false;
        }
        return true;
    }
}
