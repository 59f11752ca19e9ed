using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// A freezer in the sea: the fish that swims into it is held still in an ice cube for five seconds,
/// then let go with the velocity it had. Untouched, it melts away after five seconds. Its copy must
/// sit beside the fish (under the same parent), since it takes the fish's local position. A hit
/// during the hold ends it: the cube goes at once and the hit's recovery holds the fish from there.
/// </summary>
public sealed class Freezer : Component, ITriggerContact, IFrameStep
{
    /// <summary>The sprite shown while the fish is held.</summary>
    public Sprite? SpriteCube;

    /// <summary>Whole seconds the fish is held; set at the touch.</summary>
    public int collidetime;

    /// <summary>The body of the fish that touched the freezer.</summary>
    public RigidBody? rb;

    /// <summary>False until the fish touches the freezer.</summary>
    public bool isCollide;

    /// <summary>How long the fish is held, and how long an untouched freezer stays.</summary>
    public const int HoldSeconds = 5;

    private readonly Wait _fiveSeconds = new WaitSeconds(HoldSeconds);

    /// <summary>Game time at the touch, for the countdown shown over the cube.</summary>
    public double HeldSince { get; private set; }

    private RunState? _held;

    protected override void OnStart()
    {
        StartRoutine(DestroyFreeze());
        isCollide = false;
    }

    public IEnumerator<Wait?> DestroyFreeze()
    {
        yield return _fiveSeconds;
        if (isCollide) yield return _fiveSeconds;
        Destroy(Object);
    }

    public void TriggerBegan(Collider other)
    {
        var o = other.Object;
        if (!o.CompareTag(Tags.Player)) return;
        isCollide = true;
        collidetime = HoldSeconds;
        HeldSince = Time.GameTimeElapsed;
        rb = o.GetComponent<RigidBody>();
        _held = o.GetComponent<IRunOwner>()?.State;
        _held?.Note(RunEventKind.Frozen);
        Transform.LocalPosition = o.Transform.LocalPosition;
        var look = GetComponent<SpriteRenderer>();
        if (look is not null) look.Sprite = SpriteCube;
        var circle = GetComponent<CircleCollider>();
        if (circle is not null) circle.Enabled = false;
        if (look is not null) look.SortingOrder = 0;
        StartRoutine(PauseMovement());
    }

    /// <summary>Every frame: a fish hit in the ice is no longer held by it.</summary>
    public void Step()
    {
        if (_held is not { Blinking: true }) return;
        _held = null;
        Destroy(Object);
    }

    private IEnumerator<Wait?> PauseMovement()
    {
        var body = rb;
        if (body is null) yield break;
        var kept = body.Velocity;
        body.Velocity = Vector2.Zero;
        body.Frozen = Freeze.All;
        yield return _fiveSeconds; // collidetime, always 5 from the touch
        body.Frozen = Freeze.None;
        body.Velocity = kept;
        Destroy(Object);
    }
}
