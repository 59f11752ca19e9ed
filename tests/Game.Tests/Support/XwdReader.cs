using System.Buffers.Binary;

namespace Gobblefin.Game.Tests.Support;

/// <summary>
/// Reads a window dump that <c>xwd</c> wrote: what the X server shows of a window, which is not
/// always what the game drew into its own buffer. True colour at 24 or 32 bits a pixel only.
/// </summary>
public static class XwdReader
{
    public static PngReader.Picture Read(string path)
    {
        var file = File.ReadAllBytes(path);
        // The header's 25 words are written most significant byte first, whatever the pixels' order.
        uint Word(int i) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(i * 4, 4));
        var (headerSize, format, width, height, lsbFirst) = ((int)Word(0), Word(2), (int)Word(4), (int)Word(5), Word(7) == 0);
        var (bitsPerPixel, bytesPerLine, colours) = ((int)Word(11), (int)Word(12), (int)Word(19));
        var (red, green, blue) = (Word(14), Word(15), Word(16));
        if (format != 2 || bitsPerPixel is not (24 or 32)) throw new InvalidDataException($"{path}: not a true-colour dump ({bitsPerPixel} bits, format {format})");
        var start = headerSize + colours * 12;
        var rgba = new byte[width * height * 4];
        var step = bitsPerPixel / 8;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var at = start + y * bytesPerLine + x * step;
            uint pixel = 0;
            for (var b = 0; b < step; b++) pixel |= (uint)file[at + b] << (lsbFirst ? 8 * b : 8 * (step - 1 - b));
            var i = (y * width + x) * 4;
            rgba[i] = Channel(pixel, red);
            rgba[i + 1] = Channel(pixel, green);
            rgba[i + 2] = Channel(pixel, blue);
            rgba[i + 3] = 255;
        }
        return new PngReader.Picture(width, height, rgba);
    }

    private static byte Channel(uint pixel, uint mask) => (byte)((pixel & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));
}
