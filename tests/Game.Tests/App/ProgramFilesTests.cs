/*
 * Checks that ProgramFiles.Of answers a bundle's Contents/Resources folder when one exists beside
 * Contents/MacOS, and otherwise the program's own folder.
 */
using Gobblefin.App;

namespace Gobblefin.Game.Tests.App;

public sealed class ProgramFilesTests
{
    [Theory]
    [InlineData("Gobblefin.app/Contents/MacOS", true, "Gobblefin.app/Contents/Resources")]
    [InlineData("Gobblefin.app/Contents/MacOS", false, "Gobblefin.app/Contents/MacOS")]
    [InlineData("program", false, "program")]
    public void A_macos_bundle_keeps_the_programs_own_files_in_its_resources(string programFolder, bool resources, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "gobblefin-files-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, programFolder));
            if (resources) Directory.CreateDirectory(Path.Combine(root, "Gobblefin.app/Contents/Resources"));
            // The folder goes in with a trailing separator, and the answer's own is trimmed, so
            // the comparison holds whether or not ProgramFiles.Of leaves one on.
            Assert.Equal(Path.Combine(root, expected), Path.TrimEndingDirectorySeparator(ProgramFiles.Of(Path.Combine(root, programFolder) + Path.DirectorySeparatorChar)));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
