/*
 * Answers questions about a Windows program from its PE headers and its resource tree. Read parses
 * the headers once and keeps them beside the image. Resources then walks the tree's three levels
 * (type, name, language) through Entries, and the private Read turns each leaf's memory address
 * into a position in the file and copies the bytes out.
 */
using System.Reflection.PortableExecutable;

namespace Gobblefin.Release;

/// <summary>What a Windows program says of itself in its headers: the subsystem it starts in, and its resources.</summary>
public sealed class PeFile
{
    /// <summary>
    /// The platform's own numbers for these resource types, matched against the ids at the tree's
    /// top level.
    /// </summary>
    public const int ManifestType = 24, VersionType = 16, GroupIconType = 14;

    /// <summary>
    /// The caller's array itself, not a copy: resources are read from it on demand, so it must not
    /// change while this object is in use.
    /// </summary>
    private readonly byte[] _image;
    private readonly PEHeaders _headers;

    private PeFile(byte[] image, PEHeaders headers)
    {
        _image = image;
        _headers = headers;
    }

    /// <summary>Reads a PE file; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static PeFile Read(byte[] image)
    {
        try
        {
            using var stream = new MemoryStream(image, writable: false);
            var headers = new PEHeaders(stream);
            // An object file can parse without an optional header. Refusing it here is what lets
            // the other members use PEHeader without a null test.
            if (headers.PEHeader is null) throw new InvalidDataException("it has no optional header");
            return new PeFile(image, headers);
        }
        catch (BadImageFormatException e) { throw new InvalidDataException($"it is not a PE file ({e.Message})"); }
    }

    /// <summary>"windows-gui" for a windowed program, "windows-console" for one that opens a console, else the number.</summary>
    public string Subsystem => _headers.PEHeader!.Subsystem switch
    {
        System.Reflection.PortableExecutable.Subsystem.WindowsGui => "windows-gui",
        System.Reflection.PortableExecutable.Subsystem.WindowsCui => "windows-console",
        var other => ((int)other).ToString(),
    };

    /// <summary>The data of every resource of a type (such as <see cref="ManifestType"/>), in the order the file holds them.</summary>
    public List<byte[]> Resources(int type)
    {
        var found = new List<byte[]>();
        var directory = _headers.PEHeader!.ResourceTableDirectory;
        // A program without resources gives an empty list, not an error.
        if (directory.Size == 0 || !_headers.TryGetDirectoryOffset(directory, out var root)) return found;
        foreach (var (id, typeEntry) in Entries(root, root))
        {
            if (id != type || !typeEntry.IsDirectory) continue;
            foreach (var (_, name) in Entries(root, root + typeEntry.Offset))
            {
                if (!name.IsDirectory) continue;
                foreach (var (_, language) in Entries(root, root + name.Offset))
                {
                    if (language.IsDirectory) continue;
                    // Offsets within the tree count from its root, but the leaf's first field is
                    // an address in the loaded image, so it has to go through the sections to be
                    // found in the file.
                    var leaf = root + language.Offset;
                    var rva = U32(leaf);
                    var size = (int)U32(leaf + 4);
                    found.Add(Read(rva, size));
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Lists one directory: a 16-byte header whose last two fields count the named and the numbered
    /// entries, then 8 bytes for each. The top bit of an entry's offset marks a subdirectory, so
    /// 0x80000018 is a directory at 0x18 and 0x18 alone is a leaf.
    /// </summary>
    private IEnumerable<(uint Id, (bool IsDirectory, int Offset) Entry)> Entries(int root, int at)
    {
        int count = U16(at + 12) + U16(at + 14);
        for (var i = 0; i < count; i++)
        {
            var entry = at + 16 + i * 8;
            var offset = U32(entry + 4);
            yield return (U32(entry), ((offset & 0x8000_0000) != 0, (int)(offset & 0x7FFF_FFFF)));
        }
    }

    /// <summary>
    /// Finds the section that holds the whole range and shifts the address by that section's place
    /// in the file: with a section at 0x5000 in memory and 0x3000 in the file, 0x5120 is read at
    /// 0x3120.
    /// </summary>
    private byte[] Read(uint rva, int size)
    {
        foreach (var section in _headers.SectionHeaders)
        {
            // The sizes in memory and in the file can differ through padding, so the larger one
            // bounds the section.
            if (rva < section.VirtualAddress || rva + size > section.VirtualAddress + Math.Max(section.VirtualSize, section.SizeOfRawData)) continue;
            var at = section.PointerToRawData + (int)(rva - section.VirtualAddress);
            // Leaving the loop here ends in the exception below.
            if (at < 0 || at + size > _image.Length) break;
            return _image.AsSpan(at, size).ToArray();
        }
        throw new InvalidDataException($"a resource at {rva:x} lies outside the file's sections");
    }

    private ushort U16(int at) => at + 2 <= _image.Length ? BitConverter.ToUInt16(_image, at) : throw new InvalidDataException("the resource table runs past the file's end");
    private uint U32(int at) => at + 4 <= _image.Length ? BitConverter.ToUInt32(_image, at) : throw new InvalidDataException("the resource table runs past the file's end");
}
