namespace Gobblefin.Engine.Rendering;

/// <summary>
/// Copies the pixels of many small sprites into a few large pages and points the sprites at them, so
/// a frame that draws swimmers, pick-ups and icons binds one texture for all of them instead of one
/// each (every change of texture ends a batch of quads). Each picture keeps a border of its own edge
/// pixels, so smooth filtering never reads a neighbour's.
/// </summary>
public static class SpriteAtlas
{
    /// <summary>Pixels of edge repeated around each picture in a page.</summary>
    public const int Padding = 2;

    /// <summary>
    /// Packs the textures of <paramref name="sprites"/> no wider or taller than <paramref name="maxSide"/>
    /// (tallest first, in shelves) into pages of <paramref name="pageSide"/> pixels (the last one only as
    /// tall as it is filled), moves the sprites into them and returns the pages. Larger textures, and
    /// those of other filtering, stay as they are.
    /// </summary>
    public static List<Texture> Pack(IReadOnlyList<Sprite> sprites, int pageSide = 2048, int maxSide = 512)
    {
        var textures = new List<Texture>();
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var s in sprites)
            if (s.Texture is { Smooth: true, PixelsReleased: false } t && t.Width <= maxSide && t.Height <= maxSide && seen.Add(t))
                textures.Add(t);
        // Tallest first, then by id, so the same art packs the same way every time.
        textures.Sort(static (a, b) => a.Height != b.Height ? b.Height.CompareTo(a.Height) : a.Id.CompareTo(b.Id));

        // Placed first, made after: the last page is only as tall as its shelves, so less is uploaded.
        var spots = new List<(int Page, int X, int Y)>(textures.Count);
        var heights = new List<int>();
        int x = 0, y = 0, shelf = 0;
        foreach (var t in textures)
        {
            var w = t.Width + 2 * Padding;
            var h = t.Height + 2 * Padding;
            if (heights.Count > 0 && x + w > pageSide)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (heights.Count == 0 || y + h > pageSide)
            {
                heights.Add(0);
                x = y = shelf = 0;
            }
            spots.Add((heights.Count - 1, x + Padding, y + Padding));
            x += w;
            shelf = Math.Max(shelf, h);
            heights[^1] = Math.Max(heights[^1], y + shelf);
        }
        var pages = new List<Texture>(heights.Count);
        foreach (var h in heights) pages.Add(new Texture(pageSide, h) { Smooth = true });
        var places = new Dictionary<Texture, (Texture Page, int X, int Y)>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < textures.Count; i++)
        {
            var (page, px, py) = spots[i];
            Copy(textures[i], pages[page], px, py);
            places[textures[i]] = (pages[page], px, py);
        }
        foreach (var s in sprites)
            if (places.TryGetValue(s.Texture, out var place)) s.MoveInto(place.Page, place.X, place.Y);
        return pages;
    }

    /// <summary>Copies a picture into a page at (x, y), its edge rows and columns repeated <see cref="Padding"/> pixels outward.</summary>
    private static void Copy(Texture from, Texture into, int x, int y)
    {
        var src = from.Pixels;
        var dst = into.Pixels;
        int w = from.Width, h = from.Height, stride = into.Width * 4;
        for (var row = -Padding; row < h + Padding; row++)
        {
            var sy = Math.Clamp(row, 0, h - 1);
            var to = (y + row) * stride + x * 4;
            src.AsSpan(sy * w * 4, w * 4).CopyTo(dst.AsSpan(to, w * 4));
            for (var p = 1; p <= Padding; p++)
            {
                src.AsSpan(sy * w * 4, 4).CopyTo(dst.AsSpan(to - p * 4, 4));
                src.AsSpan((sy * w + w - 1) * 4, 4).CopyTo(dst.AsSpan(to + (w - 1 + p) * 4, 4));
            }
        }
    }
}
