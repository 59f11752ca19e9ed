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
}
