using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// An RGBA image with straight alpha, rows from the top. The window backend uploads it on first use
/// and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(pixels));
        Id = ProcessIds.Next();
    }

    /// <summary>Unique per texture within the process; backends key their uploads by it.</summary>
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; private set; }

    /// <summary>
    /// Let the pixels go once the window has uploaded them, where nothing reads them again (an atlas
    /// of the art): the graphics side keeps its copy, the process drops this one.
    /// </summary>
    public bool ReleasePixelsOnUpload { get; set; }

    /// <summary>Whether the pixels were let go after upload; <see cref="Pixels"/> is empty then.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Drops the pixels (the backend calls it after the upload of a texture marked so).</summary>
    public void ReleasePixels()
    {
        Pixels = [];
        PixelsReleased = true;
    }

    /// <summary>Bilinear filtering when drawn scaled (true) or nearest pixel (false).</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    public static Texture Solid(int width, int height, Color color)
    {
        var t = new Texture(width, height);
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = r; t.Pixels[i + 1] = g; t.Pixels[i + 2] = b; t.Pixels[i + 3] = a;
        }
        return t;
    }

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)float.Round(channel * 255f), 0, 255);
}
