/*
 * Turns a Mach-O image into one Slice per architecture. Read looks at the first four bytes: a
 * universal file has a big-endian table of architectures, and each part it points to goes to Thin,
 * while a thin file goes there whole. Thin then steps through the load commands, little-endian,
 * and picks out the minimum system and the signature.
 */
using System.Buffers.Binary;

namespace Gobblefin.Release;

/// <summary>
/// What each architecture of a Mach-O file (a macOS program or library, thin or universal) asks of
/// the system, read from its load commands: the oldest macOS it runs on, and whether it is signed.
/// </summary>
public static class MachOFile
{
    /// <summary>One architecture's slice.</summary>
    public sealed record Slice(string Architecture, Version? MinimumSystem, bool Signed);

    /// <summary>
    /// The universal magics are compared as read big-endian and the thin one as read little-endian,
    /// so a slice has to be stored little-endian to be accepted.
    /// </summary>
    private const uint Thin64 = 0xFEEDFACF, Fat = 0xCAFEBABE, Fat64 = 0xCAFEBABF;
    private const uint BuildVersion = 0x32, VersionMinMacOs = 0x24, CodeSignature = 0x1D;
    private const uint PlatformMacOs = 1;

    /// <summary>The file's slices; throws <see cref="InvalidDataException"/> for a file that is not Mach-O.</summary>
    public static List<Slice> Read(byte[] file)
    {
        if (file.Length < 8) throw new InvalidDataException("it is too short to be a Mach-O file");
        var magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        var slices = new List<Slice>();
        if (magic is Fat or Fat64)
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            // A table entry is 20 bytes with 32-bit offset and length, or 32 bytes with 64-bit
            // ones. The offset is at 8 in both, the length at 12 or 16. Two architectures in the
            // short form need 8 + 2 * 20 = 48 bytes.
            var size = magic == Fat ? 20 : 32;
            if (count > 64 || 8 + count * size > file.Length) throw new InvalidDataException("its list of architectures runs past its end");
            for (var i = 0; i < count; i++)
            {
                var entry = file.AsSpan(8 + i * size);
                var offset = magic == Fat ? BinaryPrimitives.ReadUInt32BigEndian(entry[8..]) : (long)BinaryPrimitives.ReadUInt64BigEndian(entry[8..]);
                var length = magic == Fat ? BinaryPrimitives.ReadUInt32BigEndian(entry[12..]) : (long)BinaryPrimitives.ReadUInt64BigEndian(entry[16..]);
                // A 64-bit value too large for a long turns negative in the cast above, hence the
                // tests below zero.
                if (offset < 0 || length < 0 || offset + length > file.Length) throw new InvalidDataException("an architecture lies past the file's end");
                slices.Add(Thin(file.AsSpan((int)offset, (int)length)));
            }
            return slices;
        }
        slices.Add(Thin(file));
        return slices;
    }

    /// <summary>
    /// Reads one architecture. Positions count from the slice's own start, so the same code serves
    /// a thin file and a part of a universal one.
    /// </summary>
    private static Slice Thin(ReadOnlySpan<byte> file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Thin64)
            throw new InvalidDataException("it is not a 64-bit Mach-O file");
        var cpu = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]);
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        Version? minimum = null;
        var signed = false;
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            if (at + 8 > file.Length) throw new InvalidDataException("its load commands run past its end");
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            // The size includes the command's first 8 bytes; a smaller one would not carry the
            // walk past them.
            if (size < 8 || at + size > file.Length) throw new InvalidDataException("a load command runs past its end");
            // The build-version command names a platform, so it counts only for macOS and has its
            // version at 12; the older command is for macOS alone and has it at 8. If both occur,
            // the later one wins. A packed 0x000D0300 decodes to 13.3.0.
            if (command == BuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]) == PlatformMacOs)
                minimum = Decode(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            else if (command == VersionMinMacOs) minimum = Decode(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
            else if (command == CodeSignature) signed = true;
            at += size;
        }
        // An unlisted processor is reported by its number in hexadecimal, not refused.
        var architecture = cpu switch { 0x0100000C => "arm64", 0x01000007 => "x86_64", _ => $"cpu {cpu:x}" };
        return new Slice(architecture, minimum, signed);
    }

    /// <summary>A version packed as xxxx.yy.zz in nibbles.</summary>
    private static Version Decode(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
