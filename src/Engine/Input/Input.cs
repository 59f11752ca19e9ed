using System.Numerics;

namespace Gobblefin.Engine.Input;

/// <summary>
/// This frame's input, as snapshots: "went down" and "released" hold for exactly the frame in which
/// they happened.
/// </summary>
public sealed class Input
{
    private readonly InputState _previous = new();
    private readonly InputState _current = new();

    /// <summary>The state the backend writes into before each frame.</summary>
    public InputState Incoming { get; } = new();

    public Vector2 PointerPosition => _current.PointerPosition;
    public bool PointerHeld => _current.PointerHeld;
    public bool PointerWentDown => _current.PointerHeld && !_previous.PointerHeld;
    public bool PointerReleased => !_current.PointerHeld && _previous.PointerHeld;

    public bool IsHeld(Key key) => _current.Keys[(int)key];
    public bool WentDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];
    public bool Released(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    /// <summary>
    /// While true the scene sees nothing pressed or held: an overlay (a full-screen ad card) has the
    /// devices and reads <see cref="Incoming"/> itself. Read at the start of each frame.
    /// </summary>
    public bool Blocked { get; set; }

    /// <summary>Takes the incoming state as this frame's snapshot.</summary>
    internal void BeginFrame()
    {
        _current.CopyTo(_previous);
        Incoming.CopyTo(_current);
        if (Blocked) _current.Reset();
    }
}
