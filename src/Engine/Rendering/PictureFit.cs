using System.Numerics;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// How a picture laid out for one size is shown whole on a screen of another, keeping its shape:
/// scaled to fit and centred, with bars on the long side (a replay's run, played at its own size, in
/// a replay window the watcher has resized). On a screen of its own size it is shown as it is.
/// </summary>
public readonly record struct PictureFit(float Scale, float X, float Y)
{
    public static PictureFit Of(int pictureWidth, int pictureHeight, int screenWidth, int screenHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || screenWidth <= 0 || screenHeight <= 0
            || pictureWidth == screenWidth && pictureHeight == screenHeight) return new PictureFit(1f, 0f, 0f);
        var scale = Math.Min(screenWidth / (float)pictureWidth, screenHeight / (float)pictureHeight);
        return new PictureFit(scale, (screenWidth - pictureWidth * scale) * 0.5f, (screenHeight - pictureHeight * scale) * 0.5f);
    }

    /// <summary>The picture is shown as it is, pixel for pixel.</summary>
    public bool Whole => Scale == 1f && X == 0f && Y == 0f;

    /// <summary>Where a point of the screen falls on the picture.</summary>
    public Vector2 ToPicture(Vector2 onScreen) => (onScreen - new Vector2(X, Y)) / Scale;
}
