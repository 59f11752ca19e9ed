using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Play;

/// <summary>
/// Brings the spawner's two pick-up templates into play: now and then (more often as the level
/// rises, <see cref="PickupBands"/>) a freezer or a safety circle, at even odds (the first always a circle), one at a time. Each
/// goes beside the fish (under the same parent, as the freezer needs) at a place inside the play
/// area that the fish can reach in time, never on top of the fish and never in or under a bomb's
/// blast. Counts what it placed and what the fish took. All waits are in game time.
/// </summary>
public sealed class PickupPlacer : Component
{
    /// <summary>The spawner, which holds the templates, the player and the blast radius.</summary>
    public GameManager? Spawner { get; set; }

    /// <summary>Where play happens in this window; without one, the fish's own rectangle.</summary>
    public PlayArea? Area { get; set; }

    public int FreezersPlaced { get; private set; }
    public int CirclesPlaced { get; private set; }
    public int FreezersTaken { get; private set; }
    public int CirclesTaken { get; private set; }

    /// <summary>The pick-up in the sea now, if any.</summary>
    public SceneObject? Current { get; private set; }

    private readonly Wait _first = new WaitSeconds(PickupBands.FirstWait);
    private readonly Wait _retry = new WaitSeconds(PickupBands.RetryWait);
    private readonly List<Vector2> _bombs = new(8);

    protected override void OnStart() => StartRoutine(Place());

    private IEnumerator<Wait?> Place()
    {
        yield return _first;
        while (true)
        {
            var player = Spawner?.playerController;
            if (Spawner is null || player is null) yield break;
            // The first is always a safety circle: a helmet for the first seconds, when a newcomer is still finding the controls.
            var freezer = Host.Random.Next(0, 2) == 0 && FreezersPlaced + CirclesPlaced > 0;
            var template = freezer ? Spawner.freezer : Spawner.safetyCircle;
            if (template is null || !TryFindPlace(player, out var at))
            {
                yield return _retry;
                continue;
            }
            var copy = Spawn(template, player.Transform.Parent);
            copy.Transform.Position = new Vector3(at, 0f);
            Current = copy;
            if (freezer) FreezersPlaced++;
            else CirclesPlaced++;

            // Watch it until it is gone, to count whether the fish took it.
            var counted = false;
            while (!copy.IsDestroyed)
            {
                if (!counted && copy.GetComponent<Freezer>() is { isCollide: true })
                {
                    FreezersTaken++;
                    counted = true;
                }
                if (!counted && copy.GetComponent<SafetyCircle>() is { Taken: true })
                {
                    CirclesTaken++;
                    counted = true;
                }
                yield return null;
            }
            Current = null;
            yield return new WaitSeconds(PickupBands.Wait(player.playerLevel) + RandomRange(0f, PickupBands.WaitJitter));
        }
    }

    /// <summary>The visible play area, as far as the fish may swim.</summary>
    private PlayRect Open(PlayerController player) => Area is { } area
        ? area.FishRect
        : new PlayRect(new Vector2(player.minXBoundary, player.minYBoundary), new Vector2(player.maxXBoundary, player.maxYBoundary));

    /// <summary>A random place that keeps every rule, or false when none of the tries did.</summary>
    public bool TryFindPlace(PlayerController player, out Vector2 at)
    {
        var open = Open(player).Inset(PickupBands.EdgeInset, PickupBands.EdgeInset, PickupBands.EdgeInset, PickupBands.EdgeInset);
        var (min, max) = (open.Min, open.Max);
        var fish = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        CollectBombs();
        var blast = (Spawner?.blastRadius ?? 0f) + PickupBands.BlastClearance;
        for (var i = 0; i < PickupBands.Tries; i++)
        {
            at = new Vector2(RandomRange(min.X, max.X), RandomRange(min.Y, max.Y));
            if (Fits(at, fish, blast)) return true;
        }
        at = default;
        return false;
    }

    private bool Fits(Vector2 at, Vector2 fish, float blast)
    {
        var d = Vector2.Distance(at, fish);
        if (d < PickupBands.NearestToFish || d > PickupBands.FarthestFromFish) return false;
        for (var i = 0; i < _bombs.Count; i++)
        {
            var b = _bombs[i];
            if (Vector2.Distance(at, b) < blast) return false;
            // A bomb sinks: the column under it is where it may go off next.
            if (at.Y < b.Y && float.Abs(at.X - b.X) < blast) return false;
        }
        return true;
    }

    /// <summary>Every bomb under the spawner's canvas, falling or lying on the floor.</summary>
    private void CollectBombs()
    {
        _bombs.Clear();
        var canvas = Spawner?.canvasTransform;
        if (canvas is null) return;
        for (var i = 0; i < canvas.ChildCount; i++)
        {
            var o = canvas.GetChild(i).Object;
            if (o.IsDestroyed || o.GetComponent<Bomb>() is null) continue;
            var p = o.Transform.Position;
            _bombs.Add(new Vector2(p.X, p.Y));
        }
    }

    private float RandomRange(float min, float max) => Host.Random.Range(min, max);
}
