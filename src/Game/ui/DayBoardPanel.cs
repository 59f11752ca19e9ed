using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.World;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The day's board, opened by the menu's daily-sea button: the player's best in today's sea and every
/// challenge accepted for it, best first, each marked as verified (only a challenge that proved itself
/// is ever kept) and each a button that offers it again to race or watch, with "Play" to swim today's
/// sea. Under the other tab, the world board (see
/// <see cref="IWorldBoard"/>): its top rows, the rows around the player and the assisted runs apart,
/// a page of <see cref="WorldLines"/> lines at a time ("More" turns the page), or why it is offline.
/// The world's side differs from one host to another, so it is kept out of a replay's checks.
/// </summary>
public sealed class DayBoardPanel : Component, IFrameStep
{
    /// <summary>Lines of the world board shown at once.</summary>
    public const int WorldLines = 10;

    public SceneObject? panel;
    public Text? best;
    public Text[] rows = Array.Empty<Text>();
    public Text? empty;

    /// <summary>The world board's lines, its status line and the page it shows.</summary>
    public Text[] world = Array.Empty<Text>();
    public Text? worldLine;
    public Text? worldPage;

    /// <summary>"More", shown while the lines take more than one page.</summary>
    public SceneObject? more;

    /// <summary>The two pages, the friends' challenges and the world board, one shown at a time under their tabs.</summary>
    public SceneObject? friendsPage, worldPageNode;
    public Button? friendsTab, worldTab;

    /// <summary>The tabs' faces: the open page's and the other's.</summary>
    public Engine.Rendering.Sprite? openTab, otherTab;

    /// <summary>The clock the day is read from; tests set their own, else the daily sea's.</summary>
    public Func<DateTime>? clock;

    private DateTime Now => clock?.Invoke() ?? DailySea.Of(Host).Clock();

    private IReadOnlyList<ChallengeEntry> _entries = Array.Empty<ChallengeEntry>();
    private BoardPage? _shown;
    private readonly List<(Phrase Text, bool Mine)> _lines = new();
    private int _page;

    private IWorldBoard? Board => Host.GetSystem<IWorldBoard>();

