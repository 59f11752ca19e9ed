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
public sealed class DailySeaButton : Component, IFrameStep
{
    public Text? caption;

    /// <summary>Today's board, which the button opens; without one it starts the run at once.</summary>
    public DayBoardPanel? board;

    public const string FishSceneName = "Fish";

    /// <summary>The clock the day is read from; tests set their own, else the daily sea's.</summary>
    public Func<DateTime>? clock;

    private DateTime Now => clock?.Invoke() ?? DailySea.Of(Host).Clock();

    /// <summary>The day the caption speaks of.</summary>
    private DateTime _shown;

    protected override void OnStart()
    {
        DailySea.Of(Host).End();
        Show(Now.Date);
    }

    /// <summary>A menu left open over midnight speaks of the new day.</summary>
    public void Step()
    {
        if (Now.Date != _shown) Show(Now.Date);
    }

    private void Show(DateTime day)
    {
        _shown = day;
        var best = RunHistory.Of(Host).DailyBest(DailySea.DayOf(day));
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
