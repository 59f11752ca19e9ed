using System.Numerics;

namespace Gobblefin.Engine.Rendering;

/// <summary>Draws a sprite through its object's full world matrix, ordered by sorting order.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite left to right, without touching the transform.</summary>
    public bool FlipX { get; set; }

    internal override void AddTo(DrawList list, Camera camera)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f) return;
        AddSprite(list, camera, sprite, Transform.WorldMatrix, Color, FlipX);
    }

    /// <summary>Adds one sprite quad placed by a local-to-world matrix.</summary>
    internal static void AddSprite(DrawList list, Camera camera, Sprite sprite, in Matrix4x4 m, Color color, bool flipX = false)
    {
        var size = sprite.Size;
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var right = left + size.X;
        var top = bottom + size.Y;
        if (flipX) (left, right) = (right, left);
        var a = camera.WorldToScreen(Vector3.Transform(new Vector3(left, top, 0), m));
        var b = camera.WorldToScreen(Vector3.Transform(new Vector3(right, top, 0), m));
        var c = camera.WorldToScreen(Vector3.Transform(new Vector3(right, bottom, 0), m));
        var d = camera.WorldToScreen(Vector3.Transform(new Vector3(left, bottom, 0), m));
        var (uv0, uv1) = sprite.Uv;
        list.AddQuad(sprite.Texture, a, b, c, d, uv0, uv1, color);
    }
}
