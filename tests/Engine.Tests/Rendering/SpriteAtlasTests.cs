/*
 * Checks the packing of small sprites' pictures onto shared pages. Pack changes the sprites in
 * place, giving them a new texture and rectangle, so the tests record pixels and sizes before the
 * call and compare them after it. Filled makes pictures whose bytes count upwards, which shows up
 * a shifted or swapped pixel, and PixelsOf reads back what a sprite shows wherever its picture
 * lies.
 */
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Tests.Rendering;

public sealed class SpriteAtlasTests
{
    private static Texture Filled(int w, int h, byte seed)
    {
        var t = new Texture(w, h);
        // The cast wraps past 255: with seed 50 the byte at index 206 is 0 again.
        for (var i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)(seed + i);
        return t;
    }

    private static byte[] PixelsOf(Sprite s)
    {
        var r = s.Rect;
        var o = new byte[r.Width * r.Height * 4];
        // Row by row, as a sprite's rows lie a whole texture width apart; the copy is packed
        // tight, four bytes to a pixel.
        for (var y = 0; y < r.Height; y++)
            s.Texture.Pixels.AsSpan(((r.Y + y) * s.Texture.Width + r.X) * 4, r.Width * 4).CopyTo(o.AsSpan(y * r.Width * 4));
        return o;
    }

    [Fact]
    public void Small_sprites_share_pages_show_the_same_pixels_with_their_edges_around_them_and_large_ones_stay()
    {
        var a = Filled(10, 6, 1);
        var b = Filled(7, 9, 50);
        var big = Filled(40, 3, 9);
        var whole = new Sprite(a, 10f, name: "a");
        // A piece of the same texture as the whole sprite, so two sprites depend on one picture.
        var part = new Sprite(a, 10f, rect: new RectPixels(2, 1, 5, 4), name: "a part");
        var other = new Sprite(b, 10f, name: "b");
        // 40 pixels wide, over the maxSide of 16, so it must keep its own texture.
        var large = new Sprite(big, 10f, name: "big");
        var before = new[] { PixelsOf(whole), PixelsOf(part), PixelsOf(other) };
        var sizes = new[] { whole.Size, part.Size, other.Size };

        var pages = SpriteAtlas.Pack([whole, part, other, large], pageSide: 32, maxSide: 16);

        Assert.Single(pages);
        Assert.Same(pages[0], whole.Texture);
        Assert.Same(pages[0], part.Texture);
        Assert.Same(pages[0], other.Texture);
        Assert.Same(big, large.Texture);
        Assert.Equal(before, new[] { PixelsOf(whole), PixelsOf(part), PixelsOf(other) });
        Assert.Equal(sizes, new[] { whole.Size, part.Size, other.Size });
        // The piece still begins two pixels into the whole, as it did in the source picture.
        Assert.Equal(whole.Rect.X + 2, part.Rect.X);
        // The picture's edge goes on past it: smooth filtering at the border reads the sprite's own pixels.
        var p = pages[0].Pixels;
        // Byte index of the sprite's top left pixel; 32 is the page's width, as given to Pack.
        var left = ((whole.Rect.Y * 32) + whole.Rect.X) * 4;
        Assert.Equal(p.AsSpan(left, 4).ToArray(), p.AsSpan(left - SpriteAtlas.Padding * 4, 4).ToArray());
        var above = (((whole.Rect.Y - 1) * 32) + whole.Rect.X) * 4;
        Assert.Equal(p.AsSpan(left, 4).ToArray(), p.AsSpan(above, 4).ToArray());
    }

    [Fact]
    public void Pictures_that_do_not_fit_one_page_start_another()
    {
        var sprites = new List<Sprite>();
        // Four cells fill a 32-pixel page, so the fifth picture is the one that needs another.
        for (var i = 0; i < 5; i++) sprites.Add(new Sprite(Filled(12, 12, (byte)i), 10f));
        var pages = SpriteAtlas.Pack(sprites, pageSide: 32, maxSide: 16);
        Assert.Equal(2, pages.Count); // two by two of 16-pixel cells on a page
        Assert.Equal(16, pages[1].Height); // the last page only as tall as its one shelf
        foreach (var s in sprites) Assert.Contains(s.Texture, pages);
    }
}
