/*
 * Checks the mark and colour that tell a player whether a swimmer can be eaten. The first tests
 * ask DangerCues directly with levels and relations. The last places an enemy in a running scene,
 * changes the player's level and then the tint setting, and reads the enemy's label a frame later.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Play;

public sealed class DangerLabelTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(10, 2, Danger.Edible)]
    [InlineData(10, 10, Danger.Equal)]
    [InlineData(10, 50, Danger.Deadly)]
    [InlineData(50000, 12000, Danger.Edible)]
    public void RelationFollowsTheEatingRule(int player, int swimmer, Danger expected) =>
        Assert.Equal(expected, DangerCues.For(player, swimmer));

    [Fact]
    public void EachRelationHasItsOwnMarkAndColour()
    {
        var relations = new[] { Danger.Edible, Danger.Equal, Danger.Deadly };
        // Compares each pair once, three in all, so no two relations can share a mark or a colour.
        for (var i = 0; i < relations.Length; i++)
            for (var j = i + 1; j < relations.Length; j++)
            {
                Assert.NotEqual(DangerCues.Mark(relations[i]), DangerCues.Mark(relations[j]));
                Assert.NotEqual(DangerCues.ColorOf(relations[i]), DangerCues.ColorOf(relations[j]));
            }
    }

    [Fact]
    public void LabelFollowsTheFishAsItGrowsAndTheSwitchTakesOnlyTheColour()
    {
        // The swimmer stays at level 10 throughout and only the player changes: lower at the
        // start, then 10, then 11, which takes the label through all three relations.
        var fish = _t.Place(SwimmerTemplates.Enemy(GameArt.Default, 10, fromRight: true), new Vector3(6f, 3f, 0f));
        var label = fish.GetComponent<Enemy>()!.eLevel!;
        _t.Frames(2);
        Assert.Equal("10 \u2191", label.Value);
        Assert.Equal(DangerCues.DeadlyColor, label.Color);

        var text = label.Value;
        _t.Frames(5);
        // Same compares the object, not the characters, so a label that built an equal string
        // every frame would fail.
        Assert.Same(text, label.Value); // nothing made again while nothing changes

        _t.Player.playerLevel = 10;
        _t.Frames(1);
        Assert.Equal("10 =", label.Value);
        Assert.Equal(DangerCues.EqualColor, label.Color);

        _t.Player.playerLevel = 11;
        _t.Frames(1);
        Assert.Equal("10 \u2193", label.Value);
        Assert.Equal(DangerCues.EdibleColor, label.Color);

        _t.Find("Settings panel")!.GetComponent<UI_Manager>()!.Danger_Tint();
        _t.Frames(1);
        // The fallback is 1, so a 0 can only come from a stored value; a setting that was never
        // saved would fail here.
        Assert.Equal(0, _t.Host.Preferences.GetInt(PlayerSettings.DangerTintKey, 1));
        Assert.Equal(Color.White, label.Color);
        Assert.Equal("10 \u2193", label.Value); // the mark stays for those who read shapes
    }
}
