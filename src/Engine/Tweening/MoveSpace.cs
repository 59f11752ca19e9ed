namespace Gobblefin.Engine.Tweening;

/// <summary>Whether a move works on the world position or the position local to the parent.</summary>
public enum MoveSpace
{
    World,
    Local,
}
