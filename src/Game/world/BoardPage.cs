namespace Gobblefin.Game.World;

/// <summary>
/// The world board for a day as the server sends it: the top rows of full-speed runs, the rows around
/// the asking player, and assisted runs (a game speed under 100 %), which rank apart.
/// </summary>
public sealed record BoardPage(string Day, BoardRow[] Top, BoardRow[] Around, BoardRow[] Assisted, int Players);
