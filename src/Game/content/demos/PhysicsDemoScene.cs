/*
 * Builds a small physics playground in one pass: the collision rule, camera and backdrop, four
 * walls, the swimmers, the joystick and last the steered fish. The joystick has to exist before
 * the player, because DemoPlayer is given a reference to it. Wall and Halo are helpers for the
 * parts that repeat. Sizes, places and velocities are drawn from the host's random source in a
 * fixed order, so adding or moving a draw changes the fish that come after it.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// A look at the physics and input layers: fish cross the sea with constant velocities, pass through
/// one another (their layer is kept apart from itself), bounce off four walls and flash when the
/// steered fish touches them. Steer with a drag anywhere, the keyboard (WASD, arrows) or a gamepad.
/// </summary>
public static class PhysicsDemoScene
{
    public const string Name = "physics-demo";
    public const int SwimmerLayer = 8;
    public const int PlayerLayer = 9;
    public const int SwimmerCount = 24;

    /// <summary>
    /// Half the width and height of the play area in world units: 20 by 11.25 in full. The outer
    /// faces of the walls lie on this edge.
    /// </summary>
    private static readonly Vector2 s_half = new(10f, 5.625f);

    public static void Build(GameHost host)
    {
        // This switches off the swimmer-with-swimmer pair alone; swimmers still meet the walls and
        // the player, which are not on this layer.
        host.Physics.SetLayersCollide(SwimmerLayer, SwimmerLayer, false);

        var art = GameArt.Default;
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent<Camera>();

        var sea = host.CreateObject("Sea");
        sea.AddComponent(new SpriteRenderer { Sprite = art.Sea.Background, SortingOrder = -10 });

        // 4 by 256 pixels at 256 pixels per unit gives 1/64 by 1 unit, the size that Wall's scale
        // and collider count on. Change them together.
        var wallLook = new Sprite(Texture.Solid(4, 256, Color.FromHex("#c9a865")), 256f, name: "demo_wall");
        // Each centre is set in by half the 0.5 thickness: the left wall sits at x = -9.75 and
        // spans -10 to -9.5. The tag is passed apart from the name because they differ for the top
        // and bottom walls.
        Wall(host, "Left", "Left", new Vector2(-s_half.X + 0.25f, 0f), new Vector2(0.5f, 2f * s_half.Y), wallLook);
        Wall(host, "Right", "Right", new Vector2(s_half.X - 0.25f, 0f), new Vector2(0.5f, 2f * s_half.Y), wallLook);
        Wall(host, "Top", "Untagged", new Vector2(0f, s_half.Y - 0.25f), new Vector2(2f * s_half.X, 0.5f), wallLook);
        Wall(host, "Bottom", "Down", new Vector2(0f, -s_half.Y + 0.25f), new Vector2(2f * s_half.X, 0.5f), wallLook);

        var glow = art.Props.Glow;
        int[] levels = [50, 150, 250, 375, 500];
        var looks = new Sprite[levels.Length];
        for (var i = 0; i < levels.Length; i++) looks[i] = art.Enemy(levels[i]).Still;
        for (var i = 0; i < SwimmerCount; i++)
        {
            var fish = host.CreateObject($"Fish{i}");
            fish.Tag = "Enemy";
            fish.Layer = SwimmerLayer;
            var size = 0.45f + 0.35f * (float)host.Random.NextDouble();
            // Starts lie within 8 units sideways and 4.2 up or down. The largest fish has a
            // collider radius of 0.55 * 0.8 = 0.44, so it reaches 8.44 and 4.64 at most, clear of
            // the inner wall faces at 9.5 and 5.125.
            fish.Transform.LocalPosition = new Vector3(-8f + 16f * (float)host.Random.NextDouble(), -4.2f + 8.4f * (float)host.Random.NextDouble(), 0f);
            fish.Transform.LocalScale = new Vector3(size, size, 1f);
            // Looks are dealt out in turn, so 24 fish over five looks give five fish to each of
            // the first four and four to the last.
            fish.AddComponent(new SpriteRenderer { Sprite = looks[i % looks.Length], SortingOrder = 1 });
            var angle = (float)(host.Random.NextDouble() * Math.PI * 2);
            var speed = 1.5f + 2.5f * (float)host.Random.NextDouble();
            // With no gravity and no rotation, the starting velocity of 1.5 to 4 units a second
            // carries the fish on in a straight line until it meets a wall.
            fish.AddComponent(new RigidBody
            {
                GravityScale = 0f,
                Frozen = Freeze.Rotation,
                Velocity = new Vector2(float.Cos(angle), float.Sin(angle)) * speed,
            });
            // Bounciness 1 and friction 0 match the walls' own values, so a bounce turns the fish
            // round without slowing it. Lower either and the fish would gradually lose speed.
            fish.AddComponent(new CircleCollider { Radius = 0.55f, Bounciness = 1f, Friction = 0f });
            fish.AddComponent(new DemoSwimmer { Halo = Halo(host, fish, glow, Color.FromHex("#fff3b0"), 0) });
        }

        var joystick = host.CreateObject("Joystick");
        var stick = joystick.AddComponent(new FloatingJoystick());
        var knobBase = host.CreateObject("Base", joystick.Transform);
        var baseRenderer = knobBase.AddComponent(new SpriteRenderer { Sprite = art.Ui.JoystickBase, Color = Color.White.WithAlpha(0.35f), SortingOrder = 100 });
        var knob = host.CreateObject("Knob", joystick.Transform);
        var knobRenderer = knob.AddComponent(new SpriteRenderer { Sprite = art.Ui.JoystickKnob, SortingOrder = 101 });
        joystick.AddComponent(new JoystickView { Joystick = stick, Base = baseRenderer, Knob = knobRenderer });

        var player = host.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = PlayerLayer;
        player.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        player.AddComponent(new SpriteRenderer { Sprite = art.PlayerSkin(0).Still, SortingOrder = 5 });
        player.AddComponent(new RigidBody { GravityScale = 0f, Frozen = Freeze.Rotation });
        // A trigger reports touches without pushing, so the swimmers keep their course when the
        // player crosses them. The seven points run from the nose at the left round to a flat tail
        // edge at the right, in local units that the object's 1.2 scale enlarges.
        player.AddComponent(new PolygonCollider
        {
            IsTrigger = true,
            Points = [new(-0.95f, 0f), new(-0.4f, 0.42f), new(0.4f, 0.35f), new(0.95f, 0.5f), new(0.95f, -0.5f), new(0.4f, -0.35f), new(-0.4f, -0.42f)],
        });
        player.AddComponent(new DemoPlayer { Joystick = stick, Halo = Halo(host, player, glow, Color.FromHex("#fffbe0"), 4) });
    }

    /// <summary>A soft disc behind a fish, invisible until the fish flashes.</summary>
    private static SpriteRenderer Halo(GameHost host, SceneObject fish, Sprite glow, Color color, int order)
    {
        // As a child of the fish, the halo follows its place and scale. Callers pass an order one
        // below the fish's own (0 under 1, 4 under 5) to keep it behind.
        var halo = host.CreateObject("Halo", fish.Transform);
        halo.Transform.LocalScale = new Vector3(1.9f, 1.4f, 1f);
        halo.Transform.LocalPosition = new Vector3(0.1f, 0f, 0f);
        return halo.AddComponent(new SpriteRenderer { Sprite = glow, Color = color.WithAlpha(0f), SortingOrder = order });
    }

    /// <summary>
    /// Takes the centre and full size in world units. For a size of (0.5, 11.25) the x scale is 64
    /// * 0.5 = 32, and 32 * 1/64 brings the width back to 0.5 for both picture and collider.
    /// </summary>
    private static void Wall(GameHost host, string name, string tag, Vector2 at, Vector2 size, Sprite look)
    {
        var wall = host.CreateObject(name + "Wall");
        wall.Tag = tag;
        wall.Transform.LocalPosition = new Vector3(at, 0f);
        // The look is a strip 1/64 unit wide and 1 unit tall; the collider is sized in the same local units.
        wall.Transform.LocalScale = new Vector3(64f * size.X, size.Y, 1f);
        wall.AddComponent(new SpriteRenderer { Sprite = look, SortingOrder = 2 });
        wall.AddComponent(new BoxCollider { Size = new Vector2(1f / 64f, 1f), Bounciness = 1f, Friction = 0f });
    }
}
