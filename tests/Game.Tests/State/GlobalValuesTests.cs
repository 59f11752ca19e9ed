/*
 * Checks the game's lasting values against the preference store behind them, by writing on one
 * side and reading on the other. The constructor opens a store in a folder of the test's own and
 * hands it to GlobalValues.Store, which must happen before an accessor is used. Two tables of key,
 * reader and writer let one theory body serve the flags and another the numbers; the timer is
 * checked through a component on a second host.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.State;

public sealed class GlobalValuesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-gv-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;
    private readonly Preferences _store;

    public GlobalValuesTests()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = _dir });
        _host.Log.Output = null;
        _store = _host.Preferences;
        GlobalValues.Store = _store;
    }

    /// <summary>
    /// The host goes first because it holds the store in this folder open, and Windows refuses to
    /// delete an open file.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void EmptyStoreIsAFirstStart()
    {
        Assert.Equal(0, GlobalValues.coins);
        Assert.Equal(0, GlobalValues.playerid);
        Assert.Equal(0, GlobalValues.lastplayerid);
        Assert.Equal(0, GlobalValues.removeAds);
        Assert.False(GlobalValues.p0 || GlobalValues.p1 || GlobalValues.p2 || GlobalValues.p3);
        Assert.False(GlobalValues.HelmetCheck || GlobalValues.Tutorial || GlobalValues.Boostmode);
    }

    /// <summary>
    /// Keys are spelled out here rather than taken from the game, so a renamed key, which would
    /// lose a player's stored value, fails the test.
    /// </summary>
    public static TheoryData<string, Func<bool>, Action<bool>> Flags => new()
    {
        { "p0", () => GlobalValues.p0, v => GlobalValues.p0 = v },
        { "p1", () => GlobalValues.p1, v => GlobalValues.p1 = v },
        { "p2", () => GlobalValues.p2, v => GlobalValues.p2 = v },
        { "p3", () => GlobalValues.p3, v => GlobalValues.p3 = v },
        { "HelmetCheck", () => GlobalValues.HelmetCheck, v => GlobalValues.HelmetCheck = v },
        { "Boostmode", () => GlobalValues.Boostmode, v => GlobalValues.Boostmode = v },
        { "Tutorial", () => GlobalValues.Tutorial, v => GlobalValues.Tutorial = v },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void FlagsUseTheirOwnKeyAndReadTrueOnlyForOne(string key, Func<bool> read, Action<bool> write)
    {
        write(true);
        Assert.Equal(1, _store.GetInt(key));
        Assert.True(read());
        write(false);
        Assert.Equal(0, _store.GetInt(key));
        foreach (var stored in new[] { 2, -1, 100 })
        {
            _store.SetInt(key, stored);
            Assert.False(read());
        }
        _store.SetFloat(key, 1.5f); // a fraction is not a whole 1
        Assert.False(read());
        // The number decides and not the type it was stored as: 1f reads as on.
        _store.SetFloat(key, 1f);
        Assert.True(read());
    }

    public static TheoryData<string, Func<int>, Action<int>> Numbers => new()
    {
        { "coins", () => GlobalValues.coins, v => GlobalValues.coins = v },
        { "playerid", () => GlobalValues.playerid, v => GlobalValues.playerid = v },
        { "lastplayerid", () => GlobalValues.lastplayerid, v => GlobalValues.lastplayerid = v },
        { "removeads", () => GlobalValues.removeAds, v => GlobalValues.removeAds = v },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumbersUseTheirOwnKeyWithNoCache(string key, Func<int> read, Action<int> write)
    {
        write(12);
        Assert.Equal(12, _store.GetInt(key));
        // A count of 1 shows the write went to its own key and to none of the other seven looked
        // at.
        Assert.Equal(1, CountKeysHolding(12));
        _store.SetInt(key, 13); // written behind the accessor's back
        Assert.Equal(13, read());
    }

    [Fact]
    public void CoinsThatDoNotFitShowAsNoneAndAreNeverSpent()
    {
        // 3e9 is past int's 2,147,483,647, -40 is below zero and the last is text; each reads as
        // 0.
        foreach (var stored in new Action[] { () => _store.SetFloat("coins", 3e9f), () => _store.SetInt("coins", -40), () => _store.SetString("coins", "lots") })
        {
            stored();
            Assert.Equal(0, GlobalValues.coins);
        }
        // The store still holds the text here, so the sum starts from 0 and gives 1.
        Assert.Equal(1, GlobalValues.AddCoins(1));
    }

    [Theory]
    [InlineData(null, 30f)]
    [InlineData(4.5f, 4.5f)]
    public void TimerIsLoadedFromTimeValueOnStart(float? stored, float expected)
    {
        // Without a stored value the key stays absent, which is what yields 30.
        if (stored is float s) _store.SetFloat("TimeValue", s);
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = _dir });
        host.Log.Output = null;
        GlobalValues? gv = null;
        host.RegisterScene("T", h => gv = h.CreateObject("values").AddComponent<GlobalValues>());
        host.LoadSceneNow("T");
        host.RunFrame();
        Assert.Equal(expected, gv!.timer);
        Assert.Equal(0, gv.score);
    }

    private int CountKeysHolding(int value)
    {
        var n = 0;
        // The int.MinValue default marks an absent key, so that an unset one is not counted.
        foreach (var key in new[] { "coins", "playerid", "lastplayerid", "removeads", "p0", "p1", "p2", "p3" })
            if (_store.GetInt(key, int.MinValue) == value) n++;
        return n;
    }
}
