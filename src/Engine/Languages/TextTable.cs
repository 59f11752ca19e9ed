using System.Text;

namespace Gobblefin.Engine.Languages;

/// <summary>
/// One file of texts in one language, as read: "key = text" a line, "@name = value" for what the
/// language itself needs (its name, plural rule, how it writes numbers and days), "#" for a note to
/// translators. In a text, "\n" breaks the line, "\\" is a backslash and "\u00A0" names a character;
/// "{name}" is a value filled in and "{name:one|other}" picks a word by that number (as many forms as
/// the language's plural rule has). The files are the game's own, built into it, but they are read as
/// any input is: bounded, and each fault one line (<see cref="Faults"/>) with the rest still read.
/// </summary>
public sealed class TextTable
{
    /// <summary>The most a table's file may hold.</summary>
    public const int MostBytes = 512 * 1024;

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _meta = new(StringComparer.Ordinal);
    private readonly List<string> _faults = [];

    private TextTable(string source) => Source = source;

    /// <summary>Where the table came from, for its faults.</summary>
    public string Source { get; }

    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The "@" lines: the language's name, plural rule, number and day formats.</summary>
    public IReadOnlyDictionary<string, string> Meta => _meta;

    /// <summary>Lines that could not be read, one line each with its number.</summary>
    public IReadOnlyList<string> Faults => _faults;

    public static TextTable Read(string source, Stream stream)
    {
        var table = new TextTable(source);
        var buffer = new byte[MostBytes + 1];
        var read = 0;
        int n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        if (read > MostBytes)
        {
            table._faults.Add($"{source}: larger than {MostBytes / 1024} KB, not read");
            return table;
        }
        table.Parse(Encoding.UTF8.GetString(buffer, 0, read));
        return table;
    }

    public static TextTable Parse(string source, string content)
    {
        var table = new TextTable(source);
        table.Parse(content);
        return table;
    }

    private void Parse(string content)
    {
        var number = 0;
        foreach (var raw in content.Split('\n'))
        {
            number++;
            var line = raw.Trim(' ', '\t', '\r', '\uFEFF');
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                _faults.Add($"{Source}:{number}: not \"key = text\"");
                continue;
            }
            var key = line[..eq].TrimEnd(' ', '\t');
            var value = Unescape(line[(eq + 1)..].TrimStart(' ', '\t'), out var bad);
            var meta = key[0] == '@';
            if (!IsKey(meta ? key[1..] : key)) _faults.Add($"{Source}:{number}: \"{key}\" is not a key (lower-case letters, digits, '.', '-')");
            else if (bad is not null) _faults.Add($"{Source}:{number}: {bad}");
            else if (!(meta ? _meta : _texts).TryAdd(meta ? key[1..] : key, value)) _faults.Add($"{Source}:{number}: \"{key}\" is there twice");
        }
    }

    /// <summary>Whether a key is made of lower-case letters, digits, dots and dashes.</summary>
    public static bool IsKey(string key)
    {
        if (key.Length == 0 || key.Length > 80) return false;
        foreach (var c in key)
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '.' or '-' or '_')) return false;
        return true;
    }

    private static string Unescape(string value, out string? bad)
    {
        bad = null;
        if (value.IndexOf('\\') < 0) return value;
        var sb = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c != '\\' || i + 1 >= value.Length)
            {
                sb.Append(c);
                continue;
            }
            var next = value[++i];
            switch (next)
            {
                case 'n': sb.Append('\n'); break;
                case '\\': sb.Append('\\'); break;
                case 'u' when i + 4 < value.Length && int.TryParse(value.AsSpan(i + 1, 4), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    bad = $"\"\\{next}\" is not an escape (\\n, \\\\, \\uXXXX)";
                    sb.Append(next);
                    break;
            }
        }
        return sb.ToString();
    }
}
