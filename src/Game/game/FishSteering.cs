using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Game.Play;

/// <summary>
/// Steering of the player's fish: reads the joystick, moves the body one physics step's reach ahead
/// inside the fish's rectangle at every physics step, turns the fish toward its travel and keeps its
/// label upright.
/// </summary>
internal sealed class FishSteering
{
    /// <summary>Shorter sideways moves than this (world units) are no travel: a fish held against a side or in a corner keeps its heading.</summary>
    public const float MinTravel = 1e-4f;

    private static readonly Quaternion s_headLeft = Rotations.FromEuler(0f, 0f, -90f);
    private static readonly Quaternion s_headRight = Rotations.FromEuler(0f, 180f, -90f);

    private readonly PlayerController _p;

    public FishSteering(PlayerController player) => _p = player;

    public void ReadJoystick()
    {
        var joystick = _p.joystick;
        _p.move = joystick is null ? Vector2.Zero : new Vector2(joystick.Horizontal, joystick.Vertical);
    }

    /// <summary>
    /// Every frame: the target one step ahead, and the turn toward it. The body itself moves at each
    /// physics step (<see cref="MoveBody"/>): aiming once a frame, a frame with two steps would move
    /// only one, and the fish would swim slower below the physics' own rate.
    /// </summary>
    public void Move()
    {
        if (_p.rb is not null) Steer(_p.rb);
    }

    /// <summary>Every physics step: the body goes one step's reach toward the joystick, inside the rectangle.</summary>
    public void MoveBody()
    {
        if (_p.rb is not { } body) return;
        var (x, y, _, _) = Target(body.Position);
        body.MoveTo(new Vector2(x, y));
    }

    /// <summary>The label's container turns back by the fish's own turn, so it stays within a degree of upright.</summary>
    public void KeepUpright()
    {
        if (_p.childContainer is not null)
            _p.childContainer.Rotation = Rotations.FromEuler(0f, 0f, -_p.Transform.Rotation.Z);
    }

    private void Steer(RigidBody body)
    {
        var p = body.Position;
        var move = _p.move;
        var (x, y, toX, toY) = Target(p);
        _p.newPosition = new Vector3(x, y, 0f);

        if (move.X == 0f) return; // pure vertical input keeps the heading
        // The head follows the input along the axes the rectangle still lets it travel. Stopped sideways
        // by a side or in a corner it keeps its heading: a look along the side alone, or along nothing,
        // would turn it nose-up or nose-down.
        if (x != toX && float.Abs(x - p.X) < MinTravel) return;
        var d = new Vector3(move.X, y != toY ? 0f : move.Y, 0f);
        var look = Rotations.LookRotation(Rotations.Forward, d);
        _p.toRotation = move.X < 0f ? look * s_headLeft : look * s_headRight;
        _p.Transform.Rotation = Rotations.TurnToward(_p.Transform.Rotation, _p.toRotation, _p.rotationSpeed * _p.Time.GameFrameTime);
    }

    /// <summary>One fixed step's reach from <paramref name="p"/> along the joystick, clamped to the rectangle, and where it aimed before the clamp.</summary>
    private (float X, float Y, float ToX, float ToY) Target(Vector2 p)
    {
        var move = _p.move;
        var reach = _p.speed * _p.Time.FixedStep;
        var toX = p.X + move.X * reach;
        var toY = p.Y + move.Y * reach;
        return (Clamp(toX, _p.minXBoundary, _p.maxXBoundary), Clamp(toY, _p.minYBoundary, _p.maxYBoundary), toX, toY);
    }

    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
