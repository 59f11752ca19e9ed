namespace Gobblefin.Game.Content.Sound;

/// <summary>An exponential fade, e^(-t / seconds), computed by one multiplication a sample.</summary>
public struct Decay(float seconds)
{
    private readonly float _factor = float.Exp(-1f / (seconds * SoundBuffer.Rate));
    private float _value = 1f;

    /// <summary>The current level; then it fades by one sample.</summary>
    public float Next()
    {
        var v = _value;
        _value *= _factor;
        return v;
    }
}
