using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Play;

/// <summary>
/// Feeds the play scene from its start: an enemy every 1.7 s, a worm and a bomb after waits that
/// shorten as the player's level rises, each placed under the camera canvas; sets off every bomb's
/// blast when its fuse runs out. Everything waits in game time, so it all stands still while play is
/// stopped.
/// </summary>
public sealed class GameManager : Component
{
    public Template? bomb;
    public Template[] lowLevelEnemies = Array.Empty<Template>();
    public Template[] enemiesPrefab = Array.Empty<Template>();
    public Template[] highLevelEnemies = Array.Empty<Template>();
    public Template[] moreHighLevelEnemies = Array.Empty<Template>();
    public Template[] worms = Array.Empty<Template>();

    /// <summary>The pick-ups' templates: held here, copied only by the scene's <see cref="PickupPlacer"/>.</summary>
    public Template? freezer;
    public Template? safetyCircle;
    public Transform? canvasTransform;
    public float minY = -11f;
    public float maxY = 11f;
    public float minX = -400f;
    public float maxX = 400f;
    public float blastRadius = 2f;
    /// <summary>The x of the right entry point; the left one is its mirror. The play area moves it with the window.</summary>
    public float entryX = 10f;
    /// <summary>The open water's bottom (the banner's top): no enemy is drawn below it.</summary>
    public float FloorY { get; set; } = float.NegativeInfinity;

    /// <summary>Height above the canvas's origin where bombs are dropped, in canvas units.</summary>
    public float dropY = 253f;

    /// <summary>Layers the blast can find: the scene leaves out bodies that only dress the sea (the fish's wake).</summary>
    public int blastLayers = PhysicsWorld.AllLayers;
    public PlayerController? playerController;
    public ParticleBurst? Blast;
    public SceneObject? bombinstance;
    public Vector2 BombPosition;

    public readonly Wait Sevensec = new WaitSeconds(7f);
    public readonly Wait Threesec = new WaitSeconds(3f);
    public readonly Wait Fivesec = new WaitSeconds(5f);
    public readonly Wait Sixsec = new WaitSeconds(6f);
    public readonly Wait Twelvesec = new WaitSeconds(12f);
    public readonly Wait Fifteensec = new WaitSeconds(15f);
    public readonly Wait Eightteensec = new WaitSeconds(18f);
    public readonly Wait OnePSevensec = new WaitSeconds(1.7f);

    public SceneObject? enemyInstance;
    public SceneObject? wormsInstance;
    public Vector3 enemyleftPosition;
    public Vector3 enemyrightPosition;
    public Vector3 leftPositionWorm;
    public Vector3 rightPositionWorm;
    public Collider? colliderBomb;

    /// <summary>How far inside <see cref="minX"/> and <see cref="maxX"/> bombs are dropped, in canvas units.</summary>
    public const float DropInset = 60f;

    protected override void OnStart()
    {
        StartRoutine(SpawnEnemiesCoroutine());
        StartRoutine(SpawnWormsCoroutine());
        StartRoutine(SpawnBombCoroutine());
    }

    private int Level => playerController?.playerLevel ?? 2;

    public IEnumerator<Wait?> SpawnEnemiesCoroutine()
    {
        while (true)
        {
            InstantiateAndDestroyEnemies();
            yield return OnePSevensec;
        }
    }

    public IEnumerator<Wait?> SpawnWormsCoroutine()
    {
        while (true)
        {
            yield return WormWait(Level);
            InstantiateWorms();
        }
    }

    public IEnumerator<Wait?> SpawnBombCoroutine()
    {
        while (true)
        {
            yield return BombWait(Level);
            InstantiateBomb();
        }
    }

    /// <summary>The enemy templates for a level's band.</summary>
    public Template[] EnemiesFor(int level) => LevelBands.EnemiesFor(level) switch
    {
        LevelBands.EnemySet.Low => lowLevelEnemies,
        LevelBands.EnemySet.Middle => enemiesPrefab,
        LevelBands.EnemySet.High => highLevelEnemies,
        _ => moreHighLevelEnemies,
    };

    public Wait WormWait(int level) => LevelBands.WormWait(level) switch
    {
        7f => Sevensec,
        5f => Fivesec,
        _ => Threesec,
    };

    public Wait BombWait(int level) => LevelBands.BombWait(level) switch
    {
        18f => Eightteensec,
        15f => Fifteensec,
        12f => Twelvesec,
        _ => Sixsec,
    };

