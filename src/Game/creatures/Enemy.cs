using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// An enemy fish: shows its level, swims straight across at its speed from the side its tag names,
/// and is removed by whichever side wall it meets.
/// </summary>
public sealed class Enemy : Component, ISolidContact
{
    /// <summary>The fish's level; the player eats it when the player's level is not below it.</summary>
    public int enemyLevel;

    /// <summary>The label on the fish that shows its level.</summary>
    public Text? eLevel;

    /// <summary>Units per second along the direction of travel.</summary>
    public float speed;

    public RigidBody? rb;

    /// <summary>How far its drawing reaches below its middle, so the spawner can keep all of it above the banner.</summary>
    public float ReachBelow { get; set; }

    protected override void OnStart()
    {
        eLevel?.SetNumber(enemyLevel);
        if (Object.CompareTag(Tags.EnemyR)) Move(new Vector2(-1f, 0f));
        else if (Object.CompareTag(Tags.Enemy)) Move(new Vector2(1f, 0f));
    }

    private void Move(Vector2 direction)
    {
        if (rb is not null) rb.Velocity = direction * speed;
    }

    public void SolidContactBegan(Collider other)
    {
        // Either wall removes a fish, whichever way it swims.
        if (other.Object.CompareTag(Tags.Left) || other.Object.CompareTag(Tags.Right)) Destroy(Object);
    }
}
