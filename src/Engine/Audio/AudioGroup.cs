namespace Gobblefin.Engine.Audio;

/// <summary>Which of the player's volume sliders a source follows.</summary>
public enum AudioGroup
{
    Effects,
    Music,
    Count,
}
