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

        // The fish's drawing (not its picture's margins) fills the window, as wide as it allows unless a
        // tall fish would then reach the card's top; it faces right, into the card.
        var fish = art.PlayerSkin(skin).Still.Texture;
        var (min, max) = Drawn(fish);
        var size = max - min;
        var scale = float.Min(206f / size.X, 216f / size.Y);
        var middle = new Vector2(fish.Width - (min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        c.Draw(fish, new Vector2(CardWidth * 0.5f, 150f) - middle * scale, scale, mirror: true);
        c.Fill(Sdf.Ring(Sdf.Grow(card, -5f), 3f), Color.White.WithAlpha(0.28f));
        return new Sprite(c.ToTexture($"shop_card{skin}"), ArtStyle.UiPixelsPerUnit, name: $"shop_card{skin}");
    }

    /// <summary>The corners of what a picture shows (its pixels that are more than faintly seen), in its pixels.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(Texture texture)
    {
        var px = texture.Pixels;
        int x0 = texture.Width, y0 = texture.Height, x1 = 0, y1 = 0;
        for (var y = 0; y < texture.Height; y++)
        for (var x = 0; x < texture.Width; x++)
        {
            if (px[(y * texture.Width + x) * 4 + 3] < 32) continue;
            x0 = Math.Min(x0, x);
            y0 = Math.Min(y0, y);
            x1 = Math.Max(x1, x + 1);
            y1 = Math.Max(y1, y + 1);
        }
        return x1 <= x0 ? (Vector2.Zero, new Vector2(texture.Width, texture.Height)) : (new Vector2(x0, y0), new Vector2(x1, y1));
    }

    /// <summary>A dark glass over a whole card, so the skin in use is the one that shines.</summary>
    public static Sprite Veil()
    {
        var c = new ArtCanvas(CardWidth, CardHeight);
        c.Fill(CardShape(1f), ArtStyle.SeaDeep.WithAlpha(0.52f));
        return new Sprite(c.ToTexture("shop_veil"), ArtStyle.UiPixelsPerUnit, name: "shop_veil");
    }
}
