using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// The keyboard and gamepad focus: Tab, the arrow keys and the direction pad move it over the buttons
/// a click could reach (no dialog covers them), and the confirm action (Enter, Space or the pad's south
/// button unless rebound) clicks the focused one. The top panel's default button holds the focus when the panel opens (a menu's button
/// marked <see cref="Button.TakesFirstFocus"/> while nothing is open), unseen until a key or the pad is
/// used: the first such key shows where the focus is, the next ones move it. Else a first focus goes
/// to a reachable button marked to take it, or to the first in reading order.
/// </summary>
internal sealed class FocusNavigation
{
    private readonly GameHost _host;
    private readonly IReadOnlyList<Button> _buttons;
    private readonly PointerHits _hits;

    public FocusNavigation(GameHost host, IReadOnlyList<Button> buttons, PointerHits hits)
    {
        _host = host;
        _buttons = buttons;
        _hits = hits;
    }

    private Panel? _scope;

    /// <summary>The button that Enter, Space or the gamepad's south button clicks, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the focus is drawn: a key or the pad has been used since the pointer last was.</summary>
    public bool Shown { get; private set; }

    /// <summary>Gives the focus to a button (or takes it away), shown.</summary>
    public void Show(Button? button)
    {
        Focused = button;
        Shown = button is not null;
    }

    /// <summary>The pointer went down (on a button, or on nothing): the focus stays there, unseen.</summary>
    public void PointerPressed(Button? hit)
    {
        if (hit is not null) Focused = hit;
        Shown = false;
    }

    public void Forget(Button button)
    {
        if (ReferenceEquals(Focused, button)) Focused = null;
    }

    /// <summary>While true the arrow keys and the direction pad move the focus even while the game runs and nothing has it yet.</summary>
    public bool DirectionsMoveFocus { get; set; }

    /// <summary>Whether Space clicks the focused button (as Enter does).</summary>
    public bool SpaceClicks { get; set; } = true;

    /// <summary>Moves the focus by this frame's keys and clicks the focused button on a submit; <paramref name="top"/> is the panel on top, if any.</summary>
    public void Step(Input.Input input, Panel? top)
    {
        var step = Vector2.Zero;
        var tab = input.WentDown(Key.Tab);
        if (input.WentDown(Key.Left)) step.X -= 1;
        if (input.WentDown(Key.Right)) step.X += 1;
        if (input.WentDown(Key.Up)) step.Y += 1;
        if (input.WentDown(Key.Down)) step.Y -= 1;
        if (input.WentDown(GamepadButton.DPadLeft)) step.X -= 1;
        if (input.WentDown(GamepadButton.DPadRight)) step.X += 1;
        if (input.WentDown(GamepadButton.DPadUp)) step.Y += 1;
        if (input.WentDown(GamepadButton.DPadDown)) step.Y -= 1;
        if (!ReferenceEquals(top, _scope))
        {
            // A panel opened or closed: the focus starts again on what is on top now.
            _scope = top;
            Focused = null;
        }
        if (Focused is not null && !Reachable(Focused)) Focused = null;
        // Where play runs under no panel, a button the pointer pressed keeps no focus the arrows could move.
        if (top is null && !DirectionsMoveFocus && !Shown) Focused = null;
        // A panel's default button, or a menu's first one, holds the focus unseen: Enter presses it.
        if (Focused is null && (top is not null || DirectionsMoveFocus)) Focused = DefaultFocus(top);
        // A slider or a choice the focus shows on takes the side keys for its value.
        if (Shown && Focused?.Sideways is { } sideways && step.X != 0f && step.Y == 0f && !tab)
        {
            sideways(step.X < 0f ? -1 : 1);
            step = Vector2.Zero;
        }
        // While play runs the direction keys steer; they take up the focus only once something has it
        // (Tab gives it) or while play is stopped under a dialog.
        if (Focused is null && !tab && _host.Time.TimeScale > 0f && !DirectionsMoveFocus) step = Vector2.Zero;
        if (tab || step != Vector2.Zero)
        {
            var back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
            // The first key shows where the focus is; the next ones move it.
            if (Focused is null) Focused = FirstReachable();
            else if (Shown) Focused = tab ? NextInOrder(Focused, back) : Toward(Focused, step) ?? Focused;
            Shown = Focused is not null;
        }
        // The confirm action's keys and buttons click, as the player bound them; Space only while it clicks.
        var submit = input.ActionWentDown(InputAction.Confirm, SpaceClicks ? Key.None : Key.Space);
        if (submit && Focused is { } f)
        {
            Shown = true;
            f.Click();
        }
    }

    /// <summary>
    /// Where the focus starts: the panel's default button, once it can be reached (a sheet sliding in
    /// brings other buttons into reach first); the first reachable button where there is no default.
    /// </summary>
    private Button? DefaultFocus(Panel? top) =>
        top?.DefaultButton is { } d ? (Reachable(d) ? d : null) : FirstReachable();

    /// <summary>A button can take the focus when a click at its centre would reach it (no dialog covers it).</summary>
    private bool Reachable(Button b)
    {
        if (!b.Interactable || !b.IsActiveAndEnabled || !PointerHits.Corners(b.Object, out var a, out _, out var c, out _)) return false;
        return ReferenceEquals(_hits.ButtonAt((a + c) * 0.5f), b);
    }

    private static Vector2 CentreOf(Button b) =>
        PointerHits.Corners(b.Object, out var a, out _, out var c, out _) ? (a + c) * 0.5f : Vector2.Zero;

    /// <summary>A reachable button marked to take the first focus, else the first reachable one in reading order.</summary>
    private Button? FirstReachable() => FirstReachable(marked: true) ?? FirstReachable(marked: false);

    private Button? FirstReachable(bool marked)
    {
        Button? best = null;
        var bestKey = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if ((marked && !b.TakesFirstFocus) || !Reachable(b)) continue;
            var c = CentreOf(b);
            var key = c.Y * 10000f + c.X; // reading order: top row first, then left to right
            if (key < bestKey) { bestKey = key; best = b; }
        }
        return best;
    }

    private Button? NextInOrder(Button from, bool back)
    {
        var origin = CentreOf(from);
        var fromKey = origin.Y * 10000f + origin.X;
        Button? best = null, wrap = null;
        float bestKey = back ? float.MinValue : float.MaxValue, wrapKey = back ? float.MinValue : float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (ReferenceEquals(b, from) || !Reachable(b)) continue;
            var c = CentreOf(b);
            var key = c.Y * 10000f + c.X;
            var after = back ? key < fromKey : key > fromKey;
            if (after && (back ? key > bestKey : key < bestKey)) { bestKey = key; best = b; }
            if (back ? key > wrapKey : key < wrapKey) { wrapKey = key; wrap = b; }
        }
        return best ?? wrap ?? from;
    }

    private Button? Toward(Button from, Vector2 step)
    {
        // Screen y runs downwards; the step's y runs up.
        var dir = Vector2.Normalize(new Vector2(step.X, -step.Y));
        var origin = CentreOf(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (ReferenceEquals(b, from) || !Reachable(b)) continue;
            var offset = CentreOf(b) - origin;
            var along = Vector2.Dot(offset, dir);
            if (along <= 1f) continue;
            var across = float.Abs(offset.X * dir.Y - offset.Y * dir.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
