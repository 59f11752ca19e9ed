namespace Gobblefin.Engine.Rendering;

/// <summary>Where text sits in its rectangle: row (upper, middle, lower) and column (left, centre, right).</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
