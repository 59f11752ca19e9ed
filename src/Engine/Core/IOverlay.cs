using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Core;

/// <summary>
/// Something laid over the whole game while it is open (an ad card, the share sheet). It holds a
/// block on the input while open (<see cref="Input.Input.Block"/>); the frame draws the holders after
/// every system, in the order they took their blocks, so the newest lies on top, and only that one
/// reads the devices (<see cref="Input.Input.OnTop"/>): one Escape closes one overlay.
/// </summary>
public interface IOverlay
{
    void DrawOverlay(DrawList list);
}
