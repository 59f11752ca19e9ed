/*
 * Starts the menu with given system languages, a stored choice or a command line language, and
 * checks which language is spoken and what is stored. The command line comes before the stored
 * choice, and the stored choice before the system's list. The settings row is stepped by a direct
 * call, by the pad and by the keys.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Settings;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>Which language the game speaks: the system's until the player picks one in the settings, which is kept.</summary>
public sealed class LanguageSettingTests
{
    /// <summary>
    /// The system's list is tried in order and matched by language even where the region differs:
    /// pt_PT gives pt-BR, and ja_JP is passed over for ru. With no match the game speaks English.
    /// </summary>
    [Theory]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("pt_PT.UTF-8|en_GB", "pt-BR")]
    [InlineData("ja_JP|ru", "ru")]
    [InlineData("ja_JP", "en")]
    [InlineData("C", "en")]
    public void The_first_start_speaks_the_system_s_language_and_stores_nothing(string system, string spoken)
    {
        using var t = new FishHost(scene: MenuScene.Name, systemLanguages: system.Split('|'));
        t.Frames(2);
        Assert.Equal(spoken, Wording.Of(t.Host).Current.Code);
        // A language taken from the system must not be written down as if the player had picked
        // it.
        Assert.False(t.Host.Preferences.HasKey(PlayerSettings.LanguageKey));
    }

    [Fact]
    public void A_language_picked_in_the_settings_speaks_at_once_is_kept_and_leaves_the_run_as_it_was()
    {
        var dir = AppRunner.TempDataDir();
        try
        {
            // KeepData leaves the folder in place for the second host. The inner block ends first,
            // so that this host is disposed before the other reads the same data.
            using (var t = new FishHost(scene: MenuScene.Name, dataDirectory: dir, systemLanguages: ["fr_FR"]) { KeepData = true })
            {
                t.Frames(2);
                var play = t.Find("Play")!.GetComponentInChildren<Text>()!;
                Assert.Equal("JOUER", play.Value);
                t.Find("Menu manager")!.GetComponent<MenuManager>()!.Setting();
                t.Seconds(1.1f);
                var row = t.Find("Language choice")!;
                var label = row.GetComponentInChildren<Text>()!;
                Assert.Equal("Français", label.Value);
                // Taken just before the step and compared with no frame between, so only the
                // change of language could alter it.
                var hash = SceneHash.Of(t.Host);
                row.GetComponent<Button>()!.Sideways!(-1); // left, as the keys and the pad step it: the one before French
                Assert.Equal(hash, SceneHash.Of(t.Host)); // every text now German, the run's check as it was
                t.Frames(1);
                Assert.Equal(("Deutsch", "SPIELEN"), (label.Value, play.Value));
                // Value is what is shown and turns German; RunValue keeps the English wording,
                // whatever the language.
                Assert.Equal("PLAY", play.RunValue);
                // What is stored is the position in PlayerSettings.Languages, not the code, so
                // reordering that array would change what a stored number means.
                Assert.Equal(Array.IndexOf(PlayerSettings.Languages, "de"), t.Host.Preferences.GetInt(PlayerSettings.LanguageKey));
            }
            // The system still says French, so German can only come from the stored choice.
            using var again = new FishHost(scene: MenuScene.Name, dataDirectory: dir, systemLanguages: ["fr_FR"]);
            again.Frames(2);
            Assert.Equal("de", Wording.Of(again.Host).Current.Code);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_pad_and_the_keys_step_through_the_languages_on_the_settings_row()
    {
        using var t = new FishHost(scene: MenuScene.Name, systemLanguages: ["fr_FR"]);
        t.Frames(2);
        var pad = new PadThumb(t);
        pad.WalkTo("Settings");
        pad.Press(Engine.Input.GamepadButton.South);
        t.Seconds(1.1f);
        pad.WalkTo("Language choice");
        // The row starts on French, the system's language, and one step left of it is German.
        pad.Press(Engine.Input.GamepadButton.DPadLeft);
        Assert.Equal("de", Wording.Of(t.Host).Current.Code);
        Assert.Equal("Deutsch", t.Find("Language choice")!.GetComponentInChildren<Text>()!.Value);
        // Right twice with the keys: past French, whose place it held, to Spanish.
        t.Press(Engine.Input.Key.Right);
        t.Frames(2);
        t.Press(Engine.Input.Key.Right);
        t.Frames(2);
        Assert.Equal("es", Wording.Of(t.Host).Current.Code);
        Assert.Equal(Array.IndexOf(PlayerSettings.Languages, "es"), t.Host.Preferences.GetInt(PlayerSettings.LanguageKey));
    }

    [Fact]
    public void The_command_line_s_language_wins_for_its_run_alone_and_the_row_is_not_offered()
    {
        // Polish is stored and Russian is given for the run, so the checks can tell which of the
        // two is used.
        using var t = new FishHost(store => store.SetInt(PlayerSettings.LanguageKey, Array.IndexOf(PlayerSettings.Languages, "pl")),
            scene: MenuScene.Name, language: "ru");
        t.Frames(2);
        Assert.Equal("ru", Wording.Of(t.Host).Current.Code);
        t.Find("Menu manager")!.GetComponent<MenuManager>()!.Setting();
        t.Seconds(1.1f);
        Assert.False(t.Find("Language choice")!.GetComponent<Button>()!.Interactable);
        // The stored choice is still Polish: the run's language did not overwrite it.
        Assert.Equal("pl", PlayerSettings.Of(t.Host).LanguageCode);
    }

    [Fact]
    public void A_stored_language_the_game_does_not_know_speaks_the_system_s_said_once()
    {
        // 99 lies past the end of the language array, so it names no language and the system's
        // Italian is used.
        using var t = new FishHost(store => store.SetInt(PlayerSettings.LanguageKey, 99), scene: MenuScene.Name, systemLanguages: ["it_IT"]);
        t.Frames(2);
        Assert.Equal("it", Wording.Of(t.Host).Current.Code);
        // Exactly one warning may name the key after two frames, so the fallback must not log each
        // time the language is read.
        Assert.Single(t.Host.Log.Recent(), l => l.Contains(PlayerSettings.LanguageKey, StringComparison.Ordinal) && l.StartsWith("warning:", StringComparison.Ordinal));
    }
}
