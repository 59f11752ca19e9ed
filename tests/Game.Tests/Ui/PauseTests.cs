/*
 * Pauses and resumes a running game through keys, gamepad, mouse and direct calls, and checks that
 * the panel, the pause button and the time scale stay in step. Each test starts with a FishHost
 * already in play. While paused the time scale is 0, yet the panel's closing animation still runs,
 * and play restarts when it ends. Leaving by Retry or Quit is checked twice: at once for the time
 * scale or the ad, and after a frame for the new scene.
 */
using System.Numerics;
using Gobblefin.Engine.Input;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

public sealed class PauseTests : IDisposable
{
    /// <summary>The pause button's centre (top right) and the pause panel's Resume button, in screen pixels at 1280 x 720.</summary>
    private static readonly Vector2 PauseButtonAt = new(1214f, 60f);
    private static readonly Vector2 ResumeAt = new(640f, 350f);

    /// <summary>
    /// Not readonly, because one test replaces the host. Dispose then releases the replacement, so
    /// that test must dispose the first one itself.
    /// </summary>
    private FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up at each use, as a retry builds a new player and an old reference would point into
    /// the former run.
    /// </summary>
    private PlayerController P => _t.Player;
    private Pause Pause => _t.Find("Pause")!.GetComponent<Pause>()!;
    private float TimeScale => _t.Host.Time.TimeScale;

    private void PauseBy(string way)
    {
        if (way == "keys") _t.Press(Key.P);
        else if (way == "gamepad") _t.Press(GamepadButton.Start);
        else _t.ClickAt(PauseButtonAt);
    }

