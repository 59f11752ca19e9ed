using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Raylib;

/// <summary>Shakes the gamepad used last, where its driver lets the window backend do so.</summary>
public sealed class RaylibRumble : IRumble
{
    public void Rumble(float strength, float seconds)
    {
        var pad = GamepadReader.LastUsed;
        if (!Raylib_cs.Raylib.IsGamepadAvailable(pad)) return;
        var s = Math.Clamp(strength, 0f, 1f);
        Raylib_cs.Raylib.SetGamepadVibration(pad, s, s, Math.Max(0f, seconds));
    }
}
