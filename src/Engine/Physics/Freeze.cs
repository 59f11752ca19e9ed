namespace Gobblefin.Engine.Physics;

/// <summary>Which parts of a rigid body's motion are held still.</summary>
[Flags]
public enum Freeze
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    Rotation = 4,
    Position = PositionX | PositionY,
    All = Position | Rotation,
}
