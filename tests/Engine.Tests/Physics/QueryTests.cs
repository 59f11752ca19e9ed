/*
 * Checks the physics world's two queries, OverlapCircle and LineCast. The tests place bodies
 * through a PhysicsFixture, run a frame so that they are in the world, and compare what a query
 * returns with distances worked out by hand. Between them they cover range, layer masks, disabled
 * colliders, moves made since the last step, the order of hits and an array too short for them.
 */
using System.Numerics;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The query's radius of 2 and the fish's of 1 touch at a distance of 3, so the two cases lie
    /// just inside and just outside.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void Overlap_circle_finds_a_body_in_range_only(float distance, bool found)
    {
        using var f = new PhysicsFixture();
        var fish = f.Make("Fish", new Vector2(distance, 0f), BodyKind.Dynamic, PhysicsFixture.Circle(1f, trigger: true), tag: "Player");
        f.Frames(1);
        var hit = f.World.OverlapCircle(Vector2.Zero, 2f);
        Assert.Equal(found ? fish : null, hit?.Object);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(null)] // a collider with no body of its own
    public void Queries_see_an_object_moved_in_this_frame_where_it_now_stands(BodyKind? kind)
    {
        using var f = new PhysicsFixture();
        var fish = f.Make("Fish", new Vector2(5f, 0f), BodyKind.Dynamic, PhysicsFixture.Circle(0.5f, trigger: true), tag: "Player");
        f.Frames(1);
        // A swimmer copied at the origin and moved by its transform, between two steps.
        var swimmer = f.Make("Swimmer", Vector2.Zero, kind, PhysicsFixture.Circle(0.5f, trigger: true));
        // No frame runs from here on, so the queries must take in the move themselves. The empty
        // circle at the origin shows that nothing stays behind at the old place.
        swimmer.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        Assert.Null(f.World.OverlapCircle(Vector2.Zero, 1f));
        Assert.Same(fish, f.World.OverlapCircle(new Vector2(5f, 0f), 1f)?.Object);
        Assert.Same(swimmer, f.World.OverlapCircle(new Vector2(-5f, 0f), 1f)?.Object);
        // At 5 with a radius of 0.5 the fish began at 4.5, beyond the line's end at 4. The single
        // hit is therefore at its new place.
        fish.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var hits = new LineCastHit[4];
        Assert.Equal(1, f.World.LineCast(Vector2.Zero, new Vector2(4f, 0f), hits));
        Assert.Same(fish, hits[0].Collider.Object);
    }

    [Fact]
    public void Overlap_circle_skips_disabled_colliders_and_other_layers()
    {
        using var f = new PhysicsFixture();
        var fish = f.Make("Fish", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Circle(0.5f, trigger: true), layer: 3);
        f.Frames(1);
        // The same circle misses with a mask for layer 4 and finds the fish with one for layer 3,
        // so the miss is due to the mask and not to the distance.
        Assert.Null(f.World.OverlapCircle(Vector2.Zero, 1f, layerMask: 1 << 4));
        Assert.NotNull(f.World.OverlapCircle(Vector2.Zero, 1f, layerMask: 1 << 3));
        // Takes effect at once: no frame runs before the next query.
        fish.GetComponent<CircleCollider>()!.Enabled = false;
        Assert.Null(f.World.OverlapCircle(Vector2.Zero, 1f));
    }

    [Fact]
    public void Line_cast_reports_nearest_first_with_a_start_inside_collider_at_the_start()
    {
        using var f = new PhysicsFixture();
        // Made before the nearer ones, so the order of hits has to come from distance and not from
        // creation. No body kind is given, which is why its hit has a null Body.
        var far = f.Make("Far", new Vector2(6f, 0f), collider: PhysicsFixture.Box(1f, 1f));
        var inside = f.Make("Inside", new Vector2(0.2f, 0f), BodyKind.Dynamic, PhysicsFixture.Circle(1f));
        // A trigger, and line casts report it like a solid collider.
        var near = f.Make("Near", new Vector2(3f, 0f), BodyKind.Kinematic, PhysicsFixture.Box(1f, 2f, trigger: true));
        f.Make("Elsewhere", new Vector2(3f, 5f), collider: PhysicsFixture.Box(1f, 1f));
        f.Frames(1);
        var hits = new LineCastHit[8];

        var count = f.World.LineCast(Vector2.Zero, new Vector2(10f, 0f), hits);

        Assert.Equal(3, count);
        Assert.Equal([inside, near, far], [hits[0].Collider.Object, hits[1].Collider.Object, hits[2].Collider.Object]);
        // The circle of radius 1 around 0.2 contains the origin, so the hit is put at the line's
        // start with distance 0 and not where the line leaves the circle.
        Assert.Equal(Vector2.Zero, hits[0].Point);
        Assert.Equal(0f, hits[0].Distance);
        // The near box is 1 wide around 3, so the line enters at 3 - 0.5 = 2.5. The far one around
        // 6 gives 5.5.
        Assert.Equal(2.5f, hits[1].Point.X, 3);
        Assert.Equal(5.5f, hits[2].Point.X, 2);
        Assert.Same(inside.GetComponent<RigidBody>(), hits[0].Body);
        Assert.Null(hits[2].Body);
        Assert.Equal(new Vector2(3f, 0f), hits[1].Bounds.Center);
        // Extents are half sizes: the 1 by 2 box has 0.5 and 1.
        Assert.Equal(0.5f, hits[1].Bounds.Extents.X, 3);
        Assert.Equal(1f, hits[1].Bounds.Extents.Y, 3);
    }

    [Fact]
    public void Line_cast_caps_the_count_at_the_array_and_filters_layers()
    {
        using var f = new PhysicsFixture();
        // Made far to near and in a crowd of them, so the nearest are not simply the first found.
        for (var i = 4; i >= 0; i--)
            f.Make("Box" + i, new Vector2(2f + 2f * i, 0f), collider: PhysicsFixture.Box(1f, 1f), layer: i % 2);
        // These stand from x = 30 to 41.7, beyond the five boxes at 2 to 10, and on a layer of
        // their own.
        for (var i = 0; i < 40; i++)
            f.Make("Crowd" + i, new Vector2(30f + 0.3f * i, 0f), collider: PhysicsFixture.Box(1f, 1f), layer: 2);
        f.Frames(1);
        // The line crosses 45 colliders with room for two, so the cast must keep the nearest and
        // not the first it comes upon.
        var two = new LineCastHit[2];
        Assert.Equal(2, f.World.LineCast(Vector2.Zero, new Vector2(50f, 0f), two));
        Assert.Equal(["Box0", "Box1"], [two[0].Collider.Object.Name, two[1].Collider.Object.Name]);

        var all = new LineCastHit[8];
        // Odd boxes are on layer 1, so Box1 at 4 and Box3 at 8 remain. The line ends at 20, short
        // of the crowd.
        Assert.Equal(2, f.World.LineCast(Vector2.Zero, new Vector2(20f, 0f), all, layerMask: 1 << 1));
        Assert.Equal(["Box1", "Box3"], [all[0].Collider.Object.Name, all[1].Collider.Object.Name]);
        // The boxes reach up to y = 0.5, so a line at 5 passes over them.
        Assert.Equal(0, f.World.LineCast(new Vector2(0f, 5f), new Vector2(20f, 5f), all));
    }
}
