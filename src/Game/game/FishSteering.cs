using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Game.Play;

/// <summary>
/// Steering of the player's fish: reads the joystick, moves the body one physics step's reach ahead
/// inside the fish's rectangle at every physics step, turns the fish toward its travel and keeps its
/// label upright. It keeps its tuning and its working values; the controller's fields of the same
/// names read and write them.
/// </summary>
internal sealed class FishSteering
{
    /// <summary>Shorter sideways moves than this (world units) are no travel: a fish held against a side or in a corner keeps its heading.</summary>
    public const float MinTravel = 1e-4f;

    private static readonly Quaternion s_headLeft = Rotations.FromEuler(0f, 0f, -90f);
    private static readonly Quaternion s_headRight = Rotations.FromEuler(0f, 180f, -90f);

    private readonly FishBody _body;

    public FishSteering(FishBody body) => _body = body;

    /// <summary>Distance a second of physics time moves the fish at full deflection.</summary>
    public float Speed;

    /// <summary>Largest turn a second, in degrees.</summary>
    public float RotationSpeed;

    public float MinX = -8f, MaxX = 8f, MinY = -5f, MaxY = 5f;
    public FloatingJoystick? Joystick;

    /// <summary>The joystick's values read this frame.</summary>
    public Vector2 Move;

    /// <summary>This frame's clamped target.</summary>
    public Vector3 Target;

    /// <summary>This frame's wanted heading.</summary>
    public Quaternion Heading = Quaternion.Identity;

    /// <summary>The child that stays upright: it carries the level label.</summary>
    public Transform? Upright;

    public void ReadJoystick() => Move = Joystick is null ? Vector2.Zero : new Vector2(Joystick.Horizontal, Joystick.Vertical);

    /// <summary>Shows or hides the joystick: hidden under the first-run overlay.</summary>
    public void ShowJoystick(bool on) => Joystick?.Object.SetActive(on);

    /// <summary>
    /// Every frame: the target one physics step of <paramref name="fixedStep"/> ahead, and the turn
    /// toward it in a frame of <paramref name="frameTime"/>. The body itself moves at each physics step
    /// (<see cref="MoveBody"/>): aiming once a frame, a frame with two steps would move only one, and
    /// the fish would swim slower below the physics' own rate.
    /// </summary>
    public void Steer(float frameTime, float fixedStep)
    {
        if (_body.Rigidbody is { } body) Steer(body, frameTime, fixedStep);
    }

    /// <summary>Every physics step: the body goes one step's reach toward the joystick, inside the rectangle.</summary>
    public void MoveBody(float fixedStep)
    {
        if (_body.Rigidbody is not { } body) return;
        var (x, y, _, _) = Reach(body.Position, fixedStep);
        body.MoveTo(new Vector2(x, y));
    }

    /// <summary>The label's container turns back by the fish's own turn, so it stays within a degree of upright.</summary>
    public void KeepUpright()
    {
        if (Upright is not null) Upright.Rotation = Rotations.FromEuler(0f, 0f, -_body.Transform.Rotation.Z);
    }

    private void Steer(RigidBody body, float frameTime, float fixedStep)
    {
        var p = body.Position;
        var (x, y, toX, toY) = Reach(p, fixedStep);
        Target = new Vector3(x, y, 0f);

        if (Move.X == 0f) return; // pure vertical input keeps the heading
        // The head follows the input along the axes the rectangle still lets it travel. Stopped sideways
        // by a side or in a corner it keeps its heading: a look along the side alone, or along nothing,
        // would turn it nose-up or nose-down.
        if (x != toX && float.Abs(x - p.X) < MinTravel) return;
        var d = new Vector3(Move.X, y != toY ? 0f : Move.Y, 0f);
        var look = Rotations.LookRotation(Rotations.Forward, d);
        Heading = Move.X < 0f ? look * s_headLeft : look * s_headRight;
        var fish = _body.Transform;
        fish.Rotation = Rotations.TurnToward(fish.Rotation, Heading, RotationSpeed * frameTime);
    }

    /// <summary>One fixed step's reach from <paramref name="p"/> along the joystick, clamped to the rectangle, and where it aimed before the clamp.</summary>
    private (float X, float Y, float ToX, float ToY) Reach(Vector2 p, float fixedStep)
    {
        var reach = Speed * fixedStep;
        var toX = p.X + Move.X * reach;
        var toY = p.Y + Move.Y * reach;
        return (Clamp(toX, MinX, MaxX), Clamp(toY, MinY, MaxY), toX, toY);
    }

    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
