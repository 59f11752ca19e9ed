using Gobblefin.Engine.Services;

namespace Gobblefin.Game.Tests.Support;

/// <summary>Reads a PNG file the game wrote, for checking what a picture shows.</summary>
public static class PngReader
{
    public sealed record Picture(int Width, int Height, byte[] Rgba)
    {
        public (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static Picture Read(string path)
    {
        var texture = PngDecoder.Decode(File.ReadAllBytes(path));
        return new Picture(texture.Width, texture.Height, texture.Pixels);
    }
}
