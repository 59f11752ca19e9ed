using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Stretches the sprite on its own object to the full height of the view and 72.5 percent of its
/// width (1.45 times the corner point's x), when the object starts and again whenever the window
/// changes size. A soft picture (a glow, light from above) takes the stretch well; the sea's backdrop
/// keeps its proportions through <see cref="CoverView"/> instead.
/// </summary>
public sealed class ScaleSpriteToFullScreen : Component, IFrameStep
{
    private Vector2? _fittedCorner;

    protected override void OnStart() => scaleSpriteToFullScreen();

    public void Step() => scaleSpriteToFullScreen();

    private void scaleSpriteToFullScreen()
    {
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite is null || !ScreenCorner.TryGet(Host, out var corner) || corner == _fittedCorner) return;
        _fittedCorner = corner;
        var size = sprite.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        Transform.LocalScale = new Vector3(1.45f * corner.X / size.X, 2f * corner.Y / size.Y, Transform.LocalScale.Z);
    }
}
