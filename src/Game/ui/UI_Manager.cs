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

    public void Play_Music() => Flip(Settings.Music, musicImage, musicOn, musicOff);

    public void Play_Sound() => Flip(Settings.Effects, soundImage, soundOn, soundOff);

    public void Enable_Vibration() => Flip(Settings.Vibration, vibrationImage, VibrationOn, VibrationOff);

    /// <summary>Tinted level labels on or off; the labels follow from the next frame.</summary>
    public void Danger_Tint() => Flip(Settings.DangerTint, dangerImage, dangerOn, dangerOff);

    public void RateUs() => Links.Open(Host, GameSettings.Of(Host).StorePageLink);

    private PlayerSettings Settings => PlayerSettings.Of(Host);

    /// <summary>Click, then the switch flips through its setting, which stores it and (for the sound) mutes or unmutes at once.</summary>
    private void Flip(Setting setting, Image? image, Sprite? onPicture, Sprite? offPicture)
    {
        SoundManager.controller?.click();
        setting.Set(!setting.On);
        Show(image, setting.On ? onPicture : offPicture);
    }

    private void ShowStored()
    {
        var s = Settings;
        Show(musicImage, s.Music.On ? musicOn : musicOff);
        Show(soundImage, s.Effects.On ? soundOn : soundOff);
        Show(vibrationImage, s.Vibration.On ? VibrationOn : VibrationOff);
        Show(dangerImage, s.DangerTint.On ? dangerOn : dangerOff);
    }

    private static void Show(Image? image, Sprite? picture)
    {
        if (image is not null && picture is not null) image.Sprite = picture;
    }
}
