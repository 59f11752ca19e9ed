using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>Pictures composed of the other sprites: the picture the menu shares, and the program's icon.</summary>
internal static class PosterPainter
{
    /// <summary>A wide scene of the sea: the player's fish in front, bigger fish behind, bubbles rising.</summary>
    public static Sprite ShareCard(GameArt art)
    {
        var c = new ArtCanvas(1024, 512);
        var bg = art.Sea.Background.Texture;
        // Subtracting the scaled height sets the picture on the bottom edge; the weed and coral go
        // 10 and 8 pixels lower, so their feet are cut off.
        c.Draw(bg, new Vector2(0f, 512f - bg.Height * 0.8f), 0.8f);
        c.Draw(art.Sea.Weeds[0].Texture, new Vector2(40, 512 - art.Sea.Weeds[0].Texture.Height * 1.2f + 10), 1.2f);
        c.Draw(art.Sea.Coral.Texture, new Vector2(850, 512 - art.Sea.Coral.Texture.Height * 1.1f + 8), 1.1f);
        c.Draw(art.Sea.Rocks[1].Texture, new Vector2(700, 430), 0.9f);
        // Enemy picks the strongest level not above 6000. Fish are painted facing left, so this
        // one, left unmirrored, faces the mirrored player.
        var shark = art.Enemy(6000).Still.Texture;
        c.Draw(shark, new Vector2(560, 40), 0.85f, opacity: 0.92f);
        var small = art.Enemy(10).Still.Texture;
        c.Draw(small, new Vector2(170, 120), 1f, mirror: true);
        var player = art.PlayerSkin(0).Still.Texture;
        c.Draw(player, new Vector2(300, 190), 1.35f, mirror: true);
        var bubble = art.Sea.BubbleLarge.Texture;
        foreach (var (x, y, s) in new[] { (250f, 260f, 0.6f), (270f, 200f, 0.4f), (480f, 150f, 0.8f), (900f, 300f, 0.5f), (120f, 380f, 0.7f) })
            c.Draw(bubble, new Vector2(x, y), s);
        var coin = art.Props.Coin.Texture;
        c.Draw(coin, new Vector2(700, 300), 1f);
        c.Draw(coin, new Vector2(760, 330), 0.8f);
        return new Sprite(c.ToTexture("share_card"), ArtStyle.UiPixelsPerUnit, name: "share_card");
    }

    /// <summary>The icon's size in the art: what the window and the task bar are given.</summary>
    public const int IconSize = 256;

    /// <summary>A rounded square of sea with the player's fish, for the window and the task bar.</summary>
    public static Sprite Icon(GameArt art) =>
        new(PaintIcon(art, IconSize).ToTexture("app_icon"), ArtStyle.UiPixelsPerUnit, name: "app_icon");

    /// <summary>
    /// The same icon at any size, for the packages' icon files. A small one is painted at the art's
    /// size or more and averaged down, so the fish keeps its shape at 16 pixels.
    /// </summary>
    public static Texture IconAt(GameArt art, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var factor = (IconSize + size - 1) / size;
        var canvas = PaintIcon(art, size * factor);
        return (factor == 1 ? canvas : canvas.Shrink(factor)).ToTexture($"app_icon_{size}");
    }

    /// <summary>The icon drawn on a 256-pixel grid, scaled to <paramref name="size"/>.</summary>
    private static ArtCanvas PaintIcon(GameArt art, int size)
    {
        var k = size / 256f;
        var c = new ArtCanvas(size, size);
        var tile = Sdf.Box(new Vector2(128, 128) * k, new Vector2(116, 116) * k, 48f * k);
        c.Fill(Sdf.Grow(tile, 5f * k), ArtStyle.Ink);
        c.Fill(tile, p => ArtStyle.Mix(ArtStyle.SeaTop, ArtStyle.SeaDeep, p.Y / size));
        c.Fill(Sdf.Intersect(tile, Sdf.HalfPlane(new Vector2(0, 212) * k, new Vector2(0, -1))), p => ArtStyle.Mix(ArtStyle.Sand, ArtStyle.SandDeep, (p.Y - 212f * k) / (40f * k)));
        var fish = art.PlayerSkin(0).Still.Texture;
        var scale = 200f * k / fish.Width;
        c.Draw(fish, new Vector2(128 * k - fish.Width * scale * 0.5f, 120 * k - fish.Height * scale * 0.5f), scale, mirror: true);
        var bubble = art.Sea.BubbleLarge.Texture;
        c.Draw(bubble, new Vector2(40, 40) * k, 0.7f * k);
        c.Draw(bubble, new Vector2(62, 18) * k, 0.45f * k);
        c.Fill(Sdf.Ring(Sdf.Grow(tile, -4f * k), 3f * k), Color.White.WithAlpha(0.25f));
        return c;
    }
}
