/*
 * Builds the settings and quit dialogs under the given canvas, stores both on the MenuManager, and
 * names its methods as their button handlers.
 */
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

        menu.settingPanel = SettingsDialog.Build(host, ui, canvas, menu, nameof(MenuManager.SettingQuit));

        // The manager keeps the returned panel, while the out box is the parent for the text and
        // buttons below.
        menu.QuitPanal = Dialog(host, ui, "Quit panel", canvas, new Vector2(560f, 320f), "Leave Gobblefin?", out var quitBox);
        Line(host, quitBox, "Your coins and skins are kept.", 28f, 20f);
        var (quit, stay) = TwoButtons(host, ui, quitBox, "Quit", "Stay");
        quit.OnClick(menu, nameof(MenuManager.Quit));
        stay.OnClick(menu, nameof(MenuManager.NotQuit));
        // Focus starts on Stay, so pressing Enter at once does not choose Quit.
        stay.TakesFirstFocus = true;
    }
}
