using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// The chaser: one fish of the play scene that waits 90 seconds, hunts the player's fish for ten,
/// blinks for one and is gone for the rest of the scene. Touching it costs a life (the player
/// controller's rule); a helmet destroys it instead. A revive while it hunts (or is announced) ends
/// the hunt as its end does: it blinks away and is gone.
/// </summary>
public sealed class SupremeEnemy : Component, IFrameStep
{
    /// <summary>Share of the gap to the player closed in each 1/60 s frame of the chase.</summary>
    public float speed = 2f;

    /// <summary>The chase acts only while the player is at most this far away.</summary>
    public float followRadius = 20f;

    public RigidBody? rb;

    /// <summary>Where <see cref="RegenerateEnemy"/> may put the chaser.</summary>
    public Vector2[] initialPositions = Array.Empty<Vector2>();

    /// <summary>The fastest turn, in degrees per second.</summary>
    public float rotationSpeed = 720f;

    public WorldRenderer? Enemyrenderer;
    public SceneObject? player;
    public SceneObject? gameOverPanel;
    public Vector3 directionToPlayer;
    public Vector2 selectedPosition;
    public bool isFollowing;

    public const float IdleSeconds = 90f;
    public const float ChaseSeconds = 10f;
    public const int Blinks = 5;

    private readonly Wait _idle = new WaitSeconds(IdleSeconds);
    private readonly Wait _chase = new WaitSeconds(ChaseSeconds);
    private readonly Wait _blink = new WaitSeconds(0.1f);
    private Routine? _behaviour;
    private bool _entered;
    private bool _leaving;
    private RunState? _run;
    private bool _hunted;

    /// <summary>Whether it is blinking away, its hunt over.</summary>
    public bool IsLeaving => _leaving;

    protected override void OnStart()
    {
        gameOverPanel?.SetActive(false);
        rb = GetComponent<RigidBody>();
        player = Host.FindWithTag(Tags.Player);
        _run = player?.GetComponent<IRunOwner>()?.State;
        _behaviour = StartRoutine(EnemyBehavior());
    }

    /// <summary>
    /// Calls off a hunt that is under way or announced: the chaser stops where it is, blinks for its
    /// second and is gone for the rest of the scene. Before it is announced, and once gone, nothing.
    /// </summary>
    public void EndHunt()
    {
        if (_leaving || !Object.ActiveInHierarchy || (!isFollowing && !_entered)) return;
        _behaviour?.Stop();
        GetComponent<ChaserWarning>()?.Cancel();
        isFollowing = false;
        StartRoutine(BlinkSupreme());
    }

    public void Step()
    {
        if (isFollowing) MoveTowardsPlayer();
    }

    private IEnumerator<Wait?> EnemyBehavior()
    {
        while (true)
        {
            yield return _idle;
            isFollowing = true;
            _hunted = true;
            _run?.Note(RunEventKind.HuntBegan);
            yield return _chase;
            StartRoutine(BlinkSupreme());
            yield return _idle;
        }
    }

    private IEnumerator<Wait?> BlinkSupreme()
    {
        _leaving = true;
        var count = 0;
        while (true)
        {
            if (Enemyrenderer is not null) Enemyrenderer.Enabled = false;
            yield return _blink;
            if (Enemyrenderer is not null) Enemyrenderer.Enabled = true;
            yield return _blink;
            count++;
            if (count >= Blinks)
            {
                isFollowing = false;
                // Only a hunt that began is over: a chaser called off before it came is no hunt got through.
                if (_hunted) _run?.Note(RunEventKind.HuntEnded);
                Object.SetActive(false);
                yield break;
            }
        }
    }

    private void MoveTowardsPlayer()
    {
        if (player is null) return;
        // A move-to is taken up by the next physics step, and a frame shorter than a step has none: the
        // share is for the time until the move is made, so the chase is as fast at any frame rate.
        var moveTime = Time.GameFrameTime <= 0f ? 0f : float.Max(Time.GameFrameTime, Time.FixedStep);
        var step = Creatures.MoveTowardsPlayer.Plan(Transform.Position, player.Transform.Position, Transform.Rotation,
            followRadius, Creatures.MoveTowardsPlayer.Fraction(speed, moveTime), rotationSpeed * Time.GameFrameTime);
        if (!step.Acts) return;
        directionToPlayer = step.Direction;
        Transform.Rotation = step.Rotation;
        // A long frame (a stall) must not turn the step into a jump through the fish.
        rb?.MoveTo(Creatures.MoveTowardsPlayer.WithinReach(new Vector2(Transform.Position.X, Transform.Position.Y), step.MoveTarget));
    }

    /// <summary>
    /// Puts the chaser at one of <see cref="initialPositions"/> (drawn at random), stops any chase and
    /// takes one chase step, so it already faces the fish. Does nothing when there are no places.
    /// </summary>
    public void RegenerateEnemy()
    {
        if (initialPositions.Length == 0) return;
        selectedPosition = initialPositions[Host.Random.Next(0, initialPositions.Length)];
        Transform.Position = new Vector3(selectedPosition, 0f);
        _entered = true;
        isFollowing = false;
        MoveTowardsPlayer();
    }
}
