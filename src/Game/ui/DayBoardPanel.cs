using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The day's board, opened by the menu's daily-sea button: the player's best in today's sea and every
/// challenge accepted for it, best first, each marked as verified (only a challenge that proved itself
/// is ever kept), with "Play" to swim today's sea.
/// </summary>
public sealed class DayBoardPanel : Component
{
    public SceneObject? panel;
    public Text? best;
    public Text[] rows = Array.Empty<Text>();
    public Text? empty;

    /// <summary>The clock the day is read from; tests set their own, else the daily sea's.</summary>
    public Func<DateTime>? clock;

    private DateTime Now => clock?.Invoke() ?? DailySea.Of(Host).Clock();

    public void Open()
    {
        var day = DailySea.DayOf(Now);
        var history = RunHistory.Of(Host);
        var mine = history.DailyBest(day);
        best?.Value = mine > 0 ? "Your best today: level " + mine.ToString(CultureInfo.InvariantCulture) : "You have not played today's sea yet.";
        var entries = history.Board.Of(day);
        // Helped runs come after the others and are ranked among themselves.
        var place = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Object.SetActive(i < entries.Count);
            if (i >= entries.Count) continue;
            place = i > 0 && entries[i].Assisted != entries[i - 1].Assisted ? 1 : place + 1;
            rows[i].Value = Row(place, entries[i]);
        }
        empty?.Object.SetActive(entries.Count == 0);
        PanelTransitions.ShowPanel(this, panel);
        Audio.SoundManager.controller?.click();
    }

    public void Close()
    {
        if (panel is { ActiveSelf: true }) PanelTransitions.HidePanel(this, panel);
    }

    /// <summary>The end of the box's shrink: the board goes.</summary>
    public void setPanelFalse(SceneObject o) => o.SetActive(false);

    /// <summary>"1.  Level 540  in 3:12  ✓ verified", and how a helped run was helped: "  ·  assisted 70 %".</summary>
    public static string Row(int place, ChallengeEntry entry) =>
        place.ToString(CultureInfo.InvariantCulture) + ".  Level " + entry.Level.ToString(CultureInfo.InvariantCulture)
        + "  in " + RunLog.Clock(entry.Seconds) + "  \u2713 verified" + (entry.Assisted ? "  \u00b7  " + entry.Assist : "");
}
