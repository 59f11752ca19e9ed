using System.Globalization;
using System.Text;

namespace Gobblefin.Engine.Languages;

/// <summary>
/// One language the game speaks: its texts by key (every table's of its code, merged) and how it
/// writes what texts fill in: its plural rule, numbers (the digit group mark and from how many digits
/// it groups, the decimal mark) and days (a pattern and the months' short names). All of it comes from
/// its tables' "@" lines, not from the system's cultures, so a language reads the same on every
/// machine and the program needs no culture data of the system's. Made once and shared, never changed.
/// </summary>
public sealed class Language
{
    private readonly Dictionary<string, string> _texts;
    private readonly Dictionary<string, string[]> _names = new(StringComparer.Ordinal);
    private readonly string[] _months;

    /// <summary>A language of the given texts and "@" lines; faults in the lines go to <paramref name="faults"/>.</summary>
    public Language(string code, IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, string> meta, List<string>? faults = null)
    {
        Code = code;
        _texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        foreach (var (key, text) in _texts) _names[key] = ArgumentNamesOf(text);
        string Meta(string name, string fallback)
        {
            if (meta.TryGetValue(name, out var value)) return value;
            faults?.Add($"{code}: no \"@{name}\"");
            return fallback;
        }
        Name = Meta("name", code);
        var plural = PluralRules.Named(Meta("plural", "one"));
        if (plural is null) faults?.Add($"{code}: \"@plural\" is not one, zero-one, east-slavic or polish");
        Plural = plural ?? PluralRule.One;
        Group = Meta("number.group", ",");
        GroupFrom = int.TryParse(Meta("number.group-from", "5"), NumberStyles.None, CultureInfo.InvariantCulture, out var from) && from is >= 4 and <= 9 ? from : 5;
        DecimalMark = Meta("number.decimal", ".");
        DayPattern = Meta("day", "{yyyy}-{mm}-{dd}");
        _months = Meta("months", "").Split('|');
        if (_months.Length != 12)
        {
            faults?.Add($"{code}: \"@months\" does not name twelve months");
            _months = ["01", "02", "03", "04", "05", "06", "07", "08", "09", "10", "11", "12"];
        }
    }

    /// <summary>The language's tag: "en", "de", "pt-BR".</summary>
    public string Code { get; }

    /// <summary>The language's name in itself, as the settings list it: "Deutsch".</summary>
    public string Name { get; }

    public PluralRule Plural { get; }

    /// <summary>What goes between groups of three digits: ",", ".", or a narrow space.</summary>
    public string Group { get; }

    /// <summary>The fewest digits a number has before it is grouped (4: "1,000"; 5: "1000" but "10 000").</summary>
    public int GroupFrom { get; }

    public string DecimalMark { get; }

    /// <summary>How a day is written: "{d}", "{dd}", "{m}", "{mm}", "{month}" (its short name) and "{yyyy}" are filled in.</summary>
    public string DayPattern { get; }

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>The names of the values a text fills in, in the order they first appear in it.</summary>
    public IReadOnlyList<string> ArgumentNames(string key) => _names.TryGetValue(key, out var names) ? names : [];

    public string Number(long n)
    {
        var digits = Math.Abs(n).ToString(CultureInfo.InvariantCulture);
        var sign = n < 0 ? "\u2212" : "";
        if (digits.Length < GroupFrom) return sign + digits;
        var sb = new StringBuilder(sign, digits.Length + digits.Length / 3 * Group.Length + 1);
        var head = digits.Length % 3;
        if (head > 0) sb.Append(digits, 0, head);
        for (var i = head; i < digits.Length; i += 3)
        {
            if (i > 0) sb.Append(Group);
            sb.Append(digits, i, 3);
        }
        return sb.ToString();
    }

    public string Tenths(double value)
    {
        var tenths = (long)Math.Round(value * 10, MidpointRounding.AwayFromZero);
        var whole = Number(tenths / 10);
        if (tenths < 0 && tenths / 10 == 0) whole = "\u2212" + whole;
        return whole + DecimalMark + Math.Abs(tenths % 10).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Minutes and seconds, "1:05"; an hour or more as "1:02:05" (the same in every language).</summary>
    public static string Clock(long seconds)
    {
        seconds = Math.Max(0, seconds);
        var h = seconds / 3600;
        var m = seconds / 60 % 60;
        var s = seconds % 60;
        var i = CultureInfo.InvariantCulture;
        return h > 0
            ? h.ToString(i) + ":" + m.ToString("00", i) + ":" + s.ToString("00", i)
            : (seconds / 60).ToString(i) + ":" + s.ToString("00", i);
    }

    /// <summary>A "yyyy-MM-dd" day in the language's pattern; anything else as it stands.</summary>
    public string Day(string day)
    {
        if (!DateTime.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return day;
        var i = CultureInfo.InvariantCulture;
        return DayPattern
            .Replace("{dd}", d.Day.ToString("00", i))
            .Replace("{d}", d.Day.ToString(i))
            .Replace("{mm}", d.Month.ToString("00", i))
            .Replace("{m}", d.Month.ToString(i))
            .Replace("{month}", _months[d.Month - 1])
            .Replace("{yyyy}", d.Year.ToString(i));
    }

    /// <summary>The names in a text's braces, in order, each once ("{n:coin|coins}" names n).</summary>
    public static string[] ArgumentNamesOf(string text)
    {
        if (text.IndexOf('{') < 0) return [];
        var names = new List<string>(2);
        for (var i = text.IndexOf('{'); i >= 0; i = text.IndexOf('{', i + 1))
        {
            var close = text.IndexOf('}', i);
            if (close < 0) break;
            var inner = text.AsSpan(i + 1, close - i - 1);
            var colon = inner.IndexOf(':');
            var name = (colon >= 0 ? inner[..colon] : inner).ToString();
            if (!names.Contains(name)) names.Add(name);
        }
        return names.ToArray();
    }
}
