using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// Something drawn in the world through the main camera: sprites, particle bursts, meshes. While it
/// is enabled on an active object it is drawn every frame, ordered by <see cref="SortingOrder"/>.
/// </summary>
public abstract class WorldRenderer : Component
{
    /// <summary>Higher orders are drawn later, on top; equal orders keep creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Stays put and unchanged from frame to frame (a backdrop, plants on the sand). Still renderers
    /// ordered before every other one are drawn once into a picture by the window, and that picture
    /// is shown until one of them moves or changes, or the window does.
    /// </summary>
    public bool Still { get; set; }

    internal long CreationOrder => Order;

    protected override void OnEnable() => Host.Rendering.AddRenderer(this);
    protected override void OnDisable() => Host.Rendering.RemoveRenderer(this);

    /// <summary>Adds this frame's drawing to the list; runs in the draw phase.</summary>
    internal abstract void AddTo(DrawList list, Camera camera);
}
