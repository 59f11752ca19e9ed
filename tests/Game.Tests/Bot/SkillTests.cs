/*
 * Plays the autopilot on a test host and checks what its skill changes. The reaction test records
 * the stick's value for a calm run and for a threatened one, and takes the first frame where the
 * two differ as the moment of reaction. The repeat test plays a spawning sea twice and compares
 * the outcomes. Every run builds and disposes its own host, so nothing carries over from one to
 * the next.
 */
using System.Numerics;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Bot;

public sealed class SkillTests
{
    private static Autopilot Pilot(FishHost t, Skill skill) =>
        BotRig.Install(t.Host, autoplay: true, trace: null, skill: skill).GetComponent<Autopilot>()!;

    /// <summary>The stick's value every frame of a calm sea, with a stronger fish swimming at the fish from frame <paramref name="threatAt"/> on (or never).</summary>
    private static List<Vector2> Stick(Skill skill, int threatAt, int frames)
    {
        using var t = FishHost.InPlay();
        Pilot(t, skill);
        t.Seconds(3f); // the fish settles in the middle of the sea
        var values = new List<Vector2>();
        for (var f = 0; f < frames; f++)
        {
            // Frames count from 0, so a threatAt of -1 never matches and gives the calm run.
            if (f == threatAt)
            {
                var fish = t.Player.rb!.Position;
                var enemy = SwimmerTemplates.Enemy(GameArt.Default, 1000, fromRight: true).Create(t.Host, t.Canvas);
                // The enemy starts 2.6 units to the right of the fish at the same height.
                enemy.Transform.Position = new Vector3(fish.X + 2.6f, fish.Y, 0f);
            }
            // The enemy is placed before this frame is stepped, so the value at index threatAt is
            // the first that can show a reaction; a delay of 0 therefore means index 10, not 11.
            t.Frames(1);
            values.Add(t.Player.joystick!.Value);
        }
        return values;
    }

    [Theory]
    [InlineData("expert", 0)]
    [InlineData("casual", 14)] // 0.22 s is 13.2 frames: the first frame past it
    [InlineData("novice", 21)]
    public void A_threat_is_reacted_to_after_the_skills_reaction_time_and_not_before(string name, int delayFrames)
    {
        var skill = Skill.Parse(name)!;
        const int threatAt = 10;
        var calm = Stick(skill, threatAt: -1, frames: 60);
        var threatened = Stick(skill, threatAt, frames: 60);
        var first = -1;
        // Exact comparison works because both runs are identical up to the threat. If they never
        // differ, first stays -1 and the assertion fails. The casual skill has to differ first at
        // 10 + 14 = 24.
        for (var f = 0; f < calm.Count && first < 0; f++)
            if (calm[f] != threatened[f]) first = f;
        Assert.Equal(threatAt + delayFrames, first);
    }

    [Fact]
    public void The_same_seed_and_skill_play_the_same_run_twice()
    {
        static (List<int> Levels, int Lives, int Eaten, int Hits, Vector2 At) Play()
        {
            using var t = new FishHost(store => store.SetInt("Tutorial", 1), spawning: true);
            var pilot = Pilot(t, Skill.Novice);
            var levels = new List<int>();
            for (var s = 0; s < 40; s++)
            {
                t.Seconds(1f);
                levels.Add(t.Player.playerLevel);
            }
            return (levels, t.Player.currentLives, pilot.Eaten, pilot.Hits, t.Player.rb!.Position);
        }
        var first = Play();
        var second = Play();
        // Two runs in which nothing happened would also be equal, so the comparison counts only
        // once something was eaten.
        Assert.True(first.Eaten > 0, "the novice never ate");
        // The lists are compared on their own because a tuple's equality would compare them by
        // reference.
        Assert.Equal(first.Levels, second.Levels);
        Assert.Equal((first.Lives, first.Eaten, first.Hits, first.At), (second.Lives, second.Eaten, second.Hits, second.At));
    }

    [Fact]
    public void Skills_are_named_on_the_command_line_and_the_expert_has_no_limits()
    {
        Assert.Same(Skill.Novice, Skill.Parse("Novice"));
        Assert.Null(Skill.Parse("pro"));
        Assert.True(Skill.Expert.IsUnlimited);
        Assert.False(Skill.Casual.IsUnlimited);
    }
}
