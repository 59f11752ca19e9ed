namespace Gobblefin.Game.Tests.Support;

/// <summary>Tests that touch the game's static state (the store behind GlobalValues, the sound manager) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "static game state";
}
