/*
 * Checks how a Language writes numbers, days, clocks and plural forms, and how TextTable reads the
 * lines behind it. Of picks one of three small languages, and Make builds it by parsing the meta
 * lines and adding texts, failing at once on any fault. The remaining tests feed bad tables and a
 * bare Language in directly, to see what is reported and what still works.
 */
using Gobblefin.Engine.Languages;

namespace Gobblefin.Engine.Tests.Languages;

/// <summary>How a language writes what texts fill in, and how its tables are read.</summary>
public sealed class LanguageTests
{
    /// <summary>
    /// Parses the meta lines as a table, lays the given texts over it and builds the language. Both
    /// fault lists must be empty, so a slip in a test's own table fails here and not as a puzzling
    /// wrong text later.
    /// </summary>
    internal static Language Make(string code, string meta, params (string Key, string Text)[] texts)
    {
        var table = TextTable.Parse(code, meta);
        Assert.Empty(table.Faults);
        var entries = new Dictionary<string, string>(table.Texts);
        foreach (var (key, text) in texts) entries[key] = text;
        var faults = new List<string>();
        var language = new Language(code, entries, table.Meta, faults);
        Assert.Empty(faults);
        return language;
    }

    /// <summary>
    /// number.group-from is the count of digits at which grouping starts: with 4, 1000 becomes
    /// "1,000", while with 5 it stays whole.
    /// </summary>
    internal const string EnglishMeta = "@name = English\n@plural = one\n@number.group = ,\n@number.group-from = 4\n@number.decimal = .\n@day = {d} {month} {yyyy}\n@months = Jan|Feb|Mar|Apr|May|Jun|Jul|Aug|Sep|Oct|Nov|Dec";
    internal const string PolishMeta = "@name = Polski\n@plural = polish\n@number.group = \\u00A0\n@number.group-from = 5\n@number.decimal = ,\n@day = {d} {month} {yyyy}\n@months = sty|lut|mar|kwi|maj|cze|lip|sie|wrz|paź|lis|gru";
    /// <summary>
    /// The day pattern puts the dot after the day number, while a shortened month carries its own,
    /// so "März" goes without.
    /// </summary>
    internal const string GermanMeta = "@name = Deutsch\n@plural = one\n@number.group = .\n@number.group-from = 5\n@number.decimal = ,\n@day = {d}. {month} {yyyy}\n@months = Jan.|Feb.|März|Apr.|Mai|Juni|Juli|Aug.|Sept.|Okt.|Nov.|Dez.";

    /// <summary>
    /// Negative numbers take the minus sign U+2212 and not the hyphen, and the sign is not counted
    /// as a digit when grouping.
    /// </summary>
    [Theory]
    [InlineData("en", 999, "999")]
    [InlineData("en", 1000, "1,000")]
    [InlineData("en", 50000, "50,000")]
    [InlineData("en", -1234567, "\u22121,234,567")]
    [InlineData("de", 1000, "1000")] // four digits stay together where the language says so
    [InlineData("de", 12345, "12.345")]
    [InlineData("pl", 999999, "999\u00A0999")]
    public void Numbers_are_grouped_as_the_language_groups_them(string code, long n, string written) =>
        Assert.Equal(written, Of(code).Number(n));

    /// <summary>
    /// One decimal is kept even when it is zero, so 0.04 gives "0.0". The value is rounded,
    /// 12345.66 to 12,345.7, and its whole part is grouped as in Number.
    /// </summary>
    [Theory]
    [InlineData("en", 4.5, "4.5")]
    [InlineData("de", 4.5, "4,5")]
    [InlineData("en", 0.04, "0.0")]
    [InlineData("en", 12345.66, "12,345.7")]
    [InlineData("de", -0.5, "\u22120,5")]
    public void Tenths_take_the_language_s_decimal_mark(string code, double value, string written) =>
        Assert.Equal(written, Of(code).Tenths(value));

    [Theory]
    [InlineData("en", "2027-01-04", "4 Jan 2027")]
    [InlineData("de", "2027-03-09", "9. März 2027")]
    [InlineData("pl", "2027-10-31", "31 paź 2027")]
    [InlineData("en", "yesterday", "yesterday")] // not a day: shown as it stands
    public void Days_follow_the_language_s_pattern(string code, string day, string written) =>
        Assert.Equal(written, Of(code).Day(day));

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. Minutes are padded to two digits only once
    /// an hour stands before them.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(65, "1:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3725, "1:02:05")]
    public void A_clock_reads_the_same_in_every_language(long seconds, string written) => Assert.Equal(written, Language.Clock(seconds));

