using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.UiNodes;

namespace Gobblefin.Game.Content;

/// <summary>
/// The settings dialog that the menu and the play scene share: the music, sound-effect, vibration and
/// danger-colour toggles and the rate button, run by a <see cref="UI_Manager"/> on the panel, and a Close button
/// bound to the scene's own controller.
/// </summary>
public static class SettingsDialog
{
    public static readonly string[] Captions = { "Music", "Sound", "Vibration", "Danger" };

    /// <summary>The dialog panel (hidden), its box child 1; Close calls <paramref name="closeOperation"/> of <paramref name="owner"/>.</summary>
    public static SceneObject Build(GameHost host, UiArt ui, SceneObject canvas, Component owner, string closeOperation)
    {
        var panel = Dialog(host, ui, "Settings panel", canvas, new Vector2(560f, 440f), "Settings", out var box);
        panel.AddComponent(new SettingPanel());
        var manager = panel.AddComponent(new UI_Manager
        {
            musicOn = ui.MusicOn, musicOff = ui.MusicOff,
            soundOn = ui.SoundOn, soundOff = ui.SoundOff,
            VibrationOn = ui.VibrationOn, VibrationOff = ui.VibrationOff,
            dangerOn = ui.DangerOn, dangerOff = ui.DangerOff,
        });
        manager.musicImage = Toggle(host, box, 0, ui.MusicOn, manager, nameof(UI_Manager.Play_Music));
        manager.soundImage = Toggle(host, box, 1, ui.SoundOn, manager, nameof(UI_Manager.Play_Sound));
        manager.vibrationImage = Toggle(host, box, 2, ui.VibrationOn, manager, nameof(UI_Manager.Enable_Vibration));
        manager.dangerImage = Toggle(host, box, 3, ui.DangerOn, manager, nameof(UI_Manager.Danger_Tint));

        IconButton(host, box, "Rate", ui.Rate, new Vector2(1f, 1f), new Vector2(-22f, -22f), 72f)
            .OnClick(manager, nameof(UI_Manager.RateUs));
        var close = TextButton(host, box, "Close", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(240f, 76f), "Close");
        close.OnClick(owner, closeOperation);
        Buttons(panel, close);
        return panel;
    }

    /// <summary>One toggle of the row, with its caption under it; returns the image that shows on or off.</summary>
    private static Image Toggle(GameHost host, SceneObject box, int index, Engine.Rendering.Sprite on, UI_Manager manager, string operation)
    {
        var x = (index - (Captions.Length - 1) * 0.5f) * 124f;
        var button = IconButton(host, box, Captions[index], on, new Vector2(0.5f), new Vector2(x, 40f), 100f);
        button.OnClick(manager, operation);
        var caption = At(host, "Caption", box, new Vector2(0.5f), new Vector2(x, -36f), new Vector2(124f, 36f));
        PanelText(caption, Captions[index], 26f);
        return button.GetComponent<Image>()!;
    }
}
