using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Play;

/// <summary>
/// "Challenge a friend" on the game-over panel of a daily-sea run: a click writes the run as a
/// challenge file (see <see cref="IChallengeDesk"/>) and the note under it says where it went. It
/// shows only for a daily run; beside it, "Watch again" moves over to make room, and back when it hides.
/// Like "Watch again" it is the same in every host, so a replay presses what the player pressed; only
/// its note, kept out of the replay's checks, differs.
/// </summary>
public sealed class ChallengeButton : Component, IFrameStep
{
    public PlayerController? player;
    public Text? note;

    /// <summary>"Watch again", which sits in the middle alone and to the left beside this button.</summary>
    public RectLayout? watchAgain;
    public float watchAlone;
    public float watchBeside;

    private IChallengeDesk? Desk => Host.GetSystem<IChallengeDesk>();

    protected override void OnEnable()
    {
        var daily = player?.Run.Day is not null;
        if (watchAgain is not null) watchAgain.Position = watchAgain.Position with { X = daily ? watchBeside : watchAlone };
        if (!daily)
        {
            Object.SetActive(false);
            return;
        }
        if (player is not null) LastDailyRun.Of(Host).Over(player.Run, player.playerLevel);
    }

    public void Challenge() => Desk?.Write();

    public void Step()
    {
        if (note is null) return;
        note.Say(Desk?.WriteNote ?? default);
    }
}
