using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The settings dialog's toggles (music, sound effects, vibration, tinted danger labels) and its rate button. The
/// preferences store holds the switches, so the toggles keep no state of their own: each press clicks
/// first, then stores the new value and mutes or unmutes at once, and every start shows what is stored.
/// </summary>
public sealed class UI_Manager : Component
{
    public Sprite? musicOn;
    public Sprite? musicOff;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Sprite? VibrationOn;
    public Sprite? VibrationOff;
    public Sprite? dangerOn;
    public Sprite? dangerOff;
    /// <summary>Unused by the toggles.</summary>
    public SceneObject? fade_screen;
    public Image? musicImage;
    public Image? soundImage;
    public Image? vibrationImage;
    public Image? dangerImage;
    /// <summary>Unused by the toggles.</summary>
    public SceneObject? line_drawer;
    public SceneObject? iconList;

    protected override void OnStart() => ShowStored();

    /// <summary>Opening the dialog again shows the store as it is now.</summary>
    protected override void OnEnable() => ShowStored();

    public void Play_Music() => Flip(PreferenceKeys.IsMusicOn, musicImage, musicOn, musicOff, music: true);

    public void Play_Sound() => Flip(PreferenceKeys.IsSoundOn, soundImage, soundOn, soundOff, music: false);

    public void Enable_Vibration()
    {
        SoundManager.controller?.click();
        var on = !SoundManager.IsVibrationOn;
        SoundManager.IsVibrationOn = on;
        Show(vibrationImage, on ? VibrationOn : VibrationOff);
    }

    /// <summary>Tinted level labels on or off; the labels follow from the next frame.</summary>
    public void Danger_Tint()
    {
        SoundManager.controller?.click();
        var tint = DangerTint.Of(Host);
        tint.Set(!tint.On);
        Show(dangerImage, tint.On ? dangerOn : dangerOff);
    }

    public void RateUs() => Links.Open(Host, GameSettings.Of(Host).StorePageLink);

    /// <summary>Click, then the stored switch flips and the music or the effects follow it at once.</summary>
    private void Flip(string key, Image? image, Sprite? onPicture, Sprite? offPicture, bool music)
    {
        var sounds = SoundManager.controller;
        sounds?.click();
        var on = !IsOn(key);
        Host.Preferences.SetInt(key, on ? 1 : 0);
        if (music) sounds?.music(!on);
        else sounds?.sound(!on);
        Show(image, on ? onPicture : offPicture);
    }

    private void ShowStored()
    {
        Show(musicImage, IsOn(PreferenceKeys.IsMusicOn) ? musicOn : musicOff);
        Show(soundImage, IsOn(PreferenceKeys.IsSoundOn) ? soundOn : soundOff);
        Show(vibrationImage, SoundManager.IsVibrationOn ? VibrationOn : VibrationOff);
        Show(dangerImage, DangerTint.Of(Host).On ? dangerOn : dangerOff);
    }

    /// <summary>
    /// 1 is on and 0 is off. Anything else was not written by the game: it reads as on, as the sound
    /// manager (which mutes only on 0) hears it, with a warning.
    /// </summary>
    private bool IsOn(string key)
    {
        var value = Host.Preferences.GetInt(key, PreferenceKeys.SwitchDefault);
        if (value is 0 or 1) return value == 1;
        Host.Log.Warn($"Settings: \"{key}\" holds {value}, not 0 or 1; it counts as on.");
        return true;
    }

    private static void Show(Image? image, Sprite? picture)
    {
        if (image is not null && picture is not null) image.Sprite = picture;
    }
}
