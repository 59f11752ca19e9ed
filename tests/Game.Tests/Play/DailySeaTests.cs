/*
 * Checks that a date alone decides the daily sea and that the choice lasts as long as it should.
 * DayOf turns a moment into a UTC day and SeedFor turns the day into a seed. In the scenes, the
 * menu's button pins that seed on the host, every load of the play scene uses it, and opening the
 * menu drops it again.
 */
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Play;

public sealed class DailySeaTests
{
    [Fact]
    public void OneDateGivesOneSeaWhateverTheHourOrTheZone()
    {
        var morning = new DateTime(2026, 12, 23, 0, 0, 1, DateTimeKind.Utc);
        var night = new DateTime(2026, 12, 23, 23, 59, 59, DateTimeKind.Utc);
        var sameMomentElsewhere = new DateTimeOffset(2026, 12, 24, 1, 30, 0, TimeSpan.FromHours(9)).UtcDateTime; // 16:30 UTC on the 23rd
        var seed = DailySea.SeedFor(DailySea.DayOf(morning));
        Assert.Equal(seed, DailySea.SeedFor(DailySea.DayOf(night)));
        Assert.Equal(seed, DailySea.SeedFor(DailySea.DayOf(sameMomentElsewhere)));
        Assert.NotEqual(seed, DailySea.SeedFor(DailySea.DayOf(morning.AddDays(1))));
        // Morning is one second past midnight, so two seconds earlier is 23:59:59 on the 22nd,
        // another day and another seed.
        Assert.NotEqual(seed, DailySea.SeedFor(DailySea.DayOf(morning.AddSeconds(-2))));
        Assert.NotEqual(DailySea.SeedFor("2026-12-23"), DailySea.SeedFor("2025-12-23"));
    }

    [Fact]
    public void TheDailyButtonSpeaksOfTheNewDayOnceMidnightPassesUnderAnOpenMenu()
    {
        using var t = new FishHost(store => store.SetInt("Tutorial", 1), scene: "Menu");
        var now = new DateTime(2026, 12, 23, 23, 59, 59, DateTimeKind.Utc);
        // The lambda reads the variable, not a copy of its value, so setting now further down
        // moves the game's clock under the open menu.
        DailySea.Of(t.Host).Clock = () => now;
        RunHistory.Of(t.Host).Add(new RunLog { Day = "2026-12-23", StartedUtc = now.AddMinutes(-5), Seconds = 60 }, 40);
        t.Frames(2);
        var caption = t.Find("Daily sea")!.GetComponent<DailySeaButton>()!.caption!;
        Assert.Equal("Today's best 40", English.Of(caption.Phrase));
        // From 23:59:59 to 00:00:01: the run kept above now belongs to yesterday, and one frame
        // must be enough for the caption to notice.
        now = now.AddSeconds(2);
        t.Frames(1);
        Assert.Equal("Not played today", English.Of(caption.Phrase));
    }

    [Fact]
    public void TheDailyButtonStartsTheDaysSeaARetryKeepsItAndTheMenuLetsItGo()
    {
        using var t = new FishHost(store => store.SetInt("Tutorial", 1), scene: "Menu");
        t.Frames(2);
        var button = t.Find("Daily sea")!.GetComponent<DailySeaButton>()!;
        var day = new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc);
        button.clock = () => day;
        button.StartDaily();
        t.Frames(2);
        var seed = DailySea.SeedFor("2026-12-23");
        Assert.Equal("Fish", t.Host.SceneName);
        Assert.Equal(seed, t.Host.SceneSeed);
        Assert.Equal("2026-12-23", t.Player.Run.Day);
        Assert.True(t.Player.dailyTag!.ActiveSelf); // play says so under the level

        // Loaded straight from the host without the button, so the seed can only come from what
        // StartDaily left pinned.
        t.Host.LoadScene("Fish"); // a retry
        t.Frames(2);
        Assert.Equal(seed, t.Host.SceneSeed);
        Assert.True(t.Player.dailyTag!.ActiveSelf);

        // Passing through the menu is what ends the daily sea; without it the next run would count
        // as another retry.
        t.Host.LoadScene("Menu");
        t.Frames(2);
        t.Host.LoadScene("Fish"); // an ordinary run
        t.Frames(2);
        Assert.False(t.Player.dailyTag!.ActiveSelf);
        t.Host.LoadScene("Menu");
        t.Frames(2);
        Assert.Null(t.Host.PinnedSceneSeed);
        Assert.Null(DailySea.Of(t.Host).Day);
    }
}
