using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Creatures;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The pick-ups' templates: the freezer (an icy orb that becomes a cube round the fish, with a
/// countdown ring) and the safety circle. Copies go beside the fish, in world units.
/// </summary>
public static class PickupTemplates
{
    /// <summary>Drawn over the swimmers and under the fish until touched.</summary>
    public const int PickupOrder = 15;

    public static Template Freezer(GameArt art) => new("Freezer", host => BuildFreezer(host, art));

    private static SceneObject BuildFreezer(GameHost host, GameArt art)
    {
        var root = host.CreateObject("Freezer");
        root.Layer = PlayLayers.Pickup;
        root.AddComponent(new SpriteRenderer { Sprite = art.Props.Freezer, SortingOrder = PickupOrder });
        root.AddComponent(new CircleCollider { IsTrigger = true, Radius = 0.55f });
        var freezer = root.AddComponent(new Freezer { SpriteCube = art.Props.IceCube });

        var front = host.CreateObject("Ice front", root.Transform);
        var frontLook = front.AddComponent(new SpriteRenderer { Sprite = art.Props.IceCube, SortingOrder = 23, Color = Color.White.WithAlpha(0.45f) });
        var ring = host.CreateObject("Countdown", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0.95f, 0.85f, 0f);
        var ringLook = ring.AddComponent(new SpriteRenderer { Sprite = art.Props.Countdown[0], SortingOrder = 24 });
        root.AddComponent(new FreezerRing { Freezer = freezer, Ring = ringLook, Front = frontLook, Frames = art.Props.Countdown });
        return root;
    }

    public static Template SafetyCircle(GameArt art) => new("SafetyCircle", host =>
    {
        var root = host.CreateObject("Safety circle");
        root.Layer = PlayLayers.Pickup;
        root.AddComponent(new SpriteRenderer { Sprite = art.Props.SafetyCircle, SortingOrder = PickupOrder });
        root.AddComponent(new CircleCollider { IsTrigger = true, Radius = 0.6f });
        root.AddComponent(new SafetyCircle());
        return root;
    });
}
