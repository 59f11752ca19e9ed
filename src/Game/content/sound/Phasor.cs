namespace Gobblefin.Game.Content.Sound;

/// <summary>
/// A sine wave of fixed frequency made by turning a unit vector a fixed angle each sample: the same
/// wave as calling sine every sample, at a fraction of the cost.
/// </summary>
public struct Phasor
{
    private readonly double _cos;
    private readonly double _sin;
    private double _x;
    private double _y;

    public Phasor(float frequency)
    {
        var step = 2.0 * Math.PI * frequency / SoundBuffer.Rate;
        _cos = Math.Cos(step);
        _sin = Math.Sin(step);
        _x = 1.0;
        _y = 0.0;
    }

    /// <summary>The wave's current value; then it moves on one sample.</summary>
    public float Next()
    {
        var value = _y;
        var x = _x * _cos - _y * _sin;
        _y = _x * _sin + _y * _cos;
        _x = x;
        return (float)value;
    }
}
