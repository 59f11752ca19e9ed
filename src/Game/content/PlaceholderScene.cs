using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content;

/// <summary>
/// A stand-in sea until the play scene exists: bubbles rise and little fish patrol, each moved by a
/// routine, to show that the host, routines and drawing work together.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(GameHost host)
    {
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent<Camera>();

        var sea = host.CreateObject("Sea");
        sea.Transform.LocalScale = new Vector3(64f * 24f, 11.25f, 1f);
        sea.AddComponent(new SpriteRenderer { Sprite = SimpleShapes.VerticalGradient(Color.FromHex("#1b6ca8"), Color.FromHex("#062a47")), SortingOrder = -10 });

        var bubble = SimpleShapes.Disc(48, Color.FromHex("#bfe9ff").WithAlpha(0.8f), 64f);
        for (var i = 0; i < 8; i++)
        {
            var b = host.CreateObject($"Bubble{i}");
            b.Transform.LocalPosition = new Vector3(-8.5f + i * 2.4f, -6f, 0);
            b.Transform.LocalScale = new Vector3(0.4f + 0.1f * (i % 3));
            b.AddComponent(new SpriteRenderer { Sprite = bubble, SortingOrder = 5 });
            b.AddComponent(new RisingBubble { Speed = 1f + 0.3f * (i % 4), Delay = 0.4f * i });
        }

        var fish = SimpleShapes.Fish(Color.FromHex("#ff9f1c"), Color.FromHex("#c45a00"));
        for (var i = 0; i < 3; i++)
        {
            var f = host.CreateObject($"Fish{i}");
            f.Transform.LocalPosition = new Vector3(0, -2.5f + 2.5f * i, 0);
            f.AddComponent(new SpriteRenderer { Sprite = fish, SortingOrder = i });
            f.AddComponent(new PatrollingFish { HalfWidth = 7f - i, Speed = 2f + i });
        }
    }
}
