/*
 * Decodes a binary version resource held in a byte array into two dotted version numbers and a
 * string dictionary. The data is a tree of length-prefixed blocks: Read parses the root at offset
 * 0, checks it, then walks three levels down to the string entries. Block.At decodes one header,
 * and Children calls it lazily for each nested block, so a malformed child throws only once the
 * walk reaches it.
 */
using System.Text;

namespace Gobblefin.Release;

/// <summary>A Windows version resource: the file and product version numbers and the strings (ProductName, OriginalFilename...).</summary>
public sealed record VersionResource(string FileVersion, string ProductVersion, IReadOnlyDictionary<string, string> Strings)
{
    /// <summary>Reads the VS_VERSIONINFO block; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static VersionResource Read(byte[] data)
    {
        var root = Block.At(data, 0);
        if (root.Key != "VS_VERSION_INFO" || root.ValueLength < 52 || BitConverter.ToUInt32(data, root.ValueAt) != 0xFEEF04BD)
            throw new InvalidDataException("it is not a version resource");
        string Numbers(int at) =>
            $"{BitConverter.ToUInt16(data, at + 2)}.{BitConverter.ToUInt16(data, at)}.{BitConverter.ToUInt16(data, at + 6)}.{BitConverter.ToUInt16(data, at + 4)}";
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var info in root.Children(data))
        {
            if (info.Key != "StringFileInfo") continue;
            // Tables share one dictionary, so a key repeated in a later table replaces the earlier
            // value.
            foreach (var table in info.Children(data))
                foreach (var entry in table.Children(data))
                    strings[entry.Key] = Encoding.Unicode.GetString(data, entry.ValueAt, Math.Max(0, entry.ValueLength * 2 - 2)).TrimEnd('\0');
        }
        return new VersionResource(Numbers(root.ValueAt + 8), Numbers(root.ValueAt + 16), strings);
    }

    /// <summary>One block of the tree: its length, its value's length and where it starts, its key.</summary>
    private readonly record struct Block(int Start, int Length, int ValueLength, int ValueAt, int ChildrenAt, string Key)
    {
        public static Block At(byte[] data, int start)
        {
            if (start + 6 > data.Length) throw new InvalidDataException("a block runs past the resource's end");
            var length = BitConverter.ToUInt16(data, start);
            var valueLength = BitConverter.ToUInt16(data, start + 2);
            var key = new StringBuilder();
            var at = start + 6;
            for (; at + 1 < data.Length && BitConverter.ToUInt16(data, at) != 0; at += 2) key.Append((char)BitConverter.ToUInt16(data, at));
            // Skips the key's two-byte terminator, then pads: the root's 15-character key ends at
            // 36, so its value starts at 40.
            var valueAt = Align(at + 2);
            // A string's value is counted in characters, every other one in bytes.
            var valueBytes = BitConverter.ToUInt16(data, start + 4) == 1 ? valueLength * 2 : valueLength;
            // The minimum of 6 also keeps Children moving forward; a zero length would loop
            // forever.
            if (length < 6 || start + length > data.Length) throw new InvalidDataException("a block's length runs past the resource's end");
            return new Block(start, length, valueLength, valueAt, Align(valueAt + valueBytes), key.ToString());
        }

        public IEnumerable<Block> Children(byte[] data)
        {
            var end = Start + Length;
            // Fewer than six bytes left cannot hold a header, so they end the walk.
            for (var at = ChildrenAt; at + 6 <= end;)
            {
                var child = At(data, at);
                yield return child;
                at = Align(at + child.Length);
            }
        }

        private static int Align(int at) => (at + 3) & ~3;
    }
}
