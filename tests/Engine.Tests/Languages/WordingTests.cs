/*
 * Checks a host's Wording: filling values into texts by key, switching language, falling back to
 * English and keeping the scene hash the same throughout. The constructor adds small English and
 * Polish tables to the host's own Wording, and the tests say phrases before and after Use("pl").
 * The hash test goes through a Text component, which keeps a shown Value and an English RunValue.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Languages;

/// <summary>A host's language: texts by key in it, their values in place, and what a run's hash reads.</summary>
public sealed class WordingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a language switched or a fault noted in
    /// one does not reach another.
    /// </summary>
    private readonly TestHost _t = new();
    private readonly Wording _wording;

    public WordingTests()
    {
        _wording = Wording.Of(_t.Host);
        // The reference's texts come from the engine's own table; these test texts sit in their own languages.
        _wording.Add(LanguageTests.Make("en", LanguageTests.EnglishMeta,
            ("t.score", "{name} reached level {level}"), ("t.coins", "{n} {n:coin|coins}"), ("t.cause", "Eaten by {what}"), ("t.fish", "a fish")));
        // The score text names its values in the other order from the English one, so a filler
        // that went by position alone would swap them.
        _wording.Add(LanguageTests.Make("pl", LanguageTests.PolishMeta,
            ("t.score", "Poziom {level}: {name}"), ("t.coins", "{n} {n:moneta|monety|monet}"), ("t.cause", "Zjedzona przez: {what}"), ("t.fish", "rybę")));
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_translation_puts_the_values_where_it_likes_by_their_names()
    {
        // A phrase gives its values in the order the English text names them. Numbers are written
        // by the current language, hence the comma here and the no-break space in Polish.
        Assert.Equal("Mia reached level 12,345", _wording.Say(new Phrase("t.score", "Mia", 12345)));
        Assert.True(_wording.Use("pl"));
        Assert.Equal("Poziom 12\u00A0345: Mia", _wording.Say(new Phrase("t.score", "Mia", 12345)));
        // TextArg.Key makes the value a text of its own, looked up in the current language, so the
        // fish is Polish too.
        Assert.Equal("Zjedzona przez: rybę", _wording.Say(new Phrase("t.cause", TextArg.Key("t.fish"))));
    }

    [Theory]
    [InlineData(1, "1 moneta")]
    [InlineData(3, "3 monety")]
    [InlineData(5, "5 monet")]
    [InlineData(22, "22 monety")]
    [InlineData(12, "12 monet")]
    public void A_word_takes_the_form_its_number_asks_for(int n, string polish)
    {
        // English has two forms here and Polish three, so the same phrase picks from a different
        // list after the switch: 22 takes the second Polish form and 12 the third.
        Assert.Equal(n == 1 ? "1 coin" : n + " coins", _wording.Say(new Phrase("t.coins", n)));
        _wording.Use("pl");
        Assert.Equal(polish, _wording.Say(new Phrase("t.coins", n)));
    }

    [Fact]
    public void A_key_a_language_lacks_speaks_english_and_one_missing_everywhere_shows_itself_each_said_once()
    {
        _t.Host.Log.Output = new StringWriter();
        // Takes the place of the Polish table from the constructor. With only t.fish left, t.score
        // has to come from English.
        _wording.Add(LanguageTests.Make("pl", LanguageTests.PolishMeta, ("t.fish", "rybę")));
        _wording.Use("pl");
        Assert.Equal("Mia reached level 2", _wording.Say(new Phrase("t.score", "Mia", 2)));
        Assert.Equal("t.nothing", _wording.Say("t.nothing"));
        _wording.Say("t.nothing");
        // Sorting makes the check independent of the order in Faults. Ordinal order puts t.nothing
        // before t.score, and Reverse turns that round.
        Assert.Equal(["pl: t.score", "pl: t.nothing"], _wording.Faults.Order(StringComparer.Ordinal).Reverse());
        // Three lookups went wrong but only two lines are logged, since t.nothing was asked for
        // twice.
        Assert.Equal(2, _t.Host.Log.Recent().Count(l => l.Contains("Texts: \"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Too_few_values_leave_their_braces_and_are_noted()
    {
        // One value for two holes: the first is filled, and {level} stays as written.
        Assert.Equal("Mia reached level {level}", _wording.Say(new Phrase("t.score", "Mia")));
        Assert.Contains("en: t.score", _wording.Faults);
    }

    [Fact]
    public void A_language_that_is_not_there_changes_nothing()
    {
        var version = _wording.Version;
        Assert.False(_wording.Use("tlh"));
        Assert.Equal(("en", version), (_wording.Current.Code, _wording.Version));
    }

    [Fact]
    public void A_text_told_a_key_follows_the_language_and_its_hash_reads_english_throughout()
    {
        Text text = null!;
        _t.Load(h => text = h.CreateObject("Line").AddComponent(new Text()));
        text.Say("t.score", "Mia", 7);
        Assert.Equal("Mia reached level 7", text.Value);
        // Taken while English is shown, then compared after the switch. The hash reads RunValue,
        // so the language on screen does not make a run look different.
        var english = SceneHash.Of(_t.Host);
        _wording.Use("pl");
        Assert.Equal("Poziom 7: Mia", text.Value);
        Assert.Equal("Mia reached level 7", text.RunValue);
        Assert.Equal(english, SceneHash.Of(_t.Host));
        // Setting Value directly lets go of the key, and RunValue becomes the plain text too.
        text.Value = "plain";
        Assert.Equal(("plain", "plain"), (text.Value, text.RunValue));
    }

    [Fact]
    public void A_language_the_command_line_names_is_spoken_from_the_start()
    {
        // The option is matched without regard to case: "EN" finds the language whose code is
        // "en".
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = _t.DataDirectory, Language = "EN" });
        host.Log.Output = null;
        Assert.Equal("en", Wording.Of(host).Current.Code);
    }
}
