namespace Gobblefin.Engine.Core;

/// <summary>Opt-in: <see cref="PhysicsStep"/> runs before every fixed physics step of 0.02 s game time.</summary>
public interface IPhysicsStep
{
    void PhysicsStep();
}
