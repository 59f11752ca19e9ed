using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Core;

/// <summary>
/// Something laid over the whole game while it is open (an ad card, the share sheet). It pushes itself
/// onto the host's <see cref="Overlays"/> when it opens and pops itself once it has closed and
/// everything pressed over it is let go; it reads the devices only while it is the top one.
/// </summary>
public interface IOverlay
{
    void DrawOverlay(DrawList list);
}
