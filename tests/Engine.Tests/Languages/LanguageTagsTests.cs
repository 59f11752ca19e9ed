/*
 * Checks how a system's locale settings lead to one of the languages on offer. One test splits a
 * preference list at '|' and has LanguageTags.Best choose, with "en" as the fallback. The other
 * gives SystemLanguages.AddVariables a dictionary to read in place of the process's environment,
 * so the machine's own locale has no say.
 */
using Gobblefin.Engine.Languages;

namespace Gobblefin.Engine.Tests.Languages;

public sealed class LanguageTagsTests
{
    /// <summary>
    /// The answer is spelled as it is here, so "PT-br" gives "pt-BR".
    /// </summary>
    private static readonly string[] Offered = ["en", "de", "fr", "es", "pt-BR", "it", "pl", "ru"];

    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("pt-PT", "pt-BR")] // the same language from another region, rather than English
    [InlineData("PT-br", "pt-BR")]
    [InlineData("sr@latin;ru", "en")] // not a tag
    [InlineData("nl|fr", "fr")] // the first one offered, best first
    [InlineData("C|ru_RU", "ru")]
    [InlineData("POSIX", "en")]
    [InlineData("", "en")]
    [InlineData("ja_JP|ko", "en")]
    public void The_system_s_first_language_the_game_speaks_is_chosen(string preferred, string chosen) =>
        Assert.Equal(chosen, LanguageTags.Best(preferred.Split('|'), Offered, "en"));

    [Theory]
    [InlineData("", "", "", "", "")]
    [InlineData("de_DE.UTF-8", "", "", "", "de_DE.UTF-8")]
    [InlineData("de_DE.UTF-8", "fr_FR", "", "", "fr_FR")] // LC_MESSAGES before LANG
    [InlineData("de_DE.UTF-8", "fr_FR", "it_IT", "", "it_IT")] // LC_ALL before both
    [InlineData("de_DE.UTF-8", "", "", "pl:ru", "pl|ru|de_DE.UTF-8")] // LANGUAGE's list first
    [InlineData("C", "", "", "pl:ru", "")] // LANGUAGE counts only under a locale
    public void The_locale_variables_are_read_as_the_C_library_reads_them(string lang, string messages, string all, string language, string read)
    {
        // The four names are present in each case, so an empty value has to count as unset: an
        // empty LC_ALL lets LC_MESSAGES or LANG through.
        var values = new Dictionary<string, string> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all, ["LANGUAGE"] = language };
        var list = new List<string>();
        SystemLanguages.AddVariables(list, name => values.GetValueOrDefault(name));
        Assert.Equal(read, string.Join('|', list));
    }
}
