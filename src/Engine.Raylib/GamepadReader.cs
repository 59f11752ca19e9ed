using Gobblefin.Engine.Input;
using Raylib_cs;
using EngineButton = Gobblefin.Engine.Input.GamepadButton;
using RlButton = Raylib_cs.GamepadButton;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Reads every connected gamepad and hands the engine the one used last (a button pressed, or its
/// stick pushed past the dead zone): that one steers, whichever slot it is plugged into.
/// </summary>
internal static class GamepadReader
{
    /// <summary>The window library's gamepad slots.</summary>
    private const int Pads = 4;

    private static readonly RlButton[] s_buttons = BuildMap();
    private static readonly bool[,] s_held = new bool[Pads, (int)EngineButton.Count];
    private static int s_lastUsed;

    /// <summary>The slot of the gamepad used last (0 until one is used).</summary>
    public static int LastUsed => s_lastUsed;

    public static void Read(InputState into)
    {
        for (var pad = 0; pad < Pads; pad++)
            if (Raylib_cs.Raylib.IsGamepadAvailable(pad) && Used(pad)) s_lastUsed = pad;
        var chosen = s_lastUsed;
        if (!Raylib_cs.Raylib.IsGamepadAvailable(chosen))
        {
            chosen = -1;
            for (var pad = 0; pad < Pads && chosen < 0; pad++)
                if (Raylib_cs.Raylib.IsGamepadAvailable(pad)) chosen = pad;
        }
        into.GamepadConnected = chosen >= 0;
        if (chosen < 0)
        {
            into.GamepadLeftStick = default;
            Array.Clear(into.GamepadButtons);
            return;
        }
        // The window reports the stick with y growing downward; a driver's value past full tilt is full tilt.
        into.GamepadLeftStick = new System.Numerics.Vector2(
            Axis(Raylib_cs.Raylib.GetGamepadAxisMovement(chosen, GamepadAxis.LeftX)),
            -Axis(Raylib_cs.Raylib.GetGamepadAxisMovement(chosen, GamepadAxis.LeftY)));
        for (var b = 0; b < s_buttons.Length; b++)
            into.GamepadButtons[b] = Raylib_cs.Raylib.IsGamepadButtonDown(chosen, s_buttons[b]);
    }

    /// <summary>Whether the pad had a button go down since the last look, or its stick is pushed.</summary>
    private static bool Used(int pad)
    {
        var used = false;
        for (var b = 0; b < s_buttons.Length; b++)
        {
            var down = Raylib_cs.Raylib.IsGamepadButtonDown(pad, s_buttons[b]);
            if (down && !s_held[pad, b]) used = true;
            s_held[pad, b] = down;
        }
        var x = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var y = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        return used || float.Abs(x) > Input.Input.StickDeadZone || float.Abs(y) > Input.Input.StickDeadZone;
    }

    private static float Axis(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    private static RlButton[] BuildMap()
    {
        // Sized by the engine's count, so a new engine button keeps the zero value of Raylib's
        // enum until it gets a line here.
        var map = new RlButton[(int)EngineButton.Count];
        map[(int)EngineButton.South] = RlButton.RightFaceDown;
        map[(int)EngineButton.East] = RlButton.RightFaceRight;
        map[(int)EngineButton.West] = RlButton.RightFaceLeft;
        map[(int)EngineButton.North] = RlButton.RightFaceUp;
        map[(int)EngineButton.DPadUp] = RlButton.LeftFaceUp;
        map[(int)EngineButton.DPadDown] = RlButton.LeftFaceDown;
        map[(int)EngineButton.DPadLeft] = RlButton.LeftFaceLeft;
        map[(int)EngineButton.DPadRight] = RlButton.LeftFaceRight;
        map[(int)EngineButton.LeftShoulder] = RlButton.LeftTrigger1;
        map[(int)EngineButton.RightShoulder] = RlButton.RightTrigger1;
        map[(int)EngineButton.Start] = RlButton.MiddleRight;
        map[(int)EngineButton.Select] = RlButton.MiddleLeft;
        return map;
    }
}
