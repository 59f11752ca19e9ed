/*
 * Runs the Mach-O, PE, ELF and icon readers on real binaries and on an icon set built in memory,
 * and checks what they report. Native finds the binaries in the window library's package folder,
 * so that package must be present where the tests run. The expected versions, signing and
 * resources are properties of those binaries and have to be looked at again when the package
 * changes.
 */
using System.Reflection;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Release.Tests;

/// <summary>The packages' readers on real files: the window library as it ships for each system, and the game's own icon set.</summary>
public sealed class ReaderTests
{
    /// <summary>
    /// The package folder comes from metadata in the test assembly. Single throws if the key is
    /// missing or there twice, so a wrong build setup stops here rather than at a file path that
    /// makes no sense.
    /// </summary>
    private static string Native(string rid, string file)
    {
        var package = typeof(ReaderTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "WindowLibraryPackage").Value!;
        return Path.Combine(package, "runtimes", rid, "native", file);
    }

    [Theory]
    [InlineData("osx-arm64", "arm64", true)]
    [InlineData("osx-x64", "x86_64", false)]
    public void A_mac_library_says_which_macos_it_needs_and_whether_it_is_signed(string rid, string architecture, bool signed)
    {
        // Single also holds the library to one architecture per file.
        var slice = Assert.Single(MachOFile.Read(File.ReadAllBytes(Native(rid, "libraylib.dylib"))));
        Assert.Equal(architecture, slice.Architecture);
        Assert.Equal(new Version(15, 0, 0), slice.MinimumSystem); // newer than the 14.0 a bundle once asked for
        Assert.Equal(signed, slice.Signed);
    }

    [Fact]
    public void Files_cut_short_or_of_another_kind_are_refused_with_a_reason()
    {
        // A 64-bit Mach-O header takes 32 bytes, so 40 bytes keep the header whole and cut into
        // the load commands that it announces.
        var dylib = File.ReadAllBytes(Native("osx-arm64", "libraylib.dylib"));
        Assert.Contains("past", Assert.Throws<InvalidDataException>(() => MachOFile.Read(dylib[..40])).Message);
        Assert.Throws<InvalidDataException>(() => MachOFile.Read(File.ReadAllBytes(Native("win-x64", "raylib.dll"))));
        Assert.Throws<InvalidDataException>(() => PeFile.Read(dylib));
        Assert.Throws<InvalidDataException>(() => ElfFile.Needs(dylib));
        Assert.Throws<InvalidDataException>(() => IcnsFile.Read(dylib));
    }

    [Fact]
    public void A_windows_library_says_its_subsystem_and_carries_its_manifest()
    {
        var pe = PeFile.Read(File.ReadAllBytes(Native("win-x64", "raylib.dll")));
        Assert.Equal("windows-console", pe.Subsystem);
        Assert.Contains("asInvoker", System.Text.Encoding.UTF8.GetString(Assert.Single(pe.Resources(PeFile.ManifestType))));
        // A resource type the library lacks gives an empty list, not an exception.
        Assert.Empty(pe.Resources(PeFile.VersionType));
    }

    [Fact]
    public void The_linux_library_needs_glibc_2_35_the_packages_baseline()
    {
        var needs = ElfFile.Needs(File.ReadAllBytes(Native("linux-x64", "libraylib.so")));
        Assert.Contains(needs, n => n.Library.StartsWith("libc.so", StringComparison.Ordinal));
        // Versions compare by number, part by part, so 2.35 counts as newer than 2.4, which a text
        // comparison would get wrong.
        Assert.Equal(new Version(2, 35), ElfFile.NewestGlibc(needs));
    }

    [Fact]
    public void The_games_icon_set_reads_back_at_every_size_under_its_types()
    {
        // One picture is made per size, even where several icon types share it. Both lists are
        // sorted by type below, so the order of entries in the file does not matter.
        var icons = IconFiles.IcnsSizes.Select(s => s.Size).Distinct().Select(s => Texture.Solid(s, s, Color.White)).ToArray();
        var read = IcnsFile.Read(IconFiles.Icns(icons));
        Assert.Equal(IconFiles.IcnsSizes.Select(s => (s.Type, s.Size)).OrderBy(t => t.Type), read.Select(e => (e.Type, e.Width)).OrderBy(t => t.Type));
        Assert.All(read, e => Assert.Equal(e.Width, e.Height));
    }
}
