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

    /// <summary>Today's board, which the button opens; without one it starts the run at once.</summary>
    public DayBoardPanel? board;

    public const string FishSceneName = "Fish";

    /// <summary>The clock the day is read from; tests set their own, else the daily sea's.</summary>
    public Func<DateTime>? clock;

    private DateTime Now => clock?.Invoke() ?? DailySea.Of(Host).Clock();

    protected override void OnStart()
    {
        DailySea.Of(Host).End();
        var best = RunHistory.Of(Host).DailyBest(DailySea.DayOf(Now));
        if (best > 0) caption?.Say("menu.daily.best", best);
        else caption?.Say("menu.daily.unplayed");
    }

    /// <summary>The button: today's board, with Play on it.</summary>
    public void OpenBoard()
    {
        if (board is null) StartDaily();
        else board.Open();
    }

    /// <summary>A run in the day's sea.</summary>
    public void StartDaily()
    {
        DailySea.Of(Host).Begin(Now);
        PlayFlow.Of(Host).LoadScene(FishSceneName);
        SoundManager.controller?.click();
    }
}
