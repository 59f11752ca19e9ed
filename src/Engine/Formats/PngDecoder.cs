/*
 * Turns PNG bytes into a Texture in one call that keeps no state between calls. A loop walks the
 * chunks, checks each checksum, takes size and channel count from IHDR, and joins the IDAT data
 * until IEND. Only then is the joined data inflated, because one zlib stream may be split over
 * several chunks. The rows are then unfiltered top to bottom, and RGB is widened to RGBA. The
 * signature and the Paeth predictor are PngEncoder's own, so a change to either affects both
 * directions.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Formats;

/// <summary>
/// Reads back the PNGs the game writes: 8-bit RGBA or RGB, not interlaced. Anything else, or a damaged
/// file, is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    public static Texture Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(PngEncoder.Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var at = 8;
        while (true)
        {
            // A chunk takes at least 12 bytes: length, type and checksum, 4 each. A file without
            // IEND is therefore refused here once its chunks run out.
            if (at + 12 > png.Length) throw new InvalidDataException("The PNG ends inside a chunk.");
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("A PNG chunk runs past the end.");
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]);
            if (Crc32.Of(type, data) != crc)
                throw new InvalidDataException("A PNG chunk fails its checksum.");
            // Advances before the type is examined, so chunks of other types are skipped once
            // their checksum holds. An IHDR at 8 with 13 data bytes leads to 33.
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Colour type 2 is RGB and 6 is RGBA.
                if (data[8] != 8 || data[12] != 0 || data[9] is not (2 or 6) || width <= 0 || height <= 0)
                    throw new InvalidDataException("Only 8-bit RGB or RGBA PNGs without interlacing are read.");
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        // The channel count stays 0 until an IHDR has been accepted, so it doubles as the "header
        // seen" flag.
        if (channels == 0) throw new InvalidDataException("The PNG has no header.");

        var stride = width * channels;
        // Each row is preceded by its filter byte: a 2 x 2 RGB picture has stride 6 and inflates
        // to 14 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked for, hence the loop; 0 means the stream
                // has ended.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("The PNG's image data is short.");
                read += n;
            }
        }

        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = rows.AsSpan(y * stride, stride);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours come from rows already restored, not from the filtered bytes, so the
                // order left to right and top to bottom matters. Those outside the picture count
                // as 0.
                int left = i >= channels ? dst[i - channels] : 0;
                int up = y > 0 ? rows[(y - 1) * stride + i] : 0;
                int upLeft = y > 0 && i >= channels ? rows[(y - 1) * stride + i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => PngEncoder.Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException("Unknown PNG row filter."),
                };
                // The cast wraps modulo 256, undoing the encoder's subtraction: 250 + 10 gives 4.
                dst[i] = (byte)(src[i] + predicted);
            }
        }

        if (channels == 4) return new Texture(width, height, rows);
        var rgba = new byte[width * height * 4];
        // RGB has no alpha, so each pixel becomes opaque.
        for (int i = 0, j = 0; i < rows.Length; i += 3, j += 4)
        {
            rgba[j] = rows[i]; rgba[j + 1] = rows[i + 1]; rgba[j + 2] = rows[i + 2]; rgba[j + 3] = 255;
        }
        return new Texture(width, height, rgba);
    }
}
