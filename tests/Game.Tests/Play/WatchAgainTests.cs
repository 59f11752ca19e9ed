/*
 * Opens the game over panel in a host with or without a replay system added, presses its button,
 * and checks through a counting fake what the panel asked of that system and which note it shows.
 */
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Play;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class WatchAgainTests
{
    private sealed class Offer : ILastRunReplay
    {
        public int Over, Watched;
        public Engine.Languages.Phrase Note { get; set; }
        public void RunOver() => Over++;
        public void Watch() => Watched++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_over_panel_ends_the_run_for_the_replay_and_its_button_asks_to_watch(bool offered)
    {
        using var t = FishHost.InPlay();
        var offer = new Offer();
        if (offered) t.Host.AddSystem(offer);
        t.Open("game over");
        t.Seconds(2f);
        Assert.True(t.Player.gameOverPanel!.ActiveSelf);

        var button = t.Find("Watch again")!.GetComponent<Button>()!;
        Assert.True(button.Interactable); // the same in every host, so a replay presses what the player pressed
        button.Click();
        // Set after the click and before one more frame, which gives the panel the chance to show
        // the new note.
        offer.Note = new("replay.playing");
        t.Frames(1);
        var note = t.Find("Watch again note")!;
        Assert.True(note.OutsideTheRun);
        // Without the system both counts stay 0 and the note has no phrase key.
        Assert.Equal(offered ? (1, 1, "replay.playing") : (0, 0, null), (offer.Over, offer.Watched, note.GetComponent<Text>()!.Phrase.Key));
    }
}
