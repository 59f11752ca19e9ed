/*
 * Checks the record card's wording through StatsPanel's line builders, then the card itself in a
 * loaded menu with two runs in its history.
 */
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

public sealed class RecordCardTests
{
    /// <summary>
    /// The median is the middle of the sorted levels, so 50, 2, 10 gives 10. Two levels give their
    /// mean, and 49,989.5 is shown rounded up.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 9 }, "Last run: 9")]
    [InlineData(new[] { 9, 40 }, "Median of 2: 24.5")]
    [InlineData(new[] { 50, 2, 10 }, "Median of 3: 10")]
    [InlineData(new[] { 49990, 49989 }, "Median of 2: 49,990")] // no half a level in five digits
    public void TheLineUnderTheBestNamesWhatItShows(int[] levels, string line) =>
        Assert.Equal(line, Support.English.Of(StatsPanel.RecentLine(new List<int>(levels))));

    [Fact]
    public void AssistedRunsAreCountedUnderTheChartAndTheirBarsStandApart()
    {
        Assert.Equal("2 of 3 assisted", Support.English.Of(StatsPanel.AxisLine(3, 2)));
        // The total stops at 20, although 35 runs are passed.
        Assert.Equal("7 of 20 assisted", Support.English.Of(StatsPanel.AxisLine(35, 7)));
        Assert.Equal("newest on the right", Support.English.Of(StatsPanel.AxisLine(9, 0)));

        using var t = new Support.FishHost(scene: Game.Content.Menu.MenuScene.Name, load: false);
        var history = Game.State.RunHistory.Of(t.Host);
        // Added before Load, so the card finds both runs. The one at speed 70 counts as assisted,
        // the one at 100 does not.
        history.Add(new Game.State.RunLog { GameSpeed = 100 }, 12);
        history.Add(new Game.State.RunLog { GameSpeed = 70 }, 30);
        t.Load();
        t.Frames(2);
        var card = t.Find("Stats")!.GetComponent<StatsPanel>()!;
        Assert.Equal("Median of 2: 21", card.median!.Value);
        Assert.Equal("1 of 2 assisted", card.axis!.Value);
        var shown = Array.FindAll(card.bars, b => b.Object.ActiveSelf);
        Assert.Equal((card.barColor, card.assistedColor), (shown[0].Color, shown[1].Color));
    }
}
