using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Content.Widgets;
using Gobblefin.Game.Play;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Content.Menu;

/// <summary>
/// The menu scene, built in layers from the back: the sea and its dressing, the parade of small fish
/// on the camera canvas, then the screen canvas with the main panel, the shop, the dialogs and the
/// shortage notice. A new layer of the sea (a water band, say) goes between the sea and the parade.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>The weak fish that parade behind the panels.</summary>
    public static readonly int[] ParadeLevels = [2, 10, 50];

    public static void Build(GameHost host)
    {
        var art = SeaScene.Open(host);
        // The play area is made first so the sea can follow the view's top; its canvas comes later.
        var area = host.CreateObject("Play area").AddComponent(new PlayArea());
        var ringStretch = MenuSea.Build(host, art, area);
        // The walls take the parade's fish away once they have crossed.
        FishScene.BuildWalls(host);

        var (cameraCanvas, screenCanvas) = SeaScene.Canvases(host, area);
        var parade = host.CreateObject("Parade", cameraCanvas.Transform);

        var menuObject = host.CreateObject("Menu manager");
        var menu = menuObject.AddComponent(new MenuManager
        {
            paradeParent = parade.Transform,
            lowLevelEnemies = SwimmerTemplates.EnemyPairs(art, ParadeLevels),
            // Heights clear of the sand and the surface; the play area keeps the sides just out of sight.
            minY = -4.4f,
            // The top lane's fish break the water's surface (MenuSea) and ripple it.
            maxY = 4.8f,
            delayTime = 2.6f,
            iconToShare = art.ShareCard.Texture,
            select = art.Ui.Select,
            selected = art.Ui.Selected,
        });
        menuObject.AddComponent(new Sharing());
        menuObject.AddComponent(new FocusPause());
        area.Parade = menu;

        var achievements = AchievementToastView.Watch(host);
        var panels = UiNodes.SafeArea(host, screenCanvas);
        (ringStretch.LeftOf, ringStretch.RightOf, ringStretch.Title, var howToPlay) = MenuMainPanel.Build(host, art, panels, menu);
        MenuShop.Build(host, art, panels, menu);
        MenuDialogs.Build(host, art, panels, menu);
        MenuChallenges.Build(host, art, panels, panels.GetComponentInChildren<DailySeaButton>(includeInactive: true)!);
        var records = MenuRecords.Build(host, art.Ui, panels);
        panels.GetComponentInChildren<StatsPanel>(includeInactive: true)!.GetComponent<Button>()!.OnClick(records, nameof(RecordsScreen.Open));
        howToPlay.OnClick(MenuHowToPlay.Build(host, art, panels), nameof(HowToPlay.Open));
        AchievementToastView.Build(host, art, panels, achievements);

        menu.preview = Preview(host, art);

        // A few fish are already on their way when the menu opens.
        PlaceSwimmer(host, menu.lowLevelEnemies[1], parade.Transform, new Vector3(-4.5f, 2.6f, 0f));
        PlaceSwimmer(host, menu.lowLevelEnemies[2], parade.Transform, new Vector3(3.5f, -3.2f, 0f));
        PlaceSwimmer(host, menu.lowLevelEnemies[4], parade.Transform, new Vector3(7f, 1.2f, 0f));

        SeaScene.StartUp(host);
    }

    /// <summary>The player's fish under the play button, wearing the skin in use.</summary>
    private static SkinPreview Preview(GameHost host, GameArt art)
    {
        var fish = host.CreateObject("Your fish");
        fish.Transform.LocalPosition = new Vector3(0f, -2.75f, 0f);
        fish.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        var skins = new FrameAnimation[GameArt.SkinCount];
        for (var s = 0; s < skins.Length; s++)
        {
            var look = art.PlayerSkin(s);
            skins[s] = new FrameAnimation("swim", look.Frames, 1f / look.FrameTime);
        }
        fish.AddComponent(new SpriteRenderer { Sprite = skins[0].Frames[0], SortingOrder = 5 });
        var animator = fish.AddComponent(new SpriteAnimator { Animation = skins[0] });
        return fish.AddComponent(new SkinPreview { Animator = animator, Skins = skins });
    }

    private static void PlaceSwimmer(GameHost host, Template template, Transform parent, Vector3 at) =>
        template.Create(host, parent).Transform.Position = at;
}
