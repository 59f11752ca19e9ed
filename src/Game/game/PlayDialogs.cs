using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// The play scene's dialogs: the revive offer and its ad, game over, the quit dialog that the back key
/// opens, the settings dialog, and the store page. Play stops and goes on through the play flow, so
/// closing one dialog never sets play running behind another that is still open.
/// </summary>
internal sealed class PlayDialogs
{
    private readonly PlayerController _p;
    private readonly Wait _twoSeconds = new WaitSeconds(2f);

    private readonly HeadsUpDisplay _hud;
    private readonly ContactRules _rules;

    public PlayDialogs(PlayerController player, HeadsUpDisplay hud, ContactRules rules)
    {
        _p = player;
        _hud = hud;
        _rules = rules;
    }

    /// <summary>
    /// The leave question, over whatever stands open; play stops. Escape no longer opens it: on the
    /// desktop Escape is "back" (it closes the top panel, or pauses with nothing open).
    /// </summary>
    public void AskToLeave()
    {
        _p.QuitPanal?.SetActive(true);
        _p.showPanel(_p.QuitPanal);
        _p.Flow.Stop();
    }

    public void WatchAd()
    {
        var ads = _p.Host.GetSystem<IAdService>();
        if (ads is not null && ads.IsRewardedVideoAvailable())
        {
            _p.WatchAdPanal?.SetActive(false);
            ads.ShowRewardedVideo(Reward);
        }
        else if (ads is not null && ads.IsRewardedInterstitialAvailable())
        {
            _p.WatchAdPanal?.SetActive(false);
            ads.ShowRewardedInterstitial(Reward);
        }
        else _p.StartRoutine(AdNotAviable());
    }

    /// <summary>
    /// Watched to the end: one more heart and play goes on (the recovery of the fatal hit finishes
    /// first). Closed early: the game-over panel, as when the offer is declined, rather than a stopped
    /// game with nothing on screen.
    /// </summary>
    public void Reward(bool completed)
    {
        if (!completed)
        {
            _p.showPanel(_p.gameOverPanel);
            return;
        }
        _p.currentLives++;
        _hud.UpdateHeartDisplay();
        // A revive is a fresh chance: a chaser on the hunt leaves.
        _p.Host.FindWithTag(Tags.SupremeEnemy)?.GetComponent<Creatures.SupremeEnemy>()?.EndHunt();
        // The reward answers the offer; WatchAd has put it away already, unless a caller skipped it.
        _p.WatchAdPanal?.SetActive(false);
        _p.Flow.ResumeIfClear();
        _p.Transform.LocalScale = _p.scaleofPlayer;
    }

    public IEnumerator<Wait?> AdNotAviable()
    {
        _p.adNotAvailableText?.SetActive(true);
        yield return _twoSeconds;
        _p.adNotAvailableText?.SetActive(false);
    }

    public void ActiveGameoverPanal()
    {
        SoundManager.controller?.click();
        _p.WatchAdPanal?.SetActive(false);
        _p.gameOverPanel?.SetActive(true);
    }

    public IEnumerator<Wait?> SpawnGameOver()
    {
        yield return _p.zpointo;
        _p.gameOverPanel?.SetActive(true);
        _p.Flow.Stop();
    }

    public IEnumerator<Wait?> SpawnWatchAds()
    {
        _rules.SendDesignEvent(ContactRules.DesignEventKind.ReviveOffered);
        yield return _p.zpointo;
        _p.WatchAdPanal?.SetActive(true);
        _p.Flow.Stop();
    }

    public void Setting()
    {
        _p.Flow.Stop();
        _p.showPanel(_p.settingpnl);
        SoundManager.controller?.click();
    }

    /// <summary>The dialog pops out and play goes on, unless another stopping panel still stands open.</summary>
    public void SettingQuit()
    {
        _p.hidePanel(_p.settingpnl);
        _p.Flow.ResumeIfClear();
    }

    public void Quit() => DeviceServices.Of(_p.Host).Quit();

    /// <summary>Back to whatever stood open (play stays stopped), or to play when nothing does.</summary>
    public void NotQuit()
    {
        SoundManager.controller?.click();
        _p.QuitPanal?.SetActive(false);
        _p.Flow.ResumeIfClear();
    }

    public void RateUs() => Links.Open(_p.Host, GameSettings.Of(_p.Host).StorePageLink);
}
