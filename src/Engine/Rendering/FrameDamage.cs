using System.Numerics;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// Where this frame's picture can differ from the last one's: the screen rectangles of the draw
/// commands that are new, gone or changed since the frame before. A command counts as unchanged
/// when one exactly like it (the same textures, meshes and materials at the same versions, the same
/// corners, colours, text and matrix) was drawn last frame in the same order relative to the other
/// unchanged ones; every pixel outside the rectangles is then covered by the same commands in the
/// same order as before, so a backend that keeps its last picture need only draw inside them.
/// Nothing is allocated per frame once the lists have grown to the frame's size.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>Pixels added around every command: smooth filtering and antialiased edges reach a little past the corners.</summary>
    private const float Margin = 2f;

    private Entry[] _last = new Entry[256];
    private Entry[] _now = new Entry[256];
    private int _lastCount, _nowCount;
    private readonly Dictionary<long, int> _firstByKey = new();
    private int[] _nextSameKey = new int[256];
    private readonly DamageRegion _region = new();
    private int _width, _height;
    private Color _background;
    private bool _started;

    /// <summary>The whole screen must be drawn: the first frame, a new size or background, or damage over most of it.</summary>
    public bool Whole { get; private set; }

    /// <summary>The rectangles to draw, in screen pixels from the top left, when not <see cref="Whole"/>; none when nothing changed. They do not overlap.</summary>
    public ReadOnlySpan<RectPixels> Rects => Whole ? default : _region.Rects;

    /// <summary>Whether command <paramref name="index"/> of the frame last updated may touch pixels of <paramref name="piece"/>.</summary>
    public bool Reaches(int index, RectPixels piece)
    {
        var b = _now[index].Bounds;
        return b.X < piece.X + piece.Width && piece.X < b.X + b.Width && b.Y < piece.Y + piece.Height && piece.Y < b.Y + b.Height;
    }

    /// <summary>Forgets the last frame, so the next one is drawn whole (the backend lost its picture).</summary>
    public void Forget() => _started = false;

    /// <summary>
    /// Compares the frame's commands with the last frame's and finds the damage. Texts are placed by
    /// the backend, which knows how wide it draws them: <paramref name="textBounds"/> gives a text
    /// command's rectangle (min and max corners, in pixels).
    /// </summary>
    public void Update(DrawList list, ITextBounds textBounds)
    {
        var commands = list.Commands;
        Swap();
        Fill(commands);
        _region.Clear(list.Width, list.Height);
        Whole = !_started || list.Width != _width || list.Height != _height || list.Background != _background;
        _started = true;
        _width = list.Width;
        _height = list.Height;
        _background = list.Background;
        _frame++;
        if (Whole)
        {
            for (var i = 0; i < _nowCount; i++)
            {
                _now[i].Bounds = BoundsOf(commands[i], textBounds, out _now[i].Look);
                if (commands[i].Mesh is { } mesh) Snapshot(mesh).Take(mesh);
            }
            ForgetUnseenMeshes();
            return;
        }
        Match(commands, textBounds);
        _region.Build();
        Whole = _region.Whole;
        ForgetUnseenMeshes();
    }

    private void Swap()
    {
        (_last, _now) = (_now, _last);
        _lastCount = _nowCount;
    }

    private void Fill(ReadOnlySpan<DrawCommand> commands)
    {
        if (_now.Length < commands.Length) _now = new Entry[Math.Max(commands.Length, _now.Length * 2)];
        Array.Clear(_now, commands.Length, Math.Max(0, _nowCount - commands.Length));
        for (var i = 0; i < commands.Length; i++) _now[i] = new Entry(commands[i]);
        _nowCount = commands.Length;
    }

    /// <summary>
    /// Walks both lists in order: a command equal to the next unmatched one of the last frame is kept;
    /// otherwise the nearest equal one further on is taken (what lies between is gone), and failing
    /// that the command is new. The kept ones keep their order, which is what blending needs.
    /// </summary>
    private void Match(ReadOnlySpan<DrawCommand> commands, ITextBounds textBounds)
    {
        IndexLast();
        var from = 0; // the first old command not yet passed
        for (var j = 0; j < _nowCount; j++)
        {
            ref var now = ref _now[j];
            var found = -1;
            if (from < _lastCount && _last[from].Equals(now)) found = from;
            else if (_firstByKey.TryGetValue(now.Key, out var k))
            {
                while (k >= 0 && (k < from || !_last[k].Equals(now))) k = _nextSameKey[k];
                found = k;
            }
            if (found < 0)
            {
                now.Bounds = BoundsOf(commands[j], textBounds, out now.Look);
                Add(now.Bounds);
                if (commands[j].Mesh is { } mesh) Snapshot(mesh).Take(mesh);
                continue;
            }
            for (var gone = from; gone < found; gone++) Add(_last[gone].Bounds);
            now.Bounds = _last[found].Bounds;
            if (commands[j].Kind == DrawKind.Text)
            {
                // The same text may come to be drawn otherwise (its picture made since, or its glyphs
                // in another stand-in font): how and where the backend draws it is asked each frame,
                // and a change is damage like a move.
                var placed = BoundsOf(commands[j], textBounds, out now.Look);
                if (placed != now.Bounds || now.Look != _last[found].Look)
                {
                    Add(now.Bounds);
                    Add(placed);
                    now.Bounds = placed;
                }
            }
            else if (now.MeshVersion != _last[found].MeshVersion)
            {
                now.Bounds = BoundsOf(commands[j], textBounds, out _);
                MovedVertices(commands[j]);
            }
            else if (commands[j].Mesh is { } same) Snapshot(same);
            from = found + 1;
        }
        for (var gone = from; gone < _lastCount; gone++) Add(_last[gone].Bounds);
    }

    /// <summary>
    /// A mesh drawn as before but for its positions: the triangles with a vertex that moved by a
    /// quarter of a pixel or more since it was last counted are damage, where they were and where
    /// they are; smaller moves wait until they add up to that. A strip whose ripples have mostly died
    /// down is drawn again only where they still run.
    /// </summary>
    private void MovedVertices(in DrawCommand cmd)
    {
        var mesh = cmd.Mesh!;
        var kept = Snapshot(mesh);
        var positions = mesh.Positions;
        if (kept.Positions.Length != positions.Length)
        {
            Add(BoundsOf(cmd, null!, out _));
            kept.Take(mesh);
            return;
        }
        var lift = cmd.Material?.Lift ?? 0f;
        var indices = mesh.Indices;
        var moved = kept.Moved;
        var any = false;
        for (var v = 0; v < positions.Length; v++)
        {
            var d = Vector3.TransformNormal(positions[v] - kept.Positions[v], cmd.Matrix);
            moved[v] = d.X * d.X + d.Y * d.Y >= MovedPixels * MovedPixels;
            any |= moved[v];
        }
        if (!any) return;
        for (var t = mesh.IndexStart; t + 2 < mesh.IndexStart + mesh.IndexCount; t += 3)
        {
            uint a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (!moved[a] && !moved[b] && !moved[c]) continue;
            var lo = Vector3.Min(Vector3.Min(Vector3.Min(positions[(int)a], positions[(int)b]), positions[(int)c]),
                Vector3.Min(Vector3.Min(kept.Positions[a], kept.Positions[b]), kept.Positions[c]));
            var hi = Vector3.Max(Vector3.Max(Vector3.Max(positions[(int)a], positions[(int)b]), positions[(int)c]),
                Vector3.Max(Vector3.Max(kept.Positions[a], kept.Positions[b]), kept.Positions[c]));
            hi.Y += lift;
            var (min, max) = Corners(lo, hi, cmd.Matrix);
            Add(Cut(min, max));
        }
        for (var v = 0; v < positions.Length; v++)
            if (moved[v]) kept.Positions[v] = positions[v];
    }

    /// <summary>Screen pixels a vertex may move, unseen, before its triangles are drawn again.</summary>
    private const float MovedPixels = 0.25f;

    private readonly Dictionary<int, MeshSnapshot> _meshes = new();
    private readonly List<int> _unseen = new();
    private long _frame;

    private MeshSnapshot Snapshot(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh.Id, out var kept)) _meshes[mesh.Id] = kept = new MeshSnapshot();
        kept.Seen = _frame;
        return kept;
    }

    /// <summary>Meshes not drawn for a second are forgotten; one drawn again later starts whole.</summary>
    private void ForgetUnseenMeshes()
    {
        if (_frame % 60 != 0) return;
        _unseen.Clear();
        foreach (var (id, kept) in _meshes)
            if (_frame - kept.Seen > 60) _unseen.Add(id);
        foreach (var id in _unseen) _meshes.Remove(id);
    }

    /// <summary>A mesh's positions as last counted as drawn.</summary>
    private sealed class MeshSnapshot
    {
        public Vector3[] Positions = [];
        public bool[] Moved = [];
        public long Seen;

        public void Take(Mesh mesh)
        {
            var positions = mesh.Positions;
            if (Positions.Length != positions.Length)
            {
                Positions = new Vector3[positions.Length];
                Moved = new bool[positions.Length];
            }
            positions.CopyTo(Positions);
        }
    }

    private void IndexLast()
    {
        _firstByKey.Clear();
        if (_nextSameKey.Length < _lastCount) _nextSameKey = new int[Math.Max(_lastCount, _nextSameKey.Length * 2)];
        // Backwards, so each key's chain runs in increasing order.
        for (var i = _lastCount - 1; i >= 0; i--)
        {
            var key = _last[i].Key;
            _nextSameKey[i] = _firstByKey.TryGetValue(key, out var next) ? next : -1;
            _firstByKey[key] = i;
        }
    }

    private void Add(RectPixels r) => _region.Add(r);

    /// <summary>The command's rectangle on the screen, with a margin, cut to the screen.</summary>
    private RectPixels BoundsOf(in DrawCommand cmd, ITextBounds? textBounds, out int look)
    {
        Vector2 min, max;
        look = 0;
        switch (cmd.Kind)
        {
            case DrawKind.Text:
                (min, max) = textBounds!.Bounds(cmd, out look);
                break;
            case DrawKind.Line:
                min = Vector2.Min(cmd.A, cmd.B) - new Vector2(cmd.Size);
                max = Vector2.Max(cmd.A, cmd.B) + new Vector2(cmd.Size);
                break;
            case DrawKind.Mesh:
                (min, max) = MeshBounds(cmd);
                break;
            default:
                min = Vector2.Min(Vector2.Min(cmd.A, cmd.B), Vector2.Min(cmd.C, cmd.D));
                max = Vector2.Max(Vector2.Max(cmd.A, cmd.B), Vector2.Max(cmd.C, cmd.D));
                break;
        }
        return Cut(min, max);
    }

    /// <summary>A rectangle of screen pixels around the corners, with the margin, cut to the screen; the whole screen when they are not numbers.</summary>
    private RectPixels Cut(Vector2 min, Vector2 max)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
            return new RectPixels(0, 0, _width, _height);
        var x0 = (int)Math.Clamp(float.Floor(min.X - Margin), 0f, _width);
        var y0 = (int)Math.Clamp(float.Floor(min.Y - Margin), 0f, _height);
        var x1 = (int)Math.Clamp(float.Ceiling(max.X + Margin), 0f, _width);
        var y1 = (int)Math.Clamp(float.Ceiling(max.Y + Margin), 0f, _height);
        return new RectPixels(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The mesh's positions (or its set bounds, for a mesh built from a layout) through its matrix,
    /// with the room its material's vertex shader may lift it by.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) MeshBounds(in DrawCommand cmd)
    {
        var mesh = cmd.Mesh!;
        Vector3 lo, hi;
        var positions = mesh.Positions;
        if (positions.Length > 0)
        {
            lo = hi = positions[0];
            for (var i = 1; i < positions.Length; i++)
            {
                lo = Vector3.Min(lo, positions[i]);
                hi = Vector3.Max(hi, positions[i]);
            }
        }
        else
        {
            lo = mesh.BoundsCenter - mesh.BoundsSize * 0.5f;
            hi = mesh.BoundsCenter + mesh.BoundsSize * 0.5f;
        }
        hi.Y += cmd.Material?.Lift ?? 0f;
        return Corners(lo, hi, cmd.Matrix);
    }

    /// <summary>The screen rectangle of a local box through the matrix.</summary>
    private static (Vector2 Min, Vector2 Max) Corners(Vector3 lo, Vector3 hi, in Matrix4x4 matrix)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            var s = Vector3.Transform(p, matrix);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    /// <summary>What the backend says of where a text is drawn.</summary>
    public interface ITextBounds
    {
        /// <summary>
        /// The smallest and largest corner, in screen pixels, of every pixel the text may touch; and
        /// <paramref name="look"/>, how it is drawn now (from its picture, or its glyphs in which
        /// stand-in font), so that a text drawn otherwise in the same place is damage too.
        /// </summary>
        (Vector2 Min, Vector2 Max) Bounds(in DrawCommand text, out int look);
    }

    /// <summary>A command as compared: what it draws and the versions of what it draws with.</summary>
    private struct Entry
    {
        private readonly DrawCommand _cmd;
        private readonly int _textureVersion, _computeVersion, _meshLayout, _materialVersion;
        public readonly int MeshVersion;
        public readonly long Key;
        public RectPixels Bounds;
        public int Look;

        public Entry(in DrawCommand cmd)
        {
            _cmd = cmd;
            _textureVersion = cmd.Texture?.Version ?? 0;
            _computeVersion = cmd.ComputeTexture?.Version ?? cmd.Material?.MainComputeTexture?.Version ?? 0;
            _meshLayout = cmd.Mesh?.LayoutVersion ?? 0;
            MeshVersion = cmd.Mesh?.Version ?? 0;
            _materialVersion = cmd.Material is { } m ? m.Version + m.TextureVersions : 0;
            var h = new HashCode();
            h.Add(cmd.Kind);
            h.Add(cmd.A); h.Add(cmd.B); h.Add(cmd.C); h.Add(cmd.D);
            h.Add(cmd.Color);
            h.Add(cmd.Texture?.Id ?? 0);
            h.Add(cmd.Mesh?.Id ?? 0);
            h.Add(cmd.Text);
            h.Add(_textureVersion); h.Add(_computeVersion); h.Add(_meshLayout); h.Add(_materialVersion);
            Key = h.ToHashCode();
            Bounds = default;
            Look = 0;
        }

        /// <summary>
        /// The same drawing, but for a mesh's vertex positions, which are compared apart
        /// (<see cref="FrameDamage.MovedVertices"/>): a rippling strip moves a little everywhere.
        /// </summary>
        public readonly bool Equals(in Entry o)
        {
            ref readonly var a = ref _cmd;
            ref readonly var b = ref o._cmd;
            return Key == o.Key && a.Kind == b.Kind && ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.ComputeTexture, b.ComputeTexture)
                && ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Material, b.Material)
                && _textureVersion == o._textureVersion && _computeVersion == o._computeVersion
                && _meshLayout == o._meshLayout && _materialVersion == o._materialVersion
                && a.A == b.A && a.B == b.B && a.C == b.C && a.D == b.D
                && a.UvA == b.UvA && a.UvB == b.UvB && a.UvC == b.UvC && a.UvD == b.UvD
                && a.Color == b.Color && a.Size == b.Size && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
                && SameStyle(a.TextStyle, b.TextStyle) && a.Matrix == b.Matrix;
        }

        private static bool SameStyle(in TextStyle a, in TextStyle b) =>
            a.Align == b.Align && a.Bold == b.Bold && a.Outline == b.Outline && a.OutlineWidth == b.OutlineWidth
            && a.Shadow == b.Shadow && a.ShadowOffset == b.ShadowOffset && a.LineSpacing == b.LineSpacing;
    }
}
