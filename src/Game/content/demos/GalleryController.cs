using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tweening;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// Drives the widget gallery: the dialog's pop-in (bounce) and pop-out (quintic) while play is stopped,
/// the button handlers, and a demo loop that opens and closes the dialog on its own.
/// </summary>
public sealed class GalleryController : Component, IFrameStep
{
    private static readonly Wait s_beforeOpen = new WaitRealSeconds(0.5f);
    private static readonly Wait s_open = new WaitRealSeconds(6f);
    private static readonly Wait s_closed = new WaitRealSeconds(3f);
    private static readonly Wait s_burstPause = new WaitSeconds(1.6f);

    private SceneObject? _shownSelection;

    public SceneObject Dialog { get; set; } = null!;
    public ParticleBurst? Burst { get; set; }
    public Text? SelectionText { get; set; }

    /// <summary>Opens and closes the dialog by itself, so a screenshot shows both states in time.</summary>
    public bool DemoLoop { get; set; } = true;

    protected override void OnStart()
    {
        if (DemoLoop) StartRoutine(Demo());
        StartRoutine(Bursts());
    }

    /// <summary>Runs every frame: shows the event system's selected object when it changes.</summary>
    public void Step()
    {
        var selected = UiSystem.Of(Host).SelectedObject;
        if (ReferenceEquals(selected, _shownSelection) || SelectionText is null) return;
        _shownSelection = selected;
        SelectionText.Value = selected is null ? "Selected: none" : "Selected: " + selected.Name;
    }

    // ---- button handlers -------------------------------------------------------------------------

    public void OpenDialog()
    {
        Time.TimeScale = 0f;
        showPanel(Dialog);
    }

    public void CloseDialog() => hidePanel(Dialog);

    public void PlayBurst() => Burst?.Play();

    // ---- the pop pair ----------------------------------------------------------------------------

    public void showPanel(SceneObject panel)
    {
        panel.SetActive(true);
        var box = panel.GetChild(1).Transform;
        box.LocalScale = Vector3.Zero;
        this.TweenScale(box, Vector3.One, 1f).WithEase("easeOutBounce").InRealTime();
    }

    public void hidePanel(SceneObject panel)
    {
        var box = panel.GetChild(1).Transform;
        box.LocalScale = Vector3.One;
        this.TweenScale(box, Vector3.Zero, 0.5f).WithEase("easeInQuint").InRealTime().ThenCall(nameof(setPanelFalse), panel);
    }

    public void setPanelFalse(SceneObject panel)
    {
        panel.SetActive(false);
        Time.TimeScale = 1f;
    }

    private IEnumerator<Wait?> Demo()
    {
        while (true)
        {
            yield return s_beforeOpen;
            if (!Dialog.ActiveSelf) OpenDialog();
            yield return s_open;
            if (Dialog.ActiveSelf) CloseDialog();
            yield return s_closed;
        }
    }

    private IEnumerator<Wait?> Bursts()
    {
        while (true)
        {
            Burst?.Play();
            yield return s_burstPause;
        }
    }
}
