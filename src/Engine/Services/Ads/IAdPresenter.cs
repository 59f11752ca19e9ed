using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services.Ads;

/// <summary>Draws what the built-in provider shows; it decides nothing and reads the provider's state.</summary>
public interface IAdPresenter
{
    /// <summary>In the provider's draw step, after the scene and its canvases: the banner, while one is shown.</summary>
    void DrawBanner(DrawList list, BuiltInAdService ads);

    /// <summary>With the overlays, over everything but an overlay opened after it: the open card, if any.</summary>
    void DrawCard(DrawList list, BuiltInAdService ads);
}
