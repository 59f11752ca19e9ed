using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services;

/// <summary>
/// A short, fading shake of the main camera: the desktop's stand-in for a vibrating phone. The offset
/// is added after routines have run and taken off again when the next frame begins, so game code
/// only ever sees the camera where it put it. Runs in real time, so it also ends while play is
/// stopped; it draws nothing from the scene's random generator. Driven by <see cref="DeviceServices"/>.
/// </summary>
public sealed class CameraShake(GameHost host)
{
    private float _duration;
    private float _remaining;
    private float _amplitude;
    private Transform? _shaken;
    private Vector3 _offset;
    private Vector3 _before;

    public bool IsShaking => _remaining > 0f;

    /// <summary>Starts (or restarts) a shake of <paramref name="amplitude"/> world units for <paramref name="seconds"/>.</summary>
    public void Start(float seconds, float amplitude)
    {
        _duration = Math.Max(0.01f, seconds);
        _remaining = _duration;
        _amplitude = amplitude;
    }

    /// <summary>Takes last frame's offset back off the camera; runs as a frame begins.</summary>
    internal void BeginFrame() => Restore();

    /// <summary>Moves the main camera by this frame's offset; runs after routines, before drawing.</summary>
    internal void AfterRoutines()
    {
        if (_remaining <= 0f) return;
        _remaining = Math.Max(0f, _remaining - host.Time.FrameTime);
        var camera = host.Rendering.MainCamera;
        if (camera is null) return;
        var t = _duration - _remaining;
        var fade = _remaining / _duration;
        var size = _amplitude * fade * fade;
        _offset = new Vector3(size * float.Sin(t * 131f), size * float.Cos(t * 97f), 0f);
        _shaken = camera.Transform;
        _before = _shaken.LocalPosition;
        _shaken.LocalPosition = _before + _offset;
    }

    /// <summary>
    /// Puts back the exact position (no float drift). A camera that something else placed since
    /// (a tween, say) is left where it was placed.
    /// </summary>
    internal void Restore()
    {
        if (_shaken is null) return;
        if (!_shaken.Object.IsDestroyed && _shaken.LocalPosition == _before + _offset) _shaken.LocalPosition = _before;
        _shaken = null;
        _offset = Vector3.Zero;
    }
}
