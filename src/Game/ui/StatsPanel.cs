using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The menu's record of the player's runs: the best level, the median of the last 20 runs (the level
/// itself after one run), and a chart of the most recent levels, the newest on the right; assisted
/// runs (a game speed below 100 %) are counted on the line under the chart and their bars drawn in a
/// colour of their own. Read from the run history when the menu
/// starts; levels grow by orders of magnitude, so the bars are drawn on a log scale.
/// </summary>
public sealed class StatsPanel : Component
{
    public const int MedianOf = 20;

    public Text? best;
    public Text? median;
    public Text? empty;

    /// <summary>The chart's axis caption, shown with the bars.</summary>
    public Text? axis;
    public Image[] bars = Array.Empty<Image>();

    /// <summary>The card's badge: the achievements won, over all of them.</summary>
    public Text? won;
    public float barHeight = 70f;
    public Color barColor = Color.White;
    public Color newestColor = Color.White;

    /// <summary>The bars of assisted runs (a game speed below 100 %), told apart from the others.</summary>
    public Color assistedColor = Color.White;

    private Action? _won;

    protected override void OnStart()
    {
        Show();
        // An achievement won as the menu opens counts on the badge at once.
        _won = Show;
        RunHistory.Of(Host).Achieved.Won += _won;
    }

    protected override void OnDestroy()
    {
        if (_won is not null) RunHistory.Of(Host).Achieved.Won -= _won;
    }

    /// <summary>The card's line under the best: nothing before the first run, the one run's level, then the median.</summary>
    public static Phrase RecentLine(List<int> recent) => recent.Count switch
    {
        0 => default,
        1 => new Phrase("menu.record.last", recent[0]),
        _ => new Phrase("menu.record.median", Math.Min(MedianOf, recent.Count), Level(RunHistory.Median(recent))),
    };

    /// <summary>The line under the chart: how many of the recent runs were assisted, when any were, else which bar is the newest.</summary>
    public static Phrase AxisLine(int recent, int assisted) =>
        assisted == 0 ? new Phrase("menu.record.newest") : new Phrase("menu.record.assisted", assisted, Math.Min(MedianOf, recent));

    /// <summary>A median level: a half counts below a thousand, not in five digits.</summary>
    private static TextArg Level(double median) =>
        median < 1000 && median != Math.Floor(median) ? TextArg.Tenths(median) : (long)Math.Round(median, MidpointRounding.AwayFromZero);

    public void Show()
    {
        var history = RunHistory.Of(Host);
        var runs = history.RecentRuns(MedianOf);
        var recent = new List<int>(runs.Count);
        var assisted = 0;
        foreach (var r in runs)
        {
            recent.Add(r.Level);
            if (r.GameSpeed < 100) assisted++;
        }
        var stored = Host.Preferences.GetInt(PreferenceKeys.HighScore, PreferenceKeys.HighScoreDefault);
        var top = Math.Max(history.Best, stored);
        best?.Say("menu.record.best", top);
        if (won is not null)
        {
            var count = 0;
            foreach (var a in history.Achieved.Read())
                if (a.WonUtc is not null) count++;
            won.Say("menu.record.won", count, Achievements.All.Length);
        }
        median?.Say(RecentLine(recent));
        axis?.Say(AxisLine(recent.Count, assisted));
        empty?.Object.SetActive(recent.Count == 0);
        axis?.Object.SetActive(recent.Count > 0);

        var shown = Math.Min(bars.Length, recent.Count);
        var highest = 2;
        for (var i = recent.Count - shown; i < recent.Count; i++) highest = Math.Max(highest, recent[i]);
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            var at = recent.Count - bars.Length + i;
            bar.Object.SetActive(at >= recent.Count - shown && at >= 0);
            if (at < 0) continue;
            var share = (float)Math.Log(Math.Max(2, recent[at]) / 2f) / (float)Math.Log(Math.Max(3, highest) / 2f);
            var layout = bar.Layout;
            layout.Size = new Vector2(layout.Size.X, Math.Max(8f, barHeight * share));
            bar.Color = runs[at].GameSpeed < 100 ? assistedColor : at == recent.Count - 1 ? newestColor : barColor;
        }
    }
}
