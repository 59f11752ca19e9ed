using Gobblefin.Engine.Core;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Play;

/// <summary>However play is left, the run reaches the history once, as game over puts it there.</summary>
public sealed class LeavingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-leaving-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A run on this test's folder; the folder outlives the host, as it does the game.</summary>
    private FishHost Run(bool pastTutorial = true)
    {
        var t = new FishHost(store => store.SetInt("Tutorial", pastTutorial ? 1 : 0), dataDirectory: _dir) { KeepData = true };
        t.Frames(1);
        return t;
    }

    private static Pause Pause(FishHost t) => t.Find("Pause")!.GetComponent<Pause>()!;

    /// <summary>The runs in the history, as the next start of the game reads them.</summary>
    private (List<int> Levels, int Count) Kept()
    {
        using var history = new RunHistory(_dir, new Logger { Output = null });
        return (history.RecentLevels(10), history.Count);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("home")]
    [InlineData("retry")]
    [InlineData("window closed")]
    public void LeavingPlayKeepsTheRunAndItsCoins(string way)
    {
        using (var t = Run())
        {
            t.Seconds(2f);
            t.Player.playerLevel = 9;
            GlobalValues.AddCoins(3);
            switch (way)
            {
                case "quit": t.Player.Quit(); Assert.True(t.Host.QuitRequested); break; // the program ends, and the scene with it
                case "home": Pause(t).Quit(); t.Frames(1); break;
                case "retry": Pause(t).RetryGame(); t.Frames(1); break;
            }
            if (way is "home" or "retry") Assert.Equal(new[] { 9 }, Kept().Levels);
        }
        Assert.Equal(new[] { 9 }, Kept().Levels);
        using var next = Run();
        Assert.Equal(3, GlobalValues.coins);
    }

    [Fact]
    public void AGameOverThenHomeKeepsTheRunOnce()
    {
        using var t = Run();
        t.Seconds(1f);
        t.Open("game over");
        t.Frames(2);
        Assert.Equal(1, Kept().Count);
        Pause(t).Quit();
        t.Frames(2);
        Assert.Equal(1, Kept().Count);
    }

    [Fact]
    public void AFirstRunLeftOnItsOverlayWasNotPlayed()
    {
        using (var t = Run(pastTutorial: false))
        {
            t.Seconds(1f);
            Assert.True(t.Player.tutorial!.ActiveSelf);
            t.Player.Quit();
        }
        Assert.Equal(0, Kept().Count);
    }
}
