using Gobblefin.Engine.Languages;

namespace Gobblefin.Game.World;

/// <summary>
/// One run posted from its game-over panel, as its button tells it: where it stands now (posting,
/// being checked, its place on the board, refused, waiting for the board), or why it was not kept
/// (the board is offline or turned off, the run cannot be posted). The board's program updates it on
/// the main thread; a button shows only its own run's.
/// </summary>
public sealed class BoardPost
{
    /// <summary>Where the run stands, for its button's label.</summary>
    public Phrase Note { get; set; }

    /// <summary>Whether the run was kept to go to the board; if not, a press may try again.</summary>
    public bool Kept { get; set; }
}
