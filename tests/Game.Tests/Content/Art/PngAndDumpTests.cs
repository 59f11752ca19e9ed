/*
 * Checks that the PNG encoder and decoder undo each other without loss, then uses the decoder to
 * read the contact sheet that the asset dump writes. The dump runs into a temporary folder that is
 * deleted afterwards. The last test covers the command line option that names the dump's folder.
 */
using Gobblefin.App;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.Game.Tests.Content.Art;

public sealed class PngAndDumpTests
{
    [Fact]
    public void A_generated_sprite_survives_a_png_round_trip_exactly()
    {
        foreach (var sprite in new[] { GameArt.Default.PlayerSkin(0).Still, GameArt.Default.Ui.Panel, GameArt.Default.Sea.Background })
        {
            var png = PngEncoder.Encode(sprite.Texture);
            var back = PngDecoder.Decode(png);
            // The sizes are checked as well as the pixels, since a 3 x 2 and a 2 x 3 picture have
            // equally many bytes.
            Assert.Equal(sprite.Texture.Width, back.Width);
            Assert.Equal(sprite.Texture.Height, back.Height);
            Assert.True(sprite.Texture.Pixels.AsSpan().SequenceEqual(back.Pixels), sprite.Name);
        }
    }

    [Fact]
    public void Damaged_png_data_is_refused()
    {
        var png = PngEncoder.Encode(Texture.Solid(3, 2, Color.White));
        // Twenty bytes end inside the header chunk, just after the width.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(png.AsSpan(0, 20)));
        var flipped = (byte[])png.Clone();
        // Byte 40 is the last letter of the second chunk's type, which that chunk's checksum
        // covers.
        flipped[40] ^= 0x55;
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(flipped));
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("not a picture"u8));
    }

    [Fact]
    public void The_dump_writes_every_sprite_a_contact_sheet_that_holds_them_and_the_sounds()
    {
        var dir = Directory.CreateTempSubdirectory("gobblefin-art-").FullName;
        try
        {
            Assert.Equal(0, AssetDump.Run(dir));
            var art = GameArt.Default;
            foreach (var sprite in art.All) Assert.True(File.Exists(Path.Combine(dir, "sprites", sprite.Name + ".png")), sprite.Name);
            // With every sprite found above, an equal count shows that the folder holds no other
            // files.
            Assert.Equal(art.All.Count, Directory.GetFiles(Path.Combine(dir, "sprites")).Length);
            var sheet = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(dir, ArtDump.ContactSheetFile)));
            long area = 0;
            // The cast comes before the multiplication, so the product is worked out in 64 bits.
            foreach (var s in art.All) area += (long)s.Rect.Width * s.Rect.Height;
            // Big sprites are shrunk on the sheet, so it holds at least a share of their area.
            Assert.True((long)sheet.Width * sheet.Height > area / 4);
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "sound"), "*.wav"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(new[] { "--dump-assets" }, false)]
    [InlineData(new[] { "--dump-assets", " " }, false)]
    [InlineData(new[] { "--dump-assets", "out" }, true)]
    public void The_dump_option_needs_a_folder(string[] args, bool ok)
    {
        var (options, error) = CommandLine.Parse(args);
        // Options are null exactly when the arguments are refused; a blank folder name counts as
        // missing.
        Assert.Equal(ok, options is not null);
        if (ok) Assert.Equal(Path.GetFullPath("out"), options!.DumpAssets);
        else Assert.Contains("--dump-assets", error);
    }
}
