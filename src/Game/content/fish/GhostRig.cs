using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Play;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The ghost of an earlier run: a pale fish with its level label in the playfield, behind the player's
/// own fish, and the heads-up line under the level that says how far ahead the player is. Built in
/// every play scene (the tree is the same with or without a ghost) and hidden when none swims.
/// </summary>
public static class GhostRig
{
    public static GhostFish Build(GameHost host, GameArt art, SceneObject playfield, PlayerController player)
    {
        var ghost = host.CreateObject("Ghost fish", playfield.Transform);
        ghost.OutsideTheRun = true;
        var look = host.CreateObject("Body", ghost.Transform);
        var renderer = look.AddComponent(new SpriteRenderer { Sprite = art.PlayerSkin(0).Still, Color = Color.White.WithAlpha(GhostFish.Alpha), SortingOrder = 18 });

        var labelObject = host.CreateObject("Level", ghost.Transform);
        var layout = labelObject.AddComponent(new RectLayout { Size = new Vector2(120f, 44f) });
        labelObject.Transform.LocalScale = new Vector3(1f / 64f, 1f / 64f, 1f);
        layout.Position = new Vector2(0f, GhostFish.LabelOffset);
        var label = HudText(labelObject, "", 26f);
        label.Color = Color.FromHex("#cfe9ff").WithAlpha(0.8f);

        // Under the level, with the daily sea's tag (or in its place): clear of the best at the right at every width.
        var levelBox = player.dailyTag!.Parent!;
        var line = Node(host, "Ghost difference", levelBox, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(260f, 30f));
        line.OutsideTheRun = true;
        var difference = HudText(line, "", 24f);

        return ghost.AddComponent(new GhostFish { player = player, look = renderer, label = label, difference = difference });
    }
}
