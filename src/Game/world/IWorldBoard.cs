using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;

namespace Gobblefin.Game.World;

/// <summary>
/// The world board as the game sees it. The program provides it; a host without one (a replay, a
/// test) has no board, and the game says it is offline. Nothing here touches the network unless a
/// board address is set in the settings and the player said yes.
/// </summary>
public interface IWorldBoard : IHostSystem
{
    /// <summary>A board address is set and the player agreed to use it.</summary>
    bool Online { get; }

    /// <summary>
    /// Queues the daily run last over for the board (kept in the data folder until the board has
    /// taken it); what comes back follows that run alone, for its button to say.
    /// </summary>
    BoardPost Post();

    /// <summary>Asks for the day's board, off the frame; <see cref="Page"/> and <see cref="Line"/> follow.</summary>
    void Read(string day);

    /// <summary>The day's board last read; null before one came.</summary>
    BoardPage? Page { get; }

    /// <summary>Why the board refused the run last posted (its own words, as it gave them); empty when none was.</summary>
    string LastRefusal { get; }

    /// <summary>What the board's side of the page says: offline, reading, or why it could not be read; empty once a page is in.</summary>
    Phrase Line { get; }

    /// <summary>The player's name on the board: the one chosen here, else the one the board gives ("Fish" and the end of the key); empty before either.</summary>
    string Name { get; }

    /// <summary>Where the name chosen last stands: kept here, on its way, or why it was refused; empty once the board has it.</summary>
    Phrase NameNote { get; }

    /// <summary>
    /// Keeps a new name to send with the player's key, checked first by the name rules
    /// (<see cref="DisplayName"/>): one they refuse is not kept, and <see cref="NameNote"/> says why.
    /// It goes to the board before any run, when the board answers.
    /// </summary>
    void Rename(string name);
}
