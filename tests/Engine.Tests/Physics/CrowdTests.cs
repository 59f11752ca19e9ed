/*
 * Checks that layers named as a crowd are left out of pairing with one another but still meet
 * other layers and answer queries. CrowdWorld turns off collisions within the crowd, declares it,
 * and wraps the broadphase callback so that a test can count the pairs proposed. The tests then
 * read the ContactLog of the objects after a few frames.
 */
using System.Numerics;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Engine.Tests.Physics;

/// <summary>The crowd's layers are never paired among themselves, and meet all else as before.</summary>
public sealed class CrowdTests
{
    /// <summary>
    /// Layer numbers, not masks: they are shifted, as in 1 &lt;&lt; Enemies, wherever a mask is
    /// wanted.
    /// </summary>
    private const int Enemies = 8, Worms = 9, Fish = 0;

    private static PhysicsFixture CrowdWorld(out List<(int, int)> pairs)
    {
        var f = new PhysicsFixture();
        // These three come before SetCrowdLayers, which throws if any two of the crowd's layers,
        // or one with itself, still collide.
        f.World.SetLayersCollide(Enemies, Enemies, false);
        f.World.SetLayersCollide(Worms, Worms, false);
        f.World.SetLayersCollide(Enemies, Worms, false);
        f.World.SetCrowdLayers((1 << Enemies) | (1 << Worms));
        var found = new List<(int, int)>();
        var manager = f.World.Aether.ContactManager;
        // The handler already in place is kept and called after the pair is noted. Without it the
        // pairs would be counted but no contacts made.
        var addPair = manager.OnBroadphaseCollision;
        manager.OnBroadphaseCollision = (a, b) =>
        {
            found.Add((a, b));
            addPair(a, b);
        };
        pairs = found;
        return f;
    }

    [Fact]
    public void A_heap_of_swimmers_makes_no_pairs_among_itself_yet_the_fish_a_wall_and_casts_find_every_one()
    {
        using var f = CrowdWorld(out var pairs);
        var swimmers = new List<Gobblefin.Engine.Core.SceneObject>();
        // Centres run from 0 to 0.95 with a radius of 0.5, so any two swimmers overlap. Paired in
        // full they would make 20 × 19 / 2 = 190 pairs. Every third is a worm, which tests the two
        // crowd layers against each other as well.
        for (var i = 0; i < 20; i++)
            swimmers.Add(f.Make($"S{i}", new Vector2(0.05f * i, 0f), BodyKind.Kinematic, PhysicsFixture.Circle(0.5f, trigger: true), layer: i % 3 == 0 ? Worms : Enemies));
        // Covers x from 0.4 to 0.6, which swimmers at both ends of the row reach.
        f.Make("Wall", new Vector2(0.5f, 0f), collider: PhysicsFixture.Box(0.2f, 4f));
        var fish = f.Make("Fish", new Vector2(0.4f, 0f), BodyKind.Dynamic, PhysicsFixture.Circle(0.3f), layer: Fish);

        f.Frames(3);

        var log = fish.GetComponent<ContactLog>()!;
        Assert.Equal(20, log.CountStarting("trigger+ S"));
        foreach (var s in swimmers)
        {
            Assert.Equal(0, s.GetComponent<ContactLog>()!.CountStarting("trigger+ S"));
            Assert.Equal(1, s.GetComponent<ContactLog>()!.Count("trigger+ Wall"));
        }
        // Fish and wall with each swimmer, and the fish with the wall: never two swimmers.
        Assert.InRange(pairs.Count, 41, 41 * 3);
        // The array has 40 places for 22 hits, so its length cannot hide a surplus.
        Assert.Equal(22, f.World.LineCast( // every swimmer, the fish and the wall
           new Vector2(-2f, 0f), new Vector2(2f, 0f), new LineCastHit[40], 1 << Enemies | 1 << Worms | 1 << Fish));
        // A crowd layer can still be asked for by itself.
        Assert.NotNull(f.World.OverlapCircle(new Vector2(0.3f, 0.2f), 0.1f, 1 << Worms));
    }

    [Fact]
    public void A_swimmer_that_leaves_the_crowd_meets_it_and_one_that_joins_it_stops_meeting_it()
    {
        using var f = CrowdWorld(out _);
        var a = f.Make("A", Vector2.Zero, BodyKind.Kinematic, PhysicsFixture.Circle(0.5f, trigger: true), layer: Enemies);
        // 0.3 apart with radii of 0.5, so the two overlap from the start and only the crowd keeps
        // them from meeting.
        var b = f.Make("B", new Vector2(0.3f, 0f), BodyKind.Dynamic, PhysicsFixture.Circle(0.5f, trigger: true), layer: Enemies);
        f.Frames(2);
        Assert.Empty(b.GetComponent<ContactLog>()!.Lines);

        // Only the layer changes, so the contact has to come from the change itself and not from a
        // new approach.
        b.Layer = Fish;
        f.Frames(2);
        Assert.Equal(1, b.GetComponent<ContactLog>()!.Count("trigger+ A"));

        // Back in the crowd, on its other layer: the standing contact must end, and both sides
        // must be told.
        b.Layer = Worms;
        f.Frames(2);
        Assert.Equal(1, b.GetComponent<ContactLog>()!.Count("trigger- A"));
        Assert.Equal(1, a.GetComponent<ContactLog>()!.Count("trigger- B"));
    }

    [Fact]
    public void Layers_that_meet_cannot_share_the_crowd()
    {
        using var f = new PhysicsFixture();
        Assert.Throws<ArgumentException>(() => f.World.SetCrowdLayers(1 << Enemies)); // enemies meet enemies by default
        f.World.SetLayersCollide(Enemies, Enemies, false);
        f.World.SetLayersCollide(Worms, Worms, false);
        f.World.SetLayersCollide(Enemies, Worms, false);
        f.World.SetCrowdLayers((1 << Enemies) | (1 << Worms));
        // The layers are named in the opposite order from above, as a pair has no direction. The
        // check after it shows that the refused call left the setting as it was.
        Assert.Throws<InvalidOperationException>(() => f.World.SetLayersCollide(Worms, Enemies, true));
        Assert.False(f.World.LayersCollide(Worms, Enemies));
    }
}
