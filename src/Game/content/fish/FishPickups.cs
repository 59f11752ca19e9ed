using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// What the play scene adds for the pick-ups and the chaser: the two pick-up templates on the
/// spawner with the component that places them, the helmet that hides itself once spent and its
/// sign in the heads-up display, and the chaser with its warning at the screen's edge.
/// </summary>
public static class FishPickups
{
    /// <summary>
    /// Share of the gap to the fish the chaser closes each 1/60 s. Chosen by play: at this rate it
    /// comes in from the edge in about a second and then trails a fleeing fish by about four units,
    /// so a player who keeps moving gets away, and one who stops is caught.
    /// </summary>
    public const float ChaserSpeed = 0.03f;

    /// <summary>Far enough that the chaser reaches the fish from either entry place wherever it swims (a wider window widens it).</summary>
    public const float ChaserFollowRadius = 24f;

    /// <summary>Where the chaser waits out its idle time: far outside the view.</summary>
    public static readonly Vector3 ChaserWaitsAt = new(-40f, 0f, 0f);

    /// <summary>Entry places just outside the view's sides (the view is 20 units wide at 16:9); the warning fits them to the window.</summary>
    public static readonly Vector2[] ChaserEntries =
    {
        new(-12f, -3f), new(-12f, 0f), new(-12f, 3f),
        new(12f, -3f), new(12f, 0f), new(12f, 3f),
    };

    public static void Build(GameHost host, GameArt art, SceneObject fish, SceneObject screenCanvas, GameManager spawner, PlayArea area)
    {
        var controller = fish.GetComponent<PlayerController>()!;
        spawner.freezer = PickupTemplates.Freezer(art);
        spawner.safetyCircle = PickupTemplates.SafetyCircle(art);
        spawner.Object.AddComponent(new PickupPlacer { Spawner = spawner, Area = area });

        var helmet = fish.GetChild(PlayerFish.HelmetChild);
        helmet.AddComponent(new HelmetIndicator { Player = controller });
        BuildHelmetIcon(host, art, screenCanvas, helmet);

        BuildChaser(host, art, fish.Parent!, screenCanvas, controller, area);
    }

    /// <summary>Beside the hearts, shown while the fish wears its helmet.</summary>
    private static void BuildHelmetIcon(GameHost host, GameArt art, SceneObject canvas, SceneObject helmet)
    {
        var slot = At(host, "Helmet slot", canvas, new Vector2(0f, 1f), new Vector2(24f + FishHud.HeartCount * 62f, -84f), new Vector2(64f, 56f));
        var icon = At(host, "Helmet icon", slot, new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 48f));
        Picture(icon, art.Ui.HelmetIcon).BlocksPointer = false;
        icon.SetActive(false);
        slot.AddComponent(new HelmetIcon { Worn = helmet, Icon = icon });
    }

    public static SceneObject BuildChaser(GameHost host, GameArt art, SceneObject playfield, SceneObject screenCanvas, PlayerController controller, PlayArea area)
    {
        var look = art.SupremeEnemy;
        var root = host.CreateObject("Supreme enemy", playfield.Transform);
        root.Tag = Tags.SupremeEnemy;
        root.Layer = PlayLayers.Chaser;
        root.Transform.LocalPosition = ChaserWaitsAt;
        root.AddComponent(new RigidBody { GravityScale = 0f, Drag = 0f, Frozen = Freeze.Rotation });
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = look.BodySize * 0.85f });
        var body = host.CreateObject("Body", root.Transform);
        var renderer = body.AddComponent(new SpriteRenderer { Sprite = look.Frames[0], SortingOrder = 14 });
        body.AddComponent(new SpriteAnimator { Animation = new FrameAnimation("swim", look.Frames, 1f / look.FrameTime) });
        var chaser = root.AddComponent(new SupremeEnemy
        {
            speed = ChaserSpeed,
            followRadius = ChaserFollowRadius,
            initialPositions = ChaserEntries,
            Enemyrenderer = renderer,
            gameOverPanel = controller.gameOverPanel,
        });
        root.AddComponent(new ChaserWarning
        {
            Chaser = chaser,
            LeftFlash = EdgeFlash(host, screenCanvas, art.Ui.EdgeFlashLeft, right: false),
            RightFlash = EdgeFlash(host, screenCanvas, art.Ui.EdgeFlashRight, right: true),
            Area = area,
        });
        return root;
    }

    /// <summary>A band down one side of the screen, hidden until the warning shows it.</summary>
    private static Image EdgeFlash(GameHost host, SceneObject canvas, Sprite sprite, bool right)
    {
        var x = right ? 1f : 0f;
        var o = Node(host, right ? "Chaser warning right" : "Chaser warning left", canvas, new Vector2(x, 0f), new Vector2(x, 1f),
            new Vector2(x, 0.5f), Vector2.Zero, new Vector2(120f, 0f));
        var image = o.AddComponent(new Image { Sprite = sprite, BlocksPointer = false });
        o.SetActive(false);
        return image;
    }
}
