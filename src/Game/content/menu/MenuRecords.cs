/*
 * Builds the node tree of the records dialog once and hands its changeable parts to a
 * RecordsScreen component, so that component can reach them without searching the tree. Build
 * makes the box, the screen and an empty page behind each tab, then BuildAchievements and
 * BuildStats fill those pages and store their texts and images in arrays on the screen. A position
 * in such an array is the only link to its achievement, stat or skin, so creation order matters.
 * The returned screen lets the menu scene wire the record card's button to Open.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Menu;

/// <summary>
/// The records dialog that the record card opens: tabs for Achievements and Stats over one page each,
/// the achievements five rows to a page between page buttons, the stats in two columns, Close at the
/// foot. The box is the settings' size, so it fits the screen canvas at every shape.
/// </summary>
public static class MenuRecords
{
    public static readonly Vector2 BoxSize = new(900f, 560f);

    /// <summary>Achievement rows to a page, and each row's height.</summary>
    private const int RowsPerPage = 5;
    /// <summary>
    /// Five rows take 5 x 61 = 305 of the page's 312 units of height, so a taller row or a sixth
    /// one would run into the strip at the foot. Six units of each step are left as the gap between
    /// rows.
    /// </summary>
    private const float RowHeight = 61f;

    public static RecordsScreen Build(GameHost host, UiArt ui, SceneObject canvas)
    {
        var panel = Dialog(host, ui, "Records panel", canvas, BoxSize, "records.title", out var box);
        // Made before the tabs and pages, because the loop below stores them in this component and
        // names it as the target of their clicks.
        var screen = panel.AddComponent(new RecordsScreen { panel = panel, openTab = ui.ButtonGold, otherTab = ui.ButtonBlue, won = ui.Trophy, notWon = ui.TrophyLocked });

        // Runs parallel to RecordsScreen.Sections: entry i is the method called by tab i. A
        // section added there needs an entry here too, or the loop's index runs past the end.
        string[] operations = [nameof(RecordsScreen.ShowAchievements), nameof(RecordsScreen.ShowStats)];
        for (var i = 0; i < RecordsScreen.Sections.Length; i++)
        {
            // The half step centres the pair: tab 0 lands at -130 and tab 1 at +130, and a width
            // of 250 leaves 10 units between them.
            var tab = TextButton(host, box, RecordsScreen.Sections[i] + " tab", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 1f),
                new Vector2((i - 0.5f) * 260f, -106f), new Vector2(250f, 54f), RecordsScreen.SectionKeys[i]);
            tab.OnClick(screen, operations[i]);
            screen.tabs[i] = tab;
            // The page stretches with the box, less margins: 900 - 60 = 840 wide and 560 - 152 -
            // 96 = 312 high. The 152 clears the title and tabs, the 96 keeps a strip at the foot
            // for the summary, the page buttons and Close.
            screen.pages[i] = Node(host, RecordsScreen.Sections[i] + " page", box, Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f),
                new Vector2(0f, -152f), new Vector2(-60f, -152f - 96f));
        }
        // The indices follow the order of the operations above: page 0 belongs to ShowAchievements
        // and page 1 to ShowStats.
        BuildAchievements(host, ui, screen.pages[0]!, screen);
        BuildStats(host, screen.pages[1]!, screen);

        var summary = Node(host, "Summary", box, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0.5f), new Vector2(40f, 42f), new Vector2(230f, 34f));
        screen.summary = PanelText(summary, "", 22f, bold: true);
        screen.summary.Align = TextAlign.MiddleLeft;
        var close = TextButton(host, box, "Close", ui.ButtonGreen, ui.ButtonBorder, new Vector2(1f, 0f), new Vector2(-140f, 40f), new Vector2(220f, 58f), "records.close");
        close.OnClick(screen, nameof(RecordsScreen.Close));
        Buttons(panel, close);
        return screen;
    }

    /// <summary>A row for every achievement under one node, five shown at a time, with the page buttons under them.</summary>
    private static void BuildAchievements(GameHost host, UiArt ui, SceneObject page, RecordsScreen screen)
    {
        var count = Achievements.All.Length;
        (screen.trophies, screen.titles, screen.goals, screen.progress) = (new Image[count], new Text[count], new Text[count], new Text[count]);
        var rows = Fill(host, "Rows", page);
        for (var i = 0; i < count; i++)
        {
            // The remainder restarts the height on every page, so rows of different pages lie on
            // the same spot: row 7 gives 7 % 5 = 2 and stands at -122, just where row 2 does. They
            // are readable only because CardPages shows one page's worth at a time.
            var row = Node(host, Achievements.All[i].Key, rows, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
                new Vector2(0f, -(i % RowsPerPage) * RowHeight), new Vector2(0f, RowHeight - 6f));
            row.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder), BorderScale = 0.3f, Color = Color.White.WithAlpha(0.55f) });
            var trophy = At(host, "Trophy", row, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(40f, 46f));
            screen.trophies[i] = trophy.AddComponent(new Image { Sprite = ui.TrophyLocked });
            var title = Node(host, "Title", row, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(66f, -2f), new Vector2(-300f, 28f));
            screen.titles[i] = PanelText(title, "", 24f, bold: true);
            screen.titles[i].Align = TextAlign.MiddleLeft;
            var goal = Node(host, "Goal", row, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(66f, 2f), new Vector2(-80f, 26f));
            screen.goals[i] = PanelText(goal, "", 22f);
            screen.goals[i].Align = TextAlign.MiddleLeft;
            var progress = Node(host, "Progress", row, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-14f, -2f), new Vector2(230f, 28f));
            screen.progress[i] = PanelText(progress, "", 22f, bold: true);
            screen.progress[i].Align = TextAlign.MiddleRight;
            screen.progress[i].Color = Color.FromHex("#ffe066");
        }
        // CardPages gets its rows through this one transform, so the page buttons and their line
        // are parented to the page instead, where they are not counted as cards.
        var cells = page.AddComponent(new CardPages { cards = rows.Transform, perPage = RowsPerPage });
        // The page buttons and the line between them stand left of the middle, clear of Close.
        cells.back = IconButton(host, page, "Page back", ui.PageBack, new Vector2(0.5f, 0f), new Vector2(-150f, -58f), 56f);
        cells.back.OnClick(cells, nameof(CardPages.PageBack));
        cells.on = IconButton(host, page, "Page on", ui.PageOn, new Vector2(0.5f, 0f), new Vector2(10f, -58f), 56f);
        cells.on.OnClick(cells, nameof(CardPages.PageOn));
        // Fills the gap between the buttons: with its middle at -70 it spans -120 to -20, while
        // the left button ends at -122 and the right one begins at -18.
        var line = At(host, "Page", page, new Vector2(0.5f, 0f), new Vector2(-70f, -58f), new Vector2(100f, 32f));
        cells.line = PanelText(line, "", 22f, bold: true);
        cells.line.Value = "1 / 1";
        screen.cells = cells;
    }

    /// <summary>The totals at the left, caption and figure on each line; the best of each skin worn at the right.</summary>
    private static void BuildStats(GameHost host, SceneObject page, RecordsScreen screen)
    {
        const float line = 36f;
        var captions = RecordsScreen.StatCaptions;
        screen.statValues = new Text[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            var row = Node(host, captions[i], page, new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(10f, -i * line), new Vector2(-30f, line));
            var caption = Fill(host, "Caption", row);
            PanelText(caption, RecordsScreen.StatKeys[i], 22f).Align = TextAlign.MiddleLeft;
            // Caption and value fill the same rectangle and are kept apart only by their opposite
            // alignment.
            var value = Fill(host, "Value", row);
            screen.statValues[i] = PanelText(value, "", 22f, bold: true);
            screen.statValues[i].Value = "0";
            screen.statValues[i].Align = TextAlign.MiddleRight;
            screen.statValues[i].Color = Color.FromHex("#ffe066");
        }
        var heading = Node(host, "Skins", page, new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(20f, 0f), new Vector2(-20f, line));
        PanelText(heading, RecordsScreen.BestPerSkin, 22f, bold: true).Align = TextAlign.MiddleLeft;
        screen.skinLines = new Text[Skins.Count];
        for (var i = 0; i < Skins.Count; i++)
        {
            var column = i / 6;
            var at = Node(host, "Skin line", page, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 1f),
                new Vector2(20f + column * 205f, -(1 + i % 6) * line), new Vector2(200f, line));
            screen.skinLines[i] = PanelText(at, "", 22f);
            screen.skinLines[i].Align = TextAlign.MiddleLeft;
        }
    }
}
