using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>The records the menu's card opens: every achievement with its progress, and the totals over every run.</summary>
public sealed class RecordsTests
{
    public static TheoryData<string, long, bool, string> Lines => new()
    {
        { "level-3000", 2237, false, "2,237 / 3,000" },
        { "level-3000", 9999, false, "3,000 / 3,000" }, // a figure past the goal (won, but not kept as won) reads as the goal
        { "long-haul", 223, false, "3:43 of 10:00" },
        { "hours-10", 4 * 3600 + 1800, false, "4.5 of 10 h" },
        { "untouched-hunt", 0, false, "Not yet" },
        { "frenzy", 10, true, "Won 4 Jan 2027" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_achievement_reads_as_how_far_there_is_to_go_or_when_it_was_won(string key, long value, bool won, string line) =>
        Assert.Equal(line, English.Of(RecordsScreen.ProgressLine(Achievements.Of(key)!, value, won ? new DateTime(2027, 1, 4, 21, 0, 0, DateTimeKind.Utc) : null)));

    [Fact]
    public void The_record_card_opens_the_records_with_what_the_history_and_the_store_hold()
    {
        var dir = AppRunner.TempDataDir();
        using (var history = new RunHistory(dir, new Logger { Output = null }))
        {
            for (var i = 0; i < 3; i++)
            {
                var run = new RunLog { Seconds = 1200, Coins = 40, Skin = i == 2 ? 4 : 0, Day = i == 0 ? "2027-01-03" : null };
                run.Note(RunEventKind.Ate, 2, 3);
                history.Add(run, 100 * (i + 1));
            }
            history.Achieved.Win("helmet-save", new DateTime(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc), 30, 1);
            history.Achieved.KeepBest([("level-250", 300), ("frenzy", 7)]);
        }
        using var t = new FishHost(store => { store.SetInt("p1", 1); store.SetInt("p4", 1); store.SetInt("p10", 1); }, scene: MenuScene.Name, dataDirectory: dir);
        t.Frames(2);
        // The daily sea played and the best of 300 win theirs as the menu opens, and the badge counts them.
        Assert.Equal("3/24", t.Find("Won")!.GetChild(1).GetComponent<Text>()!.Value);

        var card = t.Find("Stats")!.GetComponent<Button>()!;
        card.Click();
        t.Seconds(1.1f);
        var records = t.Find("Records panel")!.GetComponent<RecordsScreen>()!;
        Assert.True(records.panel!.ActiveSelf);
        Assert.Equal(0, records.Section);
        Assert.Equal("3 of 24 won", records.summary!.Value);
        string Row(string key) => records.progress[Array.FindIndex(Achievements.All, a => a.Key == key)].Value;
        Assert.Equal("Won 3 Jan 2027", Row("helmet-save"));
        Assert.Equal("300 / 1,000", Row("level-1000")); // the best level ever
        Assert.StartsWith("Won ", Row("level-250"));
        Assert.Equal("7 / 10", Row("frenzy"));
        Assert.Equal("1 / 7", Row("daily-7")); // a total over every run
        Assert.Equal("2 / 4", Row("wardrobe"));
        Assert.Same(Gobblefin.Game.Content.Art.GameArt.Default.Ui.Trophy, records.trophies[Array.FindIndex(Achievements.All, a => a.Key == "helmet-save")].Sprite);

        records.ShowStats();
        Assert.Equal(["3", "1 h 00 min", "3", "120", "425", "1", "0", "0"], records.statValues.Select(v => v.Value));
        Assert.Equal(["Tango  200", "Neon  300"], records.skinLines.Where(l => l.Object.ActiveSelf).Select(l => l.Value));

        // Escape closes the records, as every dialog's way back.
        t.Press(Key.Escape);
        t.Seconds(0.6f);
        Assert.False(records.panel.ActiveSelf);
    }

}
