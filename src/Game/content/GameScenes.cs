using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Content;

/// <summary>Every scene of the game, registered with a host by name.</summary>
public static class GameScenes
{
    public const string ProductName = "Gobblefin";

    /// <summary>The scene the program opens on.</summary>
    public const string StartScene = PlaceholderScene.Name;

    public static void Register(GameHost host)
    {
        host.RegisterScene(PlaceholderScene.Name, PlaceholderScene.Build);
        host.RegisterScene(Demos.AdsDemoScene.Name, Demos.AdsDemoScene.Build);
    }
}
