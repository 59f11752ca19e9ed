/*
 * Checks which colliders meet, what both sides are told about it, and how shapes follow the scale
 * of their objects. Objects made by the fixture's Make carry a ContactLog, which writes down
 * begins and ends in the order they arrive. A test moves, switches or resizes objects, runs frames
 * so that contacts are worked out and delivered, and then compares the lines. The later tests look
 * at collider bounds and at the physics library's own polygon data.
 */
using System.Numerics;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The last value is a dynamic body too, but it is steered by MoveTo in each step instead of
    /// being given a velocity.
    /// </summary>
    public enum Mover { Dynamic, Kinematic, DynamicMoveTo }

    /// <summary>
    /// NoBody stands for a collider without a rigid body; it becomes a null kind below.
    /// </summary>
    public enum Target { NoBody, Static, Kinematic, Dynamic }

    /// <summary>Which pairs meet, and how: every pair the game uses must report exactly one begin to each side.</summary>
    [Theory]
    [InlineData(Mover.Dynamic, false, Target.NoBody, false, "solid")]
    [InlineData(Mover.Dynamic, false, Target.NoBody, true, "trigger")]
    [InlineData(Mover.Dynamic, true, Target.NoBody, true, "trigger")]
    [InlineData(Mover.Dynamic, true, Target.Static, false, "trigger")]
    [InlineData(Mover.Kinematic, false, Target.NoBody, false, "solid")]
    [InlineData(Mover.Kinematic, true, Target.NoBody, true, "trigger")]
    [InlineData(Mover.Kinematic, true, Target.Kinematic, true, "trigger")]
    [InlineData(Mover.Kinematic, false, Target.Kinematic, false, "solid")]
    [InlineData(Mover.Dynamic, false, Target.Kinematic, false, "solid")]
    [InlineData(Mover.Dynamic, true, Target.Kinematic, false, "trigger")]
    [InlineData(Mover.Dynamic, false, Target.Dynamic, false, "solid")]
    [InlineData(Mover.DynamicMoveTo, true, Target.Dynamic, true, "trigger")]
    [InlineData(Mover.DynamicMoveTo, true, Target.Kinematic, true, "trigger")]
    public void Each_pair_meets_once_on_both_sides(Mover mover, bool moverTrigger, Target target, bool targetTrigger, string kind)
    {
        using var f = new PhysicsFixture();
        // The circle's edge starts at -2.5 and the box's near face is at -0.5, so there is a gap
        // of 2 to cross before they meet.
        var a = f.Make("A", new Vector2(-3, 0), mover == Mover.Kinematic ? BodyKind.Kinematic : BodyKind.Dynamic, PhysicsFixture.Circle(0.5f, moverTrigger));
        BodyKind? targetKind = target switch
        {
            Target.Static => BodyKind.Static,
            Target.Kinematic => BodyKind.Kinematic,
            Target.Dynamic => BodyKind.Dynamic,
            _ => null,
        };
        var b = f.Make("B", new Vector2(0, 0), targetKind, PhysicsFixture.Box(1, 1, targetTrigger));
        var body = a.GetComponent<RigidBody>()!;
        if (mover == Mover.DynamicMoveTo)
        {
            // A target body with a velocity of its own, met by a body steered with move-to.
            b.GetComponent<RigidBody>()!.Velocity = new Vector2(-1, 0);
            // The mover gains 0.1 per step and the target comes 0.02 towards it, so the gap closes
            // after about 17 of the 40 steps and they pass right through each other. That leaves
            // time for a wrong second begin to show.
            for (var i = 0; i < 40; i++)
            {
                body.MoveTo(body.Position + new Vector2(0.1f, 0));
                f.Frames(1);
            }
        }
        else
        {
            // A speed of 5 covers 0.1 per step, so they meet after about 20 steps and 20 remain in
            // which a repeated begin would be counted.
            body.Velocity = new Vector2(5, 0);
            f.Frames(40);
        }

        var other = kind == "trigger" ? "solid" : "trigger";
        var logA = a.GetComponent<ContactLog>()!;
        var logB = b.GetComponent<ContactLog>()!;
        Assert.Equal(1, logA.Count(kind + "+ B"));
        Assert.Equal(1, logB.Count(kind + "+ A"));
        // The prefix matches begins and ends alike, so a pair that also met in the other way, even
        // briefly, fails.
        Assert.Equal(0, logA.CountStarting(other));
        Assert.Equal(0, logB.CountStarting(other));
    }

    [Fact]
    public void Layers_kept_apart_pass_through_each_other_but_both_hit_the_walls()
    {
        using var f = new PhysicsFixture();
        const int enemies = 8;
        // Switches off the layer against itself, so two objects on it ignore each other while the
        // pairing with other layers stays as it was.
        f.World.SetLayersCollide(enemies, enemies, false);
        f.Make("LeftWall", new Vector2(-6, 0), collider: PhysicsFixture.Box(1, 10), tag: "Left");
        f.Make("RightWall", new Vector2(6, 0), collider: PhysicsFixture.Box(1, 10), tag: "Right");
        var e1 = f.Make("E1", new Vector2(-2, 0), BodyKind.Dynamic, PhysicsFixture.Box(1, 0.6f), layer: enemies);
        var e2 = f.Make("E2", new Vector2(2, 0), BodyKind.Dynamic, PhysicsFixture.Box(1, 0.6f), layer: enemies);
        e1.GetComponent<RigidBody>()!.Velocity = new Vector2(4, 0);
        e2.GetComponent<RigidBody>()!.Velocity = new Vector2(-4, 0);

        // The enemies cross in the middle, then each has 7 to go in all from its start to the far
        // wall's face. At 0.08 per step that takes about 88 steps, so 100 are enough.
        f.Frames(100);

        var log1 = e1.GetComponent<ContactLog>()!;
        var log2 = e2.GetComponent<ContactLog>()!;
        // Together these rule out a solid meeting with the other enemy and a trigger contact with
        // anything.
        Assert.Equal(0, log1.CountStarting("solid+ E2") + log1.CountStarting("trigger"));
        Assert.Equal(0, log2.CountStarting("solid+ E1") + log2.CountStarting("trigger"));
        Assert.Equal(1, log1.Count("solid+ RightWall"));
        Assert.Equal(1, log2.Count("solid+ LeftWall"));
        Assert.False(f.World.LayersCollide(enemies, enemies));
        // Guards against the setting reaching further than the pair that was named.
        Assert.True(f.World.LayersCollide(enemies, 0));
    }

    [Fact]
    public void Disabling_ends_the_contact_and_enabling_while_overlapping_begins_a_new_one()
    {
        using var f = new PhysicsFixture();
        var zone = f.Make("Zone", Vector2.Zero, collider: PhysicsFixture.Circle(2f, trigger: true));
        // Lies wholly inside the zone and never moves, so the begins and ends below come from
        // switching alone, not from motion.
        var fish = f.Make("Fish", new Vector2(0.5f, 0), BodyKind.Dynamic, PhysicsFixture.Circle(0.5f, trigger: true));
        f.Frames(3);
        var zoneLog = zone.GetComponent<ContactLog>()!;
        var fishLog = fish.GetComponent<ContactLog>()!;
        // Three frames of overlap give one line: a lasting contact is not announced again.
        Assert.Equal(["trigger+ Fish"], zoneLog.Lines);

        var collider = fish.GetComponent<CircleCollider>()!;
        // Only the collider goes off while its object stays active, so the end must come from the
        // collider's own state.
        collider.Enabled = false;
        f.Frames(3);
        Assert.Equal(["trigger+ Fish", "trigger- Fish"], zoneLog.Lines);

        collider.Enabled = true;
        f.Frames(3);
        Assert.Equal(["trigger+ Fish", "trigger- Fish", "trigger+ Fish"], zoneLog.Lines);

        // Deactivating the object ends it too, and showing it again begins again.
        fish.SetActive(false);
        f.Frames(2);
        fish.SetActive(true);
        f.Frames(3);
        Assert.Equal(["trigger+ Fish", "trigger- Fish", "trigger+ Fish", "trigger- Fish", "trigger+ Fish"], zoneLog.Lines);
        // The fish's log has outlived being switched off, and its side heard a begin for all three
        // meetings.
        Assert.Equal(3, fishLog.Count("trigger+ Zone"));
    }

    [Fact]
    public void A_handler_may_switch_objects_off_during_delivery()
    {
        using var f = new PhysicsFixture();
        var wall = f.Make("Wall", new Vector2(3, 0), collider: PhysicsFixture.Box(1, 4, trigger: true));
        var worm = f.Make("Worm", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Circle(0.5f, trigger: true));
        var player = f.Make("Player", new Vector2(1.6f, 0), BodyKind.Kinematic, PhysicsFixture.Circle(0.3f, trigger: true));
        worm.GetComponent<RigidBody>()!.Velocity = new Vector2(3, 0);
        // Switches off the worm's own object in the middle of a delivery, while the other side of
        // the same contact may still be waiting for its call.
        worm.GetComponent<ContactLog>()!.WhenTriggered = _ => worm.SetActive(false);

        f.Frames(30);

        Assert.False(worm.ActiveSelf);
        // The worm met the player first and went: the player still hears of the meeting, then of its end,
        // and the wall, further on, never meets the worm.
        Assert.Equal(["trigger+ Player"], worm.GetComponent<ContactLog>()!.Lines);
        Assert.Equal(["trigger+ Worm", "trigger- Worm"], player.GetComponent<ContactLog>()!.Lines);
        Assert.Empty(wall.GetComponent<ContactLog>()!.Lines);
        // An error in a handler or a step could be logged instead of thrown, so the log is
        // searched too.
        Assert.False(f.Host.Log.Contains("failed"));
    }

    [Fact]
    public void A_growing_collider_keeps_its_contact_and_reaches_further()
    {
        using var f = new PhysicsFixture();
        var fish = f.Make("Fish", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Circle(0.5f, trigger: true));
        // Two circles overlap when their centres are closer than their radii added up. Here 0.5 +
        // 0.4 = 0.9 is more than 0.8, so this one touches the fish, while the next, at 1.1, is out
        // of reach.
        var near = f.Make("Near", new Vector2(0.8f, 0), collider: PhysicsFixture.Circle(0.4f, trigger: true));
        var far = f.Make("Far", new Vector2(1.1f, 0), collider: PhysicsFixture.Circle(0.4f, trigger: true));
        f.Frames(2);
        var log = fish.GetComponent<ContactLog>()!;
        Assert.Equal(["trigger+ Near"], log.Lines);
        Assert.Equal(0.5f, fish.GetComponent<CircleCollider>()!.Bounds.Extents.X, 4);

        // The radius becomes 0.5 * 1.6 = 0.8 and the reach 1.2, which now takes in the far circle
        // as well.
        fish.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        f.Frames(2);

        // The near circle has no end and no second begin, which shows that resizing did not drop
        // the contact and make it anew.
        Assert.Equal(["trigger+ Near", "trigger+ Far"], log.Lines);
        Assert.Equal(0.8f, fish.GetComponent<CircleCollider>()!.Bounds.Extents.X, 4);

        // A new radius takes effect at once, and shrinking away from a collider ends that contact.
        fish.GetComponent<CircleCollider>()!.Radius = 0.3f;
        // Read before another frame runs: 0.3 * 1.6 = 0.48.
        Assert.Equal(0.48f, fish.GetComponent<CircleCollider>()!.Bounds.Extents.X, 4);
        f.Frames(2);
        // The reach is now 0.48 + 0.4 = 0.88, still over 0.8 but under 1.1, so the far contact
        // alone ends.
        Assert.Equal(["trigger+ Near", "trigger+ Far", "trigger- Far"], log.Lines);
        _ = near;
        _ = far;
    }

    [Fact]
    public void Colliders_scaled_to_nothing_stay_usable()
    {
        using var f = new PhysicsFixture();
        var box = f.Make("Box", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Box(1, 1));
        var polygon = f.Make("Polygon", new Vector2(3, 0), collider: new PolygonCollider { Points = [new(0, 0), new(1, 0), new(0, 1)] });
        var circle = f.Make("Circle", new Vector2(-3, 0), collider: PhysicsFixture.Circle());
        f.Frames(1);
        // Flattens the box to a line, while the next two objects shrink to a point. A shape
        // without area is a hard case for a physics library, so the frames below must run without
        // trouble.
        box.Transform.LocalScale = new Vector3(0, 1, 1);
        polygon.Transform.LocalScale = Vector3.Zero;
        circle.Transform.LocalScale = Vector3.Zero;
        f.Frames(2);
        box.Transform.LocalScale = Vector3.One;
        f.Frames(1);
        // The full size comes back from the collider's own settings, so the flattened shape must
        // not have replaced them.
        Assert.Equal(0.5f, box.GetComponent<BoxCollider>()!.Bounds.Extents.X, 3);
        Assert.False(f.Host.Log.Contains("failed"));
    }

    [Fact]
    public void A_child_collider_follows_its_parents_scale()
    {
        using var f = new PhysicsFixture();
        var canvas = f.Host.CreateObject("Canvas");
        // A parent that shrinks its children 64 times. The child's own scale of 20 has to be
        // multiplied by it, not used alone.
        canvas.Transform.LocalScale = new Vector3(1f / 64f, 1f / 64f, 1f / 64f);
        var worm = f.Host.CreateObject("Worm", canvas.Transform);
        worm.Transform.LocalScale = new Vector3(20, 20, 0);
        worm.AddComponent(new BoxCollider { Size = new Vector2(64, 32) });
        f.Frames(1);
        var bounds = worm.GetComponent<BoxCollider>()!.Bounds;
        // 64 * 20 / 64 = 20 wide and 32 * 20 / 64 = 10 high, and extents are half of that. The
        // child's Z scale of 0 must not affect either.
        Assert.Equal(10f, bounds.Extents.X, 3);
        Assert.Equal(5f, bounds.Extents.Y, 3);
    }

    /// <summary>
    /// A negative X scale mirrors the shape, which reverses the order in which its corners run; the
    /// corners then have to be put back in counter-clockwise order.
    /// </summary>
    public static TheoryData<string, float, float> Reshapes => new()
    {
        { "box", 1.6f, 1.6f }, { "box", -1.3f, 0.7f }, { "polygon", 2f, 0.5f }, { "polygon", -1f, 1f },
    };

    /// <summary>A box or polygon resized in place has the outline, outward edge normals and mass of one made afresh.</summary>
    [Theory]
    [MemberData(nameof(Reshapes))]
    public void Polygons_reshaped_in_place_match_a_fresh_shape(string kind, float sx, float sy)
    {
        using var f = new PhysicsFixture();
        Collider collider = kind == "box" ? PhysicsFixture.Box(1, 0.5f) : new PolygonCollider { Points = [new(0, 0), new(1, 0), new(0.6f, 0.8f), new(-0.2f, 0.5f)] };
        var o = f.Make("Shape", Vector2.Zero, BodyKind.Dynamic, collider);
        // The fixture is read just below, so a frame runs first to have the shape in place.
        f.Frames(1);
        var shape = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)collider.Fixture!.Shape;
        var before = shape.Vertices;
        o.Transform.LocalScale = new Vector3(sx, sy, 1f);
        f.Frames(1);
        // The same list object, not just equal corners: the shape was changed in place and not
        // replaced.
        Assert.Same(before, shape.Vertices);
        // Built from a copy of the reshaped corners with a density of 1, so the library works out
        // area, inertia and centroid anew for comparison.
        var fresh = new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(new nkast.Aether.Physics2D.Common.Vertices(shape.Vertices), 1f);
        Assert.Equal(fresh.MassData.Area, shape.MassData.Area, 4);
        Assert.Equal(fresh.MassData.Inertia, shape.MassData.Inertia, 4);
        Assert.Equal(fresh.MassData.Centroid.X, shape.MassData.Centroid.X, 4);
        Assert.Equal(fresh.MassData.Centroid.Y, shape.MassData.Centroid.Y, 4);
        // A positive signed area means that the corners run counter-clockwise. The mirrored cases
        // would come out negative if their order were left as it was.
        Assert.True(shape.Vertices.GetSignedArea() > 0, "counter-clockwise");
        for (var i = 0; i < shape.Vertices.Count; i++)
        {
            var a = shape.Vertices[i];
            // The remainder joins the last corner back to the first, so the closing edge is
            // checked too.
            var edge = shape.Vertices[(i + 1) % shape.Vertices.Count] - a;
            var normal = shape.Normals[i];
            // A dot product of 0 means that the normal stands square on its edge.
            Assert.Equal(0f, edge.X * normal.X + edge.Y * normal.Y, 4);
            Assert.Equal(1f, normal.Length(), 4);
            // The centroid lies inside a convex shape, so an outward normal and the line from the
            // centroid to a corner of its edge must have a positive dot product. A normal that a
            // mirror left pointing inwards gives a negative one.
            var outward = a - shape.MassData.Centroid;
            Assert.True(outward.X * normal.X + outward.Y * normal.Y > 0, $"normal {i} points outward");
        }
    }
}
