using Gobblefin.Engine.Languages;
using Gobblefin.Game.Settings;

namespace Gobblefin.Game.Tests.Content;

/// <summary>
/// The tables of texts as shipped: read without a fault, one for every language the settings offer,
/// and every language with every English key, the same values named in each, and as many forms of a
/// word as its plural rule has.
/// </summary>
public sealed class TextTableTests
{
    [Fact]
    public void Every_table_reads_without_a_fault_and_every_language_offered_has_one()
    {
        var tables = TextTables.Current;
        Assert.Empty(tables.Faults);
        var codes = tables.Languages.Select(l => l.Code).Order(StringComparer.Ordinal);
        Assert.Equal(PlayerSettings.Languages.Order(StringComparer.Ordinal), codes);
        Assert.Equal(TextTables.ReferenceCode, tables.Languages[0].Code);
    }

    public static TheoryData<string> Languages() => new(PlayerSettings.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_every_key_with_the_same_values_and_its_plural_forms(string code)
    {
        var english = TextTables.Current.Languages[0];
        var language = TextTables.Current.Languages.Single(l => l.Code == code);
        var problems = new List<string>();
        foreach (var (key, text) in english.Texts)
        {
            if (!language.TryGet(key, out var translated))
            {
                problems.Add($"{key}: missing");
                continue;
            }
            var names = english.ArgumentNames(key).Order(StringComparer.Ordinal);
            var theirs = language.ArgumentNames(key).Order(StringComparer.Ordinal);
            if (!names.SequenceEqual(theirs)) problems.Add($"{key}: names {{{string.Join(", ", theirs)}}}, English {{{string.Join(", ", names)}}}");
            foreach (var forms in PluralForms(translated))
                if (forms != PluralRules.Forms(language.Plural)) problems.Add($"{key}: a word with {forms} forms, {language.Plural} has {PluralRules.Forms(language.Plural)}");
            if (translated.Trim().Length == 0) problems.Add($"{key}: empty");
        }
        foreach (var key in language.Texts.Keys)
            if (!english.TryGet(key, out _)) problems.Add($"{key}: not in English");
        Assert.True(problems.Count == 0, $"{code}:\n" + string.Join("\n", problems));
    }

    /// <summary>How many forms each "{n:a|b|c}" of a text lists.</summary>
    private static IEnumerable<int> PluralForms(string text)
    {
        for (var open = text.IndexOf('{'); open >= 0; open = text.IndexOf('{', open + 1))
        {
            var close = text.IndexOf('}', open);
            if (close < 0) yield break;
            var inner = text[(open + 1)..close];
            if (inner.Contains(':')) yield return inner.Split('|').Length;
        }
    }
}
