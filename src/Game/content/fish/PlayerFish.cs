using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Widgets;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The player's fish: a body moved by move-to, a trigger outline, the skin's swim animation, an upright
/// container with the level label, the skull (over a pale outline of the fish), and the helmet as its
/// fifth child.
/// </summary>
public static class PlayerFish
{
    /// <summary>Index of the helmet indicator among the fish's children.</summary>
    public const int HelmetChild = 4;

    /// <summary>How far the fish's drawing reaches from its middle at a scale of 1, in whichever skin it wears.</summary>
    public static float Reach(GameArt art)
    {
        var most = 0f;
        for (var skin = 0; skin < GameArt.SkinCount; skin++) most = float.Max(most, art.PlayerSkin(skin).Reach);
        return most;
    }

    public static SceneObject Build(GameHost host, GameArt art, SceneObject playfield)
    {
        var fish = host.CreateObject("Fish", playfield.Transform);
        fish.Tag = Tags.Player;
        fish.Layer = PlayLayers.Player;
        var body = fish.AddComponent(new RigidBody { GravityScale = 0f, Drag = 0f, Frozen = Freeze.Rotation });
        var outline = fish.AddComponent(new PolygonCollider
        {
            IsTrigger = true,
            Points = [new(-0.62f, 0.02f), new(-0.35f, 0.27f), new(0.2f, 0.26f), new(0.6f, 0.2f), new(0.6f, -0.2f), new(0.2f, -0.26f), new(-0.35f, -0.26f)],
        });

        // Child 0: the picture.
        var skin = art.PlayerSkin(0);
        var look = host.CreateObject("Body", fish.Transform);
        var renderer = look.AddComponent(new SpriteRenderer { Sprite = skin.Still, SortingOrder = 20 });
        var animator = look.AddComponent(new SpriteAnimator());

        // Child 1: stays upright whatever the heading; carries the level label.
        var upright = host.CreateObject("Upright", fish.Transform);
        var labelObject = host.CreateObject("Level", upright.Transform);
        var labelLayout = labelObject.AddComponent(new RectLayout { Size = new Vector2(120f, 44f) });
        labelObject.Transform.LocalScale = new Vector3(1f / 64f, 1f / 64f, 1f);
        labelLayout.Position = new Vector2(0f, 0.62f);
        var label = UiNodes.HudText(labelObject, "", 30f);
        label.SetNumber(2);
        label.Color = Color.FromHex("#fff3b0");

        // Child 2: the skull shown while the fish recovers from a hit.
        var skull = host.CreateObject("Skull", fish.Transform);
        skull.AddComponent(new SpriteRenderer { Sprite = art.Props.Skull, SortingOrder = 22 });
        // Under the skull, shown and hidden with it: a soft light and a pale outline of the fish coming back.
        var glow = host.CreateObject("Glow", skull.Transform);
        glow.Transform.LocalScale = new Vector3(1.7f, 1.5f, 1f);
        glow.AddComponent(new SpriteRenderer { Sprite = art.Props.Glow, Color = Color.FromHex("#bff3ff").WithAlpha(0.55f), SortingOrder = 21 });
        var ghost = host.CreateObject("Ghost", skull.Transform);
        ghost.AddComponent(new SpriteRenderer { Sprite = skin.Still, Color = Color.FromHex("#dff8ff").WithAlpha(0.42f), SortingOrder = 21 });
        ghost.AddComponent(new RecoveryGhost { Fish = renderer });
        skull.SetActive(false);

        // Child 3: a soft light behind the fish, so the player's own fish stands out in a crowd.
        var halo = host.CreateObject("Halo", fish.Transform);
        halo.Transform.LocalScale = new Vector3(1.9f, 1.3f, 1f);
        halo.AddComponent(new SpriteRenderer { Sprite = art.Props.Glow, Color = Color.FromHex("#fff3b0").WithAlpha(0.35f), SortingOrder = 19 });

        // Child 4: the helmet indicator that the safety circle shows.
        var helmet = host.CreateObject("Helmet", fish.Transform);
        helmet.Transform.LocalPosition = new Vector3(-0.15f, 0.32f, 0f);
        helmet.AddComponent(new SpriteRenderer { Sprite = art.Props.Helmet, SortingOrder = 21 });
        helmet.SetActive(false);

        // Where the fish starts, and glides back to after a hit.
        var respawn = host.CreateObject("Respawn point", playfield.Transform);
        respawn.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
        fish.Transform.LocalPosition = respawn.Transform.LocalPosition;
        fish.AddComponent(new PlayerController
        {
            speed = 7f,
            rotationSpeed = 720f,
            rb = body,
            playercollider = outline,
            playerRenderer = renderer,
            playerAnimator = animator,
            childContainer = upright.Transform,
            playerLevelText = labelObject,
            Skull = skull,
            respawnPoint = respawn.Transform,
            players = SkinTemplates(art),
        });
        return fish;
    }

    /// <summary>One template per skin; each carries the animation the fish takes over.</summary>
    public static Template[] SkinTemplates(GameArt art)
    {
        var skins = new Template[GameArt.SkinCount];
        for (var i = 0; i < skins.Length; i++)
        {
            var skin = i;
            var look = art.PlayerSkin(skin);
            skins[i] = new Template($"Skin{skin}", host =>
            {
                var o = host.CreateObject($"Skin{skin}");
                o.AddComponent(new SpriteRenderer { Sprite = look.Still });
                o.AddComponent(new SpriteAnimator { Animation = new FrameAnimation($"skin{skin}", look.Frames, 1f / look.FrameTime) });
                return o;
            });
        }
        return skins;
    }
}
