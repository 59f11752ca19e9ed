using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

public sealed class FocusPauseTests
{
    [Fact]
    public void LosingFocusInPlayPausesAndQuietsTheMusicUntilTheWindowIsBack()
    {
        using var t = FishHost.InPlay();
        var music = SoundManager.controller!.backgroundSource!;
        Assert.False(music.Mute);

        t.Host.Focus.Report(false);
        t.Frames(30);
        Assert.True(t.Find("Pause")!.GetComponent<Pause>()!.IsPaused);
        Assert.Equal(0f, t.Host.Time.TimeScale);
        Assert.True(music.Mute);

        t.Host.Focus.Report(true);
        t.Frames(1);
        Assert.False(music.Mute);
        Assert.Equal(0f, t.Host.Time.TimeScale); // the player resumes when ready
    }

    [Fact]
    public void MusicThePlayerSwitchedOffStaysOffAndTheMenuOnlyGoesQuiet()
    {
        using var t = new FishHost(scene: MenuScene.Name);
        t.Frames(1);
        var music = SoundManager.controller!.backgroundSource!;
        t.Host.Focus.Report(false);
        Assert.True(music.Mute);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        t.Host.Focus.Report(true);
        Assert.False(music.Mute);

        music.Mute = true; // the music switch is off
        t.Host.Focus.Report(false);
        t.Host.Focus.Report(true);
        Assert.True(music.Mute);
    }
}
