/*
 * Checks the state of a run in its opening frames against what the preference store held
 * beforehand. Each test builds its own FishHost, seeding the store through the constructor
 * callback where it needs saved values, then steps a frame or two and reads the player's fields
 * and the static GlobalValues. Without a stored "Tutorial" value the run waits on the tutorial
 * until some input arrives; with it set to 1 play begins directly.
 */
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class RunStartTests
{
    [Fact]
    public void FirstEverRunShowsTheTutorialUntilTheFirstPress()
    {
        using var t = new FishHost();
        t.Frames(2);
        var p = t.Player;
        Assert.True(p.tutorial!.ActiveSelf);
        Assert.False(p.joystick!.Object.ActiveSelf);
        Assert.False(p.pausebutton!.ActiveSelf);
        Assert.False(p.heart!.ActiveSelf);
        Assert.False(p.coins!.ActiveSelf);
        Assert.False(p.playercollider!.Enabled);

        // Input is only set here and takes effect in the frame stepped afterwards, so the press
        // must come before Frames(1).
        t.Input.PointerPosition = new(900, 500);
        t.Input.PointerHeld = true;
        t.Frames(1);
        Assert.False(p.tutorial.ActiveSelf);
        Assert.True(p.joystick.Object.ActiveSelf && p.pausebutton.ActiveSelf && p.heart.ActiveSelf && p.coins.ActiveSelf);
        Assert.True(p.playercollider.Enabled);
        // The flag flips along with the dismissal; a stored "Tutorial" of 1 is what lets a later
        // run skip this stage.
        Assert.True(GlobalValues.Tutorial);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("gamepad")]
    public void AnyKeyOrGamepadButtonGetsPastTheTutorialToo(string device)
    {
        using var t = new FishHost();
        t.Frames(2);
        Assert.True(t.Player.tutorial!.ActiveSelf);
        // Each case presses a single device, so neither route past the tutorial can hide a failure
        // of the other.
        if (device == "key") t.Input.Keys[(int)Engine.Input.Key.Enter] = true;
        else
        {
            t.Input.GamepadConnected = true;
            t.Input.GamepadButtons[(int)Engine.Input.GamepadButton.South] = true;
        }
        t.Frames(1);
        Assert.False(t.Player.tutorial.ActiveSelf);
        Assert.True(t.Player.joystick!.Object.ActiveSelf);
        Assert.True(GlobalValues.Tutorial);
    }

    [Fact]
    public void LaterRunStartsInPlayWithThreeFullHeartsAndTheStoredValues()
    {
        using var t = new FishHost(store =>
        {
            store.SetInt("Tutorial", 1);
            store.SetInt("coins", 42);
            store.SetInt("HighScore", 900);
            // Stored as 1, yet the flag is expected to read false one frame into the run while
            // isCheak is true: a saved helmet does not stay set in GlobalValues.
            store.SetInt("HelmetCheck", 1);
        });
        t.Frames(1);
        var p = t.Player;
        Assert.False(p.tutorial!.ActiveSelf);
        Assert.True(p.joystick!.Object.ActiveSelf);
        Assert.Equal(3, p.currentLives);
        Assert.All(p.hearts, h => Assert.Same(p.fullHeartSprite, h.Sprite));
        Assert.Equal("42", p.numOfcoins!.Value);
        Assert.Equal("900", p.highScoreText!.Value);
        Assert.Equal("2", p.glevel!.Value);
        Assert.False(GlobalValues.HelmetCheck);
        Assert.True(p.isCheak);
    }

    [Fact]
    public void EmptyStoreKeepsTheStartLevelAsTheFirstHighScore()
    {
        using var t = new FishHost();
        t.Frames(1);
        // Nothing was stored, so the 2 read back was written by the run itself and equals the
        // level a run starts at.
        Assert.Equal(2, t.Host.Preferences.GetInt("HighScore"));
        Assert.Equal("2", t.Player.highScoreText!.Value);
    }

    [Fact]
    public void HeartsFollowTheLivesLeft()
    {
        using var t = new FishHost();
        t.Frames(1);
        var p = t.Player;
        // The field is set directly, so the icons are redrawn by hand. With 1 life left, index 0
        // is full and indexes 1 and 2 are empty.
        p.currentLives = 1;
        p.UpdateHeartDisplay();
        Assert.Same(p.fullHeartSprite, p.hearts[0].Sprite);
        Assert.Same(p.emptyHeartSprite, p.hearts[1].Sprite);
        Assert.Same(p.emptyHeartSprite, p.hearts[2].Sprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheFishWearsTheStoredSkin(int skin)
    {
        // The stored number picks the animation by name: 3 must give "skin3".
        using var t = new FishHost(store => store.SetInt("playerid", skin));
        t.Frames(1);
        var p = t.Player;
        Assert.Equal($"skin{skin}", p.playerAnimator!.Animation!.Name);
    }
}