    /// <summary>
    /// Escape resumes while P pauses, but the gamepad's Start does both. Any name other than "keys"
    /// or "gamepad" means the mouse, as in PauseBy.
    /// </summary>
    private void ResumeBy(string way)
    {
        if (way == "keys") _t.Press(Key.Escape);
        else if (way == "gamepad") _t.Press(GamepadButton.Start);
        else _t.ClickAt(ResumeAt);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    [InlineData("mouse")]
    public void PlayStaysStoppedUntilThePopOutEndsThenTimeAndButtonComeBackTogether(string way)
    {
        PauseBy(way);
        Assert.True(Pause.pauseImage!.ActiveSelf);
        Assert.False(P.pausebutton!.ActiveSelf);
        Assert.False(P.QuitPanal!.ActiveSelf); // Escape on the pause panel means resume, not quit
        Assert.Equal(0f, TimeScale);
        Assert.True(_t.Audio.HeardVolume("click") > 0f);

        ResumeBy(way);
        _t.Frames(15); // under 0.3 s of the 0.35 s pop-out
        Assert.True(Pause.pauseImage.ActiveSelf);
        Assert.False(P.pausebutton.ActiveSelf);
        Assert.Equal(0f, TimeScale);
        // These 8 frames on top of the 15 make 23, about 0.38 s at 60 frames a second, which is
        // past the 0.35 s of the pop-out.
        _t.Frames(8);
        Assert.False(Pause.pauseImage.ActiveSelf);
        Assert.True(P.pausebutton.ActiveSelf);
        Assert.Equal(1f, TimeScale);
        Assert.False(P.QuitPanal.ActiveSelf);
    }

    [Fact]
    public void RetrySetsPlayRunningBeforeTheNewRunAndAsksForAnInterstitial()
    {
        var before = P;
        // Without this the pacing could hold the ad back as too early in the session, and the
        // count below would not be 1.
        Advertising.AdPacing.Of(_t.Host).PlaySeconds = Advertising.AdPacing.QuietPlaySeconds; // past the session's quiet start
        Pause.PauseGame();
        Pause.RetryGame();
        Assert.Equal(1f, TimeScale);
        Assert.Equal(1, _t.Ads.Count("interstitial"));
        _t.Frames(1);
        // A different player object shows that a new run was built, not the old one continued.
        Assert.NotSame(before, P);
        Assert.Equal(FishScene.Name, _t.Host.SceneName);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void QuitArrivesAtTheMenuWithPlayStillStopped()
    {
        // The scene under the menu's name holds one plain object, so nothing in it touches the
        // time scale. The 0 at the end is therefore what Quit itself leaves, and restarting time
        // is left to the menu's arrival.
        _t.Host.RegisterScene(Pause.MenuScene, h => h.CreateObject("Menu stand-in"));
        Advertising.AdPacing.Of(_t.Host).PlaySeconds = Advertising.AdPacing.QuietPlaySeconds;
        Pause.PauseGame();
        Pause.Quit();
        Assert.Equal(1, _t.Ads.Count("interstitial"));
        _t.Frames(1);
        Assert.Equal(Pause.MenuScene, _t.Host.SceneName);
        Assert.Equal(0f, TimeScale);
    }

    [Fact]
    public void QuitWithoutAMenuStartsANewRunWithOneLogLine()
    {
        // The host from the field initialiser has a menu, so it is released before one without a
        // menu takes its place.
        _t.Dispose();
        _t = new FishHost(store => store.SetInt("Tutorial", 1), menu: false);
        _t.Frames(1);
        Pause.PauseGame();
        Pause.Quit();
        _t.Frames(1);
        Assert.Equal(FishScene.Name, _t.Host.SceneName);
        Assert.Equal(1f, TimeScale); // as the menu would, or play would stand still with nothing on screen
        Assert.Single(_t.Host.Log.Recent(), l => l.Contains("no \"Menu\" scene", StringComparison.Ordinal));
    }

    [Fact]
    public void GameOverButtonsRetryAndGoHome()
    {
        var over = P.gameOverPanel!;
        // Exactly one handler: a button wired twice would act twice on a single click.
        Assert.Equal(1, Find(over, "Retry").HandlerCount);
        Assert.Equal(1, Find(over, "Home").HandlerCount);
        over.SetActive(true);
        Advertising.AdPacing.Of(_t.Host).PlaySeconds = Advertising.AdPacing.QuietPlaySeconds;
        Find(over, "Retry").Click();
        Assert.Equal(1, _t.Ads.Count("interstitial"));
    }

    public static TheoryData<string> Moments => new() { "paused", "shrinking", "settings", "game over", "ad card" };

    /// <summary>A window that loses focus pauses at any moment: nothing may break or stack.</summary>
    [Theory]
    [MemberData(nameof(Moments))]
    public void PauseGameIsSafeAtAnyMoment(string moment)
    {
        if (moment == "shrinking")
        {
            // Resume starts the pop-out, and five frames later it is still running. The PauseGame
            // below then has to turn the closing panel back into a full pause.
            Pause.PauseGame();
            Pause.Resume();
            _t.Frames(5);
        }
        else _t.Open(moment == "paused" ? "pause" : moment);
        var paused = moment is "paused" or "shrinking";
        Pause.PauseGame();
        _t.Seconds(1f);
        Assert.Equal(paused, Pause.pauseImage!.ActiveSelf);
        Assert.Equal(paused, Pause.IsPaused);
        // The ad card is left out, so no time scale is required of it.
        if (moment != "ad card") Assert.Equal(0f, TimeScale);
        Assert.False(P.pausebutton!.ActiveSelf && paused);
        // The other moments have no pause to resume, so their check ends here.
        if (!paused) return;
        Pause.Resume();
        _t.Seconds(0.5f);
        Assert.False(Pause.pauseImage.ActiveSelf);
        Assert.True(P.pausebutton.ActiveSelf);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void ARecoveryAndABombsFuseStandStillWhilePaused()
    {
        P.DeathFunction(); // a blast: the recovery blink begins
        var bomb = SwimmerTemplates.Bomb(GameArt.Default).Create(_t.Host, _t.Canvas).GetComponent<Bomb>()!;
        bomb.Transform.LocalPosition = new Vector3(0f, 253f, 0f);
        _t.Seconds(1f);
        var fuse = bomb.remainingTime;
        var at = P.Transform.Position;
        Pause.PauseGame();
        // Five seconds is longer than the whole 3.5 s recovery, so a blink that ran on during the
        // pause would be over by the next line.
        _t.Seconds(5f);
        Assert.True(P.isBlinking);
        Assert.Equal(at, P.Transform.Position);
        Assert.Equal(fuse, bomb.remainingTime);
        Pause.Resume();
        _t.Seconds(1.5f); // the pop-out's 0.35 s stand still too
        // Play has moved on by 1.5 - 0.35 = 1.15 s since the fuse was read, which costs it one
        // count.
        Assert.Equal(fuse - 1, bomb.remainingTime);
        Assert.True(P.isBlinking); // 2.15 s into the 3.5 s of the recovery
        _t.Seconds(2f);
        Assert.False(P.isBlinking);
    }

    private static Engine.Ui.Button Find(Engine.Core.SceneObject o, string name) =>
        TryFind(o, name) ?? throw new InvalidOperationException("no button " + name);

    /// <summary>
    /// Searches depth first and wants both the name and a Button, so a plain node of that name is
    /// passed over and its children are still searched. Null means that no branch has one.
    /// </summary>
    private static Engine.Ui.Button? TryFind(Engine.Core.SceneObject o, string name)
    {
        if (o.Name == name && o.GetComponent<Engine.Ui.Button>() is { } b) return b;
        for (var i = 0; i < o.ChildCount; i++)
            if (TryFind(o.GetChild(i), name) is { } found) return found;
        return null;
    }
}
