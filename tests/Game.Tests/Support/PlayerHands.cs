using System.Numerics;
using Gobblefin.Engine.Input;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A player's hands on the test host: every press is a frame down and a frame up.</summary>
public sealed class PlayerHands(FishHost t)
{
    public void Wait(float seconds) => t.Seconds(seconds);

    public void Press(Key key)
    {
        t.Press(key);
        t.Frames(6);
    }

    public void Hold(Key key, float seconds)
    {
        t.Input.Keys[(int)key] = true;
        t.Seconds(seconds);
        t.Input.Keys[(int)key] = false;
        t.Frames(1);
    }

    public void Pad(GamepadButton button)
    {
        t.Press(button);
        t.Frames(6);
    }

    public void Stick(Vector2 at, float seconds)
    {
        t.Input.GamepadConnected = true;
        t.Input.GamepadLeftStick = at;
        t.Seconds(seconds);
        t.Input.GamepadLeftStick = Vector2.Zero;
        t.Frames(1);
    }

    /// <summary>A click on the node <paramref name="name"/> found under the root or node <paramref name="under"/>.</summary>
    public void Click(string under, string name)
    {
        t.ClickOn(under, name);
        t.Frames(6);
    }

    /// <summary>The pointer pressed at <paramref name="from"/> and dragged to <paramref name="to"/> over <paramref name="seconds"/>, then let go.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        t.Input.PointerPosition = from;
        t.Input.PointerHeld = true;
        var frames = (int)(seconds * 60f);
        for (var i = 1; i <= frames; i++)
        {
            t.Input.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            t.Frames(1);
        }
        t.Input.PointerHeld = false;
        t.Frames(1);
    }
}
