using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.UiNodes;

namespace Gobblefin.Game.Content.Menu;

/// <summary>The menu's two dialogs, each a panel whose box is child 1: the settings and the quit question.</summary>
public static class MenuDialogs
{
    public static void Build(GameHost host, GameArt art, SceneObject canvas, MenuManager menu)
    {
        var ui = art.Ui;

        menu.settingPanel = Dialog(host, ui, "Settings panel", canvas, new Vector2(560f, 420f), "Settings", out var settingsBox);
        ToggleRow(host, settingsBox, new[] { ui.MusicOn, ui.SoundOn, ui.VibrationOn });
        TextButton(host, settingsBox, "Close", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(240f, 76f), "Close")
            .OnClick(menu, nameof(MenuManager.SettingQuit));

        menu.QuitPanal = Dialog(host, ui, "Quit panel", canvas, new Vector2(560f, 320f), "Leave Gobblefin?", out var quitBox);
        Line(host, quitBox, "Your coins and skins are kept.", 28f, 20f);
        var (quit, stay) = TwoButtons(host, ui, quitBox, "Quit", "Stay");
        quit.OnClick(menu, nameof(MenuManager.Quit));
        stay.OnClick(menu, nameof(MenuManager.NotQuit));
    }
}
