using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the view axis from its object's position. The first enabled
/// camera is the main one.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view, in world units, on a window at least as wide as <see cref="MinViewWidth"/> needs.</summary>
    public float OrthographicSize { get; set; } = 5.625f;

    /// <summary>
    /// The narrowest view, in world units (0: no limit). A window too narrow for it (a tall one) shows
    /// this width and more height instead, so play keeps its room to the sides.
    /// </summary>
    public float MinViewWidth { get; set; }

    /// <summary>Half the height the view actually shows.</summary>
    public float HalfHeight
    {
        get
        {
            var aspect = (float)Host.Screen.Width / Math.Max(1, Host.Screen.Height);
            return float.Max(OrthographicSize, 0.5f * MinViewWidth / aspect);
        }
    }

    public Color Background { get; set; } = Color.FromHex("#0b3d62");

    protected override void OnEnable() => Host.Rendering.AddCamera(this);
    protected override void OnDisable() => Host.Rendering.RemoveCamera(this);

    /// <summary>Screen pixels per world unit at the current screen height.</summary>
    public float PixelsPerUnit => Host.Screen.Height / (2f * HalfHeight);

    /// <summary>Width and height of the view in world units.</summary>
    public Vector2 ViewSize
    {
        get
        {
            var h = HalfHeight;
            return new(2f * h * Host.Screen.Width / Math.Max(1, Host.Screen.Height), 2f * h);
        }
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2((world.X - c.X) * ppu + Host.Screen.Width * 0.5f, Host.Screen.Height * 0.5f - (world.Y - c.Y) * ppu);
    }

    /// <summary>World to screen pixels as a matrix (row vectors); depth goes to 0.</summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            var c = Transform.Position;
            var ppu = PixelsPerUnit;
            return new Matrix4x4(
                ppu, 0, 0, 0,
                0, -ppu, 0, 0,
                0, 0, 0, 0,
                Host.Screen.Width * 0.5f - c.X * ppu, Host.Screen.Height * 0.5f + c.Y * ppu, 0, 1);
        }
    }

    /// <summary>Screen pixels (origin top left) to world units, at the camera's depth.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3((screen.X - Host.Screen.Width * 0.5f) / ppu + c.X, (Host.Screen.Height * 0.5f - screen.Y) / ppu + c.Y, c.Z);
    }
}
