using System.Numerics;
using Gobblefin.Engine.Compute;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// The frame's drawing, in order, in screen pixels. The engine fills it; backends draw it as it stands.
/// Its storage is reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private readonly StillLayers _still = new();

    public Color Background { get; set; } = Color.Black;
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>
    /// How many leading commands are still layers: quads of still renderers, drawn under everything
    /// else. A backend may draw them once into a picture and show that while <see cref="StillVersion"/> holds.
    /// </summary>
    public int StillCount { get; private set; }

    /// <summary>Moves on whenever the still layers, the list's size or its background differ from the frame before.</summary>
    public int StillVersion => _still.Version;

    public void Clear()
    {
        // Drop references so last frame's texts and meshes are not kept alive by the list.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        StillCount = 0;
    }

    /// <summary>Ends the still layers: the commands added so far, as far as they are plain quads.</summary>
    internal void EndStillLayers(int candidates) => StillCount = _still.Update(this, candidates);

    /// <summary>Adds a textured quad; corners run top left, top right, bottom right, bottom left.</summary>
    public void AddQuad(Texture texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color color, bool opaque = false)
    {
        ref var cmd = ref Next();
        cmd.Kind = opaque ? DrawKind.OpaqueQuad : DrawKind.Quad;
        cmd.Texture = texture;
        cmd.A = a; cmd.B = b; cmd.C = c; cmd.D = d;
        cmd.UvA = uvTopLeft;
        cmd.UvB = new Vector2(uvBottomRight.X, uvTopLeft.Y);
        cmd.UvC = uvBottomRight;
        cmd.UvD = new Vector2(uvTopLeft.X, uvBottomRight.Y);
        cmd.Color = color;
    }

    /// <summary>Adds a compute texture stretched over an axis-aligned screen rectangle, replacing what is below.</summary>
    public void AddOpaqueQuad(ComputeTexture texture, Vector2 topLeft, Vector2 bottomRight)
    {
        ref var cmd = ref Next();
        cmd.Kind = DrawKind.OpaqueQuad;
        cmd.ComputeTexture = texture;
        cmd.A = topLeft; cmd.B = new Vector2(bottomRight.X, topLeft.Y); cmd.C = bottomRight; cmd.D = new Vector2(topLeft.X, bottomRight.Y);
        cmd.UvA = Vector2.Zero; cmd.UvB = new Vector2(1f, 0f); cmd.UvC = Vector2.One; cmd.UvD = new Vector2(0f, 1f);
        cmd.Color = Color.White;
    }

    public void AddLine(Vector2 from, Vector2 to, Color color, float thickness = 1f)
    {
        ref var cmd = ref Next();
        cmd.Kind = DrawKind.Line;
        cmd.A = from; cmd.B = to;
        cmd.Color = color;
        cmd.Size = thickness;
    }

    /// <summary>Adds text set in the screen rectangle from <paramref name="topLeft"/> to <paramref name="bottomRight"/>.</summary>
    public void AddText(string text, Vector2 topLeft, Vector2 bottomRight, float pixelHeight, Color color, in TextStyle style)
    {
        ref var cmd = ref Next();
        cmd.Kind = DrawKind.Text;
        cmd.Text = text;
        cmd.A = topLeft; cmd.C = bottomRight;
        cmd.Size = pixelHeight;
        cmd.Color = color;
        cmd.TextStyle = style;
    }

    /// <summary>Adds a mesh; <paramref name="localToScreen"/> maps its local positions to screen pixels (z to 0).</summary>
    public void AddMesh(Mesh mesh, Material material, in Matrix4x4 localToScreen, Color color)
    {
        ref var cmd = ref Next();
        cmd.Kind = DrawKind.Mesh;
        cmd.Mesh = mesh;
        cmd.Material = material;
        cmd.Texture = material.MainTexture;
        cmd.Matrix = localToScreen;
        cmd.Color = color;
    }

    private ref DrawCommand Next()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[Count++];
    }
}
