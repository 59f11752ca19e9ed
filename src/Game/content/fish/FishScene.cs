using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Widgets;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The play scene: the sea and its dressing, the walls, the player's fish, the joystick, the heads-up
/// display, the dialogs and the sound manager, wired together.
/// </summary>
public static class FishScene
{
    public const string Name = "Fish";

    /// <summary>How far under the view's bottom the floor's top face lies, where bombs stop.</summary>
    public const float FloorDepth = 0.475f;

    public static void Build(GameHost host)
    {
        var art = SeaScene.Open(host);
        BuildWalls(host);
        var playArea = host.CreateObject("Play area").AddComponent(new PlayArea());
        BuildSurface(host, playArea);

        var (cameraCanvas, screenCanvas) = SeaScene.Canvases(host, playArea);
        // Undoes the canvas's 1/64 scale, so the fish and its children are in world units.
        var playfield = host.CreateObject("Playfield", cameraCanvas.Transform);
        playfield.Transform.LocalScale = new Vector3(SwimmerTemplates.CanvasUnitsPerWorldUnit, SwimmerTemplates.CanvasUnitsPerWorldUnit, 1f);

        var player = PlayerFish.Build(host, art, playfield);
        var controller = player.GetComponent<PlayerController>()!;
        playArea.Player = controller;
        playArea.FishReach = PlayerFish.Reach(art);
        WakeBody.Follow(host, controller.playercollider!, PlayLayers.Wake);
        controller.joystick = BuildJoystick(host, art);
        var panels = UiNodes.SafeArea(host, screenCanvas);
        FishHud.Build(host, art, panels, controller);
        FishPanels.Build(host, art, panels, controller);
        GhostRig.Build(host, art, playfield, controller);
        controller.achievements = AchievementToastView.Watch(host);
        AchievementToastView.Build(host, art, panels, controller.achievements);
        controller.positionTodestroy = CoinTarget(host, controller);
        controller.particleDeath = EffectTemplates.Eat(art);
        controller.playerDeath = EffectTemplates.Hit(art);

        SeaScene.StartUp(host);

        var spawner = host.CreateObject("Game manager");
        var manager = spawner.AddComponent(new GameManager
        {
            canvasTransform = cameraCanvas.Transform,
            playerController = controller,
            bomb = SwimmerTemplates.Bomb(art),
            worms = new[] { SwimmerTemplates.Worm(art, fromRight: false), SwimmerTemplates.Worm(art, fromRight: true) },
            blastLayers = ~(1 << PlayLayers.Wake),
            Blast = EffectTemplates.Blast(host, art, cameraCanvas.Transform),
        });
        EnemyBands.Fill(manager, art);
        playArea.Spawner = manager;
        FishPickups.Build(host, art, player, screenCanvas, manager, playArea);
        HintCardView.Build(host, art, panels, manager, playArea);
    }

    /// <summary>Every enemy template, a left and a right one for each level of the growth table (benchmarks, tests).</summary>
    public static Template[] EnemyTemplates(GameArt art) => SwimmerTemplates.EnemyPairs(art, GameArt.EnemyLevels);

    /// <summary>
    /// The sea's surface along the top of the open water, just under the heads-up display, where the
    /// top of a fish at the top of its reach breaks it; 140 columns, spread across the view. The
    /// fish's wake and the enemies ripple it.
    /// </summary>
    private static void BuildSurface(GameHost host, PlayArea area)
    {
        var surface = SeaWater.Surface(host, "Sea surface", 0f, 3.95f, width: 28f, depth: 4f, resolution: 5,
            layerMask: (1 << PlayLayers.Wake) | (1 << PlayLayers.Enemy), stepsPerFrame: 2, sortingOrder: -30);
        surface.Object.AddComponent(new SurfaceFit { Area = area });
    }

    /// <summary>
    /// Side walls a gap beyond the entry points, clear of the widest swimmer, and the floor just under
    /// the view where bombs stop. <see cref="AppendWall"/> puts the right wall's object at X - 15, the
    /// left one's at 11.5 - X and the floor's at 15 - Y (X and Y: the screen's corner point), so each
    /// collider is offset from its object to stand where play needs it.
    /// </summary>
    public static void BuildWalls(GameHost host)
    {
        const float halfThickness = 1f;
        const float beyondView = PlayArea.EntryMargin + PlayArea.WallGap + halfThickness;
        Wall(host, "Left wall", Tags.Left, PlayLayers.SideWall, Scene.Wall.Left, new Vector2(-(11.5f + beyondView), 0f), new Vector2(2f * halfThickness, 40f));
        Wall(host, "Right wall", Tags.Right, PlayLayers.SideWall, Scene.Wall.Right, new Vector2(15f + beyondView, 0f), new Vector2(2f * halfThickness, 40f));
        Wall(host, "Floor", Tags.Down, PlayLayers.Floor, Scene.Wall.Bottom, new Vector2(0f, -(15f + FloorDepth + 0.5f)), new Vector2(80f, 1f));
    }

    private static void Wall(GameHost host, string name, string tag, int layer, Wall edge, Vector2 offset, Vector2 size)
    {
        var wall = host.CreateObject(name);
        wall.Tag = tag;
        wall.Layer = layer;
        wall.AddComponent(new AppendWall { wall = edge });
        wall.AddComponent(new RigidBody { Kind = BodyKind.Static });
        wall.AddComponent(new BoxCollider { Size = size, Offset = offset, Friction = 0f });
    }

    private static FloatingJoystick BuildJoystick(GameHost host, GameArt art)
    {
        var o = host.CreateObject("Joystick");
        var stick = o.AddComponent(new FloatingJoystick { Radius = 80f });
        var knobBase = host.CreateObject("Base", o.Transform);
        var baseRenderer = knobBase.AddComponent(new SpriteRenderer { Sprite = art.Ui.JoystickBase, SortingOrder = 100 });
        var knob = host.CreateObject("Knob", o.Transform);
        var knobRenderer = knob.AddComponent(new SpriteRenderer { Sprite = art.Ui.JoystickKnob, SortingOrder = 101 });
        o.AddComponent(new JoystickView { Joystick = stick, Base = baseRenderer, Knob = knobRenderer });
        return stick;
    }

    /// <summary>
    /// Where an eaten worm's coin flies. The flight moves the coin's position on the camera canvas to
    /// this marker's world numbers, so the marker stands at the coin counter's place in canvas units.
    /// </summary>
    private static Transform CoinTarget(GameHost host, PlayerController controller)
    {
        var marker = host.CreateObject("Coin target");
        marker.AddComponent(new CoinTargetFollower { Counter = controller.coins });
        return marker.Transform;
    }
}
