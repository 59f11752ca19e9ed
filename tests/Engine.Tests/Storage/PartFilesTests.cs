using System.Diagnostics;
using Gobblefin.Engine.Storage;
using Gobblefin.Engine.Tests.Services;

namespace Gobblefin.Engine.Tests.Storage;

public sealed class PartFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The id of a process that has ended.</summary>
    private static int EndedProcess()
    {
        using var p = Process.Start(new ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void Only_an_earlier_sessions_leftovers_that_no_live_copy_writes_are_swept()
    {
        var start = DateTime.UtcNow;
        var before = start.AddMinutes(-5);
        var dead = EndedProcess();
        const int live = 1; // the system's first process, running as long as the machine is
        var cases = new (string Name, DateTime Written, bool Swept)[]
        {
            ($"last-run.tape.{dead}-0a1b2c3d.part", before, true),      // killed while writing
            ($"art-1.bin.{dead}.tmp", before, true),                    // an older build's art cache part
            ("last-run.tape.0a1b2c3d.part", before, true),              // an older build's part, long gone
            ("last-run.tape.0a1b2c3d.part.keep", before, false),
            ($"last-run.tape.{live}-0a1b2c3d.part", before, false),     // another copy, still running
            ($"last-run.tape.{dead}-1a1b2c3d.part", start.AddSeconds(1), false), // written during this session
            ("last-run.tape.9a1b2c3d.part", start.AddSeconds(-10), false), // unnamed, but could still be written
            ("last-run.tape", before, false),
            ("notes.tmp", before, false),
            ("preferences.db", before, false),
        };
        foreach (var (name, written, _) in cases)
        {
            File.WriteAllBytes(_folder.File(name), new byte[1024]);
            File.SetLastWriteTimeUtc(_folder.File(name), written);
        }
        var (count, bytes) = PartFiles.Sweep(_folder.Path, start);
        foreach (var (name, _, swept) in cases) Assert.True(swept != File.Exists(_folder.File(name)), name);
        Assert.Equal(3, count);
        Assert.Equal(3 * 1024, bytes);
    }

    [Fact]
    public void A_part_file_names_its_writer()
    {
        var part = PartFiles.For("/data/last-run.tape");
        Assert.True(PartFiles.IsPart(Path.GetFileName(part), out var writer));
        Assert.Equal(Environment.ProcessId, writer);
        Assert.NotEqual(part, PartFiles.For("/data/last-run.tape"));
    }
}
