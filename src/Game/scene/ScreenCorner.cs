using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Scene;

/// <summary>
/// The world point the main camera shows at the screen's top-right corner; with the camera on the
/// origin, half the view's width and height. The screen-fitting components all measure by it.
/// </summary>
public static class ScreenCorner
{
    /// <summary>False while the scene has no camera.</summary>
    public static bool TryGet(GameHost host, out Vector2 corner)
    {
        var camera = host.Rendering.MainCamera;
        if (camera is null)
        {
            corner = default;
            return false;
        }
        // Screen points here run from the top left, so the top-right corner is (width, 0).
        var world = camera.ScreenToWorld(new Vector2(host.Screen.Width, 0f));
        corner = new Vector2(world.X, world.Y);
        return true;
    }
}