    /// <summary>Places one enemy of the current band at the side its tag names.</summary>
    public void InstantiateAndDestroyEnemies()
    {
        var pool = EnemiesFor(Level);
        if (pool.Length == 0) return;
        enemyInstance = Spawn(pool[Host.Random.Next(0, pool.Length)], canvasTransform);
        if (enemyInstance.GetComponent<RectLayout>() is null)
        {
            Destroy(enemyInstance);
            return;
        }
        var enemy = enemyInstance.GetComponent<Enemy>();
        // A big fish enters high enough that none of it is drawn under the banner; still one draw.
        var low = float.Min(maxY, float.Max(minY, FloorY + (enemy?.ReachBelow ?? 0f)));
        var entry = PlaceAtSide(enemyInstance, Tags.EnemyR, low);
        if (FairStartHolds() && playerController is { } player && enemy is { } e && e.enemyLevel > player.playerLevel)
        {
            entry.Y = FairStart.OutOfLane(entry.Y, player.Transform.Position.Y, low, maxY);
            enemyInstance.Transform.Position = entry;
        }
        if (entry.X > 0f) enemyleftPosition = entry;
        else enemyrightPosition = entry;
    }

    private double _playSince = double.NaN;

    /// <summary>Whether the run is still in its first seconds of play (the tutorial does not count).</summary>
    private bool FairStartHolds()
    {
        var now = Time.GameTimeElapsed;
        if (double.IsNaN(_playSince) || playerController?.tutorial is { ActiveSelf: true }) _playSince = now;
        return now - _playSince < FairStart.Seconds;
    }

    /// <summary>Places one worm at the side its tag names.</summary>
    public void InstantiateWorms()
    {
        if (worms.Length == 0) return;
        wormsInstance = Spawn(worms[Host.Random.Next(0, worms.Length)], canvasTransform);
        if (wormsInstance.GetComponent<RectLayout>() is null)
        {
            wormsInstance.SetActive(false);
            return;
        }
        var entry = PlaceAtSide(wormsInstance, Tags.WormsRight, minY);
        if (entry.X > 0f) leftPositionWorm = entry;
        else rightPositionWorm = entry;
    }

    /// <summary>Puts a swimmer at a random height on the right (tagged to come from there) or the left.</summary>
    private Vector3 PlaceAtSide(SceneObject swimmer, string rightTag, float lowest)
    {
        var entry = new Vector3(swimmer.CompareTag(rightTag) ? entryX : -entryX, RandomRange(lowest, maxY), 0f);
        swimmer.Transform.Position = entry;
        return entry;
    }

    /// <summary>Drops a bomb somewhere along the top and starts its blast sequence.</summary>
    public void InstantiateBomb()
    {
        if (bomb is null) return;
        bombinstance = Spawn(bomb, canvasTransform);
        var x = RandomRange(minX + DropInset, maxX - DropInset);
        BombPosition = new Vector2(x, dropY);
        bombinstance.Transform.LocalPosition = new Vector3(x, dropY, 0f);
        StartRoutine(BombExplode(bombinstance));
    }

    /// <summary>Ticks, waits out the bomb's fuse (drawn when it was made), then sets it off.</summary>
    public IEnumerator<Wait?> BombExplode(SceneObject target)
    {
        SoundManager.controller?.bombtiktik();
        var fuse = target.GetComponent<Bomb>()?.remainingTime ?? 0;
        yield return new WaitSeconds(fuse);
        Explode(target);
    }

    /// <summary>The blast: the fish loses a life if it is what the blast finds; the bomb goes.</summary>
    public void Explode(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var p = target.Transform.Position;
        // The bomb's own outline sits in the middle of its blast; it is not what the blast can hit.
        SetCollidersEnabled(target, false);
        colliderBomb = Host.Physics.OverlapCircle(new Vector2(p.X, p.Y), blastRadius, blastLayers);
        if (colliderBomb is not null && colliderBomb.Object.CompareTag(Tags.Player)) playerController?.DeathFunction();
        if (Blast is not null)
        {
            Blast.Transform.LocalPosition = target.Transform.LocalPosition;
            Blast.Play();
        }
        Destroy(target);
        SoundManager.controller?.bombtik?.Stop();
        SoundManager.controller?.bombexploding();
    }

    private static void SetCollidersEnabled(SceneObject o, bool enabled)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c) c.Enabled = enabled;
    }

    private float RandomRange(float min, float max) => Host.Random.Range(min, max);
}
