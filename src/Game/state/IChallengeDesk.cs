using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Game.State;

namespace Gobblefin.Game.State;

/// <summary>Where a challenge being opened stands.</summary>
public enum ChallengeStage { None, Checking, Refused, Accepted }

/// <summary>
/// Challenges: a daily run written as a file a friend can open, and a friend's file opened, checked
/// by replaying it away from the game, and offered to race. The program provides it; a host without
/// one (a replay, a test) offers no challenges.
/// </summary>
public interface IChallengeDesk : IHostSystem
{
    /// <summary>Writes the daily run last over (<see cref="LastDailyRun"/>) as a challenge file in the data folder, its path on the clipboard and the folder opened.</summary>
    void Write();

    /// <summary>One line for under the game-over panel's button: where the file went, or why it did not; empty when nothing was asked.</summary>
    Phrase WriteNote { get; }

    /// <summary>Starts checking the challenge file at <paramref name="path"/> (dropped on the window or named on the command line).</summary>
    void Open(string path);

    ChallengeStage Stage { get; }

    /// <summary>How far the check has got, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>While checking, what is being done; once refused, the one line that says why.</summary>
    Phrase Line { get; }

    /// <summary>The challenge that proved itself, once <see cref="Stage"/> is <see cref="ChallengeStage.Accepted"/>.</summary>
    ChallengeEntry? Accepted { get; }

    /// <summary>Stops a check under way, or puts a verdict away.</summary>
    void Dismiss();

    /// <summary>Plays the accepted challenge's run in the replay window.</summary>
    void Watch();

    /// <summary>Shows a challenge of the day's board as accepted again, to race it or watch it (from the copy of its file kept when it was accepted).</summary>
    void Offer(ChallengeEntry entry);

    /// <summary>Whether the accepted challenge can be watched: its file is at hand.</summary>
    bool CanWatch { get; }
}
