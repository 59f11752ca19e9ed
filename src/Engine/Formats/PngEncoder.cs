/*
 * Writes a texture as a signature followed by one IHDR, one IDAT and one IEND chunk. Each row is
 * filtered all five ways by FilterRow, and the version with the lowest score goes straight into
 * the zlib stream. The compressed data is held in memory first because a chunk states its length
 * before its data. WriteChunk frames all three chunks in the layout that PngDecoder checks.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Formats;

/// <summary>
/// Writes a <see cref="Texture"/> as an 8-bit RGBA PNG. Each row takes whichever of the five standard
/// filters gives the smallest sum of bytes, which is what keeps generated art small on disk.
/// </summary>
public static class PngEncoder
{
    internal static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var width = texture.Width;
        var height = texture.Height;
        var stride = width * 4;
        var pixels = texture.Pixels;

        using var compressed = new MemoryStream();
        // The zlib stream must be disposed before the compressed length is read, since closing it
        // writes the last block and the trailer; leaveOpen keeps the memory stream usable
        // afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var candidate = new byte[5][];
            for (var f = 0; f < 5; f++) candidate[f] = new byte[stride + 1];
            // Stands in for the row above the first one, so FilterRow needs no special case for
            // it.
            var zeros = new byte[stride];
            for (var y = 0; y < height; y++)
            {
                var row = pixels.AsSpan(y * stride, stride);
                var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : zeros;
                var best = 0;
                var bestScore = long.MaxValue;
                for (var f = 0; f < 5; f++)
                {
                    var score = FilterRow(f, row, above, candidate[f]);
                    // The strict comparison gives ties to the lower filter number: an all-zero
                    // first row scores 0 with filter 0 and keeps it.
                    if (score < bestScore) { bestScore = score; best = f; }
                }
                z.Write(candidate[best]);
            }
        }

        // Signature and chunk framing add 57 bytes (8 + 25 + 12 + 12), so 64 spare bytes avoid
        // regrowing the buffer.
        using var png = new MemoryStream((int)compressed.Length + 64);
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(png, "IHDR"u8, header);
        // The buffer may be larger than what was written, so it is cut to the stream's length.
        WriteChunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    /// <summary>Filters one row into <paramref name="output"/> (type byte first); returns a size estimate.</summary>
    private static long FilterRow(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, byte[] output)
    {
        output[0] = (byte)filter;
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= 4 ? row[i - 4] : 0;
            int up = above[i];
            int upLeft = i >= 4 ? above[i - 4] : 0;
            var predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                _ => Paeth(left, up, upLeft),
            };
            // Wraps modulo 256, which the decoder's addition reverses: 3 - 5 is stored as 254.
            var b = (byte)(row[i] - predicted);
            output[i + 1] = b;
            // Counts the byte as a signed distance from zero, so 254 adds 2 rather than 254; small
            // differences either way score as cheap.
            score += b < 128 ? b : 256 - b;
        }
        return score;
    }

    /// <summary>
    /// Picks whichever of left (a), up (b) and upper left (c) lies nearest to a + b - c. With 10,
    /// 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is returned. Ties favour
    /// a, then b; encoder and decoder must agree on that order or pixels come back wrong.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        var crc = Crc32.Of(type, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
