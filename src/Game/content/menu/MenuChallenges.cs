/*
 * Builds two of the menu's dialogs as trees of nodes and wires each to the component that runs it.
 * Build is the way in: it hands the finished board to the daily button, while the challenge card
 * is reached only through the object it is attached to. In both, the component is created first,
 * because the buttons made after it name its methods as their click handlers. The components also
 * receive the texts, pages and buttons they need, so a node added here does nothing further until
 * it is assigned to one of their members. The class itself keeps no state.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Menu;

/// <summary>The menu's daily board (opened by the daily-sea button) and the card of a friend's challenge.</summary>
public static class MenuChallenges
{
    /// <summary>
    /// Bounded by the height of the friends page: rows start 80 down and step 42, so the fifth
    /// spans 248 to 286 of the page's 300. A sixth would end at 328, past the page's foot.
    /// </summary>
    public const int BoardRows = 5;

    public static void Build(GameHost host, GameArt art, SceneObject canvas, DailySeaButton daily)
    {
        var ui = art.Ui;
        // The link runs both ways: the button holds the board, and the board's Play button calls
        // back into the same DailySeaButton, so that component must exist before this runs.
        daily.board = BuildBoard(host, ui, canvas, daily);
        BuildCard(host, art, canvas);
    }

    private static DayBoardPanel BuildBoard(GameHost host, UiArt ui, SceneObject canvas, DailySeaButton daily)
    {
        // 940 wide, to fit the narrowest screen canvas (960): the friends' challenges and the world
        // board share its page, one at a time, under two tabs.
        var panel = Dialog(host, ui, "Daily board", canvas, new Vector2(940f, 600f), "board.title", out var box);
        var board = panel.AddComponent(new DayBoardPanel { panel = panel, openTab = ui.ButtonGold, otherTab = ui.ButtonBlue });
        // Offsets of -120 and 120 with a width of 220 leave a gap of 20 between the tabs, so
        // widening them means moving them apart too.
        board.friendsTab = Tab(host, ui, box, "Friends tab", "board.friends", -120f);
        board.friendsTab.OnClick(board, nameof(DayBoardPanel.ShowFriends));
        board.worldTab = Tab(host, ui, box, "World tab", "board.world", 120f);
        board.worldTab.OnClick(board, nameof(DayBoardPanel.ShowWorldBoard));

        // Starts 10 below the tabs, which end at 148. The world page has the same top and width,
        // so the two lie over each other and only one can be readable at a time.
        var friends = At(host, "Friends", box, new Vector2(0.5f, 1f), new Vector2(0f, -158f), new Vector2(880f, 300f));
        board.friendsPage = friends;
        var best = At(host, "Best", friends, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(860f, 36f));
        board.best = PanelText(best, "", 28f, bold: true);
        var heading = At(host, "Challenges", friends, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(860f, 30f));
        PanelText(heading, "board.challenges", 24f).Color = Color.FromHex("#ffe9a8");
        // Each row a button: chosen, it comes up on the challenge card, to race or watch again.
        board.rows = new Text[BoardRows];
        for (var i = 0; i < BoardRows; i++)
        {
            var row = TextButton(host, friends, "Row " + (i + 1), ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 1f), new Vector2(0f, -80f - i * 42f), new Vector2(820f, 38f), "");
            row.GetComponent<Image>()!.BorderScale = 0.45f;
            row.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.55f);
            // The label is taken as the button's first child, so this relies on TextButton putting
            // its text there; the same holds for the tabs and for More.
            board.rows[i] = row.Object.GetChild(0).GetComponent<Text>()!;
            board.rows[i].FontSize = 24f;
            // A for loop has a single i that its lambdas would share, and after the loop it is 5,
            // so every row would choose 5. The copy gives each row its own index, 0 to 4.
            var chosen = i;
            row.OnClick(() => board.Choose(chosen));
        }
        // Covers the space from 110 to 180 down, which is also that of the first three rows, so it
        // reads properly only when those rows are not drawn.
        var empty = At(host, "Empty", friends, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(860f, 70f));
        board.empty = PanelText(empty, "board.empty", 24f);
        World(host, ui, box, board);
        var (play, close) = TwoButtons(host, ui, box, ("Play", "board.play"), ("Close", "board.close"));
        play.OnClick(daily, nameof(DailySeaButton.StartDaily));
        close.OnClick(board, nameof(DayBoardPanel.Close));
        Buttons(panel, play, close);
        return board;
    }

    /// <summary>
    /// Both tabs are made with the blue sprite; the gold one for the open tab is only handed to the
    /// board, as openTab, and is not applied here.
    /// </summary>
    private static Button Tab(GameHost host, UiArt ui, SceneObject box, string name, string label, float x)
    {
        var tab = TextButton(host, box, name, ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 1f), new Vector2(x, -100f), new Vector2(220f, 48f), label);
        tab.GetComponent<Image>()!.BorderScale = 0.6f;
        tab.Object.GetChild(0).GetComponent<Text>()!.FontSize = 26f;
        return tab;
    }

    /// <summary>
    /// The world board's page: a page of its lines, why it is offline, and "More" to turn the page.
    /// It differs from one host to another (a replay has no board), so it is kept out of a run's checks.
    /// </summary>
    private static void World(GameHost host, UiArt ui, SceneObject box, DayBoardPanel board)
    {
        var column = At(host, "World", box, new Vector2(0.5f, 1f), new Vector2(0f, -158f), new Vector2(880f, 320f));
        column.OutsideTheRun = true;
        board.worldPageNode = column;
        var heading = At(host, "Heading", column, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(500f, 30f));
        PanelText(heading, "board.world.heading", 24f).Color = Color.FromHex("#ffe9a8");
        // DayBoardPanel sets the number of lines and this method only the spacing. At 25 a line
        // from 40 down, eleven lines end at 315 of the page's 320, so a higher count needs a
        // taller column or tighter lines.
        board.world = new Text[DayBoardPanel.WorldLines];
        for (var i = 0; i < board.world.Length; i++)
        {
            var line = At(host, "Line", column, new Vector2(0.5f, 1f), new Vector2(0f, -40f - i * 25f), new Vector2(860f, 25f));
            board.world[i] = PanelText(line, "", 22f);
            board.world[i].Align = TextAlign.MiddleLeft;
        }
        // Lies across the third to sixth lines, from 100 to 190 down, so a status and a full page
        // of lines would overprint.
        var status = At(host, "Status", column, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(860f, 90f));
        board.worldLine = PanelText(status, "", 22f);
        // The page and "More" sit on the heading's line, at its two ends.
        var page = At(host, "Page", column, new Vector2(0f, 1f), new Vector2(10f, -4f), new Vector2(160f, 30f));
        board.worldPage = PanelText(page, "", 22f);
        board.worldPage.Align = TextAlign.MiddleLeft;
        // Anchored to the right edge, it takes the outer 130 units. The centred heading is 500 of
        // the 880 wide, leaving 190 at each end, enough for this and for the page text on the
        // left.
        var more = TextButton(host, column, "More", ui.ButtonBlue, ui.ButtonBorder, new Vector2(1f, 1f), new Vector2(-10f, -2f), new Vector2(120f, 36f), "board.more");
        more.Object.GetChild(0).GetComponent<Text>()!.FontSize = 22f;
        more.GetComponent<Image>()!.BorderScale = 0.6f;
        board.more = more.Object;
        more.OnClick(board, nameof(DayBoardPanel.More));
    }

    /// <summary>
    /// The card has three stages, checking, refused and accepted, each a node filling the same box
    /// with its own buttons at the foot. They overlap completely, so the card is given all three
    /// nodes to switch between them.
    /// </summary>
    private static ChallengeCard BuildCard(GameHost host, GameArt art, SceneObject canvas)
    {
        var ui = art.Ui;
        var panel = Dialog(host, ui, "Challenge card", canvas, new Vector2(640f, 480f), "challenge.title", out var box);
        // The card follows the desk from an object that stays active while its panel is hidden.
        var watcher = At(host, "Challenge watcher", canvas, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var card = watcher.AddComponent(new ChallengeCard { panel = panel, ringFrames = art.Props.Countdown });

        // Belongs to the box and not to a stage, so hiding a stage leaves it in place. It shares
        // its height with the accepted stage's details and assist lines, and must be blank or
        // hidden while those show.
        var lineNode = At(host, "Line", box, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(600f, 110f));
        card.line = PanelText(lineNode, "", 26f);

        var checking = Fill(host, "Checking", box);
        var ringNode = At(host, "Ring", checking, new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(110f, 110f));
        // Begins on the last countdown frame, from the same list the card receives as ringFrames;
        // an empty list would throw here.
        card.ring = Picture(ringNode, art.Props.Countdown[^1]);
        var cancel = TextButton(host, checking, "Cancel", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(260f, 76f), "challenge.cancel");
        cancel.OnClick(card, nameof(ChallengeCard.Close));
        card.checking = checking;
        card.cancel = cancel;

        var refused = Fill(host, "Refused", box);
        var close = TextButton(host, refused, "Close", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(260f, 76f), "challenge.close");
        close.OnClick(card, nameof(ChallengeCard.Close));
        card.refused = refused;
        card.closeRefused = close;

        var accepted = Fill(host, "Accepted", box);
        var friend = At(host, "Caption", accepted, new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(580f, 34f));
        PanelText(friend, "challenge.verified", 26f).Color = Color.FromHex("#b8ffc8");
        var level = At(host, "Level", accepted, new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(580f, 70f));
        card.level = PanelText(level, "", 56f, bold: true);
        var details = At(host, "Details", accepted, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(580f, 34f));
        card.details = PanelText(details, "", 26f);
        var assist = At(host, "Assist", accepted, new Vector2(0.5f, 1f), new Vector2(0f, -282f), new Vector2(580f, 34f));
        card.assist = PanelText(assist, "", 24f);
        card.assist.Color = Color.FromHex("#ffe08a");
        // Three buttons 180 wide at -200, 0 and 200 span 580 of the box's 640 with gaps of 20, so
        // a fourth would not fit at this size.
        var race = TextButton(host, accepted, "Race", ui.ButtonGreen, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(-200f, 36f), new Vector2(180f, 76f), "challenge.race");
        race.OnClick(card, nameof(ChallengeCard.Race));
        card.watch = TextButton(host, accepted, "Watch", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(180f, 76f), "challenge.watch");
        card.watch.OnClick(card, nameof(ChallengeCard.Watch));
        var closeAccepted = TextButton(host, accepted, "Close", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(200f, 36f), new Vector2(180f, 76f), "challenge.close");
        closeAccepted.OnClick(card, nameof(ChallengeCard.Close));
        card.accepted = accepted;
        card.race = race;
        card.closeAccepted = closeAccepted;
        // Escape and Enter follow the stage shown: Cancel while checking, Close once refused, Race or Close once accepted.
        Buttons(panel, cancel, cancel);
        return card;
    }
}
