using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Play;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Widgets;

/// <summary>
/// The watch that wins achievements, and the card that says one was won, at the top of the screen
/// under the heads-up line; both scenes make the watch before their panels (so what reads the
/// achievements as the scene starts sees those it wins then) and the card over them. Both are kept out
/// of a replay's checks: what they show depends on the saves and on a friend's ghost, which a tape
/// need not carry.
/// </summary>
public static class AchievementToastView
{
    public static AchievementWatch Watch(GameHost host)
    {
        var watch = host.CreateObject("Achievements");
        watch.OutsideTheRun = true;
        return watch.AddComponent(new AchievementWatch());
    }

    /// <summary>The card, over the panels built before it, shown by <paramref name="watch"/>.</summary>
    public static void Build(GameHost host, GameArt art, SceneObject canvas, AchievementWatch watch)
    {
        var ui = art.Ui;
        // Under the heads-up line (107 units) and clear of the hearts and the speed mark at its left.
        var card = At(host, "Achievement card", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(480f, 92f));
        card.OutsideTheRun = true;
        card.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder), BorderScale = 0.5f, Color = Color.White.WithAlpha(0.96f), BlocksPointer = false });
        var trophy = At(host, "Trophy", card, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(63f, 72f));
        trophy.AddComponent(new Image { Sprite = ui.Trophy, BlocksPointer = false });
        var title = Node(host, "Title", card, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(36f, -2f), new Vector2(-100f, 38f));
        var goal = Node(host, "Goal", card, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(36f, -4f), new Vector2(-100f, 30f));
        var heading = PanelText(title, "", 28f, bold: true);
        heading.Color = Color.FromHex("#ffe066");
        var toast = card.AddComponent(new Toast { title = heading, goal = PanelText(goal, "", 22f) });
        card.SetActive(false);
        watch.toast = toast;
    }
}
