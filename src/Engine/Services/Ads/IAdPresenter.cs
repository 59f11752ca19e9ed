using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services.Ads;

/// <summary>Draws what the built-in provider shows; it decides nothing and reads the provider's state.</summary>
public interface IAdPresenter
{
    /// <summary>
    /// Runs in the provider's draw step, after the scene and its canvases: adds the banner (while one
    /// is shown) and the open card, in the provider's current layout.
    /// </summary>
    void Draw(DrawList list, BuiltInAdService ads);
}
