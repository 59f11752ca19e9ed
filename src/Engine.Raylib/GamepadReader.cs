using Gobblefin.Engine.Input;
using Raylib_cs;
using EngineButton = Gobblefin.Engine.Input.GamepadButton;
using RlButton = Raylib_cs.GamepadButton;

namespace Gobblefin.Engine.Raylib;

/// <summary>Reads the first gamepad's left stick and buttons into the engine's input state.</summary>
internal static class GamepadReader
{
    private const int Pad = 0;

    private static readonly RlButton[] s_buttons = BuildMap();

    public static void Read(InputState into)
    {
        into.GamepadConnected = Raylib_cs.Raylib.IsGamepadAvailable(Pad);
        if (!into.GamepadConnected)
        {
            into.GamepadLeftStick = default;
            Array.Clear(into.GamepadButtons);
            return;
        }
        // The window reports the stick with y growing downward; a driver's value past full tilt is full tilt.
        into.GamepadLeftStick = new System.Numerics.Vector2(
            Axis(Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)),
            -Axis(Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
        for (var b = 0; b < s_buttons.Length; b++)
            into.GamepadButtons[b] = Raylib_cs.Raylib.IsGamepadButtonDown(Pad, s_buttons[b]);
    }

    private static float Axis(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    private static RlButton[] BuildMap()
    {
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
