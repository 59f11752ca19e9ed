namespace Gobblefin.Engine.Physics;

/// <summary>How a rigid body moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by velocity, forces, gravity and solid contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and move-to; pushes dynamic bodies, is pushed by nothing.</summary>
    Kinematic,

    /// <summary>Never moves by itself; its object's transform places it.</summary>
    Static,
}
