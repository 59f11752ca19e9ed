using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// One step of the supreme enemy's chase, as a rule on numbers: whether it acts (the player within
/// the follow radius), where it turns (its head, the picture's -x side, toward the player, mirrored
/// when the player is to the right, upright either way; no turn when the player is straight above or
/// below) and where it moves (the given fraction of the gap to the player).
/// </summary>
public static class MoveTowardsPlayer
{
    /// <summary>The fraction per frame is defined for frames of this length.</summary>
    public const float ReferenceFrame = 1f / 60f;

    /// <summary>A move target farther than this from the body would be a jump in the physics.</summary>
    public const float MaxStep = 1.9f;

    /// <summary><paramref name="target"/>, brought within <see cref="MaxStep"/> of <paramref name="from"/>.</summary>
    public static Vector2 WithinReach(Vector2 from, Vector2 target)
    {
        var move = target - from;
        var length = move.Length();
        return length > MaxStep ? from + move * (MaxStep / length) : target;
    }

    private static readonly Quaternion s_headRight = Rotations.FromEuler(0f, 180f, -90f);
    private static readonly Quaternion s_headLeft = Rotations.FromEuler(0f, 0f, -90f);

    /// <summary>What one step does.</summary>
    public readonly record struct Step(bool Acts, Vector3 Direction, Quaternion Rotation, Vector2 MoveTarget);

    /// <summary>
    /// The step from <paramref name="self"/> toward <paramref name="player"/>: the rotation turned at most
    /// <paramref name="maxDegrees"/> from <paramref name="current"/>, and the move target
    /// <paramref name="fraction"/> of the way along the gap (not normalised: 1 aims at the player).
    /// </summary>
    public static Step Plan(Vector3 self, Vector3 player, Quaternion current, float followRadius, float fraction, float maxDegrees)
    {
        var gap = new Vector2(player.X - self.X, player.Y - self.Y);
        if (gap.Length() > followRadius) return new Step(false, Vector3.Zero, current, new Vector2(self.X, self.Y));
        var direction = player - self;
        var rotation = current;
        var look = Rotations.LookRotation(Rotations.Forward, direction);
        if (direction.LengthSquared() < 1e-10f) rotation = Rotations.TurnToward(current, look, maxDegrees);
        else if (direction.X > 0f) rotation = Rotations.TurnToward(current, look * s_headRight, maxDegrees);
        else if (direction.X < 0f) rotation = Rotations.TurnToward(current, look * s_headLeft, maxDegrees);
        return new Step(true, direction, rotation, new Vector2(self.X, self.Y) + new Vector2(direction.X, direction.Y) * fraction);
    }

    /// <summary>
    /// The share of the gap closed in a frame of <paramref name="frameSeconds"/>: <paramref name="speed"/>
    /// itself for a 1/60 s frame, compounded for longer or shorter ones, so the chase is as fast at any
    /// frame rate. A speed of 1 or more (aiming at or past the player) is taken as it stands.
    /// </summary>
    public static float Fraction(float speed, float frameSeconds)
    {
        if (frameSeconds <= 0f) return 0f;
        if (speed <= 0f || speed >= 1f) return speed;
        return 1f - float.Pow(1f - speed, frameSeconds / ReferenceFrame);
    }
}
