namespace Gobblefin.Engine.Physics;

/// <summary>
/// Opt-in contact hooks for solid contacts (neither collider is a trigger). Called after the physics
/// step in which the contact began or ended, on active components of both objects.
/// </summary>
public interface ISolidContact
{
    /// <summary>After the step in which this object's collider first touched <paramref name="other"/>.</summary>
    void SolidContactBegan(Collider other);

    /// <summary>After the contact ended: the colliders parted, or one was disabled or deactivated.</summary>
    void SolidContactEnded(Collider other) { }
}
