/*
 * Both pictures are composed by drawing finished sprites onto a fresh canvas from back to front.
 * The sea, fish and coin sprites they read must therefore be painted first, which GameArt ensures
 * by finishing its other jobs before it calls these methods. Draw positions are top-left corners
 * in pixels, with y running down.
 */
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

    /// <summary>A rounded square of sea with the player's fish, for the window and the task bar.</summary>
    public static Sprite Icon(GameArt art)
    {
        const int size = 256;
        var c = new ArtCanvas(size, size);
        var tile = Sdf.Box(new Vector2(128, 128), new Vector2(116, 116), 48f);
        c.Fill(Sdf.Grow(tile, 5f), ArtStyle.Ink);
        c.Fill(tile, p => ArtStyle.Mix(ArtStyle.SeaTop, ArtStyle.SeaDeep, p.Y / size));
        // The tile ends at y 244, so the sand is 32 pixels deep and its blend reaches 0.8.
        c.Fill(Sdf.Intersect(tile, Sdf.HalfPlane(new Vector2(0, 212), new Vector2(0, -1))), p => ArtStyle.Mix(ArtStyle.Sand, ArtStyle.SandDeep, (p.Y - 212f) / 40f));
        var fish = art.PlayerSkin(0).Still.Texture;
        // Scaling to a width of 200 keeps the fish inside the 232 pixel tile whatever its sprite's
        // size.
        var scale = 200f / fish.Width;
        c.Draw(fish, new Vector2(128 - fish.Width * scale * 0.5f, 120 - fish.Height * scale * 0.5f), scale, mirror: true);
        var bubble = art.Sea.BubbleLarge.Texture;
        c.Draw(bubble, new Vector2(40, 40), 0.7f);
        c.Draw(bubble, new Vector2(62, 18), 0.45f);
        c.Fill(Sdf.Ring(Sdf.Grow(tile, -4f), 3f), Color.White.WithAlpha(0.25f));
        return new Sprite(c.ToTexture("app_icon"), ArtStyle.UiPixelsPerUnit, name: "app_icon");
    }
}
