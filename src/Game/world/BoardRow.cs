namespace Gobblefin.Game.World;

/// <summary>
/// One player's best run of the day on the world board: <c>Speed</c> is the game speed in per cent,
/// <c>Autopilot</c> says the built-in player played it (either makes it an assisted run).
/// </summary>
public sealed record BoardRow(int Rank, string Name, int Level, double Seconds, int Speed, bool Autopilot, bool Mine);
