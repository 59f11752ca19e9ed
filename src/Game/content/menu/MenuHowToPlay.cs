using System.Globalization;
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Widgets;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Menu;

/// <summary>
/// The How to play dialog: the rule of eating under the title, then a cell for each first-meeting hint
/// (three to a row, in the hints' order) with the hint's picture, its title and the page's short line,
/// and Close at the foot. The box is the settings' size, so it fits the screen canvas at every shape.
/// </summary>
public static class MenuHowToPlay
{
    public static readonly Vector2 BoxSize = new(900f, 600f);

    private static readonly Vector2 CellSize = new(276f, 176f);
    private const float CellGap = 10f;

    public static HowToPlay Build(GameHost host, GameArt art, SceneObject canvas)
    {
        var ui = art.Ui;
        var panel = Dialog(host, ui, "How to play panel", canvas, BoxSize, "how.title", out var box);
        var page = panel.AddComponent(new HowToPlay { panel = panel });
        var intro = Node(host, "Intro", box, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -94f), new Vector2(-60f, 34f));
        PanelText(intro, "how.intro", 24f, bold: true).Color = Color.FromHex("#ffe066");

        var columns = 3;
        for (var i = 0; i < Meetings.All.Length; i++)
        {
            var meeting = Meetings.All[i];
            var (column, row) = (i % columns, i / columns);
            var at = new Vector2((column - 1) * (CellSize.X + CellGap), -136f - row * (CellSize.Y + CellGap));
            var cell = At(host, meeting.Kind.ToString(), box, new Vector2(0.5f, 1f), at, CellSize);
            // At() puts the pivot at the anchor: the top middle, so rows go down from the intro.
            cell.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder), BorderScale = 0.3f, Color = Color.White.WithAlpha(0.55f) });
            var sprite = HintCardView.Picture(art, meeting.Kind);
            var picture = At(host, "Picture", cell, new Vector2(0.5f, 1f), new Vector2(0f, -8f), sprite.Within(new Vector2(150f, 72f)));
            picture.AddComponent(new Image { Sprite = sprite, BlocksPointer = false });
            if (meeting.Kind == MeetingKind.BiggerFish)
            {
                var number = Fill(host, "Number", picture);
                page.biggerLabel = HudText(number, "", 26f);
                page.biggerLabel.Value = HintCardView.BiggerLevel.ToString(CultureInfo.InvariantCulture) + " " + DangerCues.Mark(Danger.Deadly);
            }
            var title = Node(host, "Title", cell, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(-16f, 30f));
            PanelText(title, meeting.HowTitleKey, 24f, bold: true);
            var line = Node(host, "Line", cell, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(-16f, 56f));
            PanelText(line, meeting.HowKey, 22f);
        }

        var close = TextButton(host, box, "Close", ui.ButtonGreen, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(220f, 58f), "how.close");
        close.OnClick(page, nameof(HowToPlay.Close));
        Buttons(panel, close);
        return page;
    }
}
