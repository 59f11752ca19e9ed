using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A player's thumb on the d-pad: it presses toward a button until the focus is on it.</summary>
internal sealed class PadThumb(FishHost t)
{
    public void Press(GamepadButton button)
    {
        t.Press(button);
        t.Frames(4);
    }

    public void WalkTo(string name)
    {
        var target = t.Find(name)!.GetComponent<Button>()!;
        var ui = UiSystem.Of(t.Host);
        for (var step = 0; step < 12 && !(ui.FocusShown && ReferenceEquals(ui.Focused, target)); step++)
        {
            var from = ui.Focused is { } f && ui.FocusShown ? Centre(f.Object) : Vector2.Zero;
            var to = Centre(target.Object);
            var d = to - from;
            // The first press shows where the focus is; the next ones move it the larger way.
            Press(from == Vector2.Zero ? GamepadButton.DPadDown
                : float.Abs(d.X) > float.Abs(d.Y) ? (d.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft)
                : d.Y > 0 ? GamepadButton.DPadDown : GamepadButton.DPadUp);
        }
        Assert.True(ReferenceEquals(ui.Focused, target), $"the pad did not reach {name}; the focus is on {ui.Focused?.Object.Name}");
    }

    private static Vector2 Centre(SceneObject o) => UiSystem.ScreenRect(o, out var min, out var max) ? (min + max) * 0.5f : Vector2.Zero;
}
