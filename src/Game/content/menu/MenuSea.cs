using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Content.Menu;

/// <summary>
/// The menu's stretch of sea surface along the top, rippled by the parade's fish that cross it, with
/// a life ring floating on it: the arrow keys, A/D or the stick push it, Space or the south button
/// makes it jump and splash.
/// </summary>
public static class MenuSea
{
    /// <summary>The surface's top edge on the usual 11.25-unit view: near its top, over the logo. A taller view keeps it as far under its top.</summary>
    public const float SurfaceY = 5.0f;

    /// <summary>The far band's top edge, a little above the near surface so its swell shows behind it.</summary>
    public const float FarSurfaceY = 5.15f;

    /// <summary>The ring's stretch: clear of the coin counter on the left and the round buttons on the right at 16:9.</summary>
    public const float ToyLeft = -6.3f, ToyRight = 4.9f;

    /// <summary>The usual view's top, from which the surface keeps its distance.</summary>
    private const float ViewTop = 5.625f;

    /// <summary>Builds the sea and the ring; gives the ring's fitting, whose buttons the menu's panel names.</summary>
    public static ToyStretch Build(GameHost host, GameArt art, PlayArea area)
    {
        // The far band: a wider swell just behind the near surface, run on the compute device.
        var far = SeaWater.ComputeBand(host, "Menu far sea", 0f, FarSurfaceY, width: 40f, depth: 3.2f,
            layerMask: (1 << PlayLayers.Toy) | (1 << PlayLayers.Enemy), sortingOrder: -32, tint: new Color(0.80f, 0.90f, 1f, 0.85f));
        far.Object.AddComponent(new SurfaceFit { Area = area, UnderViewTop = ViewTop - FarSurfaceY, SideMargin = 10f });
        var water = SeaWater.Surface(host, "Menu surface", 0f, SurfaceY, width: 24f, depth: 3f, resolution: 8,
            layerMask: (1 << PlayLayers.Toy) | (1 << PlayLayers.Enemy), stepsPerFrame: 2, sortingOrder: -30);
        water.Object.AddComponent(new SurfaceFit { Area = area, UnderViewTop = ViewTop - SurfaceY, SideMargin = 2f });

        var toy = host.CreateObject("Life ring");
        toy.Layer = PlayLayers.Toy;
        toy.Transform.LocalPosition = new Vector3(-3f, SurfaceY, 0f);
        toy.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        toy.AddComponent(new SpriteRenderer { Sprite = art.Sea.LifeRing, SortingOrder = -20 });
        var ring = toy.AddComponent(new RigidBody { Mass = 3f, GravityScale = 1f, Frozen = Freeze.Rotation });
        toy.AddComponent(new CircleCollider { Radius = 0.5f });
        toy.AddComponent(new Floater { Water = water, HalfHeight = 0.45f, StartOnSurface = true });
        // The arrows move the menu's focus, so they leave the ring alone.
        toy.AddComponent(new ForceMovement { power = 15f, jumpForce = 8f, Axis = "Sideways" });
        toy.AddComponent(new KeepSpaceForJumps());

        // The ring's walls keep to the surface as it follows the view's top.
        var walls = host.CreateObject("Ring walls");
        walls.AddComponent(new SeaFloor { FromTop = true, Height = ViewTop });
        var left = Wall(host, walls, "Ring wall left", ToyLeft - 1f);
        var right = Wall(host, walls, "Ring wall right", ToyRight + 1f);
        // Their sides follow the top row of buttons, so the ring never sits on one in any window.
        return walls.AddComponent(new ToyStretch { LeftWall = left, RightWall = right, Ring = ring, RingHalfWidth = 0.45f });
    }

    private static Transform Wall(GameHost host, SceneObject walls, string name, float x)
    {
        var wall = host.CreateObject(name, walls.Transform);
        wall.Layer = PlayLayers.ToyWall;
        wall.Transform.LocalPosition = new Vector3(x, SurfaceY - 3f, 0f);
        wall.AddComponent(new RigidBody { Kind = BodyKind.Static });
        wall.AddComponent(new BoxCollider { Size = new Vector2(2f, 12f), Friction = 0f });
        return wall.Transform;
    }
}
