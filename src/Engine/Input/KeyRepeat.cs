namespace Gobblefin.Engine.Input;

/// <summary>
/// A held key's presses, as desktop toolkits give them: one as it goes down, then, once it has been
/// held for <see cref="DelaySeconds"/>, one every 1/<see cref="PerSecond"/> of a second until it is
/// let go. Counted in real time, so a menu over a stopped game repeats as fast as any other. A long
/// frame gives one press, not a burst of the ones it skipped.
/// </summary>
public struct KeyRepeat
{
    /// <summary>How long a key is held before it starts to repeat.</summary>
    public const float DelaySeconds = 0.5f;

    /// <summary>Repeats a second once it does.</summary>
    public const float PerSecond = 20f;

    private bool _held;
    private float _heldFor;
    private float _next;

    /// <summary>Whether this frame counts as a press of a key that is <paramref name="held"/> now.</summary>
    public bool Pressed(bool held, float realSeconds)
    {
        if (!held)
        {
            _held = false;
            return false;
        }
        if (!_held)
        {
            _held = true;
            _heldFor = 0f;
            _next = DelaySeconds;
            return true;
        }
        _heldFor += float.Max(0f, realSeconds);
        if (_heldFor < _next) return false;
        _next += 1f / PerSecond;
        if (_next <= _heldFor) _next = _heldFor + 1f / PerSecond;
        return true;
    }
}
