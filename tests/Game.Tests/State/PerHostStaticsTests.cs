using Gobblefin.Engine.Core;
using Gobblefin.Game.Audio;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.State;

/// <summary>
/// The game's statics (the lasting values, the shared sound manager, the sharing component, the shop's
/// selected button) are each host's own: two hosts that run at once, on two threads or taking turns
/// on one, never see each other's coins, sound manager or selected icon.
/// </summary>
public sealed class PerHostStaticsTests
{
    private sealed record Seen(SoundManager? Sound, Sharing? Sharing, SceneObject? Icon, int Coins, bool AdsActive, GameHost Host);

    /// <summary>A menu with <paramref name="coins"/> that buys skin 1 in its shop, and what its statics said after.</summary>
    private static Seen Shop(FishHost t, int coins, Barrier? turns)
    {
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                t.Frames(1);
                turns?.SignalAndWait();
            }
        }
        Frames(10);
        var menu = t.Find("Menu manager")!.GetComponent<MenuManager>()!;
        menu.OpenShopPanal();
        Frames(70);
        menu.eventSystem!.SelectedObject = t.Find(Skins.ButtonName(1));
        menu.BuySkin();
        Frames(10);
        Assert.Equal(coins - Skins.Price(1), GlobalValues.coins);
        return new Seen(SoundManager.controller, Sharing.sharing, MenuManager.selectedIcon, GlobalValues.coins, GlobalValues.adsActive, t.Host);
    }

    private static void AssertOwn(Seen seen)
    {
        Assert.Same(seen.Host, seen.Sound!.Host);
        Assert.Same(seen.Host, seen.Sharing!.Host);
        Assert.Same(seen.Host, seen.Icon!.Host);
        Assert.True(seen.AdsActive);
    }

    [Fact]
    public void Two_hosts_running_at_once_on_two_threads_keep_their_own()
    {
        using var turns = new Barrier(2);
        Seen? a = null, b = null;
        Exception? failed = null;
        Thread Run(int coins, Action<Seen> seen) => new(() =>
        {
            try
            {
                using var t = new FishHost(store => store.SetInt("coins", coins), scene: "Menu");
                seen(Shop(t, coins, turns));
            }
            catch (Exception e)
            {
                failed ??= e;
                turns.RemoveParticipant();
            }
        });
        var first = Run(300, s => a = s);
        var second = Run(500, s => b = s);
        first.Start();
        second.Start();
        first.Join();
        second.Join();
        if (failed is not null) throw failed;
        Assert.Equal(300 - Skins.Price(1), a!.Coins);
        Assert.Equal(500 - Skins.Price(1), b!.Coins);
        AssertOwn(a);
        AssertOwn(b);
        Assert.NotSame(a.Sound, b.Sound);
    }

    [Fact]
    public void Two_hosts_taking_turns_on_one_thread_each_find_their_own_when_they_run()
    {
        using var a = new FishHost(store => store.SetInt("coins", 300), scene: "Menu");
        using var b = new FishHost(store => store.SetInt("coins", 500), scene: "Menu");
        var seenB = Shop(b, 500, null);
        var seenA = Shop(a, 300, null);
        AssertOwn(seenA);
        AssertOwn(seenB);
        Assert.NotSame(seenA.Sound, seenB.Sound);
        b.Frames(1); // b runs here now: its statics answer
        Assert.Equal(500 - Skins.Price(1), GlobalValues.coins);
        Assert.Same(seenB.Sound, SoundManager.controller);
    }
}
