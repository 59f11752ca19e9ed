namespace Gobblefin.Engine.Languages;

/// <summary>
/// How a language picks a word's form by a whole number: the forms a "{n:...|...}" lists, in order.
/// A table names its rule in "@plural".
/// </summary>
public enum PluralRule : byte
{
    /// <summary>"one" for 1, "other" for the rest (English, German, Spanish, Italian).</summary>
    One,

    /// <summary>"one" for 0 and 1, "other" for the rest (French, Brazilian Portuguese).</summary>
    ZeroOne,

    /// <summary>one (1, 21, 31 ... but not 11), few (2-4, 22-24 ... but not 12-14), many (the rest): Russian.</summary>
    EastSlavic,

    /// <summary>one (1 alone), few (2-4, 22-24 ... but not 12-14), many (the rest): Polish.</summary>
    Polish,
}

/// <summary>The plural rules' forms and choices.</summary>
public static class PluralRules
{
    /// <summary>How many forms a word has under the rule.</summary>
    public static int Forms(PluralRule rule) => rule is PluralRule.EastSlavic or PluralRule.Polish ? 3 : 2;

    /// <summary>Which of the rule's forms goes with <paramref name="n"/> (0 is the first).</summary>
    public static int FormOf(PluralRule rule, long n)
    {
        n = Math.Abs(n);
        var ten = n % 10;
        var hundred = n % 100;
        var few = ten is >= 2 and <= 4 && hundred is not (>= 12 and <= 14);
        return rule switch
        {
            PluralRule.One => n == 1 ? 0 : 1,
            PluralRule.ZeroOne => n <= 1 ? 0 : 1,
            PluralRule.EastSlavic => ten == 1 && hundred != 11 ? 0 : few ? 1 : 2,
            PluralRule.Polish => n == 1 ? 0 : few ? 1 : 2,
            _ => 1,
        };
    }

    /// <summary>The rule a table's "@plural" names: one, zero-one, east-slavic or polish.</summary>
    public static PluralRule? Named(string? name) => name switch
    {
        "one" => PluralRule.One,
        "zero-one" => PluralRule.ZeroOne,
        "east-slavic" => PluralRule.EastSlavic,
        "polish" => PluralRule.Polish,
        _ => null,
    };
}
