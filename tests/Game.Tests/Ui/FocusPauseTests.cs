/*
 * Reports the window's focus lost and regained by hand and checks the pause, the time scale and
 * the music's mute. In play a lost focus pauses the run and its return only brings the music back;
 * in the menu time keeps running.
 */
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
    public void A_run_left_for_five_minutes_waits_under_its_pause_panel_with_no_ad_over_it()
    {
        using var t = FishHost.InPlay();
        // Focus changes are passed to the test's ads as app states, so the return below reaches
        // them as a foreground event that could raise an app-open ad.
        t.Host.Focus.Changed += focused => t.Ads.RaiseAppState(focused ? Engine.Services.Ads.AppState.Foreground : Engine.Services.Ads.AppState.Background);
        t.Host.Focus.Report(false);
        t.Backend.FrameTime = 0.1f; // a window in the background, five minutes
        // 3000 frames of 0.1 seconds make 300 seconds.
        t.Frames(3000);
        t.Backend.FrameTime = 1f / 60f;
        t.Host.Focus.Report(true);
        t.Frames(2);
        Assert.Equal(0, t.Ads.Count("app-open"));
        Assert.True(t.Find("Pause")!.GetComponent<Pause>()!.IsPaused);
        Assert.Equal(0f, t.Host.Time.TimeScale);
    }

    [Fact]
    public void MusicThePlayerSwitchedOffStaysOffAndTheMenuOnlyGoesQuiet()
    {
        using var t = new FishHost(scene: MenuScene.Name);
        t.Frames(1);
        var music = SoundManager.controller!.backgroundSource!;
        t.Host.Focus.Report(false);
        // No frame runs between report and check: the mute follows within the call.
        Assert.True(music.Mute);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        t.Host.Focus.Report(true);
        Assert.False(music.Mute);

        music.Mute = true; // the music switch is off
        // Coming back must restore the mute found when focus was lost, not simply clear it.
        t.Host.Focus.Report(false);
        t.Host.Focus.Report(true);
        Assert.True(music.Mute);
    }
}
