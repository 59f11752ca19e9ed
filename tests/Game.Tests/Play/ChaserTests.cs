/*
 * Tests the chaser at two levels. ChaseStepTests calls the static sums of MoveTowardsPlayer with
 * plain vectors and needs no host. ChaserTests plays a whole scene and checks the SupremeEnemy
 * timetable in game time: a warning shortly before 90 seconds, the hunt from 90, blinking from 100
 * and gone at about 101. Its tests move forward with RunUntil, and most switch off the fish's
 * collider first so that no hit disturbs the timing.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

/// <summary>
/// Each case feeds Plan a position, a goal, a rotation, a follow radius, a share of the gap and a
/// largest turn in degrees, then reads the step it returns; nothing is kept between calls except
/// what the test passes back in.
/// </summary>
public sealed class ChaseStepTests
{
    /// <summary>
    /// At this frame length a turning speed of 720 degrees a second gives the 12 degrees a frame
    /// that the tests pass as the largest turn.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(25f, false)]
    [InlineData(20.5f, false)]
    [InlineData(20f, true)]
    [InlineData(3f, true)]
    public void The_chase_acts_only_within_the_follow_radius(float distance, bool acts)
    {
        var self = new Vector3(1f, 2f, 0f);
        var current = Rotations.FromEuler(0f, 0f, 30f);
        // The offset is 0.8 of the distance across and 0.6 down, a 3-4-5 triangle, so its length
        // is the distance itself: 20 gives (16, -12). That case sits on the radius, which counts
        // as within it.
        var step = MoveTowardsPlayer.Plan(self, self + new Vector3(0f, -distance, 0f) * 0.6f + new Vector3(distance * 0.8f, 0f, 0f), current, 20f, 0.05f, 12f);
        Assert.Equal(acts, step.Acts);
        if (acts) return;
        // Out of reach the step must change nothing, so a caller that applied it anyway would keep
        // its place and rotation.
        Assert.Equal(current, step.Rotation);
        Assert.Equal(new Vector2(self.X, self.Y), step.MoveTarget);
    }

    [Fact]
    public void The_move_target_is_the_speed_times_the_gap()
    {
        // The gap is 10 across, so half of it added to 2 gives 7. Direction is the raw gap, not a
        // unit vector.
        var step = MoveTowardsPlayer.Plan(new Vector3(2f, 1f, 0f), new Vector3(12f, 1f, 0f), Quaternion.Identity, 20f, 0.5f, 720f * Frame);
        Assert.Equal(7f, step.MoveTarget.X, 5);
        Assert.Equal(1f, step.MoveTarget.Y, 5);
        Assert.Equal(new Vector3(10f, 0f, 0f), step.Direction);
    }

    [Fact]
    public void A_move_beyond_one_physics_step_is_cut_short_rather_than_a_jump()
    {
        // The first goal is 10 units off and is cut to MaxStep in the same direction; the second,
        // half a unit off, is within reach and comes back as given.
        Assert.Equal(new Vector2(-MoveTowardsPlayer.MaxStep, 1f), MoveTowardsPlayer.WithinReach(new Vector2(0f, 1f), new Vector2(-10f, 1f)));
        Assert.Equal(new Vector2(0.5f, 1f), MoveTowardsPlayer.WithinReach(new Vector2(0f, 1f), new Vector2(0.5f, 1f)));
    }

    [Fact]
    public void Straight_above_or_below_it_moves_but_does_not_turn()
    {
        // With no sideways gap there is no left or right to face, so the tilt of -40 degrees must
        // survive. The move still counts: half of the gap of 6 takes y from -2 to 1.
        var current = Rotations.FromEuler(0f, 0f, -40f);
        var step = MoveTowardsPlayer.Plan(new Vector3(3f, -2f, 0f), new Vector3(3f, 4f, 0f), current, 20f, 0.5f, 12f);
        Assert.True(step.Acts);
        Assert.Equal(current, step.Rotation);
        Assert.Equal(new Vector2(3f, 1f), step.MoveTarget);
    }

    [Theory]
    [InlineData(-8f, 3f)] // to the left: the head (the picture's -x) points at the player, upright
    [InlineData(8f, 3f)]  // to the right: the same, mirrored
    public void One_frame_turns_at_most_twelve_degrees_and_the_turn_ends_facing_the_player(float dx, float dy)
    {
        var from = new Vector3(0f, 0f, 0f);
        var to = new Vector3(dx, dy, 0f);
        var rotation = Quaternion.Identity;
        // A speed of 0 keeps the position out of it, so only the turn is tested. Both goals need
        // more than 12 degrees, so the first frame must use nearly the whole allowance.
        var first = MoveTowardsPlayer.Plan(from, to, rotation, 20f, 0f, 720f * Frame);
        Assert.InRange(Rotations.Angle(rotation, first.Rotation), 11.9f, 12.01f);
        // Sixty frames of 12 degrees allow 720, more than any turn needs, so a rotation that
        // overshoots or circles would still be off at the end.
        for (var i = 0; i < 60; i++) rotation = MoveTowardsPlayer.Plan(from, to, rotation, 20f, 0f, 720f * Frame).Rotation;
        var head = Vector3.Transform(-Vector3.UnitX, rotation);
        var toPlayer = Vector3.Normalize(to - from);
        Assert.True(Vector3.Dot(head, toPlayer) > 0.999f, $"head {head} player {toPlayer}");
        // The head alone does not settle the pose: a fish facing right could have been rolled half
        // round, belly up, and still pass the check above.
        Assert.True(Vector3.Transform(new Vector3(0f, 1f, 0f), rotation).Y > 0f, "turned upside down");
    }

    /// <summary>
    /// Speed is the share closed in one frame at 60 a second, and longer frames compound it. At
    /// 0.5, two such frames leave 0.5 x 0.5 = 0.25 of the gap, so one frame of 1/30 closes 0.75,
    /// not 1.
    /// </summary>
    [Theory]
    [InlineData(0.035f, 1f / 60f, 0.035f)]
    [InlineData(0.5f, 1f / 30f, 0.75f)]     // two frames' worth in one
    [InlineData(0.035f, 0f, 0f)]            // paused
    [InlineData(2f, 1f / 144f, 2f)]         // aiming past the player: taken as it stands
    public void The_share_of_the_gap_is_the_same_per_second_at_any_frame_rate(float speed, float frame, float share) =>
        Assert.Equal(share, MoveTowardsPlayer.Fraction(speed, frame), 5);
}

/// <summary>
/// Every test starts from a new play scene at game time zero, since xUnit makes a new instance of
/// the class for each one.
/// </summary>
public sealed class ChaserTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private SceneObject Chaser => _t.Find("Supreme enemy")!;
    private SupremeEnemy Rule => Chaser.GetComponent<SupremeEnemy>()!;

    /// <summary>Frames until game time reaches <paramref name="seconds"/>; fails rather than spin if play stops.</summary>
    private void RunUntil(double seconds)
    {
        // Sixty frames for each second still to go, plus five to spare: from 40 to 89.9 that is
        // 2994 + 5. With time stopped the loop runs out and the assertion reports where the clock
        // stood.
        var limit = (int)((seconds - _t.Host.Time.GameTimeElapsed) * 60) + 5;
        for (var i = 0; i < limit && _t.Host.Time.GameTimeElapsed < seconds; i++) _t.Frames(1);
        Assert.True(_t.Host.Time.GameTimeElapsed >= seconds - 1e-6, $"game time stood at {_t.Host.Time.GameTimeElapsed}");
    }

    /// <summary>The fish cannot be touched, so the chaser's own timeline runs undisturbed.</summary>
    private void Untouchable() => _t.Player.playercollider!.Enabled = false;

    [Fact]
    public void It_waits_ninety_seconds_is_announced_hunts_ten_blinks_one_and_is_gone_for_good()
    {
        Untouchable();
        var waiting = Chaser.Transform.Position;
        RunUntil(88.9);
        Assert.False(Rule.isFollowing);
        Assert.Equal(waiting, Chaser.Transform.Position);
        Assert.False(_t.Find("Chaser warning left")!.ActiveSelf || _t.Find("Chaser warning right")!.ActiveSelf);

        RunUntil(89.5);
        // The side is read from where the chaser was put, as the matching warning has to light up
        // whichever side it comes from.
        var side = Chaser.Transform.Position.X < 0f ? "left" : "right";
        Assert.True(_t.Find("Chaser warning " + side)!.ActiveSelf);
        Assert.InRange(float.Abs(Chaser.Transform.Position.X), 11f, 13f); // just outside the view
        Assert.False(Rule.isFollowing);

        RunUntil(90.1);
        Assert.True(Rule.isFollowing);
        Assert.False(_t.Find("Chaser warning " + side)!.ActiveSelf);
        var fish = _t.Player.Transform.Position;
        var gap = Vector3.Distance(Chaser.Transform.Position, fish);
        RunUntil(90.6);
        Assert.True(Vector3.Distance(Chaser.Transform.Position, _t.Player.Transform.Position) < gap, "it hunts");

        var look = Chaser.GetComponentInChildren<SpriteRenderer>()!;
        // The checks stand 0.05 seconds either side of 100, so they catch the first blink, when
        // the picture is off but the hunt still runs.
        RunUntil(99.95);
        Assert.True(look.Enabled);
        RunUntil(100.05);
        Assert.False(look.Enabled); // blinking, still hunting
        Assert.True(Rule.isFollowing);
        RunUntil(100.95);
        Assert.True(Chaser.ActiveSelf);
        RunUntil(101.1);
        Assert.False(Chaser.ActiveSelf);
        Assert.False(Rule.isFollowing);
        // Runs on far past another 90 seconds, so a chaser that started its timetable again would
        // be seen.
        RunUntil(200);
        Assert.False(Chaser.ActiveSelf);
    }

    [Fact]
    public void A_pause_in_the_idle_time_delays_the_chase_by_as_long()
    {
        Untouchable();
        RunUntil(40);
        _t.Host.Time.TimeScale = 0f;
        // Steps by Seconds, because RunUntil fails when game time stands still.
        _t.Seconds(30f);
        Assert.Equal(40, _t.Host.Time.GameTimeElapsed, 1);
        _t.Host.Time.TimeScale = 1f;
        RunUntil(89.9);
        Assert.False(Rule.isFollowing);
        _t.Seconds(0.2f);
        Assert.True(Rule.isFollowing); // 90 s of game time, 120 s of frames
    }

    [Fact]
    public void Its_touch_costs_a_life_but_a_helmet_destroys_it()
    {
        // The collider stays on in this test, so the chaser has to catch the fish by itself
        // between 90 and 93 seconds.
        RunUntil(90.1);
        var hunter = Chaser;
        RunUntil(93);
        Assert.Equal(2, _t.Player.currentLives);
        Assert.Contains(_t.Analytics.Events, e => e.Contains(":DeathLevelSupremeEnemy_2", StringComparison.Ordinal));
        Assert.False(hunter.IsDestroyed);

        GlobalValues.HelmetCheck = true;
        // The fish was hit less than three seconds ago and is still recovering; ending that lets
        // the next touch count at once.
        _t.Player.isBlinking = false;
        _t.Player.TriggerBegan(hunter.GetComponent<Engine.Physics.Collider>()!);
        _t.Frames(1);
        Assert.True(hunter.IsDestroyed);
        Assert.False(GlobalValues.HelmetCheck);
        Assert.Equal(2, _t.Player.currentLives);
    }

    [Theory]
    [InlineData(95.0, true)]   // mid-hunt
    [InlineData(89.5, true)]   // announced, not yet hunting
    [InlineData(60.0, false)]  // long before: the timetable stands
    public void A_revive_ends_a_hunt_under_way_and_it_blinks_away(double at, bool ends)
    {
        Untouchable();
        RunUntil(at);
        _t.Ads.RewardedVideoReady = true;
        _t.Player.Reward(completed: true);
        _t.Frames(1);
        // Nothing is hunting after the revive in any of the three cases; IsLeaving tells a hunt
        // called off from one that has not come yet.
        Assert.False(Rule.isFollowing);
        Assert.Equal(ends, Rule.IsLeaving);
        // Leaving takes a blink of about a second, so 1.1 is enough for it to be gone, while the
        // early case must still have its chaser waiting.
        RunUntil(at + 1.1);
        Assert.Equal(!ends, Chaser.ActiveSelf);
        Assert.False(_t.Find("Chaser warning left")!.ActiveSelf || _t.Find("Chaser warning right")!.ActiveSelf);
        if (ends) return;
        RunUntil(90.1);
        Assert.True(Rule.isFollowing);
    }
}
