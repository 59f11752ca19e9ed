using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// The game-over panel's recap, written when the panel shows: what took the last life, the time
/// played, the best and the coins of this run; a new best gets a line, a burst of stars and the
/// level-complete sound. Its first showing in a run stores the run in the history.
/// </summary>
public sealed class DeathRecap : Component
{
    public PlayerController? player;
    public Text? cause;
    public Text? stats;
    public SceneObject? newBest;
    public CelebrationBurst? burst;

    protected override void OnEnable()
    {
        var p = player;
        if (p is null) return;
        var run = p.Run;
        var best = Math.Max(p.highScore, p.playerLevel);
        cause?.Say(RunLog.CauseLine(run.Cause, run.CauseLevel));
        stats?.Say("over.stats", TextArg.Clock(run.Seconds), best, run.Coins);
        var celebrate = run.IsNewBest(p.playerLevel);
        newBest?.SetActive(celebrate);
        if (celebrate)
        {
            burst?.Play();
            SoundManager.controller?.LevelCompletion();
        }
        p.KeepRun();
    }
}
