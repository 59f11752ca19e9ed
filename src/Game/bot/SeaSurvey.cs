using Gobblefin.Engine.Core;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Bot;

/// <summary>
/// What swims in the play scene right now: the player's fish, the enemy fish, the worms still worth
/// eating, the bombs (falling, and those switched off on the sea floor whose fuse still runs) and the
/// chasers, and the pick-ups. One walk through the scene tree; the lists are kept and refilled, so a survey allocates
/// nothing once they have grown.
/// </summary>
public sealed class SeaSurvey
{
    public PlayerController? Player { get; private set; }
    public List<Enemy> Enemies { get; } = new(64);
    public List<Worms> Worms { get; } = new(32);

    /// <summary>Bombs still falling and counting down.</summary>
    public List<Bomb> Bombs { get; } = new(8);

    /// <summary>Bombs switched off on the floor: they no longer count, but still blow up where they lie.</summary>
    public List<Bomb> GroundedBombs { get; } = new(8);

    public List<SceneObject> Chasers { get; } = new(4);

    /// <summary>Freezers still waiting for the fish (not the one holding it).</summary>
    public List<Freezer> Freezers { get; } = new(4);

    /// <summary>The freezer holding the fish now, if one is.</summary>
    public Freezer? Holding { get; private set; }

    public List<SafetyCircle> SafetyCircles { get; } = new(4);

    /// <summary>The scene's placer of pick-ups, with its counts.</summary>
    public PickupPlacer? Placer { get; private set; }

    /// <summary>The scene's spawner, which sets off the bombs' blasts.</summary>
    public GameManager? Spawner { get; private set; }

    /// <summary>Refills every list from the host's scene.</summary>
    public void Take(GameHost host)
    {
        Player = null;
        Spawner = null;
        Placer = null;
        Holding = null;
        Freezers.Clear();
        SafetyCircles.Clear();
        Enemies.Clear();
        Worms.Clear();
        Bombs.Clear();
        GroundedBombs.Clear();
        Chasers.Clear();
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (!o.ActiveSelf)
        {
            if (o.GetComponent<Bomb>() is { } grounded) GroundedBombs.Add(grounded);
            return;
        }
        if (o.CompareTag(Tags.Enemy) || o.CompareTag(Tags.EnemyR))
        {
            if (o.GetComponent<Enemy>() is { } enemy) Enemies.Add(enemy);
            return;
        }
        if (o.CompareTag(Tags.WormsLeft) || o.CompareTag(Tags.WormsRight))
        {
            // An eaten worm is a coin on its way to the counter.
            if (o.GetComponent<Worms>() is { stopc: true } worm && worm.colliderbox is { Enabled: true }) Worms.Add(worm);
            return;
        }
        if (o.CompareTag(Tags.SupremeEnemy))
        {
            Chasers.Add(o);
            return;
        }
        if (o.CompareTag(Tags.Player))
        {
            Player = o.GetComponent<PlayerController>();
            return;
        }
        // One look through the object's components answers what the rest asks of it, in the same order.
        Bomb? bomb = null;
        Freezer? freezer = null;
        SafetyCircle? circle = null;
        GameManager? spawner = null;
        PickupPlacer? placer = null;
        var parts = o.Components;
        for (var i = 0; i < parts.Count; i++)
        {
            switch (parts[i])
            {
                case Bomb b: bomb ??= b; break;
                case Freezer f: freezer ??= f; break;
                case SafetyCircle c: circle ??= c; break;
                case GameManager g: spawner ??= g; break;
                case PickupPlacer p: placer ??= p; break;
            }
        }
        if (bomb is not null)
        {
            Bombs.Add(bomb);
            return;
        }
        if (freezer is not null)
        {
            if (freezer.isCollide) Holding = freezer;
            else Freezers.Add(freezer);
            return;
        }
        if (circle is not null)
        {
            SafetyCircles.Add(circle);
            return;
        }
        if (Spawner is null && spawner is not null)
        {
            Spawner = spawner;
            Placer = placer;
        }
        for (var i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i));
    }
}
