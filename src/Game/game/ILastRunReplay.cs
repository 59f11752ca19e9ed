using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Play;

/// <summary>
/// The last run, taped and offered again from the game-over panel. The program provides it; a host
/// without one (a replay, a test) has nothing to offer and the panel's button does nothing.
/// </summary>
public interface ILastRunReplay : IHostSystem
{
    /// <summary>The game-over panel showed: the run is over and is kept up to about here.</summary>
    void RunOver();

    /// <summary>The player asked to watch it again.</summary>
    void Watch();

    /// <summary>
    /// One short line for under the button: what the replay is doing, or why it cannot play; empty
    /// when there is nothing to say.
    /// </summary>
    Engine.Languages.Phrase Note { get; }
}
