using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Play;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The pause button and the pause panel of the play scene: stops play, resumes it when the panel's
/// pop-out has ended, retries the run and leaves to the menu. P or the gamepad's start button pauses
/// and resumes; Escape (or the gamepad's east button) with nothing open pauses, and on the panel resumes. <see cref="PauseGame"/> is
/// safe at any moment (a window that loses focus calls it): it does nothing while the panel is open
/// or while another panel or an ad card already stops play.
/// </summary>
public sealed class Pause : Component, IFrameStep
{
    /// <summary>The scene that leaving a run goes to, and the one it stands in for while there is no menu.</summary>
    public const string MenuScene = "Menu";
    public const string PlayScene = "Fish";

    /// <summary>The ad controller object; unused, ads are reached through the host.</summary>
    public SceneObject? ads;
    public SceneObject? pausebutton;
    public SceneObject? pauseImage;

    private PlayFlow? _flow;
    private bool _resuming;
    private bool _buttonWasShown = true;

    private PlayFlow Flow => _flow ??= PlayFlow.Of(Host);

    /// <summary>Whether the pause panel stands open (its pop-out, once begun, still counts until it ends).</summary>
    public bool IsPaused => Flow.IsOpen(pauseImage);

    protected override void OnWake() => Flow.Add(pauseImage, untilGone: true);

    /// <summary>
    /// The panel starts closed. The pause button is left to the run start, which hides it under the
    /// first-run overlay and shows it with the play view.
    /// </summary>
    protected override void OnStart() => pauseImage?.SetActive(false);

    public void Step()
    {
        var input = Host.Input;
        var toggle = input.ActionWentDown(InputAction.Pause);
        // Escape over the panel is its way back (Resume), which the panel's back button answers.
        if (IsPaused && !_resuming && toggle) Resume();
        else if (toggle || UiSystem.Of(Host).BackUnanswered) PauseGame();
    }

    public void PauseGame()
    {
        if (pauseImage is null) return;
        if (_resuming) _resuming = false; // paused again while the panel shrinks: the new pop-in replaces the pop-out
        else if (IsPaused || Flow.OpenPanelOtherThan(pauseImage) || Flow.AdCardOpen) return;
        else _buttonWasShown = pausebutton?.ActiveSelf ?? false;
        Flow.Stop();
        pauseImage.SetActive(true);
        pausebutton?.SetActive(false);
        PanelTransitions.PausePopIn(this, pauseImage);
        Click();
    }

    /// <summary>The panel pops out; play stays stopped until <see cref="setPanelFalse"/> ends it.</summary>
    public void Resume()
    {
        if (!IsPaused || _resuming) return;
        _resuming = true;
        PanelTransitions.PausePopOut(this, pauseImage);
        Click();
    }

    /// <summary>The end of the pop-out: the panel goes, play goes on (unless another panel holds it), the button comes back.</summary>
    public void setPanelFalse(SceneObject panel)
    {
        _resuming = false;
        panel.SetActive(false);
        Flow.ResumeIfClear();
        pausebutton?.SetActive(_buttonWasShown);
    }

    /// <summary>A new run: an interstitial is asked for, play runs, and the sea is loaded afresh.</summary>
    public void RetryGame()
    {
        Advertising.AdPacing.Of(Host).ShowInterstitial();
        Flow.LoadScene(PlayScene);
        Click();
    }

    /// <summary>Back to the menu, which sets play running when it starts; the time scale is left alone.</summary>
    public void Quit()
    {
        Advertising.AdPacing.Of(Host).ShowInterstitial();
        if (Host.HasScene(MenuScene)) Host.LoadScene(MenuScene);
        else
        {
            Host.Log.Warn($"Pause: there is no \"{MenuScene}\" scene yet; a new run of \"{PlayScene}\" stands in for it.");
            Flow.LoadScene(PlayScene);
        }
        Click();
    }

    public void Click() => SoundManager.controller?.click();
}
