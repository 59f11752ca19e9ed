using Gobblefin.Game.State;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

public sealed class RecordCardTests
{
    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 9 }, "Last run: 9")]
    [InlineData(new[] { 9, 40 }, "Median of last 2: 24.5")]
    [InlineData(new[] { 50, 2, 10 }, "Median of last 3: 10")]
    public void TheLineUnderTheBestNamesWhatItShows(int[] levels, string line) =>
        Assert.Equal(line, StatsPanel.RecentLine(new List<int>(levels)));

    [Fact]
    public void AssistedRunsAreCountedOnTheLineAndTheirBarsStandApart()
    {
        Assert.Equal("Median of last 3: 10  \u00b7  2 assisted", StatsPanel.RecentLine([50, 2, 10], 2));
        Assert.Equal("Last run: 9", StatsPanel.RecentLine([9], 0));

        using var t = new Support.FishHost(scene: Game.Content.Menu.MenuScene.Name, load: false);
        var history = Game.State.RunHistory.Of(t.Host);
        history.Add(new Game.State.RunLog { GameSpeed = 100 }, 12);
        history.Add(new Game.State.RunLog { GameSpeed = 70 }, 30);
        t.Load();
        t.Frames(2);
        var card = t.Find("Stats")!.GetComponent<StatsPanel>()!;
        Assert.Equal("Median of last 2: 21  \u00b7  1 assisted", card.median!.Value);
        var shown = Array.FindAll(card.bars, b => b.Object.ActiveSelf);
        Assert.Equal((card.barColor, card.assistedColor), (shown[0].Color, shown[1].Color));
    }
}
