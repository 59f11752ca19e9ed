using System.Numerics;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// The frame's drawing, in order, in screen pixels. The engine fills it; backends draw it as it stands.
/// Its storage is reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];

    public Color Background { get; set; } = Color.Black;
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Adds a textured quad; corners run top left, top right, bottom right, bottom left.</summary>
    public void AddQuad(Texture texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        ref var cmd = ref Next();
        cmd.Kind = DrawKind.Quad;
        cmd.Texture = texture;
        cmd.A = a; cmd.B = b; cmd.C = c; cmd.D = d;
        cmd.UvA = uvTopLeft;
        cmd.UvB = new Vector2(uvBottomRight.X, uvTopLeft.Y);
        cmd.UvC = uvBottomRight;
        cmd.UvD = new Vector2(uvTopLeft.X, uvBottomRight.Y);
        cmd.Color = color;
    }

    private ref DrawCommand Next()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[Count++];
    }
}
