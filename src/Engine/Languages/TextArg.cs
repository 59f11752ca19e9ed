namespace Gobblefin.Engine.Languages;

/// <summary>What kind of value a <see cref="TextArg"/> holds, and so how each language writes it.</summary>
public enum TextArgKind : byte
{
    None,

    /// <summary>A whole number, grouped as the language groups digits.</summary>
    Number,

    /// <summary>A number with one decimal, with the language's decimal mark.</summary>
    Tenths,

    /// <summary>Text put in as it stands: a name, an address, a file.</summary>
    Words,

    /// <summary>Another text of the table, in the same language: a skin's name, a cause.</summary>
    Key,

    /// <summary>Seconds of play as minutes and seconds ("1:05"), or hours ("1:02:05").</summary>
    Clock,

    /// <summary>A calendar day (given as "yyyy-MM-dd"), written the language's way.</summary>
    Day,
}

/// <summary>
/// One value a <see cref="Phrase"/> fills in. A struct, so a text with numbers in it is made without
/// boxing; whole numbers and plain strings convert to it by themselves.
/// </summary>
public readonly struct TextArg : IEquatable<TextArg>
{
    private readonly long _number;
    private readonly double _real;
    private readonly string? _text;

    private TextArg(TextArgKind kind, long number = 0, double real = 0, string? text = null)
    {
        Kind = kind;
        _number = number;
        _real = real;
        _text = text;
    }

    public TextArgKind Kind { get; }

    /// <summary>The whole number (of a number, or the day's seconds of a clock).</summary>
    public long Number => _number;

    public double Real => _real;

    /// <summary>The text, key or day.</summary>
    public string Text => _text ?? "";

    public static implicit operator TextArg(int value) => new(TextArgKind.Number, value);

    public static implicit operator TextArg(long value) => new(TextArgKind.Number, value);

    /// <summary>Text put in as it stands (not looked up).</summary>
    public static implicit operator TextArg(string? value) => new(TextArgKind.Words, text: value ?? "");

    public static TextArg Words(string value) => new(TextArgKind.Words, text: value);

    /// <summary>Another text of the table, looked up in the same language.</summary>
    public static TextArg Key(string key) => new(TextArgKind.Key, text: key);

    /// <summary>Another text of the table that fills in one number of its own ("assisted {speed} %").</summary>
    public static TextArg Key(string key, long number) => new(TextArgKind.Key, number, real: 1, text: key);

    /// <summary>The phrase a <see cref="TextArgKind.Key"/> stands for.</summary>
    public Phrase AsPhrase() => _real == 1 ? new Phrase(Text, _number) : new Phrase(Text);

    public static TextArg Tenths(double value) => new(TextArgKind.Tenths, real: value);

    /// <summary>Seconds of play, whole seconds shown (the rest is dropped, as a clock does).</summary>
    public static TextArg Clock(double seconds) => new(TextArgKind.Clock, number: (long)Math.Floor(Math.Max(0, seconds)));

    /// <summary>A day, as "yyyy-MM-dd" (the daily sea's and the board's days); anything else is shown as it stands.</summary>
    public static TextArg Day(string day) => new(TextArgKind.Day, text: day);

    public static TextArg Day(DateTime at) => new(TextArgKind.Day, text: at.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));

    public bool Equals(TextArg other) =>
        Kind == other.Kind && _number == other._number && _real.Equals(other._real) && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TextArg other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _number, _real, _text);

    public static bool operator ==(TextArg a, TextArg b) => a.Equals(b);

    public static bool operator !=(TextArg a, TextArg b) => !a.Equals(b);
}
