namespace Gobblefin.Game.World;

/// <summary>A refusal from the board: the one line why.</summary>
public sealed record BoardProblem(string Error);
