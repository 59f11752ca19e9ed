using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Places its wall object by one edge of the screen, measured from the screen's corner point: the left
/// wall by its local x, the others by their world position (the colliders on them are offset to
/// suit). It fits when its object starts and again whenever the window changes size.
/// </summary>
public sealed class AppendWall : Component, IFrameStep
{
    public Wall wall;
    public Sprite? sprite;

    private Vector2? _fittedCorner;

    protected override void OnStart()
    {
        sprite = GetComponent<SpriteRenderer>()?.Sprite;
        Fit();
    }

    public void Step() => Fit();

    private void Fit()
    {
        if (!ScreenCorner.TryGet(Host, out var corner) || corner == _fittedCorner) return;
        _fittedCorner = corner;
        var (x, y) = (corner.X, corner.Y);
        switch (wall)
        {
            case Wall.Left:
                Transform.LocalPosition = new Vector3(11.5f - x, Transform.LocalPosition.Y, 0f);
                break;
            case Wall.Right:
                Transform.Position = new Vector3(x - 15f, 0f, 0f);
                break;
            case Wall.Top:
                Transform.Position = new Vector3(0f, y - 15f, 0f);
                break;
            case Wall.Bottom:
                Transform.Position = new Vector3(0f, 15f - y, 0f);
                break;
        }
    }
}
