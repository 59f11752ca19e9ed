using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Content.Fish;

/// <summary>The painted sea behind play: backdrop, plants and rocks on the sand, rising bubbles.</summary>
public static class SeaDressing
{
    public static void Build(GameHost host, GameArt art)
    {
        var sea = host.CreateObject("Sea");
        var backdrop = sea.AddComponent(new SpriteRenderer { Sprite = art.Sea.Background, SortingOrder = -100 });
        sea.AddComponent(new CoverView { Backdrop = backdrop });

        Decorate(host, art.Sea.Weeds[0], new Vector3(-8.6f, -5.3f, 0), -50);
        Decorate(host, art.Sea.Rocks[0], new Vector3(-6.9f, -5.45f, 0), -49);
        Decorate(host, art.Sea.Weeds[1], new Vector3(-2.8f, -5.35f, 0), -50);
        Decorate(host, art.Sea.Starfish, new Vector3(0.9f, -5.1f, 0), -48);
        Decorate(host, art.Sea.Coral, new Vector3(5.1f, -5.4f, 0), -50);
        Decorate(host, art.Sea.Weeds[2], new Vector3(8.1f, -5.3f, 0), -50);
        Decorate(host, art.Sea.Rocks[1], new Vector3(9.0f, -5.45f, 0), -49);

        for (var i = 0; i < 7; i++)
        {
            var b = host.CreateObject($"Bubble{i}");
            b.Transform.LocalPosition = new Vector3(-9f + i * 2.9f, -6f, 0);
            b.Transform.LocalScale = new Vector3(0.45f + 0.15f * (i % 3));
            b.AddComponent(new SpriteRenderer { Sprite = i % 2 == 0 ? art.Sea.BubbleLarge : art.Sea.BubbleSmall, SortingOrder = -40, Color = Color.White.WithAlpha(0.7f) });
            b.AddComponent(new RisingBubble { Speed = 0.7f + 0.25f * (i % 4), Delay = 0.9f * i });
        }
    }

    private static void Decorate(GameHost host, Sprite sprite, Vector3 position, int order)
    {
        var d = host.CreateObject(sprite.Name);
        d.Transform.LocalPosition = position;
        d.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }
}
