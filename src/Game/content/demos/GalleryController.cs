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
    // The demo loop counts frames, not seconds, so a screenshot at a given frame shows the same state
    // on a slow machine: closed before frame 45, fully open from frame 45 + 1 s of bounce to frame 405.
    private const int FramesBeforeOpen = 45;
    private const int FramesOpen = 360;
    private const int FramesClosed = 180;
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

    /// <summary>A texture the debug layer shows in a screen strip (the wave's colours, say).</summary>
    public Texture? DebugTexture { get; set; }

    /// <summary>Runs every frame: shows the event system's selected object when it changes, and feeds the debug layer.</summary>
    public void Step()
    {
        var debug = Host.Rendering.Debug;
        if (debug.Visible)
        {
            debug.WireBox(new Vector3(2.5f, -0.3f, 0f), new Vector3(2f, 1.8f, 0f), new Color(0, 1, 0));
            debug.Line(new Vector3(-10f, -4.9f, 0f), new Vector3(10f, -4.9f, 0f), new Color(1, 0.3f, 0.3f));
            if (DebugTexture is not null) debug.TextureOnScreen(DebugTexture, 0, 0, 1024, 20);
        }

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
            for (var i = 0; i < FramesBeforeOpen; i++) yield return null;
            if (!Dialog.ActiveSelf) OpenDialog();
            for (var i = 0; i < FramesOpen; i++) yield return null;
            if (Dialog.ActiveSelf) CloseDialog();
            for (var i = 0; i < FramesClosed - FramesBeforeOpen; i++) yield return null;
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
