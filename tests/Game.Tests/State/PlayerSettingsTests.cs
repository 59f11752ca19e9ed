/*
 * Follows a player's settings from the preference store to what they change: mute and volume, the
 * log, and the pace of play. A test fills the store in FishHost's callback, so the values are
 * there when the game starts, and then reads them back through PlayerSettings.Of for that host.
 * Values a setting does not offer are put in on purpose, to check both the fallback and how often
 * it is logged.
 */
using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Input;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Settings;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.State;

public sealed class PlayerSettingsTests
{
    [Fact]
    public void A_file_of_today_keeps_its_switches_and_the_new_choices_start_at_sensible_defaults()
    {
        using var t = new FishHost(store =>
        {
            store.SetInt("IsMusicOn", 0);
            store.SetInt("IsSoundOn", 1);
            store.SetInt("IsVibrationOn", 0);
            store.SetInt("window.fullscreen", 0);
        }, scene: MenuScene.Name);
        t.Frames(2);
        var sounds = SoundManager.controller!;
        // The switches are stored as 1 for on, so IsMusicOn at 0 shows up as a muted source.
        Assert.True(sounds.backgroundSource!.Mute);
        Assert.False(sounds.clickSource!.Mute);
        Assert.False(SoundManager.IsVibrationOn);
        var s = PlayerSettings.Of(t.Host);
        // None of these settings is in the store above, so what is read here are the defaults.
        Assert.Equal((100, 100, true, 60, true), (s.MusicVolume.Value, s.EffectsVolume.Value, s.VerticalSync.On, s.FrameCap.Value, s.Multisampling.On));
        Assert.Equal((true, false, 100), (s.ScreenShake.On, s.ReduceFlashing.On, s.GameSpeed.Value));
        Assert.Equal(Key.W, t.Host.Input.Bindings.KeyFor(InputAction.Up, 0));
        Assert.DoesNotContain(t.Host.Log.Recent(), l => l.Contains("warning", StringComparison.Ordinal));
    }

    /// <summary>
    /// 57 is off the volume's steps of five; 140 is on a step, so it fails by its range; 7 is
    /// neither 0 nor 1.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.MusicVolumeKey, 57)]
    [InlineData(PlayerSettings.EffectsVolumeKey, 140)]
    [InlineData(PlayerSettings.FrameCapKey, 75)]
    [InlineData(PlayerSettings.GameSpeedKey, 50)]
    [InlineData(PlayerSettings.ReduceFlashingKey, 7)]
    public void A_value_the_settings_do_not_offer_falls_back_with_one_line(string key, int value)
    {
        using var t = new FishHost(store => store.SetInt(key, value), scene: MenuScene.Name);
        var s = PlayerSettings.Of(t.Host);
        Assert.Equal((100, 100, 60, 100, false), (s.MusicVolume.Value, s.EffectsVolume.Value, s.FrameCap.Value, s.GameSpeed.Value, s.ReduceFlashing.On));
        var lines = Array.FindAll(t.Host.Log.Recent(), l => l.Contains(key, StringComparison.Ordinal));
        Assert.Single(lines);
    }

    [Fact]
    public void Every_setting_starts_at_its_default_and_reads_a_value_it_does_not_take_as_the_default_said_once_or_a_flag_as_off()
    {
        // These two read the 7 given below as off and log nothing; the other settings return to
        // their default and log it.
        string[] flags = [PlayerSettings.VibrationKey, PlayerSettings.GhostsKey];
        var keys = new List<string>();
        // Keys come from All on an untouched host, so a newly added setting is tested too; if it
        // offers 7, Bad needs a case for it.
        using (var fresh = new FishHost(scene: MenuScene.Name))
            foreach (var setting in PlayerSettings.Of(fresh.Host).All)
            {
                Assert.True(setting.Value == setting.Default, setting.Key);
                keys.Add(setting.Key);
            }
        // 7 is a choice of none but the language (the eighth), which is given one past its last.
        int Bad(string key) => key == PlayerSettings.LanguageKey ? PlayerSettings.Languages.Length : 7;
        using var t = new FishHost(store => keys.ForEach(k => store.SetInt(k, Bad(k))), scene: MenuScene.Name);
        t.Frames(2);
        foreach (var setting in PlayerSettings.Of(t.Host).All)
        {
            _ = setting.Value; // read again: the line is not said twice
            var flag = Array.IndexOf(flags, setting.Key) >= 0;
            Assert.True(setting.Value == (flag ? 0 : setting.Default), setting.Key);
            // Key and value are both matched, so a line about another setting is not counted here.
            var lines = Array.FindAll(t.Host.Log.Recent(), l => l.Contains($"\"{setting.Key}\" holds {Bad(setting.Key)}", StringComparison.Ordinal));
            Assert.True(lines.Length == (flag ? 0 : 1), $"{setting.Key}: {lines.Length} lines");
        }
    }

    [Fact]
    public void Sliders_are_stored_in_steps_of_five_and_heard_apart_from_the_mute_switches()
    {
        using var t = new FishHost(store => store.SetInt("IsMusicOn", 0), scene: MenuScene.Name);
        t.Frames(2);
        var s = PlayerSettings.Of(t.Host);
        // 52 goes to the nearest step, 50, and -10 is held at 0; the sound groups then get the
        // hundredth part, 0.5 and 0.
        s.MusicVolume.Set(52);
        s.EffectsVolume.Set(-10);
        Assert.Equal((50, 0), (t.Host.Preferences.GetInt(PlayerSettings.MusicVolumeKey), t.Host.Preferences.GetInt(PlayerSettings.EffectsVolumeKey)));
        var audio = AudioSystem.Of(t.Host);
        Assert.Equal((0.5f, 0f), (audio.GroupVolume(AudioGroup.Music), audio.GroupVolume(AudioGroup.Effects)));
        // The slider moved while muted leaves the switch as it was; the effects at 0 are not muted.
        var sounds = SoundManager.controller!;
        Assert.True(sounds.backgroundSource!.Mute);
        Assert.False(sounds.clickSource!.Mute);
        Assert.Equal(0, t.Host.Preferences.GetInt("IsMusicOn", -1));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(70)]
    public void The_game_speed_scales_play_time_for_the_run_and_the_menu_plays_at_full_pace(int speed)
    {
        using var t = new FishHost(store =>
        {
            store.SetInt("Tutorial", 1);
            store.SetInt(PlayerSettings.GameSpeedKey, speed);
        });
        t.Frames(1);
        // The clock is read after the first frame, so time already counted by then drops out of
        // the difference.
        var startedAt = t.Player.Run.Seconds;
        t.Seconds(10f);
        // At 70, ten seconds of frames make 10 * 70 / 100 = 7 seconds of play.
        Assert.Equal(10.0 * speed / 100, t.Player.Run.Seconds - startedAt, 2);
        Assert.Equal(speed, t.Player.Run.GameSpeed);
        Assert.Equal(speed < 100, t.Find("Game speed") is not null); // the HUD's mark of an assisted run

        t.Host.LoadScene(MenuScene.Name);
        t.Frames(2);
        // A pace of 1 even after a run at 70 shows that the slower speed ends with the run.
        Assert.Equal(1f, t.Host.Time.Pace);
    }
}
