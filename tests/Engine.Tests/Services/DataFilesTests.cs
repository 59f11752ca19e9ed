/*
 * Checks the file helper against a real temporary folder: whole-file writes, deletes, and listings
 * by name pattern. Failures are expected as a false or empty result plus a log message, never as
 * an exception, so the tests read both the return value and the shared logger.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Tests.Services;

public sealed class DataFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Logger _log = new() { Output = null };
    private readonly DataFiles _files;

    public DataFilesTests() => _files = new DataFiles(_log);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Written_bytes_replace_the_file_whole_and_delete_removes_it()
    {
        var path = _folder.File("pictures/screenshot.png");
        Assert.True(_files.WriteAllBytes(path, [1, 2, 3, 4]));
        // Shorter than the first write on purpose: overwriting in place without truncating would
        // leave 9, 2, 3, 4.
        Assert.True(_files.WriteAllBytes(path, [9]));
        Assert.Equal([9], File.ReadAllBytes(path));
        // Nothing else may remain in the folder, such as a temporary file used for the write.
        Assert.Equal(["screenshot.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));

        Assert.True(_files.Delete(path));
        Assert.False(_files.Exists(path));
        Assert.True(_files.Delete(path)); // already gone
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_reported()
    {
        var blocker = _folder.File("taken");
        File.WriteAllText(blocker, "a file, not a folder");
        Assert.False(_files.WriteAllBytes(Path.Combine(blocker, "x.png"), [1]));
        Assert.True(_log.Contains("Could not write"));
    }

    [Fact]
    public void Listing_matches_names_in_the_one_folder_only_sorted()
    {
        // "c.PNG" must be missed because case counts, and "d.png.part" because the pattern has to
        // match the whole name.
        foreach (var name in (string[])["b.png", "a.png", "c.PNG", "d.png.part", "notes.txt", "18-12-2025_09:05:07_screenshot.png"])
            File.WriteAllText(_folder.File(name), "");
        Directory.CreateDirectory(_folder.File("sub"));
        File.WriteAllText(_folder.File("sub/deep.png"), "");

        var found = _files.List(_folder.Path, "*.png").Select(Path.GetFileName);

        Assert.Equal(["18-12-2025_09:05:07_screenshot.png", "a.png", "b.png"], found);
        Assert.Equal(["notes.txt"], _files.List(_folder.Path, "n?tes.*").Select(Path.GetFileName));
        // A missing folder lists as empty.
        Assert.Empty(_files.List(_folder.File("missing"), "*.png"));
    }

    [Theory]
    [InlineData("../*.png")]
    [InlineData("sub/*.png")]
    [InlineData("/etc/*")]
    [InlineData("..")]
    [InlineData("")]
    public void A_pattern_that_reaches_out_of_the_folder_lists_nothing(string pattern)
    {
        File.WriteAllText(_folder.File("a.png"), "");
        Directory.CreateDirectory(_folder.File("sub"));
        File.WriteAllText(_folder.File("sub/b.png"), "");
        Assert.Empty(_files.List(_folder.File("sub"), pattern));
        Assert.True(_log.Contains("is not a file name pattern"));
    }
}
