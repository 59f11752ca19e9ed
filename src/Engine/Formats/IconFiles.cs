using System.Buffers.Binary;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Formats;

/// <summary>
/// Icon files for the desktop packages, each size a PNG inside: Windows' <c>.ico</c> (up to 256
/// pixels) and macOS's <c>.icns</c> (16, 32, 64, 128, 256 and 512 pixels).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a <c>.ico</c> can hold.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes a <c>.icns</c> holds here, with their element types.</summary>
    public static readonly (int Size, string Type)[] IcnsSizes =
        [(16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09")];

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
            var type = Array.Find(IcnsSizes, s => s.Size == icon.Width).Type;
            if (type is null || icon.Width != icon.Height) throw new ArgumentException($"An .icns here holds square pictures of 16, 32, 64, 128, 256 or 512 pixels, not {icon.Width} x {icon.Height}.", nameof(icons));
            var png = PngEncoder.Encode(icon);
            for (var i = 0; i < 4; i++) head[i] = (byte)type[i];
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        using var file = new MemoryStream();
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }
}
