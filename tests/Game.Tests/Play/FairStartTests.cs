using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class FairStartTests
{
    [Theory]
    [InlineData(-4f, 0f, -4f)]   // the range's ends stay where they are
    [InlineData(4f, 0f, 4f)]
    [InlineData(0f, 0f, 2f)]     // the middle of [-4, 4] lands on the lane's upper edge: 2 units below it, then 2 above
    [InlineData(-2f, 0f, -3f)]
    [InlineData(2f, 0f, 3f)]
    [InlineData(0f, 3.5f, -1.25f)] // a fish near the top: the lane is cut by the range, all the room lies below
    [InlineData(1f, 9f, 1f)]     // a lane outside the range changes nothing
    public void An_entry_height_moves_evenly_out_of_the_fishs_lane(float y, float fishY, float expected) =>
        Assert.Equal(expected, FairStart.OutOfLane(y, fishY, -4f, 4f), 3);

    [Fact]
    public void With_no_room_beside_the_lane_a_fish_enters_at_the_far_end() =>
        Assert.Equal(1.5f, FairStart.OutOfLane(0f, -0.5f, -1.5f, 1.5f));

    /// <summary>The entry heights of the stronger and the weaker fish placed now, many times over, with the fish at height 0.</summary>
    private static (List<float> Stronger, List<float> Weaker) Entries(FishHost t)
    {
        var manager = t.Find("Game manager")!.GetComponent<GameManager>()!;
        var stronger = new List<float>();
        var weaker = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            manager.InstantiateAndDestroyEnemies();
            var e = manager.enemyInstance!;
            (e.GetComponent<Enemy>()!.enemyLevel > t.Player.playerLevel ? stronger : weaker).Add(e.Transform.Position.Y);
            e.Host.Destroy(e);
        }
        return (stronger, weaker);
    }

    [Fact]
    public void For_the_first_ten_seconds_of_play_no_stronger_fish_enters_in_the_fishs_lane()
    {
        using var t = FishHost.InPlay();
        t.Player.Transform.Position = new Vector3(t.Player.Transform.Position.X, 0f, 0f);
        var (stronger, weaker) = Entries(t);
        Assert.NotEmpty(stronger);
        Assert.All(stronger, y => Assert.True(float.Abs(y) >= FairStart.LaneHalfHeight - 1e-4f, $"a stronger fish entered at {y}"));
        Assert.Contains(weaker, y => float.Abs(y) < FairStart.LaneHalfHeight); // food still comes straight at the fish

        t.Seconds(FairStart.Seconds + 0.5f);
        t.Player.Transform.Position = new Vector3(t.Player.Transform.Position.X, 0f, 0f);
        Assert.Contains(Entries(t).Stronger, y => float.Abs(y) < FairStart.LaneHalfHeight);
    }

    [Fact]
    public void The_tutorial_does_not_count_as_play()
    {
        using var t = new FishHost(); // a first run: the tutorial shows
        t.Seconds(FairStart.Seconds + 2f);
        Assert.True(t.Player.tutorial!.ActiveSelf);
        t.Player.Transform.Position = new Vector3(t.Player.Transform.Position.X, 0f, 0f);
        Assert.All(Entries(t).Stronger, y => Assert.True(float.Abs(y) >= FairStart.LaneHalfHeight - 1e-4f, $"a stronger fish entered at {y}"));
    }
}
