using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Settings;

namespace Gobblefin.Game.Ui;

/// <summary>
/// A volume slider on a button: pressed and dragged with the mouse it follows the pointer; with the
/// focus on it, the left and right keys (or the pad's) move it by one step and play a short sample of
/// its own sound group. Applied and stored at once; the group's mute switch is left alone.
/// </summary>
public sealed class VolumeSlider : Component, IFrameStep
{
    public AudioGroup Group { get; set; }

    /// <summary>The bar's filled part, sized to the level.</summary>
    public RectLayout? Fill { get; set; }

    public Text? Value { get; set; }

    private Button? _button;
    private int _shown = -1;

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.Sideways = Nudge;
        Show();
    }

    protected override void OnEnable() => _shown = -1;

    /// <summary>The volume setting this slider shows and moves.</summary>
    private Setting Setting
    {
        get
        {
            var s = PlayerSettings.Of(Host);
            return Group == AudioGroup.Music ? s.MusicVolume : s.EffectsVolume;
        }
    }

    public int Level
    {
        get
        {
            return Setting.Value;
        }
    }

    /// <summary>One step up or down, with a sample to hear it by.</summary>
    public void Nudge(int direction)
    {
        Set(Level + Math.Sign(direction) * PlayerSettings.VolumeStep);
        SoundManager.controller?.Sample(Group);
    }

    public void Step()
    {
        if (_button is not null && ReferenceEquals(UiSystem.Of(Host).Pressed, _button) && Host.Input.PointerHeld
            && UiSystem.ScreenRect(Object, out var min, out var max) && max.X > min.X)
        {
            var t = (Host.Input.PointerPosition.X - min.X) / (max.X - min.X);
            Set((int)float.Round(Math.Clamp(t, 0f, 1f) * 100f));
        }
        Show();
    }

    private void Set(int percent)
    {
        Setting.Set(percent);
        Show();
    }

    private void Show()
    {
        var level = Level;
        if (level == _shown) return;
        _shown = level;
        if (Fill is not null) Fill.AnchorMax = new System.Numerics.Vector2(level / 100f, 1f);
        Value?.Say(SettingsScreen.Percent(level));
    }
}
