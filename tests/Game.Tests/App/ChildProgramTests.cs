using System.Diagnostics;
using Gobblefin.App;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

/// <summary>A replay window the game opened goes when the game goes: it is asked first, and ended if it does not listen.</summary>
public sealed class ChildProgramTests
{
    [Theory]
    [InlineData(true, false)]  // listens for its input closing: it leaves by itself
    [InlineData(false, true)]  // does not: past the grace its process is ended
    public void Disposing_ends_the_child_it_started(bool untilInputCloses, bool ended)
    {
        var dir = AppRunner.TempDataDir();
        var log = new Logger { Output = null };
        var exits = 0;
        try
        {
            // The game itself, headless, running until something stops it.
            var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll"), "--headless", "--data-dir", dir };
            if (untilInputCloses) args.Add("--until-input-closes");
            var child = ChildProgram.Start("dotnet", args, log, "Replay", _ => Interlocked.Increment(ref exits));
            Assert.NotNull(child);
            var id = child.Id;
            Thread.Sleep(500);
            Assert.False(Gone(id), "the child is running");

            // One that listens gets all the time it needs (it may still be starting); one that does not, half a second.
            child.Grace = untilInputCloses ? TimeSpan.FromMinutes(1) : TimeSpan.FromSeconds(0.5);
            child.Dispose();
            Assert.True(Gone(id));
            Assert.Equal(ended, log.Contains("it is ended"));
            Assert.Equal(0, exits); // ended by its parent, not a replay that came back on its own
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    private static bool Gone(int id)
    {
        try
        {
            using var p = Process.GetProcessById(id);
            return p.HasExited;
        }
        catch (ArgumentException) { return true; }
    }
}
