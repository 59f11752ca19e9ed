using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Widgets;

/// <summary>
/// The first-meeting hints' card, low in the middle of the screen above the ad banner (the heads-up
/// line and the achievements' card hold the top), and the picture of each thing it tells of, which the
/// How to play page shows too. Card and watch are kept out of a replay's checks: whether a hint shows
/// depends on the saves.
/// </summary>
public static class HintCardView
{
    /// <summary>The level of the fish on the bigger fish's picture: one a newcomer soon meets.</summary>
    public const int BiggerLevel = 10;

    public static Sprite Picture(GameArt art, MeetingKind kind) => kind switch
    {
        MeetingKind.BiggerFish => art.Enemy(BiggerLevel).Still,
        MeetingKind.Bomb => art.Props.Bomb,
        MeetingKind.Freezer => art.Props.Freezer,
        MeetingKind.SafetyCircle => art.Props.SafetyCircle,
        MeetingKind.ChaserWarning => art.SupremeEnemy.Still,
        _ => art.Props.Worm[0],
    };

    /// <summary>The card over the panels built before it, and the watch that fills it from what is in play.</summary>
    public static FirstMeetings Build(GameHost host, GameArt art, SceneObject canvas, GameManager spawner, IPlayBounds area)
    {
        var ui = art.Ui;
        // The place rises with a tall banner; the card inside it settles as it fades in.
        var place = At(host, "Hint place", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(880f, 108f)); // room for a line in any language
        place.OutsideTheRun = true;
        place.AddComponent(new AboveBanner { Nodes = [RectLayout.On(place)] });
        var card = Fill(host, "Hint card", place);
        card.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder), BorderScale = 0.5f, Color = Color.White.WithAlpha(0.88f), BlocksPointer = false });
        var picture = At(host, "Picture", card, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(96f, 84f));
        var icon = picture.AddComponent(new Image { Sprite = Picture(art, MeetingKind.BiggerFish), BlocksPointer = false });
        var title = Node(host, "Title", card, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(55f, -6f), new Vector2(-170f, 32f));
        var line = Node(host, "Line", card, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(55f, -16f), new Vector2(-170f, -44f));
        var heading = PanelText(title, "", 28f, bold: true);
        heading.Color = Color.FromHex("#ffe066");
        PanelText(line, "", 22f);
        var toast = card.AddComponent(new Toast
        {
            Stay = Meetings.Stay,
            title = heading,
            icon = icon,
            prompt = line.AddComponent(new DevicePrompt()),
        });
        card.SetActive(false);

        var pictures = new Sprite?[Meetings.All.Length];
        foreach (var m in Meetings.All) pictures[(int)m.Kind] = Picture(art, m.Kind);
        var watch = host.CreateObject("First meetings");
        watch.OutsideTheRun = true;
        return watch.AddComponent(new FirstMeetings { toast = toast, Spawner = spawner, Area = area, Pictures = pictures });
    }
}
