/*
 * Checks which sounds are heard, how loud, and how the one SoundManager behaves across scene loads
 * and late clips. Tests seed the switches in the preference store, step a frame so that
 * SoundManager.controller is set, call its play methods, and then ask the host's audio for voices
 * started, stopped and heard. A switch with no stored value counts as on.
 */
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Content.Sound;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class SoundManagerTests
{
    /// <summary>
    /// Triggers each one-shot sound once, so that a test can then judge every clip by whether it is
    /// audible. Music is absent because it starts without a call.
    /// </summary>
    private static void PlayEverything(SoundManager s)
    {
        s.click(); s.WormEating(); s.EnemyDeathSound(); s.PlayerDeathSound(); s.bombtiktik(); s.bombexploding();
        s.LevelCompletion(); s.LevelFailed(); s.GamePlaySoundPlay();
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(0, null)]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    public void SwitchesMuteTheirOwnGroupOnly(int? sound, int? music)
    {
        // A null case writes nothing, which tests the default; a 0 is written as an explicit off.
        using var t = new FishHost(store =>
        {
            if (sound is int s) store.SetInt("IsSoundOn", s);
            if (music is int m) store.SetInt("IsMusicOn", m);
        });
        t.Frames(1);
        PlayEverything(SoundManager.controller!);
        var effectsHeard = sound is null;
        // These six clips obey the sound switch. The three in the next loop are expected to be
        // audible even with both switches at 0.
        foreach (var clip in new[] { "click", "worm-eat", "enemy-death", "player-death", "bomb-tick", "bomb-explode" })
            Assert.Equal(effectsHeard, t.Audio.HeardVolume(clip) > 0f);
        foreach (var clip in new[] { "level-completion", "level-failed", "gameplay" })
            Assert.True(t.Audio.HeardVolume(clip) > 0f, clip);
        Assert.Equal(music is null, t.Audio.HeardVolume("music") > 0f);
        // Switched off, the music is not heard even for the moment between its start and the manager's.
        Assert.Equal(music is null, t.Audio.Started.Find(v => v.Clip == "music").Volume > 0f);
    }

    [Fact]
    public void VolumesFollowTheTable()
    {
        using var t = new FishHost();
        t.Frames(1);
        var s = SoundManager.controller!;
        PlayEverything(s);
        Assert.Equal(0.1f, s.clickSource!.Volume);
        Assert.Equal(0.5f, s.WormEat!.Volume);
        Assert.Equal(0.5f, s.bombtik!.Volume);
        Assert.Equal(1f, s.bombexplode!.Volume);
        Assert.Equal(0.6f, s.playerDeathSource!.Volume);
        Assert.Equal(0.6f, s.enemyDeathSource!.Volume);
        Assert.Equal(0.6f, s.completionSource!.Volume);
        Assert.Equal(0.6f, s.failSource!.Volume);
    }

    [Fact]
    public void ClickTwiceRestartsRatherThanOverlaps()
    {
        using var t = new FishHost();
        t.Frames(1);
        var s = SoundManager.controller!;
        s.click();
        // The newest entry is the voice of the first click, kept so that the second click can be
        // shown to stop that very voice.
        var first = t.Audio.Started[^1].Voice;
        s.click();
        Assert.Contains(first, t.Audio.Stopped);
        Assert.True(s.clickSource!.IsPlaying);
    }

    [Fact]
    public void OneManagerSurvivesSceneLoadsAndADuplicateRemovesItself()
    {
        using var t = new FishHost();
        t.Frames(1);
        var first = SoundManager.controller!;
        // Loading the same scene again builds a second manager. It has two frames to remove itself
        // while the first, already held in controller, lives on.
        t.Host.LoadScene(FishScene.Name);
        t.Frames(2);
        Assert.Same(first, SoundManager.controller);
        Assert.False(first.Object.IsDestroyed);
        // Counts managers on root objects, so a leftover duplicate shows up even if controller
        // still points to the first.
        var managers = new List<Engine.Core.SceneObject>();
        foreach (var root in t.Host.Roots)
            if (root.GetComponent<SoundManager>() is not null) managers.Add(root);
        Assert.Single(managers);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void ClipsMadeAfterTheSceneStartTheMusicThenAndFollowTheSwitches(int? music)
    {
        using var t = new FishHost(store =>
        {
            if (music is int m) store.SetInt("IsMusicOn", m);
        }, load: false);
        // No scene is loaded here. The rig receives a callback that stores the clip receiver in
        // handOver, so the test decides when the clips become ready.
        Action<GameSounds>? handOver = null;
        var manager = SoundRig.Build(t.Host, then => handOver = then);
        t.Frames(2);
        manager.click();
        Assert.Empty(t.Audio.Started); // nothing to play yet, and nothing fails

        handOver!(GameSounds.Default);
        // No frame is stepped after the hand-over, so the music must start within that call. With
        // the switch at 0 it still plays, only silently, as the IsPlaying check shows.
        Assert.Equal(music is null, t.Audio.HeardVolume("music") > 0f);
        Assert.True(manager.backgroundSource!.IsPlaying);
        manager.click();
        // One, not two: the click made before the clips existed is dropped rather than queued.
        Assert.Equal(1, t.Clicks);
    }

    /// <summary>
    /// Only a missing value or a number equal to 1 turns vibration on. 3e9 lies beyond the int
    /// range and must read as off instead of failing, and the text "1" does not count as a number.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1.0, true)]   // a whole 1 stored as a float
    [InlineData(1.5, false)]  // not a whole 1, though the switch's default is on
    [InlineData(3e9, false)]
    [InlineData("1", false)]
    public void VibrationFollowsItsSwitch(object? stored, bool vibrates)
    {
        using var t = new FishHost(store =>
        {
            // The runtime type of the case picks the store method. A null matches no case, so the
            // key stays absent.
            switch (stored)
            {
                case int v: store.SetInt("IsVibrationOn", v); break;
                case double d: store.SetFloat("IsVibrationOn", (float)d); break;
                case string s: store.SetString("IsVibrationOn", s); break;
            }
        });
        t.Frames(1);
        SoundManager.controller!.Vibration();
        Assert.Equal(vibrates, t.Host.Log.Contains("Vibrate ON"));
        Assert.Equal(vibrates, SoundManager.IsVibrationOn);
    }
}
