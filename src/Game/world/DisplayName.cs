using System.Globalization;
using System.Text;

namespace Gobblefin.Game.World;

/// <summary>
/// The rules a name on the world board follows, the same in the game (so it can say why before it
/// sends) and on the server (which decides): normalised (NFKC, so look-alike forms of a letter
/// become one), spaces collapsed, at most <see cref="MostLetters"/> letters, none of them a control,
/// invisible, private or unassigned character, and not one of a few names that would pass for the
/// game's own voice.
/// </summary>
public static class DisplayName
{
    public const int MostLetters = 20;

    /// <summary>Bytes a name may take as UTF-8 once normalised: room for twenty letters of any script.</summary>
    public const int MostBytes = 80;

    /// <summary>Names that would read as the game or its keepers speaking, compared without case, spaces or marks.</summary>
    private static readonly string[] Denied = ["admin", "administrator", "moderator", "mod", "official", "gobblefin", "system", "server", "staff", "support", "null", "undefined"];

    /// <summary>The one line why, in English (the board's answers and its log speak it), for a rule a name breaks; empty for none.</summary>
    public static string Why(NameRule rule) => rule switch
    {
        NameRule.None => "",
        NameRule.Missing => "the name is missing or far too long",
        NameRule.Broken => "the name holds a broken character",
        NameRule.Invisible => "the name holds a control or invisible character",
        NameRule.Empty => "the name is empty",
        NameRule.TooLong => $"the name is longer than {MostLetters} letters",
        _ => "that name is kept for the game itself",
    };

    /// <summary>The key of the game's text that says a rule is broken, in the player's language.</summary>
    public static string TextKey(NameRule rule) => rule switch
    {
        NameRule.Missing => "name.rule.missing",
        NameRule.Broken => "name.rule.broken",
        NameRule.Invisible => "name.rule.invisible",
        NameRule.Empty => "name.rule.empty",
        NameRule.TooLong => "name.rule.too-long",
        _ => "name.rule.kept",
    };

    /// <summary>The name as the board keeps it; null, with the rule it breaks, for a name the rules refuse.</summary>
    public static string? Clean(string? name, out NameRule why)
    {
        why = NameRule.None;
        if (name is null || name.Length > 4 * MostBytes)
        {
            why = NameRule.Missing;
            return null;
        }
        string normal;
        try { normal = name.Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException)
        {
            why = NameRule.Broken;
            return null;
        }
        var kept = new StringBuilder(normal.Length);
        var space = false;
        for (var i = 0; i < normal.Length; i++)
        {
            var c = normal[i];
            if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < normal.Length && char.IsLowSurrogate(normal[i + 1])))
            {
                why = NameRule.Broken;
                return null;
            }
            var category = CharUnicodeInfo.GetUnicodeCategory(normal, i);
            if (!Allows(category))
            {
                why = NameRule.Invisible;
                return null;
            }
            if (category == UnicodeCategory.SpaceSeparator)
            {
                space = kept.Length > 0;
                continue;
            }
            if (space) kept.Append(' ');
            space = false;
            kept.Append(c);
            if (char.IsHighSurrogate(c)) kept.Append(normal[++i]);
        }
        var clean = kept.ToString();
        var letters = new StringInfo(clean).LengthInTextElements;
        if (letters == 0)
        {
            why = NameRule.Empty;
            return null;
        }
        if (letters > MostLetters || Encoding.UTF8.GetByteCount(clean) > MostBytes)
        {
            why = NameRule.TooLong;
            return null;
        }
        var bare = new StringBuilder(clean.Length);
        foreach (var c in clean.ToLowerInvariant())
            if (char.IsLetterOrDigit(c)) bare.Append(c);
        if (Array.IndexOf(Denied, bare.ToString()) >= 0)
        {
            why = NameRule.Kept;
            return null;
        }
        return clean;
    }

    /// <summary>Whether a character may be in a name at all: none that is a control, invisible, private or unassigned (a field types only these).</summary>
    public static bool Allows(Rune rune) => Allows(Rune.GetUnicodeCategory(rune));

    private static bool Allows(UnicodeCategory category) =>
        category is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    /// <summary>The name a player has before choosing one: "Fish" and the start of their key.</summary>
    public static string Default(string key) => "Fish " + (key.Length >= 6 ? key[^6..] : key);
}
