using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The menu's button for the day's shared sea: shows the day's best and starts a run in the day's
/// sea. Coming back to the menu ends the daily sea, so the play button starts an ordinary run.
/// </summary>
public sealed class DailySeaButton : Component
{
    public Text? caption;

    private const string FishSceneName = "Fish";

    /// <summary>The clock the day is read from; tests set their own.</summary>
    public Func<DateTime> clock = static () => DateTime.UtcNow;

    protected override void OnStart()
    {
        DailySea.Of(Host).End();
        var best = RunHistory.Of(Host).DailyBest(DailySea.DayOf(clock()));
        caption?.Value = best > 0 ? "Today's best " + best.ToString(CultureInfo.InvariantCulture) : "Not played today";
    }

    /// <summary>The button: a run in the day's sea.</summary>
    public void StartDaily()
    {
        DailySea.Of(Host).Begin(clock());
        PlayFlow.Of(Host).LoadScene(FishSceneName);
        SoundManager.controller?.click();
    }
}
