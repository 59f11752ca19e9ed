using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Widgets;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The templates the play scene copies: an enemy fish for every level of the growth table (one that
/// enters from the left and one from the right), the two worms and the bomb. Copies live under the
/// camera canvas, where one unit is 1/64 world unit, so each root carries a scale that brings it back
/// to world size.
/// </summary>
public static class SwimmerTemplates
{
    /// <summary>Canvas units per world unit on the camera canvas.</summary>
    public const float CanvasUnitsPerWorldUnit = 64f;

    /// <summary>A worm's root scale on the canvas (it stays that size as a coin); its sprite is drawn larger.</summary>
    public const float WormScale = 20f;
    private const float WormSpriteScale = 3.2f;

    /// <summary>Swimming speed by level, in world units a second: the bigger the fish, the faster it crosses.</summary>
    public static float EnemySpeed(int level) => level switch
    {
        <= 2 => 1.7f,
        <= 10 => 1.9f,
        <= 50 => 2.1f,
        <= 150 => 2.2f,
        <= 250 => 2.35f,
        <= 375 => 2.5f,
        <= 500 => 2.6f,
        <= 1000 => 2.9f,
        <= 3000 => 3.3f,
        <= 6000 => 3.8f,
        _ => 4.0f,
    };

    /// <summary>A left and a right enemy template for each of <paramref name="levels"/>, in that order: a band, the parade.</summary>
    public static Template[] EnemyPairs(GameArt art, IReadOnlyList<int> levels)
    {
        var templates = new Template[levels.Count * 2];
        for (var i = 0; i < levels.Count; i++)
        {
            templates[2 * i] = Enemy(art, levels[i], fromRight: false);
            templates[2 * i + 1] = Enemy(art, levels[i], fromRight: true);
        }
        return templates;
    }

    public static Template Enemy(GameArt art, int level, bool fromRight) =>
        new($"Enemy{level}{(fromRight ? "R" : "L")}", host => BuildEnemy(host, art.Enemy(level), level, fromRight));

    private static SceneObject BuildEnemy(GameHost host, FishArt look, int level, bool fromRight)
    {
        var root = host.CreateObject($"Enemy{level}");
        root.Tag = fromRight ? Tags.EnemyR : Tags.Enemy;
        root.Layer = PlayLayers.Enemy;
        root.AddComponent(new RectLayout { Size = look.BodySize * CanvasUnitsPerWorldUnit });
        root.Transform.LocalScale = new Vector3(CanvasUnitsPerWorldUnit, CanvasUnitsPerWorldUnit, 1f);
        var body = root.AddComponent(new RigidBody { GravityScale = 0f, Drag = 0f, Frozen = Freeze.Rotation });
        root.AddComponent(new BoxCollider { Size = look.BodySize * 0.92f, Friction = 0f, Bounciness = 0f });

        var sprite = AnimatedSprite(host, root, look.Frames, look.FrameTime, 10);
        // The art faces left; a fish that swims right turns its picture round, not its label.
        if (!fromRight) sprite.Object.Transform.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);

        var labelAt = fromRight ? look.LabelOffset : new Vector2(-look.LabelOffset.X, look.LabelOffset.Y);
        var label = LevelLabel(host, root, labelAt, level >= 1000 ? 30f : 26f);
        root.AddComponent(new Enemy { enemyLevel = level, speed = EnemySpeed(level), rb = body, eLevel = label, ReachBelow = look.ReachBelow });
        root.AddComponent(new DangerLabel { label = label, level = level });
        return root;
    }

    public static Template Worm(GameArt art, bool fromRight) =>
        new(fromRight ? "WormR" : "WormL", host => BuildWorm(host, art, fromRight));

    private static SceneObject BuildWorm(GameHost host, GameArt art, bool fromRight)
    {
        var root = host.CreateObject("Worm");
        root.Tag = fromRight ? Tags.WormsRight : Tags.WormsLeft;
        root.Layer = PlayLayers.Worm;
        var layout = root.AddComponent(new RectLayout { Size = new Vector2(64f, 40f) });
        root.Transform.LocalScale = new Vector3(WormScale, WormScale, 1f);
        var body = root.AddComponent(new RigidBody { GravityScale = 0f, Drag = 0f, Frozen = Freeze.Rotation });
        // Sized in the root's units: the worm is about 1 x 0.4 world units.
        var collider = root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector2(2.9f, 1.15f) });

        var frames = art.Props.Worm;
        var sprite = AnimatedSprite(host, root, frames, 0.09f, 9);
        sprite.Object.Transform.LocalScale = new Vector3(WormSpriteScale, WormSpriteScale, 1f);
        if (!fromRight) sprite.Object.Transform.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);

        root.AddComponent(new Worms
        {
            speed = 1.5f, rb = body, animatr = sprite.Object.GetComponent<SpriteAnimator>(), Srenderer = sprite,
            rTransform = layout, colliderbox = collider,
        });
        return root;
    }

    public static Template Bomb(GameArt art) => new("Bomb", host => BuildBomb(host, art));

    private static SceneObject BuildBomb(GameHost host, GameArt art)
    {
        var root = host.CreateObject("Bomb");
        root.Layer = PlayLayers.Bomb;
        root.AddComponent(new RectLayout { Size = new Vector2(80f, 90f) });
        root.Transform.LocalScale = new Vector3(CanvasUnitsPerWorldUnit, CanvasUnitsPerWorldUnit, 1f);
        // Sinks slowly: a little gravity against a lot of drag.
        root.AddComponent(new RigidBody { GravityScale = 0.12f, Drag = 2.2f, Frozen = Freeze.Rotation });
        root.AddComponent(new CircleCollider { IsTrigger = true, Radius = 0.5f, Offset = new Vector2(0f, -0.12f) });

        var look = host.CreateObject("Body", root.Transform);
        look.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        look.AddComponent(new SpriteRenderer { Sprite = art.Props.Bomb, SortingOrder = 12 });

        var label = LevelLabel(host, root, new Vector2(0f, -0.15f), 30f);
        label.Color = Color.FromHex("#ffe066");
        root.AddComponent(new Bomb { timimgText = label });
        return root;
    }

    /// <summary>A sprite with its frames cycling, on a child of <paramref name="parent"/>.</summary>
    private static SpriteRenderer AnimatedSprite(GameHost host, SceneObject parent, IReadOnlyList<Sprite> frames, float frameTime, int order)
    {
        var o = host.CreateObject("Body", parent.Transform);
        var renderer = o.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = order });
        o.AddComponent(new SpriteAnimator { Animation = new FrameAnimation("swim", frames, 1f / frameTime) });
        return renderer;
    }

    /// <summary>A bold number on a swimmer, in canvas units (so its font size is in reference pixels).</summary>
    private static Text LevelLabel(GameHost host, SceneObject parent, Vector2 at, float size)
    {
        var o = host.CreateObject("Label", parent.Transform);
        var layout = o.AddComponent(new RectLayout { Size = new Vector2(140f, 44f) });
        o.Transform.LocalScale = new Vector3(1f / CanvasUnitsPerWorldUnit, 1f / CanvasUnitsPerWorldUnit, 1f);
        layout.Position = at;
        return UiNodes.HudText(o, "", size);
    }
}
