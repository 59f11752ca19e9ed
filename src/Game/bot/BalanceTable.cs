/*
 * Turns a list of finished runs into a report on how the game's balance holds up for each skill,
 * as console text or Markdown. The constructor fixes which skills get a column, and the later
 * tables index their cells by position in that list. ToText and ToMarkdown follow the same path:
 * Rows gives the measures and milestones, Targets the verdicts, and PaceRows the achievements and
 * coins over a longer stretch of play. Figures are worked out afresh from the runs on each call,
 * so the list handed in should not change once the table is built.
 */
using System.Globalization;
using System.Text;

namespace Gobblefin.Game.Bot;

/// <summary>
/// The balance report's figures: for every skill, the median and the 10th and 90th percentiles of
/// each measure over its runs, how many runs reached the levels the targets name, and the targets
/// themselves, as plain text for the console and as Markdown.
/// </summary>
public sealed class BalanceTable
{
    /// <summary>
    /// Stands above the other static fields because initializers run in textual order: s_paceTitle
    /// formats with it, and would see null if it were declared first.
    /// </summary>
    private static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    /// <summary>One measure of a run, with its name in the table.</summary>
    /// <param name="FromMinutes">Shown only when the runs lasted at least this long.</param>
    private readonly record struct Measure(string Name, Func<RunResult, double> Of, double FromMinutes = 0);

    /// <summary>
    /// Rows come out in this order. A run that ends before a level mark keeps its last level there,
    /// so a run over at 90 s still counts in the 3 minute row.
    /// </summary>
    private static readonly Measure[] s_measures =
    [
        new("time survived (s)", r => r.Survived),
        new("first life (s)", r => r.FirstLife),
        new("level at 1 min", r => r.LevelAt1),
        new("level at 3 min", r => r.LevelAt3, 3),
        new("level at 10 min", r => r.LevelAt10, 10),
        new("hits: enemy", r => r.HitsByEnemy),
        new("hits: bomb", r => r.HitsByBomb),
        new("hits: chaser", r => r.HitsByChaser),
        new("hits: other", r => r.HitsOther),
        new("revives", r => r.Revives),
        new("coins", r => r.Coins),
        new("coins per hour", r => r.CoinsPerHour),
        new("fish eaten", r => r.Fish),
    ];

    /// <summary>
    /// Only the "runs reaching" rows read these; Targets holds its own copies of the levels, so a
    /// changed goal has to be changed in both places.
    /// </summary>
    private static readonly int[] s_milestones = [20, 250, 3000, 50000];

    public BalanceTable(IReadOnlyList<RunResult> runs, double minutes)
    {
        Runs = runs;
        Minutes = minutes;
        var skills = new List<string>();
        // The outer loop goes over Skill.All, so columns follow that order and not the order of
        // the runs. The break adds a skill once, however many runs it has; a run whose skill name
        // is not in Skill.All gets no column.
        foreach (var s in Skill.All)
            foreach (var r in runs)
                if (r.Skill == s.Name) { skills.Add(s.Name); break; }
        Skills = skills;
    }

    public IReadOnlyList<RunResult> Runs { get; }
    public double Minutes { get; }

    /// <summary>The skills that have runs, weakest first.</summary>
    public IReadOnlyList<string> Skills { get; }

    /// <summary>
    /// Matches the name exactly and keeps the order of Runs, which the pace figures depend on as
    /// they play a skill's runs one after another. An unknown skill gives an empty list, not null.
    /// </summary>
    public List<RunResult> RunsOf(string skill)
    {
        var list = new List<RunResult>();
        foreach (var r in Runs) if (r.Skill == skill) list.Add(r);
        return list;
    }

