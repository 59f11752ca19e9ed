using System.Diagnostics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { Output = null };

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void EmptyStoreGivesTheCallersDefaults()
    {
        using var p = new Preferences(_dir, _log);
        Assert.Equal(0, p.GetInt("coins"));
        Assert.Equal(1, p.GetInt("IsMusicOn", 1));
        Assert.Equal(30f, p.GetFloat("TimeValue", 30f));
        Assert.Equal("", p.GetString("name"));
        Assert.False(p.HasKey("coins"));
    }

    [Fact]
    public void ValuesKeepTheirKindsAndKeysAreCaseSensitive()
    {
        using var p = new Preferences(_dir, _log);
        p.SetInt("coins", -7);
        p.SetFloat("TimeValue", 12.5f);
        p.SetString("who", "fin");
        Assert.Equal(-7, p.GetInt("coins"));
        Assert.Equal(12.5f, p.GetFloat("TimeValue"));
        Assert.Equal("fin", p.GetString("who"));
        Assert.Equal(0, p.GetInt("Coins"));
        p.SetInt("coins", int.MaxValue);
        Assert.Equal(int.MaxValue, p.GetInt("coins"));
    }

    [Fact]
    public void NothingIsCachedAValueWrittenByAnotherConnectionIsSeenAtOnce()
    {
        using var a = new Preferences(_dir, _log);
        using var b = new Preferences(_dir, _log);
        Assert.Equal(0, a.GetInt("coins"));
        b.SetInt("coins", 41);
        Assert.Equal(41, a.GetInt("coins"));
        a.SetInt("coins", 42);
        Assert.Equal(42, b.GetInt("coins"));
    }

    [Fact]
    public void FlushedValueSurvivesTheProcessBeingKilled()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Gobblefin.StoreWriter.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { writer, _dir, "HighScore", "57" }) start.ArgumentList.Add(arg);
        using (var child = Process.Start(start)!)
        {
            var line = child.StandardOutput.ReadLine();
            Assert.Equal("written", line);
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        using var p = new Preferences(_dir, _log);
        Assert.Equal(57, p.GetInt("HighScore"));
    }

    [Theory]
    [InlineData("this is not a database, just some text that happens to be here")]
    [InlineData("SQLite format 3\0 with a header and nothing sane after it ......................................................")]
    public void DamagedFileIsKeptAsideAndTheStoreStartsOnDefaults(string junk)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, Preferences.FileName);
        File.WriteAllText(file, junk + new string('x', 4096));
        using var p = new Preferences(_dir, _log);
        Assert.Equal(0, p.GetInt("coins"));
        p.SetInt("coins", 3);
        Assert.Equal(3, p.GetInt("coins"));
        Assert.NotNull(p.SetAsidePath);
        Assert.StartsWith(junk[..10], File.ReadAllText(p.SetAsidePath!));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(_log.Recent(), l => l.Contains("kept as") && l.Contains("defaults"));
    }

    [Fact]
    public void UnusableFolderFallsBackToMemory()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var p = new Preferences(blocker, _log);
        Assert.True(p.InMemory);
        p.SetInt("coins", 5);
        Assert.Equal(5, p.GetInt("coins"));
        Assert.Equal(1, _log.ErrorCount);
    }
}
