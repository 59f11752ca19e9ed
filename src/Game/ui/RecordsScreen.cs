using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The player's records, opened from the menu's record card: two tabs over one page each. Achievements
/// lists every achievement (a page of them at a time) with its trophy, what it asks and how far the
/// player has got (the best run's figure, or the total over every run), or when it was won. Stats
/// gives the totals over every run (runs, time, fish, coins earned and spent, daily seas, races,
/// challenges) and the best level in each skin worn. Everything is read from the history and the
/// store each time it opens; every text it writes is made here.
/// </summary>
public sealed class RecordsScreen : Component
{
    /// <summary>The pages' names, in their order (their tabs are named after them).</summary>
    public static readonly string[] Sections = ["Achievements", "Stats"];

    /// <summary>The tabs' words, in the order of the pages.</summary>
    public static readonly string[] SectionKeys = ["records.achievements", "records.stats"];

    /// <summary>The stats' rows by name, in the order of <see cref="statValues"/>.</summary>
    public static readonly string[] StatCaptions =
        ["Runs played", "Time played", "Fish eaten", "Coins earned", "Coins spent", "Daily seas played", "Races won", "Challenges verified"];

    /// <summary>The stats' captions, in the same order.</summary>
    public static readonly string[] StatKeys =
        ["records.runs", "records.time", "records.fish", "records.coins-earned", "records.coins-spent", "records.daily-seas", "records.races", "records.challenges"];

    public const string BestPerSkin = "records.skins";
    public const string NoSkinYet = "records.no-skin";

    public SceneObject? panel;
    public Button?[] tabs = new Button?[2];
    public SceneObject?[] pages = new SceneObject?[2];
    public Sprite? openTab;
    public Sprite? otherTab;

    /// <summary>How many are won, over the list.</summary>
    public Text? summary;

    /// <summary>One cell per achievement, in the order of the list: its trophy, title, goal and progress.</summary>
    public Image[] trophies = Array.Empty<Image>();
    public Text[] titles = Array.Empty<Text>();
    public Text[] goals = Array.Empty<Text>();
    public Text[] progress = Array.Empty<Text>();
    public Sprite? won;
    public Sprite? notWon;
    public CardPages? cells;

    public Text[] statValues = Array.Empty<Text>();

    /// <summary>The best levels by skin, one line each for the skins worn.</summary>
    public Text[] skinLines = Array.Empty<Text>();

    public int Section { get; private set; }

    public void Open()
    {
        Refresh();
        ShowSection(0);
        cells?.Show(0);
        PanelTransitions.ShowPanel(this, panel);
        SoundManager.controller?.click();
    }

    public void Close()
    {
        if (panel is { ActiveSelf: true }) PanelTransitions.HidePanel(this, panel);
    }

    /// <summary>The end of the box's shrink: the records go.</summary>
    public void setPanelFalse(SceneObject o) => o.SetActive(false);

    public void ShowAchievements() => Tab(0);

    public void ShowStats() => Tab(1);

    private void Tab(int section)
    {
        SoundManager.controller?.click();
        ShowSection(section);
    }

    public void ShowSection(int section)
    {
        Section = Math.Clamp(section, 0, Sections.Length - 1);
        TabPages.Show(pages, tabs, Section, openTab, otherTab);
    }

    /// <summary>Reads the history and the store and writes every text of both pages.</summary>
    public void Refresh()
    {
        var history = RunHistory.Of(Host);
        var kept = history.Achieved.Read();
        var totals = history.Totals();
        var best = Math.Max(history.Best, Host.Preferences.GetInt(PreferenceKeys.HighScore, PreferenceKeys.HighScoreDefault));
        var noRun = new RunLog();
        var count = 0;
        for (var i = 0; i < Achievements.All.Length && i < titles.Length; i++)
        {
            var a = Achievements.All[i];
            var record = kept[i];
            if (record.WonUtc is not null) count++;
            var value = a.InOneRun ? record.Progress : Achievements.Progress(a.Measure, noRun, totals);
            // A level reached before there were achievements counts too.
            if (a.Measure == Measure.Level) value = Math.Max(value, best);
            titles[i].Say(a.TitleKey);
            goals[i].Say(a.GoalKey);
            progress[i].Say(ProgressLine(a, value, record.WonUtc));
            trophies[i].Sprite = record.WonUtc is null ? notWon : won;
        }
        summary?.Say("records.won", count, Achievements.All.Length);

        Phrase[] stats =
        [
            Number(totals.Runs),
            HoursAndMinutes(totals.Seconds),
            Number(totals.Fish),
            Number(totals.Coins),
            Number(CoinsSpent()),
            Number(totals.DailySeas),
            Number(totals.RacesWon),
            Number(totals.Challenges),
        ];
        for (var i = 0; i < statValues.Length && i < stats.Length; i++) statValues[i].Say(stats[i]);

        var bests = history.SkinBests();
        var line = 0;
        foreach (var (skin, level) in bests)
        {
            if (line >= skinLines.Length) break;
            if ((uint)skin >= Skins.Count) continue;
            skinLines[line].Say("records.skin", TextArg.Key(Skins.NameKey(skin)), level);
            skinLines[line].Object.SetActive(true);
            line++;
        }
        if (line == 0 && skinLines.Length > 0)
        {
            skinLines[0].Say(NoSkinYet);
            skinLines[0].Object.SetActive(true);
            line = 1;
        }
        for (; line < skinLines.Length; line++) skinLines[line].Object.SetActive(false);
    }

    /// <summary>The coins paid for the skins owned: the shop is all they buy.</summary>
    public static int CoinsSpent()
    {
        var spent = 0;
        for (var skin = 1; skin < Skins.Count; skin++)
            if (!Skins.IsEarned(skin) && Skins.IsOwned(skin)) spent += Skins.Price(skin);
        return spent;
    }

    /// <summary>How an achievement's progress reads: when it was won, or how far there is to go.</summary>
    public static Phrase ProgressLine(Achievement a, long value, DateTime? wonUtc)
    {
        if (wonUtc is DateTime at) return new Phrase("records.won-on", TextArg.Day(at));
        var shown = Math.Min(value, a.Target);
        return a.Shown switch
        {
            ShownAs.Once => new Phrase("records.not-yet"),
            ShownAs.Clock => new Phrase("records.clock-of", TextArg.Clock(shown), TextArg.Clock(a.Target)),
            ShownAs.Hours => new Phrase("records.hours-of", TextArg.Tenths(shown / 3600.0), a.Target / 3600),
            _ => new Phrase("records.count-of", shown, a.Target),
        };
    }

    /// <summary>Game time as hours and minutes ("3 h 05 min"), or minutes alone under an hour.</summary>
    public static Phrase HoursAndMinutes(double seconds)
    {
        var minutes = (long)Math.Floor(Math.Max(0, seconds) / 60);
        return minutes < 60
            ? new Phrase("records.minutes", minutes)
            : new Phrase("records.hours", minutes / 60, (minutes % 60).ToString("00", CultureInfo.InvariantCulture));
    }

    private static Phrase Number(long n) => new("records.count", n);

}
