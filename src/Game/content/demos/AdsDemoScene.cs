using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// A look at every ad the built-in provider can show, over the painted sea: the banner, then each
/// full-screen card in turn, on a fixed timetable so screenshots can be taken of each.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "ads-demo";

    public static void Build(GameHost host)
    {
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent(new Camera { Background = Color.FromHex("#0b3d62") });
        SeaDressing.Build(host, GameArt.Default);
        host.CreateObject("Ads demo").AddComponent<AdsDemo>();
    }
}
