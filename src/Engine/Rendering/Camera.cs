using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the view axis from its object's position. The first enabled
/// camera is the main one.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5.625f;

    public Color Background { get; set; } = Color.FromHex("#0b3d62");

    protected override void OnEnable() => Host.Rendering.AddCamera(this);
    protected override void OnDisable() => Host.Rendering.RemoveCamera(this);

    /// <summary>Screen pixels per world unit at the current screen height.</summary>
    public float PixelsPerUnit => Host.Screen.Height / (2f * OrthographicSize);

    /// <summary>Width and height of the view in world units.</summary>
    public Vector2 ViewSize => new(2f * OrthographicSize * Host.Screen.Width / Math.Max(1, Host.Screen.Height), 2f * OrthographicSize);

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
