using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Demos;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Content;

/// <summary>Every scene of the game, registered with a host by name.</summary>
public static class GameScenes
{
    public const string ProductName = "Gobblefin";

    /// <summary>The scene the program opens on.</summary>
    public const string StartScene = MenuScene.Name;

    /// <summary>The sea the scenes show is never narrower than at 4:3: a tall window sees more height instead.</summary>
    public const float MinViewWidth = 15f;

    public static void Register(GameHost host)
    {
        GameServices.EnsureInstalled(host);
        GlobalValues.Store = host.Preferences;
        PlayerSettings.Of(host);
        host.RegisterScene(MenuScene.Name, MenuScene.Build);
        host.RegisterScene(FishScene.Name, FishScene.Build);
        host.RegisterScene(PhysicsDemoScene.Name, PhysicsDemoScene.Build);
        host.RegisterScene(GalleryScene.Name, GalleryScene.Build);
        host.RegisterScene(Demos.AdsDemoScene.Name, Demos.AdsDemoScene.Build);
        host.RegisterScene(PickupsDemoScene.Name, PickupsDemoScene.Build);
    }
}