    /// <summary>
    /// The three arrays hold numbers that take form 0, 1 and 2. The two Slavic rules part at 21,
    /// which takes form 0 in EastSlavic and form 2 in Polish, while 12 takes form 2 in both.
    /// </summary>
    [Theory]
    [InlineData(PluralRule.One, new long[] { 1 }, new long[] { 0, 2, 11, 21 }, new long[0])]
    [InlineData(PluralRule.ZeroOne, new long[] { 0, 1 }, new long[] { 2, 11, 100 }, new long[0])]
    [InlineData(PluralRule.EastSlavic, new long[] { 1, 21, 101, 1001 }, new long[] { 2, 4, 22, 34, 102 }, new long[] { 0, 5, 11, 12, 14, 25, 111, 112 })]
    [InlineData(PluralRule.Polish, new long[] { 1 }, new long[] { 2, 4, 22, 34, 102 }, new long[] { 0, 5, 11, 12, 14, 21, 25, 112 })]
    public void Each_plural_rule_picks_the_form_a_number_takes(PluralRule rule, long[] first, long[] second, long[] third)
    {
        foreach (var n in first) Assert.Equal(0, PluralRules.FormOf(rule, n));
        foreach (var n in second) Assert.Equal(1, PluralRules.FormOf(rule, n));
        foreach (var n in third) Assert.Equal(2, PluralRules.FormOf(rule, n));
    }

    [Fact]
    public void A_table_reads_its_escapes_and_says_each_bad_line_with_its_number()
    {
        // Lines count from 1 and the note counts too, so the four bad ones are 3 to 6: no equals
        // sign, a bad key, a repeated key and an unknown escape.
        var table = TextTable.Parse("t", string.Join('\n',
            "# a note",
            "good = one\\ntwo \\\\ \\u00A0end",
            "no equals sign",
            "Bad Key = x",
            "good = twice",
            "odd = \\q",
            "@name = Test",
            "   spaced   =   kept inside  ",
            ""));
        Assert.Equal("one\ntwo \\ \u00A0end", table.Texts["good"]);
        Assert.Equal("kept inside", table.Texts["spaced"]);
        Assert.Equal("Test", table.Meta["name"]);
        // Exactly four, so neither the note nor the empty last line is taken for a fault.
        Assert.Equal(4, table.Faults.Count);
        Assert.Contains(table.Faults, f => f.StartsWith("t:3:", StringComparison.Ordinal));
        Assert.Contains(table.Faults, f => f.StartsWith("t:4:", StringComparison.Ordinal));
        Assert.Contains(table.Faults, f => f.StartsWith("t:5:", StringComparison.Ordinal) && f.Contains("twice", StringComparison.Ordinal));
        Assert.Contains(table.Faults, f => f.StartsWith("t:6:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_table_past_its_bound_is_refused_with_one_line()
    {
        // One byte over the bound. The single fault shows that the table is turned away whole and
        // not line by line.
        var table = TextTable.Read("big", new MemoryStream(new byte[TextTable.MostBytes + 1]));
        Assert.Empty(table.Texts);
        Assert.Single(table.Faults);
    }

    [Fact]
    public void A_language_missing_its_lines_says_so_and_still_writes()
    {
        var faults = new List<string>();
        // "dual" names no known plural rule, and the name, months and number lines are missing.
        // The language is still built: it writes 1234 ungrouped and falls back to PluralRule.One.
        var language = new Language("xx", new Dictionary<string, string>(), new Dictionary<string, string> { ["plural"] = "dual" }, faults);
        Assert.Contains(faults, f => f.Contains("@name", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("@plural", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("@months", StringComparison.Ordinal));
        Assert.Equal("1234", language.Number(1234));
        Assert.Equal(PluralRule.One, language.Plural);
    }

    /// <summary>
    /// Builds a new language on each call. A code other than "de" or "pl" gets English.
    /// </summary>
    internal static Language Of(string code) => code switch
    {
        "de" => Make("de", GermanMeta),
        "pl" => Make("pl", PolishMeta),
        _ => Make("en", EnglishMeta),
    };
}
