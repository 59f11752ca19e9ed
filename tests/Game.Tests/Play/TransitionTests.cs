/*
 * Checks the timing and end states of the panel transitions: popping in and out, the pause pair,
 * and the shop sheet's slide. The constructor steps one frame, creates a PanelOwner and sets the
 * time scale to 0; each test then builds a panel, starts a transition and counts frames of a
 * sixtieth of a second. When a closing transition ends, it calls back into the owner, whose lists
 * record which panels were finished and how often.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Play;

/// <summary>The six transitions on plain panels, with play stopped, so only real time moves them.</summary>
public sealed class TransitionTests : IDisposable
{
    private readonly FishHost _t = new();
    private readonly PanelOwner _owner;

    public TransitionTests()
    {
        _t.Frames(1);
        _owner = _t.Host.CreateObject("Owner").AddComponent<PanelOwner>();
        _t.Host.Time.TimeScale = 0f;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds a switched-off panel whose box is the child at boxIndex. With 1 there is a "Back"
    /// before it; with 0 the only child is renamed to "Box".
    /// </summary>
    private SceneObject Panel(int boxIndex = 1)
    {
        var panel = _t.Host.CreateObject("Panel");
        _t.Host.CreateObject("Back", panel.Transform);
        if (boxIndex == 1) _t.Host.CreateObject("Box", panel.Transform);
        else panel.Transform.GetChild(0).Object.Name = "Box";
        panel.SetActive(false);
        return panel;
    }

    private static Vector3 BoxScale(SceneObject panel, int index = 1) => panel.GetChild(index).Transform.LocalScale;

    [Fact]
    public void PopInGrowsTheBoxFromNothingInOneRealSecond()
    {
        var panel = Panel();
        _owner.showPanel(panel);
        Assert.True(panel.ActiveSelf);
        // No frame has run yet, so the zero scale is set by the call itself and the full-size box
        // is never shown first.
        Assert.Equal(Vector3.Zero, BoxScale(panel));
        _t.Frames(30);
        Assert.NotEqual(Vector3.One, BoxScale(panel));
        // 61 frames in all, just over the one second the growth takes.
        _t.Frames(31);
        Assert.Equal(Vector3.One, BoxScale(panel));
        _owner.showPanel(panel); // again while shown: from zero once more
        Assert.Equal(Vector3.Zero, BoxScale(panel));
    }

    [Fact]
    public void PopOutClicksShrinksAndThenSwitchesThePanelOff()
    {
        var panel = Panel();
        _owner.showPanel(panel);
        _t.Frames(20);
        _owner.hidePanel(panel); // mid pop-in: snaps to full size first
        Assert.Equal(Vector3.One, BoxScale(panel));
        Assert.True(_t.Audio.HeardVolume("click") > 0f);
        // Shrinking takes half a second: after 29 frames the panel is still on, after 31 it is
        // off.
        _t.Frames(29);
        Assert.True(panel.ActiveSelf);
        _t.Frames(2);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Vector3.Zero, BoxScale(panel));
        // Exactly one entry, so the completion step ran once.
        Assert.Equal(new[] { panel }, _owner.Closed);
        // The pop-in was cut off after 20 of its 60 frames; a second is enough for it to show if
        // it were still running.
        _t.Frames(60); // the replaced pop-in does not come back
        Assert.Equal(Vector3.Zero, BoxScale(panel));
    }

    [Fact]
    public void PausePairGrowsFromTheScenesScaleThenFromZero()
    {
        var pause = Panel(boxIndex: 0);
        pause.GetChild(0).Transform.LocalScale = new Vector3(0.8f);
        pause.SetActive(true);
        PanelTransitions.PausePopIn(_owner, pause);
        _t.Frames(1);
        // One frame in, the box is already above 0.8, so this first growth starts from the scale
        // it was given and not from zero.
        Assert.True(BoxScale(pause, 0).X > 0.8f);
        _t.Frames(30);
        Assert.Equal(Vector3.One, BoxScale(pause, 0));
        PanelTransitions.PausePopOut(_owner, pause);
        // Closing is quicker than opening: it is over within 22 frames, about 0.37 s.
        _t.Frames(22);
        Assert.Equal(Vector3.Zero, BoxScale(pause, 0));
        Assert.Equal(new[] { pause }, _owner.Closed);
        PanelTransitions.PausePopIn(_owner, pause);
        _t.Frames(1);
        // The close left the box at zero, and this time growth starts there; starting from 0.8
        // would fail at once.
        Assert.True(BoxScale(pause, 0).X < 0.2f);
    }

    [Fact]
    public void ShopSheetSlidesInToLocalZeroAndOutToWorldMinus1280()
    {
        var shop = Panel();
        var sheet = shop.GetChild(1).Transform;
        // The y of 12 is there to show that both slides change x alone.
        sheet.LocalPosition = new Vector3(900f, 12f, 0f);
        shop.SetActive(true);
        PanelTransitions.SlideIn(_owner, shop);
        _t.Frames(61);
        Assert.Equal(new Vector3(0f, 12f, 0f), sheet.LocalPosition);
        PanelTransitions.SlideOut(_owner, shop);
        _t.Frames(59);
        // At 59 frames the slide is unfinished, so the owner must not have been told yet.
        Assert.Empty(_owner.ShopClosed);
        _t.Frames(2);
        // The target is a world x, whereas sliding in ends at a local x of 0.
        Assert.Equal(-1280f, sheet.Position.X, 3);
        Assert.Equal(12f, sheet.LocalPosition.Y);
        Assert.Equal(new[] { shop }, _owner.ShopClosed);
    }

    /// <summary>A controller offering the completion steps the transitions call by name.</summary>
    public sealed class PanelOwner : Component
    {
        public readonly List<SceneObject> Closed = new();
        public readonly List<SceneObject> ShopClosed = new();

        public void showPanel(SceneObject panel) => PanelTransitions.ShowPanel(this, panel);
        public void hidePanel(SceneObject panel) => PanelTransitions.HidePanel(this, panel);

        /// <summary>
        /// Reached by name from the transitions, so renaming it would break the closing step
        /// without a compile error. It switches the panel off and records it.
        /// </summary>
        public void setPanelFalse(SceneObject panel)
        {
            panel.SetActive(false);
            Closed.Add(panel);
        }

        /// <summary>
        /// Only records the call; unlike setPanelFalse it leaves the panel active.
        /// </summary>
        public void setShopPanelFalse(SceneObject panel) => ShopClosed.Add(panel);
    }
}
