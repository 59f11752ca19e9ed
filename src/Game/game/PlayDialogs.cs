using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// The play scene's dialogs: the revive offer and its ad, game over, the quit dialog, the settings
/// dialog, and the store page. Play stops and goes on through the play flow, so closing one dialog
/// never sets play running behind another that is still open. It keeps the panels; the controller's
/// fields of the same names read and write them.
/// </summary>
internal sealed class PlayDialogs
{
    private readonly Wait _twoSeconds = new WaitSeconds(2f);
    private readonly Wait _tenth = new WaitSeconds(0.1f);

    private readonly RunState _run;
    private readonly FishBody _body;
    private readonly HeadsUpDisplay _hud;
    private readonly PlayerController _fish;

    public PlayDialogs(RunState run, FishBody body, HeadsUpDisplay hud, PlayerController fish)
    {
        _run = run;
        _body = body;
        _hud = hud;
        _fish = fish;
    }

    public SceneObject? GameOver, Revive, Quit, Pause, Settings;

    /// <summary>The short notice that no video is ready.</summary>
    public SceneObject? NoVideoNotice;

    private GameHost Host => _fish.Host;

    private PlayFlow? _flow;

    private PlayFlow Flow => _flow ??= PlayFlow.Of(Host);

    /// <summary>The last life is gone: the one revive offer of the run, else game over.</summary>
    public void OutOfLives()
    {
        if (_run.ReviveLeft)
        {
            _fish.showPanel(Revive);
            Flow.Stop();
            _run.ReviveLeft = false;
            return;
        }
        _run.Lives--;
        Flow.Stop();
        _fish.showPanel(GameOver);
        _run.ReviveLeft = true;
    }

    /// <summary>
    /// The leave question, over whatever stands open; play stops. Escape no longer opens it: on the
    /// desktop Escape is "back" (it closes the top panel, or pauses with nothing open).
    /// </summary>
    public void AskToLeave()
    {
        Quit?.SetActive(true);
        _fish.showPanel(Quit);
        Flow.Stop();
    }

    public void WatchAd()
    {
        var ads = Host.GetSystem<IAdService>();
        if (ads is not null && ads.IsRewardedVideoAvailable())
        {
            Revive?.SetActive(false);
            ads.ShowRewardedVideo(Reward);
        }
        else if (ads is not null && ads.IsRewardedInterstitialAvailable())
        {
            Revive?.SetActive(false);
            ads.ShowRewardedInterstitial(Reward);
        }
        else _fish.StartRoutine(AdNotAviable());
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
            _fish.showPanel(GameOver);
            return;
        }
        _run.Lives++;
        _run.Note(RunEventKind.Revived);
        _hud.UpdateHeartDisplay();
        // A revive is a fresh chance: a chaser on the hunt leaves.
        Host.FindWithTag(Tags.SupremeEnemy)?.GetComponent<Creatures.SupremeEnemy>()?.EndHunt();
        // The reward answers the offer; WatchAd has put it away already, unless a caller skipped it.
        Revive?.SetActive(false);
        Flow.ResumeIfClear();
        _body.Transform.LocalScale = _run.RecordedScale;
    }

    public IEnumerator<Wait?> AdNotAviable()
    {
        NoVideoNotice?.SetActive(true);
        yield return _twoSeconds;
        NoVideoNotice?.SetActive(false);
    }

    public void ActiveGameoverPanal()
    {
        SoundManager.controller?.click();
        Revive?.SetActive(false);
        GameOver?.SetActive(true);
    }

    public IEnumerator<Wait?> SpawnGameOver()
    {
        yield return _tenth;
        GameOver?.SetActive(true);
        Flow.Stop();
    }

    public IEnumerator<Wait?> SpawnWatchAds()
    {
        DesignEvents.Send(Host, DesignEvents.Kind.ReviveOffered, _run);
        yield return _tenth;
        Revive?.SetActive(true);
        Flow.Stop();
    }

    public void Setting()
    {
        Flow.Stop();
        _fish.showPanel(Settings);
        SoundManager.controller?.click();
    }

    /// <summary>The dialog pops out and play goes on, unless another stopping panel still stands open.</summary>
    public void SettingQuit()
    {
        _fish.hidePanel(Settings);
        Flow.ResumeIfClear();
    }

    public void QuitGame() => DeviceServices.Of(Host).Quit();

    /// <summary>Back to whatever stood open (play stays stopped), or to play when nothing does.</summary>
    public void NotQuit()
    {
        SoundManager.controller?.click();
        Quit?.SetActive(false);
        Flow.ResumeIfClear();
    }

    public void RateUs() => Links.Open(Host, GameSettings.Of(Host).StorePageLink);
}
