using Gobblefin.Engine.Input;
using Raylib_cs;

namespace Gobblefin.Engine.Raylib;

/// <summary>Reads the window's mouse, keyboard and gamepad into the engine's input state.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] s_keys = BuildMap();
    private static readonly Key[] s_codes = BuildCodes();

    /// <param name="pixelsPerUnit">framebuffer pixels per window unit, in which the pointer is reported</param>
    public static void Read(InputState into, float pixelsPerUnit = 1f)
    {
        var mouse = Raylib_cs.Raylib.GetMousePosition() * pixelsPerUnit;
        into.PointerPosition = new System.Numerics.Vector2(mouse.X, mouse.Y);
        // A click quicker than one frame still counts: it is held for the frame it was pressed in
        // (taken every frame, so a press the window library also saw is not held a frame too long).
        var quick = QuickPresses.TakeLeft();
        into.PointerHeld = quick || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (!into.PointerHeld && Raylib_cs.Raylib.GetTouchPointCount() > 0)
        {
            var touch = Raylib_cs.Raylib.GetTouchPosition(0) * pixelsPerUnit;
            into.PointerPosition = new System.Numerics.Vector2(touch.X, touch.Y);
            into.PointerHeld = true;
        }
        for (var k = 1; k < s_keys.Length; k++)
            into.Keys[k] = s_keys[k] != KeyboardKey.Null && Raylib_cs.Raylib.IsKeyDown(s_keys[k]);
        // A tap quicker than one frame is let go before the frame looks, but it is in the queue of
        // presses: it is held for the frame, as a quick click is.
        for (var code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
            if (code < s_codes.Length && s_codes[code] != Key.None) into.Keys[(int)s_codes[code]] = true;
        // The characters the keyboard's layout typed (Raylib keeps a small queue of them).
        into.ClearTyped();
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed()) into.Type(c);
        GamepadReader.Read(into);
    }

    /// <summary>From Raylib's key codes back to the engine's keys.</summary>
    private static Key[] BuildCodes()
    {
        var max = 0;
        foreach (var code in s_keys) max = Math.Max(max, (int)code);
        var codes = new Key[max + 1];
        for (var k = 1; k < s_keys.Length; k++)
            if (s_keys[k] != KeyboardKey.Null) codes[(int)s_keys[k]] = (Key)k;
        return codes;
    }

    private static KeyboardKey[] BuildMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
