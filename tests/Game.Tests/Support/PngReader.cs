using Gobblefin.Engine.Formats;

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

        /// <summary>Pixels in a rectangle (from the top left, ends excluded) that pass a test.</summary>
        public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (test(At(x, y))) n++;
            return n;
        }
    }

    public static Picture Read(string path)
    {
        var texture = PngDecoder.Decode(File.ReadAllBytes(path));
        return new Picture(texture.Width, texture.Height, texture.Pixels);
    }
}
