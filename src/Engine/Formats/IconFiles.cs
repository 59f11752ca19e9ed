using System.Buffers.Binary;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Formats;

/// <summary>
/// Icon files for the desktop packages, each size a PNG inside: Windows' <c>.ico</c> (up to 256
/// pixels) and macOS's <c>.icns</c> (16 to 1024 pixels, each at its size and as the double of half of it).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a <c>.ico</c> can hold.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// The sizes a <c>.icns</c> holds, with their element types: 16, 32, 128, 256 and 512 at their size,
    /// and 32, 64, 256, 512 and 1024 for dense screens (the double of 16, 32, 128, 256 and 512).
    /// </summary>
    public static readonly (int Size, string Type)[] IcnsSizes =
    [
        (16, "icp4"), (32, "icp5"), (32, "ic11"), (64, "ic12"), (128, "ic07"),
        (256, "ic08"), (256, "ic13"), (512, "ic09"), (512, "ic14"), (1024, "ic10"),
    ];

    public static byte[] Ico(IReadOnlyList<Texture> icons)
    {
        var images = new List<byte[]>();
        foreach (var icon in icons)
        {
            if (icon.Width != icon.Height || icon.Width > 256) throw new ArgumentException($"An .ico holds square pictures of at most 256 pixels, not {icon.Width} x {icon.Height}.", nameof(icons));
            images.Add(PngEncoder.Encode(icon));
        }
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(head, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)icons.Count);
        file.Write(head[..6]);
        var offset = 6 + 16 * icons.Count;
        for (var i = 0; i < icons.Count; i++)
        {
            head.Clear();
            head[0] = (byte)(icons[i].Width & 0xFF); // 0 stands for 256
            head[1] = (byte)(icons[i].Height & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(head[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(head[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(head[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(head[12..], (uint)offset);
            file.Write(head);
            offset += images[i].Length;
        }
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    public static byte[] Icns(IReadOnlyList<Texture> icons)
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var icon in icons)
        {
            if (icon.Width != icon.Height || !Array.Exists(IcnsSizes, s => s.Size == icon.Width))
                throw new ArgumentException($"An .icns here holds square pictures of 16, 32, 64, 128, 256, 512 or 1024 pixels, not {icon.Width} x {icon.Height}.", nameof(icons));
            var png = PngEncoder.Encode(icon);
            foreach (var (size, type) in IcnsSizes)
            {
                if (size != icon.Width) continue;
                for (var i = 0; i < 4; i++) head[i] = (byte)type[i];
                BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
                body.Write(head);
                body.Write(png);
            }
        }
        using var file = new MemoryStream();
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }
}
