using Gobblefin.Game.Settings;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Replays;

/// <summary>A run is the same in every language: taped in German, it replays in English to the same hashes and saves.</summary>
public sealed class LanguageReplayTests
{
    [Fact]
    public void A_run_taped_in_german_replays_in_english_to_the_same_end()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            using (var saves = new Engine.Storage.Preferences(dir, new Engine.Core.Logger { Output = null }))
            {
                saves.SetInt(PlayerSettings.LanguageKey, Array.IndexOf(PlayerSettings.Languages, "de"));
                saves.SetInt("coins", 999999); // five-figure numbers, written the German way on the way
            }
            var tape = Path.Combine(dir, "german.tape");
            // From the menu through play, its recap and game over, and the next run.
            var recorded = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3),
                "--headless", "--autoplay", "--careless", "--frames", "2400", "--data-dir", dir, "--record", tape);
            Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Errors);
            Assert.Contains("Texts: the game speaks de.", recorded.Output);

            var played = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3), "--headless", "--replay", tape, "--data-dir", dir, "--language", "en");
            Assert.True(played.ExitCode == 0, played.Output + played.Errors);
            Assert.DoesNotContain("Texts: the game speaks de.", played.Output);
            Assert.Contains("40 of 40 checks agree", played.Output);
            Assert.DoesNotContain("differs", played.Output); // nor does any state of the run, frame by frame
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
