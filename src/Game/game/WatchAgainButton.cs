using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Play;

namespace Gobblefin.Game.Play;

/// <summary>
/// "Watch again" on the game-over panel: showing the panel tells the program the run is over, a click
/// asks it to play the run, and the note under the button says how that goes. The button is the same
/// in every host (so a replay of a session presses what the player pressed); only the note, kept out
/// of the replay's checks, differs.
/// </summary>
public sealed class WatchAgainButton : Component, IFrameStep
{
    public Text? note;

    private ILastRunReplay? Replay => Host.GetSystem<ILastRunReplay>();

    protected override void OnEnable() => Replay?.RunOver();

    public void Watch() => Replay?.Watch();

    public void Step()
    {
        if (note is null) return;
        note.Say(Replay?.Note ?? default);
    }
}
