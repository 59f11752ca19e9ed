using System.Globalization;
using Gobblefin.Engine.Core;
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
    private readonly List<(string Text, bool Mine)> _lines = new();
    private int _page;

    private IWorldBoard? Board => Host.GetSystem<IWorldBoard>();

    public void Open()
    {
        var day = DailySea.DayOf(Now);
        var history = RunHistory.Of(Host);
        var mine = history.DailyBest(day);
        best?.Value = mine > 0 ? "Your best today: level " + mine.ToString(CultureInfo.InvariantCulture) : "You have not played today's sea yet.";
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
            rows[i].Value = Row(place, entries[i]);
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
            if (page is not null && Board?.LastRefusal is { Length: > 0 }) _lines.Add(("Your last run posted was refused (see the log).", false));
            if (page is not null) Lines(page, _lines);
            ShowWorld();
        }
        var line = _shown is null ? Board?.Line ?? WorldOffline : _lines.Count == 0 ? "No one is on today's world board yet." : "";
        if (worldLine is not null && worldLine.Value != line) worldLine.Value = line;
    }

    public const string WorldOffline = "The world board is offline.";

    private void ShowWorld()
    {
        var first = _page * WorldLines;
        for (var i = 0; i < world.Length; i++)
        {
            var at = first + i;
            world[i].Value = at < _lines.Count ? _lines[at].Text : "";
            world[i].Color = at < _lines.Count && _lines[at].Mine ? Engine.Rendering.Color.FromHex("#ffd23f") : Engine.Rendering.Color.White;
        }
        var pages = (_lines.Count + WorldLines - 1) / WorldLines;
        worldPage?.Value = pages > 1 ? $"Page {(_page + 1).ToString(CultureInfo.InvariantCulture)} of {pages.ToString(CultureInfo.InvariantCulture)}" : "";
        more?.SetActive(pages > 1);
    }

    /// <summary>
    /// The world's lines: the top rows, then (when the player is not among them) the rows around the
    /// player, then the assisted runs under their own heading.
    /// </summary>
    public static void Lines(BoardPage page, List<(string, bool)> into)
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
            if (gap) into.Add(("...", false));
            gap = false;
            into.Add((WorldRow(r), r.Mine));
        }
        if (page.Assisted.Length == 0) return;
        into.Add(("Assisted (slower game, or the autopilot):", false));
        foreach (var r in page.Assisted) into.Add((WorldRow(r), r.Mine));
    }

    /// <summary>"12. Nemo  level 540  3:12", and how an assisted run was helped ("  assisted 70 %", "  autopilot").</summary>
    public static string WorldRow(BoardRow r) =>
        r.Rank.ToString(CultureInfo.InvariantCulture) + ". " + r.Name + "  level " + r.Level.ToString(CultureInfo.InvariantCulture)
        + "  " + RunLog.Clock(r.Seconds) + (r.Autopilot ? "  autopilot" : r.Speed < 100 ? "  assisted " + r.Speed.ToString(CultureInfo.InvariantCulture) + " %" : "");

    /// <summary>"1.  Level 540  in 3:12  ✓ verified", and how a helped run was helped: "  ·  assisted 70 %".</summary>
    public static string Row(int place, ChallengeEntry entry) =>
        place.ToString(CultureInfo.InvariantCulture) + ".  Level " + entry.Level.ToString(CultureInfo.InvariantCulture)
        + "  in " + RunLog.Clock(entry.Seconds) + "  \u2713 verified" + (entry.Assisted ? "  \u00b7  " + entry.Assist : "");
}
