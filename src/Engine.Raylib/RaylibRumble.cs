using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Raylib;

/// <summary>Shakes the first connected gamepad, where its driver lets the window backend do so.</summary>
public sealed class RaylibRumble : IRumble
{
    public void Rumble(float strength, float seconds)
    {
        if (!Raylib_cs.Raylib.IsGamepadAvailable(0)) return;
        var s = Math.Clamp(strength, 0f, 1f);
        Raylib_cs.Raylib.SetGamepadVibration(0, s, s, Math.Max(0f, seconds));
    }
}
