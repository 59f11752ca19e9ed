using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// A fish's sprites: swim frames that loop in order, all of one size with the pivot at the body's
/// centre and the head toward -x. <see cref="LabelOffset"/> is where a level label reads best, in world
/// units from the pivot, on the plain middle of the body.
/// </summary>
public sealed class FishArt
{
    internal FishArt(string name, Sprite[] frames, Vector2 labelOffset, Vector2 bodySize)
    {
        Name = name;
        Frames = frames;
        LabelOffset = labelOffset;
        BodySize = bodySize;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public Sprite Still => Frames[0];
    public Vector2 LabelOffset { get; }

    /// <summary>Size of the body without fins or tail, in world units; a collider fits this.</summary>
    public Vector2 BodySize { get; }

    /// <summary>Seconds per frame that make the tail beat look natural.</summary>
    public float FrameTime { get; internal init; } = 0.12f;

    /// <summary>
    /// How far the drawing reaches from the pivot at scale 1, fins and tail included, over every frame:
    /// the farthest visible pixel, so a circle of this radius holds the fish whatever its heading.
    /// Measured once, on first use.
    /// </summary>
    public float Reach => _reach ??= MeasureReach(Frames);

    private float? _reach;

    /// <summary>How far the drawing reaches below the pivot at scale 1, over every frame, for a fish that swims level.</summary>
    public float ReachBelow => _below ??= MeasureBelow(Frames);

    private float? _below;

    /// <summary>Takes every measurement that reads the frames' pixels now, before the pixels may be let go.</summary>
    internal void Measure()
    {
        _ = Reach;
        _ = ReachBelow;
    }

    /// <summary>A pixel at least this opaque (of 255) is part of the drawing; fainter edge pixels are not seen.</summary>
    private const byte SeenAlpha = 32;

    private static float MeasureBelow(IReadOnlyList<Sprite> frames)
    {
        var most = 0f;
        foreach (var frame in frames)
        {
            var texture = frame.Texture;
            var rect = frame.Rect;
            var pivotY = rect.Y + (1f - frame.Pivot.Y) * rect.Height;
            var pixels = texture.Pixels;
            // Rows run from the top: the lowest row with a seen pixel.
            for (var y = rect.Y + rect.Height - 1; y >= rect.Y; y--)
            {
                var row = y * texture.Width;
                var seen = false;
                for (var x = rect.X; x < rect.X + rect.Width && !seen; x++) seen = pixels[(row + x) * 4 + 3] >= SeenAlpha;
                if (!seen) continue;
                most = float.Max(most, (y + 1 - pivotY) / frame.PixelsPerUnit);
                break;
            }
        }
        return most;
    }

    private static float MeasureReach(IReadOnlyList<Sprite> frames)
    {
        var most = 0f;
        foreach (var frame in frames)
        {
            var texture = frame.Texture;
            var rect = frame.Rect;
            // Rows run from the top; the pivot counts from the bottom.
            var pivotX = rect.X + frame.Pivot.X * rect.Width;
            var pivotY = rect.Y + (1f - frame.Pivot.Y) * rect.Height;
            var pixels = texture.Pixels;
            var farthest = 0f;
            for (var y = rect.Y; y < rect.Y + rect.Height; y++)
            {
                // Along a row the farthest seen pixel is one of its two ends.
                var row = y * texture.Width;
                var left = rect.X;
                while (left < rect.X + rect.Width && pixels[(row + left) * 4 + 3] < SeenAlpha) left++;
                if (left == rect.X + rect.Width) continue;
                var right = rect.X + rect.Width - 1;
                while (pixels[(row + right) * 4 + 3] < SeenAlpha) right--;
                // The pixels' far corners from the pivot.
                var dx = float.Max(float.Abs(left - pivotX), float.Abs(right + 1 - pivotX));
                var dy = float.Max(float.Abs(y - pivotY), float.Abs(y + 1 - pivotY));
                farthest = float.Max(farthest, dx * dx + dy * dy);
            }
            most = float.Max(most, float.Sqrt(farthest) / frame.PixelsPerUnit);
        }
        return most;
    }
}
