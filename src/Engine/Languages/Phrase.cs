namespace Gobblefin.Engine.Languages;

/// <summary>
/// A text of the table by its key, with the values it fills in (at most five), in the order they
/// first appear in the English text. What a <see cref="Ui.Text"/> shows when it is told a key: it is
/// written out again in the player's language whenever that changes.
/// </summary>
public readonly struct Phrase : IEquatable<Phrase>
{
    public const int MostArgs = 5;

    public Phrase(string key, TextArg a = default, TextArg b = default, TextArg c = default, TextArg d = default, TextArg e = default)
    {
        Key = key;
        A = a;
        B = b;
        C = c;
        D = d;
        E = e;
    }

    /// <summary>The key in the table; null for no phrase.</summary>
    public string? Key { get; }

    public TextArg A { get; }
    public TextArg B { get; }
    public TextArg C { get; }
    public TextArg D { get; }
    public TextArg E { get; }

    public bool IsEmpty => Key is null;

    /// <summary>How many values are given (up to the last one that is not empty).</summary>
    public int Count => E.Kind != TextArgKind.None ? 5 : D.Kind != TextArgKind.None ? 4 : C.Kind != TextArgKind.None ? 3 : B.Kind != TextArgKind.None ? 2 : A.Kind != TextArgKind.None ? 1 : 0;

    public TextArg this[int i] => i switch { 0 => A, 1 => B, 2 => C, 3 => D, 4 => E, _ => default };

    public bool Equals(Phrase other) =>
        string.Equals(Key, other.Key, StringComparison.Ordinal) && A == other.A && B == other.B && C == other.C && D == other.D && E == other.E;

    public override bool Equals(object? obj) => obj is Phrase other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Key, A, B, C, D, E);

    public static bool operator ==(Phrase a, Phrase b) => a.Equals(b);

    public static bool operator !=(Phrase a, Phrase b) => !a.Equals(b);

    public override string ToString() => Key ?? "";
}
