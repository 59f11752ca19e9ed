namespace Gobblefin.Engine.Physics;

/// <summary>
/// Opt-in contact hooks for trigger contacts (either collider is a trigger). Called after the physics
/// step in which the contact began or ended, on active components of both objects.
/// </summary>
public interface ITriggerContact
{
    /// <summary>After the step in which this object's collider began to overlap <paramref name="other"/>.</summary>
    void TriggerBegan(Collider other);

    /// <summary>After the contact ended: the colliders parted, or one was disabled or deactivated.</summary>
    void TriggerEnded(Collider other) { }
}
