using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// The skin shop's cards: a rounded window of sea with one of the player's skins swimming in it, and
/// the veil that dims a card while its skin is not the one in use.
/// </summary>
internal static class ShopPainter
{
    /// <summary>Card size in texture pixels (200 x 240 reference pixels).</summary>
    public const int CardWidth = 300, CardHeight = 360;

    private static Shape CardShape(float grow = 0f) =>
        Sdf.Box(new Vector2(CardWidth * 0.5f - 3f, CardHeight * 0.5f - 3f), new Vector2(CardWidth * 0.5f - 14f, CardHeight * 0.5f - 14f), 34f + grow);

    public static Sprite SkinCard(GameArt art, int skin)
    {
        var c = new ArtCanvas(CardWidth, CardHeight);
        var pen = new ArtPen(c, 1.25f);
        var card = CardShape();
        pen.Shadow(card, 0.9f);
        c.Fill(Sdf.Grow(card, pen.Outline), ArtStyle.Ink);
        c.Fill(card, p => ArtStyle.Mix(ArtStyle.SeaTop, ArtStyle.SeaDeep, (p.Y - 20f) / (CardHeight - 40f)));
        // Light falling from the surface, and a bed of sand under the fish.
        c.Soft(Sdf.Intersect(card, Sdf.Ellipse(new Vector2(110, 40), new Vector2(120, 70))), Color.White.WithAlpha(0.16f), 30f);
        var sand = Sdf.Intersect(card, Sdf.Ellipse(new Vector2(CardWidth * 0.5f, CardHeight + 40f), new Vector2(220f, 150f)));
        c.Fill(sand, p => ArtStyle.Mix(ArtStyle.Sand, ArtStyle.SandDeep, (p.Y - (CardHeight - 110f)) / 110f));
        var bubble = art.Sea.BubbleSmall.Texture;
        c.Draw(bubble, new Vector2(232, 70), 0.8f, opacity: 0.8f);
        c.Draw(bubble, new Vector2(250, 38), 0.5f, opacity: 0.7f);
        c.Draw(art.Sea.BubbleLarge.Texture, new Vector2(40, 96), 0.45f, opacity: 0.6f);

        var fish = art.PlayerSkin(skin).Still.Texture;
        var scale = 236f / fish.Width;
        c.Draw(fish, new Vector2(CardWidth * 0.5f - fish.Width * scale * 0.5f, 150f - fish.Height * scale * 0.5f), scale, mirror: true);
        c.Fill(Sdf.Ring(Sdf.Grow(card, -5f), 3f), Color.White.WithAlpha(0.28f));
        return new Sprite(c.ToTexture($"shop_card{skin}"), ArtStyle.UiPixelsPerUnit, name: $"shop_card{skin}");
    }

    /// <summary>A dark glass over a whole card, so the skin in use is the one that shines.</summary>
    public static Sprite Veil()
    {
        var c = new ArtCanvas(CardWidth, CardHeight);
        c.Fill(CardShape(1f), ArtStyle.SeaDeep.WithAlpha(0.52f));
        return new Sprite(c.ToTexture("shop_veil"), ArtStyle.UiPixelsPerUnit, name: "shop_veil");
    }
}
