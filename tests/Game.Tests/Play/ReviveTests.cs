/*
 * Checks the way out of a lost last heart: the revive offer stops play, and a watched ad returns
 * to it, while a declined offer or an ad closed early ends in the game over panel. LoseLastLife
 * sets the stage, then a test sets which ads are ready and presses the button; rewards arrive a
 * frame or so later, hence the short waits. Two more tests cover the time scale under the dialogs
 * and the store link.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Play;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class ReviveTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private PlayerController P => _t.Player;

    /// <summary>The last heart goes to a stronger fish: the revive offer pops in and play stops.</summary>
    private void LoseLastLife()
    {
        var threat = _t.Place(SwimmerTemplates.Enemy(GameArt.Default, 50, fromRight: true), new Vector3(6f, 4f, 0f));
        // One heart is left so that a single hit is fatal.
        P.currentLives = 1;
        // A size other than 1 shows whether the revived fish gets back what it had grown to; the
        // watched video test looks for this 1.3.
        P.scaleofPlayer = new Vector3(1.3f, 1.3f, 1f);
        P.TriggerBegan(threat.GetComponent<Engine.Physics.Collider>()!);
        Assert.True(P.WatchAdPanal!.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
    }

    [Fact]
    public void WatchedVideoGivesAHeartBackAndPlayGoesOn()
    {
        LoseLastLife();
        _t.Ads.RewardedVideoReady = true;
        P.videoAddClick();
        Assert.False(P.WatchAdPanal!.ActiveSelf);
        Assert.Equal(1, _t.Ads.Count("rewarded video"));
        // Before these frames the offer is closed and the video counted, but the heart is not back
        // yet.
        _t.Frames(2); // the reward arrives on the main thread
        Assert.Equal(1, P.currentLives);
        Assert.Equal(1f, _t.Host.Time.TimeScale);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), P.Transform.LocalScale);
        Assert.Same(P.fullHeartSprite, P.hearts[0].Sprite);
        _t.Seconds(4f); // the recovery of the fatal hit runs out
        Assert.False(P.isBlinking);
    }

    [Fact]
    public void VideoIsPreferredOverTheRewardedInterstitial()
    {
        LoseLastLife();
        _t.Ads.RewardedVideoReady = true;
        _t.Ads.RewardedInterstitialReady = true;
        P.WatchAd();
        Assert.Equal(1, _t.Ads.Count("rewarded video"));
        Assert.Equal(0, _t.Ads.Count("rewarded interstitial"));
    }

    [Fact]
    public void RewardedInterstitialStandsInWhenNoVideoIsReady()
    {
        LoseLastLife();
        // Only this ad is marked as ready, so WatchAd finds no video and must fall back to it.
        _t.Ads.RewardedInterstitialReady = true;
        P.WatchAd();
        Assert.Equal(1, _t.Ads.Count("rewarded interstitial"));
        _t.Frames(2);
        Assert.Equal(1, P.currentLives);
    }

    [Fact]
    public void NoAdReadyShowsTheNoticeAndKeepsTheOffer()
    {
        LoseLastLife();
        P.WatchAd();
        Assert.True(P.adNotAvailableText!.ActiveSelf);
        Assert.True(P.WatchAdPanal!.ActiveSelf);
        _t.Seconds(5f); // play is stopped, so the notice stays
        Assert.True(P.adNotAvailableText.ActiveSelf);
    }

    [Fact]
    public void AdClosedBeforeItsEndShowsTheGameOverPanelInsteadOfNothing()
    {
        LoseLastLife();
        _t.Ads.RewardedVideoReady = true;
        // The ad is shown but ends without a reward, so no heart may come back.
        _t.Ads.EarnReward = false;
        P.WatchAd();
        _t.Frames(2);
        Assert.Equal(0, P.currentLives);
        Assert.True(P.gameOverPanel!.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
    }

    [Fact]
    public void DecliningTheOfferEndsTheRun()
    {
        LoseLastLife();
        P.ActiveGameoverPanal();
        Assert.False(P.WatchAdPanal!.ActiveSelf);
        Assert.True(P.gameOverPanel!.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
    }

    [Fact]
    public void TimeScaleFollowsTheDialogs()
    {
        P.Setting();
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        P.SettingQuit();
        Assert.Equal(1f, _t.Host.Time.TimeScale);

        P.AskToLeave();
        _t.Frames(1);
        Assert.True(P.QuitPanal!.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        P.NotQuit();
        Assert.False(P.QuitPanal.ActiveSelf);
        Assert.Equal(1f, _t.Host.Time.TimeScale); // plain play

        // The panels are opened directly here, so that leaving the quit dialog is tested over each
        // of them: play must stay stopped while another panel stands open.
        P.gameOverPanel!.SetActive(true);
        P.NotQuit();
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        P.gameOverPanel.SetActive(false);
        P.WatchAdPanal!.SetActive(true);
        P.NotQuit();
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        P.WatchAdPanal.SetActive(false);

        // The scale is put back to 1 by hand, here and before SpawnGameOver, so that the 0 at the
        // end proves the new panel stopped play.
        _t.Host.Time.TimeScale = 1f;
        P.SpawnWatchAds();
        // The event is checked before any frame runs: it must be sent with the call, while the
        // panel may take up to seven frames to open.
        Assert.Single(_t.Analytics.Events, e => e.EndsWith(":Inventory:Start", StringComparison.Ordinal));
        _t.Frames(7);
        Assert.True(P.WatchAdPanal.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);

        _t.Host.Time.TimeScale = 1f;
        P.SpawnGameOver();
        _t.Frames(7);
        Assert.True(P.gameOverPanel.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
    }

    [Fact]
    public void RateUsOpensTheStorePageForThisGame()
    {
        P.RateUs();
        // Exactly one program may be started, with exactly one argument, the address; which
        // program it is does not matter here.
        var (_, arguments) = Assert.Single(_t.Launcher.Launched);
        var page = new Uri(Assert.Single(arguments));
        Assert.Equal("/store/apps/details", page.AbsolutePath);
        Assert.Contains("id=" + Uri.EscapeDataString(Gobblefin.Game.Content.Settings.GameSettings.Of(_t.Host).ApplicationId), page.Query);
    }
}
