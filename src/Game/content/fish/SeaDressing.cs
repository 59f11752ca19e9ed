using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The painted sea behind play and the menu: backdrop, plants and rocks on the sand, bubbles swaying
/// up. All but the bubbles are still, so the window draws them once and reuses the picture.
/// </summary>
public static class SeaDressing
{
    public static void Build(GameHost host, GameArt art)
    {
        var sea = host.CreateObject("Sea");
        var backdrop = sea.AddComponent(new SpriteRenderer { Sprite = art.Sea.Background, SortingOrder = -100, Still = true });
        sea.AddComponent(new CoverView { Backdrop = backdrop });

        // A soft light over the middle of the water, stretched to the view's height.
        var light = host.CreateObject("Light");
        light.AddComponent(new SpriteRenderer { Sprite = art.Props.Glow, SortingOrder = -90, Color = Color.FromHex("#bff3ff").WithAlpha(0.16f), Still = true });
        light.AddComponent(new ScaleSpriteToFullScreen());

        // Everything on the sand, and the bubbles rising from it, stays with the view's bottom.
        var floor = host.CreateObject("Sea floor");
        floor.AddComponent<SeaFloor>();
        Decorate(host, floor, art.Sea.Weeds[0], new Vector3(-8.6f, -5.3f, 0), -50);
        Decorate(host, floor, art.Sea.Rocks[0], new Vector3(-6.9f, -5.45f, 0), -49);
        Decorate(host, floor, art.Sea.Weeds[1], new Vector3(-2.8f, -5.35f, 0), -50);
        Decorate(host, floor, art.Sea.Starfish, new Vector3(0.9f, -5.1f, 0), -48);
        Decorate(host, floor, art.Sea.Coral, new Vector3(5.1f, -5.4f, 0), -50);
        Decorate(host, floor, art.Sea.Weeds[2], new Vector3(8.1f, -5.3f, 0), -50);
        Decorate(host, floor, art.Sea.Rocks[1], new Vector3(9.0f, -5.45f, 0), -49);

        var paths = host.CreateObject("Bubble paths", floor.Transform);
        // The bubbles' climb ends past the top of the view, however tall the window.
        var top = host.CreateObject("Sea top");
        top.AddComponent(new SeaFloor { FromTop = true });
        var ends = host.CreateObject("Bubble path ends", top.Transform);
        for (var i = 0; i < 7; i++)
        {
            var x = -9f + i * 2.9f;
            var b = host.CreateObject($"Bubble{i}", floor.Transform);
            // Starting a little deeper in the sand staggers them; each loop starts again from there.
            b.Transform.LocalPosition = new Vector3(x, -6f - 1.5f * (i % 3), 0);
            b.Transform.LocalScale = new Vector3(0.45f + 0.15f * (i % 3));
            b.AddComponent(new SpriteRenderer { Sprite = i % 2 == 0 ? art.Sea.BubbleLarge : art.Sea.BubbleSmall, SortingOrder = -40, Color = Color.White.WithAlpha(0.7f) });
            var sway = i % 2 == 0 ? 0.3f : -0.3f;
            b.AddComponent(new rotateParticle
            {
                pathPoints = [Point(host, paths, x + sway, -3f), Point(host, paths, x - sway, 0f), Point(host, paths, x + sway, 3f), Point(host, ends, x, 6.5f)],
                moveSpeed = 0.7f + 0.25f * (i % 4),
            });
        }
    }

    private static SceneObject Point(GameHost host, SceneObject paths, float x, float y)
    {
        var p = host.CreateObject("Point", paths.Transform);
        p.Transform.LocalPosition = new Vector3(x, y, 0f);
        return p;
    }

    private static void Decorate(GameHost host, SceneObject floor, Sprite sprite, Vector3 position, int order)
    {
        var d = host.CreateObject(sprite.Name, floor.Transform);
        d.Transform.LocalPosition = position;
        d.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order, Still = true });
    }
}
