using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// A worm: swims straight across from the side its tag names and switches itself off at the far wall.
/// The player controller turns an eaten worm into a coin through the fields below.
/// </summary>
public sealed class Worms : Component, ITriggerContact
{
    public float speed;
    public RigidBody? rb;

    /// <summary>True once the worm has started; false after it has been eaten.</summary>
    public bool stopc;

    public SpriteAnimator? animatr;
    public SpriteRenderer? Srenderer;
    public RectLayout? rTransform;
    public BoxCollider? colliderbox;

    /// <summary>Game seconds a worm that left the sea is kept, switched off, before it is removed.</summary>
    public const float ClearAfterSeconds = 5f;

    protected override void OnStart()
    {
        stopc = true;
        if (Object.CompareTag(Tags.WormsLeft)) Move(new Vector2(1f, 0f));
        else if (Object.CompareTag(Tags.WormsRight)) Move(new Vector2(-1f, 0f));
    }

    private void Move(Vector2 direction)
    {
        if (rb is not null) rb.Velocity = direction * speed;
    }

    public void TriggerBegan(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Left) && !other.Object.CompareTag(Tags.Right)) return;
        // Switched off at once. Every worm is a fresh copy that is never used again, so it is also
        // cleared away a little later; otherwise each missed worm would stay in the scene for good.
        Object.SetActive(false);
        Destroy(Object, ClearAfterSeconds);
    }
}
