using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.Game.Content.Fish;

/// <summary>The play scene's particle effects: eating, being hit, and a bomb's blast.</summary>
public static class EffectTemplates
{
    /// <summary>Sparkles and bubbles where the fish ate, or where it shows again after a hit.</summary>
    public static Template Eat(GameArt art) => new("particleDeath", host =>
        Burst(host, "Eat burst", new ParticleBurst
        {
            Sprite = art.Props.EatSparkle, Count = 14, Lifetime = 0.6f, MinSpeed = 1.2f, MaxSpeed = 2.8f,
            StartSize = 0.45f, EndSize = 0.1f, StartColor = Color.FromHex("#fff6c8"), EndColor = Color.FromHex("#9be7ff").WithAlpha(0f),
            Gravity = new Vector2(0f, 1.2f), SortingOrder = 30,
        }));

    /// <summary>Stars and shards where the fish was hit.</summary>
    public static Template Hit(GameArt art) => new("playerDeath", host =>
        Burst(host, "Hit burst", new ParticleBurst
        {
            Sprite = art.Props.HitStar, Count = 18, Lifetime = 0.8f, MinSpeed = 1.8f, MaxSpeed = 4f,
            StartSize = 0.55f, EndSize = 0.12f, StartColor = Color.FromHex("#ffffff"), EndColor = Color.FromHex("#ff4d4d").WithAlpha(0f),
            Gravity = new Vector2(0f, -2f), SortingOrder = 31,
        }));

    /// <summary>The scene's one blast effect, moved to each bomb that goes off; it lives on the camera canvas with the bombs.</summary>
    public static ParticleBurst Blast(GameHost host, GameArt art, Transform canvas)
    {
        var o = host.CreateObject("Blast", canvas);
        o.Transform.LocalScale = new Vector3(SwimmerTemplates.CanvasUnitsPerWorldUnit, SwimmerTemplates.CanvasUnitsPerWorldUnit, 1f);
        return o.AddComponent(new ParticleBurst
        {
            // Flashes that fly about as far as the blast reaches (2 units), fading from white-hot to orange.
            Sprite = art.Props.BlastFlash, Count = 16, Lifetime = 0.55f, MinSpeed = 1.2f, MaxSpeed = 3.4f,
            StartSize = 1.5f, EndSize = 0.35f, StartColor = Color.White, EndColor = Color.FromHex("#ff7a1a").WithAlpha(0f),
            Gravity = Vector2.Zero, SortingOrder = 32, PlayOnEnable = false,
        });
    }

    private static SceneObject Burst(GameHost host, string name, ParticleBurst burst)
    {
        var o = host.CreateObject(name);
        o.AddComponent(burst);
        return o;
    }
}
