using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Widgets;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Menu;

/// <summary>The menu's dialogs, each a panel whose box is child 1: the settings, the quit question and the note of a link that did not open.</summary>
public static class MenuDialogs
{
    public static void Build(GameHost host, GameArt art, SceneObject canvas, MenuManager menu)
    {
        var ui = art.Ui;

        menu.settingPanel = SettingsDialog.Build(host, ui, canvas, menu, nameof(MenuManager.SettingQuit));

        menu.QuitPanal = LeaveDialog(host, ui, canvas, "leave-game.title", "leave-game.line", menu, nameof(MenuManager.Quit), nameof(MenuManager.NotQuit));
        LinkNoteDialog.Build(host, ui, canvas);
    }
}
