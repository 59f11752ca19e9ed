/*
 * Steps through an icon set element by element, each an 8-byte header (four-letter type,
 * big-endian length) and its data, and takes a picture's size from the PNG header inside it.
 */
using System.Buffers.Binary;

namespace Gobblefin.Release;

/// <summary>The pictures of a macOS icon set: each element's type and, for the PNG ones, its size.</summary>
public static class IcnsFile
{
    public sealed record Element(string Type, int Width, int Height);

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static List<Element> Read(byte[] file)
    {
        if (file.Length < 8 || file[0] != 'i' || file[1] != 'c' || file[2] != 'n' || file[3] != 's')
            throw new InvalidDataException("it is not an icon set");
        var elements = new List<Element>();
        // Bytes after the length the header states are ignored.
        var end = Math.Min(file.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4)));
        for (var at = 8; at + 8 <= end;)
        {
            var type = System.Text.Encoding.ASCII.GetString(file, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 4));
            // The length includes the element's own 8-byte header. Refusing less also keeps the
            // walk moving, since a length of 0 would repeat the same element forever.
            if (length < 8 || at + length > end) throw new InvalidDataException($"the element '{type}' runs past the file's end");
            var data = file.AsSpan(at + 8, length - 8);
            // 24 bytes reach to the end of the PNG's width (at 16) and height (at 20). Other data
            // is listed as 0 by 0.
            var isPng = data.Length >= 24 && data[..8].SequenceEqual(PngSignature);
            elements.Add(isPng
                ? new Element(type, (int)BinaryPrimitives.ReadUInt32BigEndian(data[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(data[20..]))
                : new Element(type, 0, 0));
            at += length;
        }
        return elements;
    }
}
