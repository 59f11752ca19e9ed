using System.Numerics;

namespace Gobblefin.Game.Scene;

/// <summary>An upright rectangle of the play scene in world units, from its lower-left to its upper-right corner.</summary>
public readonly record struct PlayRect(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>The part inside <paramref name="other"/>; none at all gives a point on the nearer edge.</summary>
    public PlayRect Intersect(PlayRect other) =>
        new PlayRect(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max)).Inset(0f, 0f, 0f, 0f);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Moved in by the given margins on each side; a side pair that would cross meets in its middle,
    /// so a window too small for the margins still gives a rectangle, just a thin one.
    /// </summary>
    public PlayRect Inset(float left, float bottom, float right, float top)
    {
        var min = new Vector2(Min.X + left, Min.Y + bottom);
        var max = new Vector2(Max.X - right, Max.Y - top);
        if (min.X > max.X) min.X = max.X = (min.X + max.X) * 0.5f;
        if (min.Y > max.Y) min.Y = max.Y = (min.Y + max.Y) * 0.5f;
        return new PlayRect(min, max);
    }
}
