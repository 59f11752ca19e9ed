namespace Gobblefin.Game.State;

/// <summary>The component that carries a run's state: the player's fish. Swimmers and pick-ups that meet the fish find the run through it.</summary>
public interface IRunOwner
{
    RunState State { get; }
}
