using System.Numerics;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// A rectangle of a texture with a pivot (0..1 from the bottom left) and a pixels-per-unit figure that
/// gives its size in world units.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, RectPixels? rect = null, string? name = null)
    {
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Rect = rect ?? new RectPixels(0, 0, texture.Width, texture.Height);
        Name = name ?? $"sprite{texture.Id}";
    }

    public string Name { get; }
    public Texture Texture { get; private set; }
    public RectPixels Rect { get; private set; }

    /// <summary>
    /// Points the sprite at the same pixels copied into <paramref name="atlas"/>, its texture's top
    /// left corner at (<paramref name="x"/>, <paramref name="y"/>): size, pivot and name stay.
    /// </summary>
    public void MoveInto(Texture atlas, int x, int y)
    {
        Rect = Rect with { X = Rect.X + x, Y = Rect.Y + y };
        Texture = atlas;
    }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The largest size of the picture's own shape that fits in <paramref name="box"/>.</summary>
    public Vector2 Within(Vector2 box)
    {
        if (Rect.Width <= 0 || Rect.Height <= 0) return box;
        var scale = float.Min(box.X / Rect.Width, box.Y / Rect.Height);
        return new Vector2(Rect.Width * scale, Rect.Height * scale);
    }

    /// <summary>Texture coordinates of the top-left and bottom-right corners.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv =>
        (new Vector2((float)Rect.X / Texture.Width, (float)Rect.Y / Texture.Height),
         new Vector2((float)(Rect.X + Rect.Width) / Texture.Width, (float)(Rect.Y + Rect.Height) / Texture.Height));
}
