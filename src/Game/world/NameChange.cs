namespace Gobblefin.Game.World;

/// <summary>A name change, as the game sends it.</summary>
public sealed record NameChange(string Name);
