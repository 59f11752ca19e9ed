using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Core;

/// <summary>
/// The overlays laid over the whole game (an ad card, the share sheet), in the order they opened.
/// The frame draws them after every system, oldest first, so the newest lies on top; only the top one
/// acts on the devices, so one Escape closes one overlay. While any is here the scene sees no input
/// (<see cref="Input.Input.Blocked"/>). An overlay stays until it lets go (after everything pressed over
/// it is let go), and one under the top may let go first: its own clock can close it.
/// </summary>
public sealed class Overlays
{
    private readonly List<IOverlay> _stack = new(4);

    /// <summary>How many overlays are here, the closed ones still waiting for a release included.</summary>
    public int Count => _stack.Count;

    /// <summary>The overlay opened last, or null.</summary>
    public IOverlay? Top => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>Lays <paramref name="overlay"/> on top; pushing one that is here already moves it to the top.</summary>
    public void Push(IOverlay overlay)
    {
        _stack.Remove(overlay);
        _stack.Add(overlay);
    }

    /// <summary>Takes <paramref name="overlay"/> off, wherever it lies; one that is not here is ignored.</summary>
    public void Pop(IOverlay overlay) => _stack.Remove(overlay);

    /// <summary>Whether <paramref name="overlay"/> is the top one, the only one that reads the devices.</summary>
    public bool IsTop(IOverlay overlay) => _stack.Count > 0 && ReferenceEquals(_stack[^1], overlay);

    /// <summary>Draws every overlay, oldest first.</summary>
    internal void Draw(DrawList list)
    {
        for (var i = 0; i < _stack.Count; i++) _stack[i].DrawOverlay(list);
    }
}