    public void Open()
    {
        var day = DailySea.DayOf(Now);
        var history = RunHistory.Of(Host);
        var mine = history.DailyBest(day);
        if (mine > 0) best?.Say("board.best", mine);
        else best?.Say("board.unplayed");
        var entries = history.Board.Of(day);
        _entries = entries;
        var desk = Host.GetSystem<IChallengeDesk>();
        // Helped runs come after the others and are ranked among themselves.
        var place = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i].Object.Parent ?? rows[i].Object;
            row.SetActive(i < entries.Count);
            if (row.GetComponent<Button>() is { } button) button.Interactable = desk is not null;
            if (i >= entries.Count) continue;
            place = i > 0 && entries[i].Assisted != entries[i - 1].Assisted ? 1 : place + 1;
            rows[i].Say(Row(place, entries[i]));
        }
        empty?.Object.SetActive(entries.Count == 0);
        _shown = null;
        _page = 0;
        if (Board is { } board) board.Read(day);
        ShowWorld();
        ShowPage(world: false);
        PanelTransitions.ShowPanel(this, panel);
        Audio.SoundManager.controller?.click();
    }

    /// <summary>The friends' challenges' tab.</summary>
    public void ShowFriends()
    {
        Audio.SoundManager.controller?.click();
        ShowPage(world: false);
    }

    /// <summary>The world board's tab.</summary>
    public void ShowWorldBoard()
    {
        Audio.SoundManager.controller?.click();
        ShowPage(world: true);
    }

    private void ShowPage(bool world)
    {
        friendsPage?.SetActive(!world);
        worldPageNode?.SetActive(world);
        if (friendsTab?.GetComponent<Image>() is { } f) f.Sprite = world ? otherTab : openTab;
        if (worldTab?.GetComponent<Image>() is { } w) w.Sprite = world ? openTab : otherTab;
    }

    /// <summary>A row chosen: its challenge comes up on the card, to race or watch again, over the closing board.</summary>
    public void Choose(int row)
    {
        if (row < 0 || row >= _entries.Count || Host.GetSystem<IChallengeDesk>() is not { } desk) return;
        Audio.SoundManager.controller?.click();
        desk.Offer(_entries[row]);
        Close();
    }

    public void Close()
    {
        if (panel is { ActiveSelf: true }) PanelTransitions.HidePanel(this, panel);
    }

    /// <summary>The next page of the world's lines, round to the first.</summary>
    public void More()
    {
        Audio.SoundManager.controller?.click();
        var pages = Math.Max(1, (_lines.Count + WorldLines - 1) / WorldLines);
        _page = (_page + 1) % pages;
        ShowWorld();
    }

    /// <summary>The end of the box's shrink: the board goes.</summary>
    public void setPanelFalse(SceneObject o) => o.SetActive(false);

    public void Step()
    {
        if (panel is not { ActiveSelf: true }) return;
        var page = Board?.Page;
        if (!ReferenceEquals(page, _shown))
        {
            _shown = page;
            _page = 0;
            _lines.Clear();
            if (page is not null && Board?.LastRefusal is { Length: > 0 } why) _lines.Add((new Phrase("board.world.refused", why), false));
            if (page is not null) Lines(page, _lines);
            ShowWorld();
        }
        worldLine?.Say(_shown is null ? Board?.Line ?? new Phrase(WorldOffline) : _lines.Count == 0 ? new Phrase("board.world.empty") : default);
    }

    public const string WorldOffline = "board.world.offline";

    private void ShowWorld()
    {
        var first = _page * WorldLines;
        for (var i = 0; i < world.Length; i++)
        {
            var at = first + i;
            world[i].Say(at < _lines.Count ? _lines[at].Text : default);
            world[i].Color = at < _lines.Count && _lines[at].Mine ? Engine.Rendering.Color.FromHex("#ffd23f") : Engine.Rendering.Color.White;
        }
        var pages = (_lines.Count + WorldLines - 1) / WorldLines;
        worldPage?.Say(pages > 1 ? new Phrase("board.world.page", _page + 1, pages) : default);
        more?.SetActive(pages > 1);
    }

    /// <summary>
    /// The world's lines: the top rows, then (when the player is not among them) the rows around the
    /// player, then the assisted runs under their own heading.
    /// </summary>
    public static void Lines(BoardPage page, List<(Phrase, bool)> into)
    {
        var seen = 0;
        foreach (var r in page.Top)
        {
            into.Add((WorldRow(r), r.Mine));
            seen = Math.Max(seen, r.Rank);
        }
        var gap = true;
        foreach (var r in page.Around)
        {
            if (r.Rank <= seen) continue;
            if (gap) into.Add((new Phrase("board.world.gap"), false));
            gap = false;
            into.Add((WorldRow(r), r.Mine));
        }
        if (page.Assisted.Length == 0) return;
        into.Add((new Phrase("board.world.assisted"), false));
        foreach (var r in page.Assisted) into.Add((WorldRow(r), r.Mine));
    }

    /// <summary>"12. Nemo  level 540  3:12", and how an assisted run was helped ("  assisted 70 %", "  autopilot").</summary>
    public static Phrase WorldRow(BoardRow r) => r.Autopilot || r.Speed < 100
        ? new Phrase("board.world.row.helped", r.Rank, r.Name, r.Level, TextArg.Clock(r.Seconds), r.Autopilot ? TextArg.Key("board.assist.autopilot") : TextArg.Key("board.assist.speed", r.Speed))
        : new Phrase("board.world.row", r.Rank, r.Name, r.Level, TextArg.Clock(r.Seconds));

    /// <summary>"1.  Level 540  in 3:12  ✓ verified", and how a helped run was helped: "  ·  assisted 70 %".</summary>
    public static Phrase Row(int place, ChallengeEntry entry) => entry.Assisted
        ? new Phrase("board.row.helped", place, entry.Level, TextArg.Clock(entry.Seconds), entry.AssistArg)
        : new Phrase("board.row", place, entry.Level, TextArg.Clock(entry.Seconds));
}
