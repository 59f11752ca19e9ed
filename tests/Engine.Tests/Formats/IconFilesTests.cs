/*
 * Packs generated textures into ICO and ICNS files and then walks the bytes by hand. Each picture
 * is cut out at the place and length that its directory entry or chunk header gives and decoded as
 * PNG, so equal pixels show that header and picture agree. A size the format is not given here,
 * 512 for ICO and 48 for ICNS, has to throw.
 */
using System.Buffers.Binary;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Tests.Formats;

public sealed class IconFilesTests
{
    private static Texture Square(int size, byte shade)
    {
        var t = new Texture(size, size);
        // Red tells the pictures apart and green counts pixels modulo 251. At width 256 the second
        // row starts at 256 % 251 = 5 and not at 0, so rows out of place would show.
        for (var i = 0; i < t.Pixels.Length; i += 4) { t.Pixels[i] = shade; t.Pixels[i + 1] = (byte)(i / 4 % 251); t.Pixels[i + 2] = 7; t.Pixels[i + 3] = 255; }
        return t;
    }

    [Fact]
    public void An_ico_lists_each_picture_where_it_lies_and_256_is_written_as_0()
    {
        Texture[] icons = [Square(16, 1), Square(48, 2), Square(256, 3)];
        var ico = IconFiles.Ico(icons);
        Assert.Equal([0, 0, 1, 0, 3, 0], ico[..6]);
        for (var i = 0; i < icons.Length; i++)
        {
            // The entries follow the 6-byte header at 16 bytes each, so the third one starts at 6
            // + 32 = 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The size field is one byte: 16 and 48 stay as they are, and 256 & 0xFF gives 0.
            Assert.Equal(icons[i].Width & 0xFF, entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(icons[i].Pixels, PngDecoder.Decode(ico.AsSpan(offset, length)).Pixels);
        }
        Assert.Throws<ArgumentException>(() => IconFiles.Ico([Square(512, 0)]));
    }

    [Fact]
    public void An_icns_holds_its_length_and_each_size_under_its_type()
    {
        Texture[] icons = [Square(16, 1), Square(512, 2)];
        var icns = IconFiles.Icns(icons);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        // The 512-pixel picture serves both the usual 512 and the dense screens' 256.
        foreach (var (icon, type) in new[] { icons[0], icons[1], icons[1] }.Zip(new[] { "icp4", "ic09", "ic14" }))
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // A chunk's length counts its own 8 bytes of type and length, so the picture is 8
            // shorter, and adding the full length lands on the next chunk.
            Assert.Equal(icon.Pixels, PngDecoder.Decode(icns.AsSpan(at + 8, length - 8)).Pixels);
            at += length;
        }
        Assert.Equal(icns.Length, at);
        Assert.Throws<ArgumentException>(() => IconFiles.Icns([Square(48, 0)]));
    }
}