    /// <summary>
    /// The p-th quantile (0 to 1) of the values, by linear interpolation between the closest ranks
    /// (so the median of an even count is the mean of the middle two); NaN for no values.
    /// </summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = new double[values.Count];
        // Sorts a copy, so the caller's values keep their order.
        for (var i = 0; i < sorted.Length; i++) sorted[i] = values[i];
        Array.Sort(sorted);
        // The rank may fall between two values. For 10, 20, 30, 40 and p = 0.9, h is 3 * 0.9 =
        // 2.7, so lo is 2, hi is 3 and the result is 30 + 0.7 * 10 = 37.
        var h = (sorted.Length - 1) * Math.Clamp(p, 0, 1);
        var lo = (int)Math.Floor(h);
        // At p = 1, or with a single value, lo is already the last index; the cap keeps hi inside
        // the array and the interpolation then adds nothing.
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (h - lo) * (sorted[hi] - sorted[lo]);
    }

    /// <summary>Median, 10th and 90th percentile of one measure over a skill's runs.</summary>
    public static (double Median, double P10, double P90) Spread(IReadOnlyList<RunResult> runs, Func<RunResult, double> of)
    {
        var values = new double[runs.Count];
        for (var i = 0; i < values.Length; i++) values[i] = of(runs[i]);
        return (Percentile(values, 0.5), Percentile(values, 0.1), Percentile(values, 0.9));
    }

    /// <summary>Share of the runs (0 to 1) whose level reached <paramref name="level"/>.</summary>
    public static double Reached(IReadOnlyList<RunResult> runs, int level)
    {
        // Without this, no runs would give 0 / 0, which is NaN in floating point.
        if (runs.Count == 0) return 0;
        var n = 0;
        foreach (var r in runs) if (r.FinalLevel >= level) n++;
        return (double)n / runs.Count;
    }

    /// <summary>The balance targets, each with whether it holds and the figure that decides it.</summary>
    public IReadOnlyList<(string Target, bool Met, string Figure)> Targets()
    {
        var list = new List<(string, bool, string)>();
        var novice = RunsOf("novice");
        // A skill without runs adds no targets at all, rather than missed ones; the same goes for
        // casual and expert below.
        if (novice.Count > 0)
        {
            // A run that never lost a life reports its whole length as FirstLife, so it counts as
            // a life lost at the very end. Runs capped below 60 s can therefore never meet this
            // target.
            var first = Spread(novice, r => r.FirstLife).Median;
            list.Add(("novice: median first life at least 60 s", first >= 60, Seconds(first)));
            var at20 = Reached(novice, 20);
            // "Most" is strictly more than half, so 5 of 10 runs miss it, while the hunt target
            // below accepts exactly half. Verdicts use the unrounded share: 63 of 125 is met
            // though it prints as 50 %.
            list.Add(("novice: level 20 in most runs", at20 > 0.5, Share(at20)));
            var through = 0;
            foreach (var r in novice) if (r.ThroughFirstHunt) through++;
            var share = through / (double)novice.Count;
            list.Add(("novice: through the chaser's first hunt in at least half the runs", share >= 0.5, Share(share)));
        }
        var casual = RunsOf("casual");
        if (casual.Count > 0)
        {
            var at250 = Reached(casual, 250);
            list.Add(("casual: level 250 in most runs", at250 > 0.5, Share(at250)));
            var at3000 = Reached(casual, 3000);
            list.Add(("casual: level 3000 rarely (at most 1 run in 10)", at3000 <= 0.1, Share(at3000)));
        }
        var expert = RunsOf("expert");
        if (expert.Count > 0)
        {
            var atCap = Reached(expert, 50000);
            list.Add(("expert: level 50000 in most runs", atCap > 0.5, Share(atCap)));
            // Starts at infinity so that runs without a cap time leave it alone. If no run reached
            // the cap, infinity passes the 480 s test and the target counts as met, with "never
            // reached" as its figure.
            var earliest = double.PositiveInfinity;
            foreach (var r in expert) if (r.CapReachedAt is double t) earliest = Math.Min(earliest, t);
            list.Add(("expert: level 50000 never before 8 min", earliest >= 480,
                double.IsPositiveInfinity(earliest) ? "never reached" : "earliest " + Seconds(earliest)));
        }
        return list;
    }

    /// <summary>The targets speak of ten-minute runs; shorter ones are shown, but with this warning.</summary>
    public const double TargetMinutes = 10;

    /// <summary>
    /// Null from ten minutes up, which makes both writers leave the line out.
    /// </summary>
    private string? ShortRunsNote => Minutes < TargetMinutes
        ? $"These runs lasted at most {Minutes.ToString("0.##", s_inv)} minutes; the targets are set for {TargetMinutes.ToString(s_inv)}, so their verdicts are only a guide."
        : null;

    private static string Seconds(double s) => s.ToString("0", s_inv) + " s";
    private static string Share(double share) => (share * 100).ToString("0", s_inv) + " %";

    /// <summary>
    /// Percentile gives NaN only when there were no values, so testing the median is enough to
    /// cover all three figures.
    /// </summary>
    private static string Cell(double median, double p10, double p90) =>
        double.IsNaN(median) ? "-" : $"{Number(median)} ({Number(p10)}-{Number(p90)})";

    /// <summary>
    /// Drops the decimal when it would say nothing: 12.96 lies within 0.05 of 13 and prints as
    /// "13", while 12.3 keeps its digit.
    /// </summary>
    private static string Number(double v) => Math.Abs(v - Math.Round(v)) < 0.05 ? v.ToString("0", s_inv) : v.ToString("0.0", s_inv);

    /// <summary>The rows of the table: a header, then one row per measure and per milestone, one cell per skill.</summary>
    private List<string[]> Rows()
    {
        var rows = new List<string[]>();
        var header = new string[Skills.Count + 1];
        header[0] = "median (10th-90th percentile)";
        for (var i = 0; i < Skills.Count; i++) header[i + 1] = $"{Skills[i]} ({RunsOf(Skills[i]).Count} runs)";
        rows.Add(header);
        foreach (var m in s_measures)
        {
            // A mark the runs were too short to reach is left out for all skills together, so each
            // row keeps one cell per column.
            if (Minutes < m.FromMinutes) continue;
            var row = new string[Skills.Count + 1];
            row[0] = m.Name;
            for (var i = 0; i < Skills.Count; i++)
            {
                var (median, p10, p90) = Spread(RunsOf(Skills[i]), m.Of);
                row[i + 1] = Cell(median, p10, p90);
            }
            rows.Add(row);
        }
        foreach (var level in s_milestones)
        {
            var row = new string[Skills.Count + 1];
            row[0] = "runs reaching " + level.ToString(s_inv);
            for (var i = 0; i < Skills.Count; i++) row[i + 1] = Share(Reached(RunsOf(Skills[i]), level));
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>The price of every skin the shop sells for coins, together.</summary>
    public static int CoinSkinsPrice
    {
        get
        {
            var sum = 0;
            for (var skin = 0; skin < State.Skins.Count; skin++) sum += State.Skins.Price(skin);
            return sum;
        }
    }

    private static readonly string s_paceTitle =
        $"Achievements and coins over a first {AchievementPace.Hours.ToString(s_inv)} hours (each skill's runs in seed order, from the first again when they run out):";

    /// <summary>Coins an hour, when the shop's skins are all bought, and how many achievements come by each mark.</summary>
    private List<string[]> PaceRows()
    {
        // Built in step with Skills, so index i means the same skill in paces and in the cells
        // below.
        var paces = new List<AchievementPace>();
        foreach (var skill in Skills) paces.Add(new AchievementPace(RunsOf(skill)));
        var playable = 0;
        // Counts only what a bot can earn, so the total in the row label is a fair one to hold the
        // counts against.
        foreach (var a in State.Achievements.All) if (!AchievementPace.NotPlayed(a)) playable++;
        var marks = string.Join(" / ", Array.ConvertAll(AchievementPace.Marks, m => m.ToString(s_inv)));
        var rows = new List<string[]>
        {
            Row("", i => Skills[i]),
            Row("coins an hour, all runs", i => paces[i].CoinsPerHour.ToString("0", s_inv)),
            Row($"every coin skin ({CoinSkinsPrice.ToString(s_inv)} coins) bought after", i => Hours(paces[i].HoursToEarn(CoinSkinsPrice))),
            Row($"achievements by {marks} h (of the {playable.ToString(s_inv)} a bot can earn)", i => string.Join(" / ", paces[i].EarnedAtMarks)),
        };
        foreach (var a in State.Achievements.All)
        {
            rows.Add(Row(a.Title + ": " + a.Goal, i =>
            {
                // Tested first, so an achievement the bot cannot play for is not shown as one it
                // failed to earn.
                if (AchievementPace.NotPlayed(a)) return "not played by a bot";
                var first = paces[i].FirstEarned(a.Key) is double h ? "first at " + Hours(h) : "not by " + Hours(AchievementPace.Hours);
                // The share of runs makes sense only for an achievement earned within a single
                // run; one that adds up over several runs shows just the hour it came.
                return a.InOneRun ? Share(AchievementPace.ShareEarning(RunsOf(Skills[i]), a.Key)) + " of runs, " + first : first;
            }));
        }
        return rows;
    }

    /// <summary>
    /// Calls cell once per skill, at once and in column order, with the index into Skills; the
    /// first column holds the name.
    /// </summary>
    private string[] Row(string name, Func<int, string> cell)
    {
        var row = new string[Skills.Count + 1];
        row[0] = name;
        for (var i = 0; i < Skills.Count; i++) row[i + 1] = cell(i);
        return row;
    }

    /// <summary>
    /// Infinity stands for a goal that is not reached. Below ten hours one decimal is kept, so 3.25
    /// shows tenths while 12.4 prints as "12 h".
    /// </summary>
    private static string Hours(double h) => double.IsPositiveInfinity(h) ? "never" : h.ToString(h < 10 ? "0.0" : "0", s_inv) + " h";

    public string ToMarkdown()
    {
        var sb = new StringBuilder();
        Markdown(sb, Rows());
        if (ShortRunsNote is { } mdNote) sb.AppendLine(mdNote).AppendLine();
        foreach (var (target, met, figure) in Targets())
            sb.Append("- ").Append(met ? "met" : "**missed**").Append(": ").Append(target).Append(" (").Append(figure).AppendLine(")");
        // The blank lines matter in Markdown: the first ends the list of targets, the second keeps
        // the title from running into the table.
        sb.AppendLine().AppendLine(s_paceTitle).AppendLine();
        Markdown(sb, PaceRows());
        return sb.ToString();
    }

    private static void Markdown(StringBuilder sb, List<string[]> rows)
    {
        // The first row must exist and sets the column count. Cells are written as they stand, so
        // a name holding a pipe or a line break would break the table.
        sb.Append("| ").Append(string.Join(" | ", rows[0])).AppendLine(" |");
        sb.Append('|');
        // The colon aligns the figures to the right, while the names in the first column stay on
        // the left.
        for (var i = 0; i < rows[0].Length; i++) sb.Append(i == 0 ? " --- |" : " ---: |");
        sb.AppendLine();
        for (var r = 1; r < rows.Count; r++) sb.Append("| ").Append(string.Join(" | ", rows[r])).AppendLine(" |");
        sb.AppendLine();
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        Text(sb, Rows());
        sb.AppendLine();
        if (ShortRunsNote is { } note) sb.Append("  ").AppendLine(note);
        foreach (var (target, met, figure) in Targets())
            sb.Append(met ? "  met     " : "  MISSED  ").Append(target).Append(" (").Append(figure).AppendLine(")");
        sb.AppendLine().AppendLine(s_paceTitle);
        Text(sb, PaceRows());
        return sb.ToString();
    }

    private static void Text(StringBuilder sb, List<string[]> rows)
    {
        // All rows are measured before any is written, since a long cell further down widens its
        // column from the header on. No row may have more cells than the first, which sizes this
        // array.
        var widths = new int[rows[0].Length];
        foreach (var row in rows)
            for (var i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        for (var r = 0; r < rows.Count; r++)
        {
            for (var i = 0; i < rows[r].Length; i++)
            {
                if (i > 0) sb.Append("  ");
                sb.Append(i == 0 ? rows[r][i].PadRight(widths[i]) : rows[r][i].PadLeft(widths[i]));
            }
            sb.AppendLine();
        }
    }
}
