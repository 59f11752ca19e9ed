namespace Gobblefin.Engine.Services;

/// <summary>A gamepad's rumble motors, where the window backend can drive them.</summary>
public interface IRumble
{
    /// <summary>Rumbles at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
