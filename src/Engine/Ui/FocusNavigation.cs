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

    /// <summary>How far the stick is pushed before it counts as a direction.</summary>
    private const float StickPush = 0.5f;

    private Panel? _scope;
    private KeyRepeat _left, _right, _up, _down, _tab;
    private readonly List<Placed> _order = new(16);

    // The focus each scope under the top held when a panel opened over it, to give back on the way down.
    private readonly List<(Panel? Scope, Button? Focused)> _below = new(4);
    private Button? _giveBack;

    // The last button that held the focus in this scope: a panel that opens may hide it first.
    private Button? _held;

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

    /// <summary>
    /// Moves the focus by this frame's keys and clicks the focused button on a submit; <paramref name="top"/>
    /// is the panel on top, if any. Held, the direction keys, the pad's directions and Tab repeat
    /// (<see cref="KeyRepeat"/>); under a panel the left stick moves the focus too, as the direction pad does.
    /// </summary>
    public void Step(Input.Input input, Panel? top)
    {
        var dt = _host.Time.FrameTime;
        var stick = top is not null ? input.GamepadLeftStick : Vector2.Zero;
        // One direction of the stick at a time, its larger one, so a push along a diagonal moves once.
        if (float.Abs(stick.X) >= float.Abs(stick.Y)) stick.Y = 0f;
        else stick.X = 0f;
        var step = Vector2.Zero;
        var tab = _tab.Pressed(input.IsHeld(Key.Tab), dt);
        if (_left.Pressed(input.IsHeld(Key.Left) || input.IsHeld(GamepadButton.DPadLeft) || stick.X <= -StickPush, dt)) step.X -= 1;
        if (_right.Pressed(input.IsHeld(Key.Right) || input.IsHeld(GamepadButton.DPadRight) || stick.X >= StickPush, dt)) step.X += 1;
        if (_up.Pressed(input.IsHeld(Key.Up) || input.IsHeld(GamepadButton.DPadUp) || stick.Y >= StickPush, dt)) step.Y += 1;
        if (_down.Pressed(input.IsHeld(Key.Down) || input.IsHeld(GamepadButton.DPadDown) || stick.Y <= -StickPush, dt)) step.Y -= 1;
        if (!ReferenceEquals(top, _scope)) ChangeScope(top);
        // A closing panel gives the focus back to the button that held it before it opened, once that
        // can be reached again (the panel's sheet may still lie over it as it goes).
        if (_giveBack is { } opener)
        {
            if (!opener.IsActiveAndEnabled || !opener.Interactable) _giveBack = null;
            else if (Reachable(opener))
            {
                Focused = opener;
                _giveBack = null;
            }
        }
        if (Focused is not null && !Reachable(Focused)) Focused = null;
        // Where play runs under no panel, a button the pointer pressed keeps no focus the arrows could move.
        if (top is null && !DirectionsMoveFocus && !Shown) Focused = null;
        // A panel's default button, or a menu's first one, holds the focus unseen: Enter presses it.
        if (Focused is null && _giveBack is null && (top is not null || DirectionsMoveFocus)) Focused = DefaultFocus(top);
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
        if (Focused is not null) _held = Focused;
        // The confirm action's keys and buttons click, as the player bound them; Space only while it clicks.
        var submit = input.ActionWentDown(InputAction.Confirm, SpaceClicks ? Key.None : Key.Space);
        if (submit && Focused is { } f)
        {
            Shown = true;
            f.Click();
        }
    }

    /// <summary>
    /// A panel opened or closed: the focus starts again on what is on top now. Going up, the focus of
    /// the scope below is kept; coming back down to a kept scope, its focus is given back.
    /// </summary>
    private void ChangeScope(Panel? top)
    {
        var kept = _below.FindLastIndex(b => ReferenceEquals(b.Scope, top));
        if (kept >= 0)
        {
            _giveBack = Shown ? _below[kept].Focused : null;
            _below.RemoveRange(kept, _below.Count - kept);
        }
        else
        {
            _below.Add((_scope, Focused ?? _held));
            _giveBack = null;
        }
        _scope = top;
        Focused = _held = null;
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
    private Button? FirstReachable()
    {
        for (var i = 0; i < _buttons.Count; i++)
            if (_buttons[i].TakesFirstFocus && Reachable(_buttons[i])) return _buttons[i];
        ReadingOrder();
        return _order.Count > 0 ? _order[0].Button : null;
    }

    /// <summary>The next reachable button after <paramref name="from"/> in reading order (the one before it going back), wrapping at the ends.</summary>
    private Button? NextInOrder(Button from, bool back)
    {
        ReadingOrder();
        var n = _order.Count;
        if (n == 0) return from;
        var at = -1;
        for (var i = 0; i < n; i++)
            if (ReferenceEquals(_order[i].Button, from)) at = i;
        if (at < 0)
        {
            // The focused button went out of reach: go on from where it stood.
            var c = CentreOf(from);
            at = back ? n : -1;
            for (var i = 0; i < n; i++)
                if (ReadsBefore(_order[i], c)) at = back ? i + 1 : i;
        }
        return _order[((back ? at - 1 : at + 1) % n + n) % n].Button;
    }

    /// <summary>
    /// The reachable buttons as a page is read: rows from the top, each left to right. A button whose
    /// middle lies within the height of the row above it belongs to that row, so a round button a
    /// little higher than the big one beside it is not read first.
    /// </summary>
    private void ReadingOrder()
    {
        _order.Clear();
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!Reachable(b) || !UiSystem.ScreenRect(b.Object, out var min, out var max)) continue;
            _order.Add(new Placed(b, min, max, 0));
        }
        _order.Sort(s_byTop);
        var row = -1;
        var rowBottom = float.NegativeInfinity;
        for (var i = 0; i < _order.Count; i++)
        {
            var p = _order[i];
            if ((p.Min.Y + p.Max.Y) * 0.5f > rowBottom)
            {
                row++;
                rowBottom = p.Max.Y;
            }
            else rowBottom = float.Max(rowBottom, p.Max.Y);
            _order[i] = p with { Row = row };
        }
        _order.Sort(s_byRow);
    }

    /// <summary>Whether a placed button comes before a screen point in reading order.</summary>
    private static bool ReadsBefore(in Placed p, Vector2 point) =>
        p.Max.Y < point.Y || (p.Min.Y <= point.Y && (p.Min.X + p.Max.X) * 0.5f < point.X);

    private readonly record struct Placed(Button Button, Vector2 Min, Vector2 Max, int Row);

    // Cached delegates: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<Placed> s_byTop = (a, b) => a.Min.Y != b.Min.Y ? a.Min.Y.CompareTo(b.Min.Y) : a.Min.X.CompareTo(b.Min.X);
    private static readonly Comparison<Placed> s_byRow = (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : (a.Min.X + a.Max.X).CompareTo(b.Min.X + b.Max.X);

    /// <summary>
    /// The reachable button the step goes to, measured from the focused button's box to each other box.
    /// Only a button whose middle lies past the focused one's edge that way counts, so a taller
    /// neighbour in the same row is no step up or down. One in line with it (on its row for Left and
    /// Right, in its column for Up and Down) wins, the nearest first, unless one out of line lies
    /// wholly ahead and wholly nearer; out of line, the nearest by the gap ahead plus twice the gap
    /// aside, so a wide row just above wins over a small tab far up.
    /// </summary>
    private Button? Toward(Button from, Vector2 step)
    {
        if (!PointerHits.Corners(from.Object, out var f0, out var f1, out var f2, out var f3)) return null;
        // Screen y runs downwards; the step's y runs up.
        var dir = Vector2.Normalize(new Vector2(step.X, -step.Y));
        var origin = (f0 + f2) * 0.5f;
        var self = Span(f0, f1, f2, f3, origin, dir);
        Button? inLine = null, aside = null;
        float inLineAhead = float.MaxValue, inLineOff = float.MaxValue, asideScore = float.MaxValue, asideFar = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (ReferenceEquals(b, from) || !Reachable(b) || !PointerHits.Corners(b.Object, out var c0, out var c1, out var c2, out var c3)) continue;
            var s = Span(c0, c1, c2, c3, origin, dir);
            if ((s.Near + s.Far) * 0.5f <= self.Far + 1f) continue;
            var ahead = float.Max(s.Near - self.Far, 0f);
            var gap = s.Left >= self.Right ? s.Left - self.Right : s.Right <= self.Left ? self.Left - s.Right : 0f;
            if (gap == 0f)
            {
                // In line: the nearest, then the one whose middle stands closest to the focused one's.
                var off = float.Abs(s.Left + s.Right);
                if (ahead < inLineAhead || (ahead == inLineAhead && off < inLineOff)) (inLine, inLineAhead, inLineOff) = (b, ahead, off);
            }
            else if (ahead + 2f * gap < asideScore) (aside, asideScore, asideFar) = (b, ahead + 2f * gap, s.Near >= self.Far ? s.Far - self.Far : float.MaxValue);
        }
        return inLine is null || asideFar <= inLineAhead ? aside : inLine;
    }

    /// <summary>A box's extent from a point along a direction (near, far) and across it (left, right).</summary>
    private static (float Near, float Far, float Left, float Right) Span(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Vector2 origin, Vector2 dir)
    {
        float near = float.MaxValue, far = float.MinValue, left = float.MaxValue, right = float.MinValue;
        foreach (var corner in (ReadOnlySpan<Vector2>)[c0, c1, c2, c3])
        {
            var offset = corner - origin;
            var along = Vector2.Dot(offset, dir);
            var across = offset.X * dir.Y - offset.Y * dir.X;
            (near, far) = (float.Min(near, along), float.Max(far, along));
            (left, right) = (float.Min(left, across), float.Max(right, across));
        }
        return (near, far, left, right);
    }
}
