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

    /// <summary>The name as the board keeps it; null, with the one line why, for a name the rules refuse.</summary>
    public static string? Clean(string? name, out string why)
    {
        why = "";
        if (name is null || name.Length > 4 * MostBytes)
        {
            why = "the name is missing or far too long";
            return null;
        }
        string normal;
        try { normal = name.Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException)
        {
            why = "the name holds a broken character";
            return null;
        }
        var kept = new StringBuilder(normal.Length);
        var space = false;
        for (var i = 0; i < normal.Length; i++)
        {
            var c = normal[i];
            if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < normal.Length && char.IsLowSurrogate(normal[i + 1])))
            {
                why = "the name holds a broken character";
                return null;
            }
            var category = CharUnicodeInfo.GetUnicodeCategory(normal, i);
            if (!Allows(category))
            {
                why = "the name holds a control or invisible character";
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
            why = "the name is empty";
            return null;
        }
        if (letters > MostLetters || Encoding.UTF8.GetByteCount(clean) > MostBytes)
        {
            why = $"the name is longer than {MostLetters} letters";
            return null;
        }
        var bare = new StringBuilder(clean.Length);
        foreach (var c in clean.ToLowerInvariant())
            if (char.IsLetterOrDigit(c)) bare.Append(c);
        if (Array.IndexOf(Denied, bare.ToString()) >= 0)
        {
            why = "that name is kept for the game itself";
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
