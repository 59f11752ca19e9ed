using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// A look at every ad the built-in provider can show, over a quiet sea: the banner, then each
/// full-screen card in turn, on a fixed timetable so screenshots can be taken of each.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "ads-demo";

    public static void Build(GameHost host)
    {
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent<Camera>();

        Fish.SeaDressing.Build(host, Art.GameArt.Default);

        host.CreateObject("Ads demo").AddComponent<AdsDemo>();
    }
}
