/*
 * Checks where and when pick-ups appear, with a newly loaded scene for each case. The placement
 * tests put the fish and bombs at chosen points and ask TryFindPlace directly, while the timing
 * test lets the placer run through simulated seconds with the GameManager switched off. Expected
 * distances and waits are read from PickupBands, so tuning those numbers moves the expectations
 * with them.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class PickupPlacerTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private SceneObject Spawner => _t.Find("Game manager")!;
    private PickupPlacer Placer => Spawner.GetComponent<PickupPlacer>()!;

    /// <summary>The placer running on its own: the spawner's sequences stay off.</summary>
    private PickupPlacer RunPlacer()
    {
        // The manager is switched off before its object is activated, so that activation sets only
        // the placer going and no swimmers or bombs disturb the timing.
        Spawner.GetComponent<GameManager>()!.Enabled = false;
        Spawner.SetActive(true);
        return Placer;
    }

    private void Bomb(Vector2 at) => _t.Place(SwimmerTemplates.Bomb(GameArt.Default), new Vector3(at, 0f));

    public static TheoryData<float, float, float[]> Seas => new()
    {
        // fish x, fish y, bombs as x, y pairs
        { -4f, 0f, [] },
        { -8f, -4.6f, [] },                 // in a corner: half the reach is outside
        { 8f, 3.7f, [] },
        { 0f, 0f, [0f, 3f] },               // a bomb falling right above the fish
        { 2f, -1f, [-3f, -4.5f, 5f, 2f] },  // one on the floor, one sinking
        { 0f, 0f, [-6f, 5f, 6f, 5f] },      // bombs coming down on both sides
    };

    [Theory]
    [MemberData(nameof(Seas))]
    public void Every_place_is_inside_the_play_area_off_the_fish_and_clear_of_every_blast(float fx, float fy, float[] bombs)
    {
        var p = _t.Player;
        p.Transform.Position = new Vector3(fx, fy, 0f);
        for (var i = 0; i < bombs.Length; i += 2) Bomb(new Vector2(bombs[i], bombs[i + 1]));
        // The least distance a place must keep from a bomb: the manager's own blast radius plus
        // the clearance the placer adds.
        var blast = Spawner.GetComponent<GameManager>()!.blastRadius + PickupBands.BlastClearance;
        var found = 0;
        for (var n = 0; n < 300; n++)
        {
            // A failed search is allowed and skipped; the count at the end stops the test from
            // passing when hardly any place was found.
            if (!Placer.TryFindPlace(p, out var at)) continue;
            found++;
            Assert.InRange(at.X, p.minXBoundary + PickupBands.EdgeInset, p.maxXBoundary - PickupBands.EdgeInset);
            Assert.InRange(at.Y, p.minYBoundary + PickupBands.EdgeInset, p.maxYBoundary - PickupBands.EdgeInset);
            Assert.InRange(Vector2.Distance(at, new Vector2(fx, fy)), PickupBands.NearestToFish, PickupBands.FarthestFromFish);
            for (var i = 0; i < bombs.Length; i += 2)
            {
                var b = new Vector2(bombs[i], bombs[i + 1]);
                Assert.True(Vector2.Distance(at, b) >= blast, $"{at} in the blast of {b}");
                // A bomb sinks, so the whole column below it is barred as well: with a bomb at (0,
                // 3), a place at (0, -3) fails whatever its distance.
                Assert.False(at.Y < b.Y && float.Abs(at.X - b.X) < blast, $"{at} under the bomb at {b}");
            }
        }
        Assert.True(found > 100, $"only {found} places found in 300 tries");
    }

    [Fact]
    public void With_no_room_left_it_finds_no_place()
    {
        for (var x = -10f; x <= 10f; x += 2f) Bomb(new Vector2(x, 3.5f)); // every column has a bomb coming down
        for (var n = 0; n < 50; n++) Assert.False(Placer.TryFindPlace(_t.Player, out _));
    }

    [Fact]
    public void The_first_pick_up_is_a_safety_circle_after_the_first_wait_beside_the_fish_and_taking_it_is_counted()
    {
        var placer = RunPlacer();
        // Looks 0.2 s before the first wait ends, then 0.2 s after it.
        _t.Seconds(PickupBands.FirstWait - 0.2f);
        Assert.Null(placer.Current);
        _t.Seconds(0.4f);
        var pickup = placer.Current!;
        Assert.Same(_t.Player.Transform.Parent, pickup.Transform.Parent);
        Assert.Equal((0, 1), (placer.FreezersPlaced, placer.CirclesPlaced)); // a helmet for the first seconds

        pickup.Transform.Position = _t.Player.Transform.Position; // the fish swims onto it
        _t.Seconds(0.2f);
        Assert.Equal(1, placer.FreezersTaken + placer.CirclesTaken);
        // No freezer was placed, so this equality makes the one pick-up taken a circle.
        Assert.Equal(placer.FreezersPlaced, placer.FreezersTaken);
    }

    [Fact]
    public void Pick_ups_come_more_often_as_the_level_rises()
    {
        // The levels stand in pairs on either side of 50, 500 and 3000. Neighbours may share a
        // wait, so the last assertion demands a real drop over the whole range.
        int[] levels = [2, 49, 50, 499, 500, 2999, 3000, 50000];
        for (var i = 1; i < levels.Length; i++)
            Assert.True(PickupBands.Wait(levels[i]) <= PickupBands.Wait(levels[i - 1]));
        Assert.True(PickupBands.Wait(50000) < PickupBands.Wait(2));
    }
}
