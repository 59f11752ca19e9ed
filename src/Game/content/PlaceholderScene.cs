/*
 * Builds its scene once, in a single pass, and leaves all later movement to components. Build
 * creates the camera, backdrop, scenery, bubbles, props and fish, using Decorate for still
 * pictures and Cycle for animated ones. Sorting orders layer the result: backdrop at -10, scenery
 * at -5 and -4, fish from 0 to 2, props at 3, bubbles at 5.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.Game.Content;

/// <summary>
/// A stand-in sea until the play scene exists: bubbles rise and fish patrol over the painted sea, each
/// moved by a routine, to show that the host, routines, drawing and the generated art work together.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(GameHost host)
    {
        var art = GameArt.Default;
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent<Camera>();

        var sea = host.CreateObject("Sea");
        sea.AddComponent(new SpriteRenderer { Sprite = art.Sea.Background, SortingOrder = -10 });

        Decorate(host, art.Sea.Weeds[0], new Vector3(-8.2f, -5.4f, 0), -5);
        Decorate(host, art.Sea.Rocks[0], new Vector3(-6.4f, -5.5f, 0), -4);
        Decorate(host, art.Sea.Coral, new Vector3(5.6f, -5.5f, 0), -5);
        Decorate(host, art.Sea.Weeds[2], new Vector3(7.9f, -5.4f, 0), -5);
        Decorate(host, art.Sea.Rocks[1], new Vector3(8.6f, -5.5f, 0), -4);
        Decorate(host, art.Sea.Starfish, new Vector3(2.2f, -5.0f, 0), -4);

        // Different divisors for size, picture and speed keep neighbours from looking alike.
        // Bubble 7 starts at x = -8.5 + 16.8 = 8.3, with scale 0.8, speed 1.9 and delay 2.8.
        for (var i = 0; i < 8; i++)
        {
            var b = host.CreateObject($"Bubble{i}");
            b.Transform.LocalPosition = new Vector3(-8.5f + i * 2.4f, -6f, 0);
            b.Transform.LocalScale = new Vector3(0.6f + 0.2f * (i % 3));
            b.AddComponent(new SpriteRenderer { Sprite = i % 2 == 0 ? art.Sea.BubbleLarge : art.Sea.BubbleSmall, SortingOrder = 5 });
            b.AddComponent(new RisingBubble { Speed = 1f + 0.3f * (i % 4), Delay = 0.4f * i });
        }

        Cycle(host, "Worm", art.Props.Worm, 0.1f, new Vector3(-3f, 3.8f, 0));
        Cycle(host, "Coin", art.Props.CoinSpin, 0.08f, new Vector3(3.5f, 4.2f, 0));
        Decorate(host, art.Props.Bomb, new Vector3(-5.5f, 1.5f, 0), 3);
        Decorate(host, art.Props.SafetyCircle, new Vector3(5.5f, -0.5f, 0), 3);

        // Index i sets each fish's depth, layer, range and speed: heights are -2.8, 0.2 and 3.2,
        // and a full crossing takes 14/2 = 7, 12/3 = 4 and 10/4 = 2.5 seconds, so they turn at
        // different times.
        var swimmers = new[] { art.PlayerSkin(0), art.Enemy(50), art.Enemy(1000) };
        for (var i = 0; i < swimmers.Length; i++)
        {
            var f = host.CreateObject($"Fish{i}");
            f.Transform.LocalPosition = new Vector3(0, -2.8f + 3f * i, 0);
            f.AddComponent(new SpriteRenderer { Sprite = swimmers[i].Still, SortingOrder = i });
            // FrameCycle looks up the SpriteRenderer when it wakes and does nothing without one,
            // so the renderer is added first.
            f.AddComponent(new FrameCycle { Frames = swimmers[i].Frames, FrameTime = swimmers[i].FrameTime });
            f.AddComponent(new PatrollingFish { HalfWidth = 7f - i, Speed = 2f + i });
        }
    }

    /// <summary>
    /// Needs at least one frame: frames[0] is shown until frameTime has first elapsed, when
    /// FrameCycle moves on to the next.
    /// </summary>
    private static void Cycle(GameHost host, string name, IReadOnlyList<Sprite> frames, float frameTime, Vector3 position)
    {
        var o = host.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 3 });
        o.AddComponent(new FrameCycle { Frames = frames, FrameTime = frameTime });
    }

    private static void Decorate(GameHost host, Sprite sprite, Vector3 position, int order)
    {
        var d = host.CreateObject(sprite.Name);
        d.Transform.LocalPosition = position;
        d.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }
}
