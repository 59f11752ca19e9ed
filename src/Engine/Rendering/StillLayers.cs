namespace Gobblefin.Engine.Rendering;

/// <summary>
/// Tells whether the frame's still layers (the leading quads of still renderers) are drawn exactly
/// as in the frame before: same textures and pixels, corners, texture coordinates and colours, on a
/// screen of the same size and background. <see cref="Version"/> moves on whenever they are not.
/// </summary>
internal sealed class StillLayers
{
    private DrawCommand[] _last = new DrawCommand[16];
    private int[] _textureVersions = new int[16];
    private int _count;
    private int _width, _height;
    private Color _background;

    public int Version { get; private set; }

    /// <summary>
    /// Compares the list's first <paramref name="candidates"/> commands with the last frame's and
    /// returns how many of them count as still: the run stops at the first that is not a plain
    /// textured quad, whose change could not be told.
    /// </summary>
    public int Update(DrawList list, int candidates)
    {
        var commands = list.Commands;
        var count = 0;
        while (count < candidates && IsPlainQuad(commands[count])) count++;
        if (count == 0)
        {
            if (_count != 0) Forget();
            return 0;
        }
        if (!Same(list, commands, count)) Remember(list, commands, count);
        return count;
    }

    private static bool IsPlainQuad(in DrawCommand c) => c.Kind == DrawKind.Quad && c.Texture is not null && c.ComputeTexture is null;

    private bool Same(DrawList list, ReadOnlySpan<DrawCommand> commands, int count)
    {
        if (count != _count || list.Width != _width || list.Height != _height || list.Background != _background) return false;
        for (var i = 0; i < count; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref _last[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || a.Texture!.Version != _textureVersions[i]
                || a.A != b.A || a.B != b.B || a.C != b.C || a.D != b.D
                || a.UvA != b.UvA || a.UvB != b.UvB || a.UvC != b.UvC || a.UvD != b.UvD || a.Color != b.Color)
                return false;
        }
        return true;
    }

    private void Remember(DrawList list, ReadOnlySpan<DrawCommand> commands, int count)
    {
        if (_last.Length < count)
        {
            _last = new DrawCommand[Math.Max(count, _last.Length * 2)];
            _textureVersions = new int[_last.Length];
        }
        Array.Clear(_last, count, _count > count ? _count - count : 0);
        for (var i = 0; i < count; i++)
        {
            _last[i] = commands[i];
            _textureVersions[i] = commands[i].Texture!.Version;
        }
        _count = count;
        _width = list.Width;
        _height = list.Height;
        _background = list.Background;
        Version++;
    }

    private void Forget()
    {
        Array.Clear(_last, 0, _count);
        _count = 0;
        Version++;
    }
}
