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

        var sea = host.CreateObject("Sea");
        sea.Transform.LocalScale = new Vector3(64f * 24f, 11.25f, 1f);
        sea.AddComponent(new SpriteRenderer { Sprite = SimpleShapes.VerticalGradient(Color.FromHex("#1b6ca8"), Color.FromHex("#062a47")), SortingOrder = -10 });

        var fish = SimpleShapes.Fish(Color.FromHex("#ff9f1c"), Color.FromHex("#c45a00"));
        for (var i = 0; i < 3; i++)
        {
            var f = host.CreateObject($"Fish{i}");
            f.Transform.LocalPosition = new Vector3(0, -2.5f + 2.5f * i, 0);
            f.AddComponent(new SpriteRenderer { Sprite = fish, SortingOrder = i });
            f.AddComponent(new PatrollingFish { HalfWidth = 7f - i, Speed = 2f + i });
        }

        host.CreateObject("Ads demo").AddComponent<AdsDemo>();
    }
}
