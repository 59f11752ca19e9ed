using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Gobblefin.Game.State;

/// <summary>
/// Where the fish swam in a run and how big it was, one point every <see cref="Step"/> seconds of the
/// run's game time: enough for a ghost to swim the run again beside the player, without playing the
/// run again. A point is two half-precision floats and the level (8 bytes); stored deflated, ten
/// minutes take a few kilobytes. Room for an hour of points (288 KB) is made at the first sample, so
/// sampling allocates nothing frame by frame, however long the run.
/// </summary>
public sealed class FishPath
{
    /// <summary>Seconds of game time between two points.</summary>
    public const float Step = 0.1f;

    private const double PointsPerSecond = 10;

    /// <summary>An hour of points, as long as the session tape: a longer run keeps its first hour.</summary>
    public const int MaxPoints = 36_000;

    /// <summary>Levels beyond this are not a run of this game.</summary>
    public const int MaxLevel = 10_000_000;

    private static ReadOnlySpan<byte> Magic => "GFPATH1"u8;
    private const int PointBytes = 8;

    private Half[] _x = [];
    private Half[] _y = [];
    private int[] _level = [];

    public int Count { get; private set; }

    /// <summary>Game time the path covers.</summary>
    public float Seconds => Count == 0 ? 0f : (Count - 1) * Step;

    /// <summary>Adds a point for every whole step that <paramref name="seconds"/> has reached.</summary>
    public void Sample(double seconds, Vector2 position, int level)
    {
        // Counted in whole steps, so a float's rounding of a tenth never drops the point at a whole second.
        while (Count < MaxPoints && Count <= seconds * PointsPerSecond + 1e-6)
        {
            if (Count == _x.Length) Grow();
            _x[Count] = (Half)position.X;
            _y[Count] = (Half)position.Y;
            _level[Count] = level;
            Count++;
        }
    }

    /// <summary>Where the fish was at <paramref name="seconds"/>, between the two points around it.</summary>
    public Vector2 PositionAt(float seconds)
    {
        if (Count == 0) return Vector2.Zero;
        var t = Math.Clamp(seconds / Step, 0f, Count - 1);
        var i = (int)t;
        var j = Math.Min(i + 1, Count - 1);
        var a = new Vector2((float)_x[i], (float)_y[i]);
        var b = new Vector2((float)_x[j], (float)_y[j]);
        return Vector2.Lerp(a, b, t - i);
    }

    /// <summary>The level the fish had at <paramref name="seconds"/> (its last level past the end).</summary>
    public int LevelAt(float seconds)
    {
        if (Count == 0) return 0;
        var i = (int)Math.Clamp(seconds / Step, 0f, Count - 1);
        return _level[i];
    }

    /// <summary>The level at the path's end: what the run reached.</summary>
    public int FinalLevel => Count == 0 ? 0 : _level[Count - 1];

    /// <summary>Whether the fish is facing right at <paramref name="seconds"/> (the way it last moved).</summary>
    public bool FacingRight(float seconds)
    {
        if (Count < 2) return true;
        var i = (int)Math.Clamp(seconds / Step, 1f, Count - 1);
        for (var k = i; k > 0 && k > i - 20; k--)
        {
            var dx = (float)_x[k] - (float)_x[k - 1];
            if (float.Abs(dx) > 1e-3f) return dx > 0f;
        }
        return true;
    }

    public byte[] ToBytes()
    {
        var raw = new byte[4 + Count * PointBytes];
        BinaryPrimitives.WriteInt32LittleEndian(raw, Count);
        for (var i = 0; i < Count; i++)
        {
            var at = raw.AsSpan(4 + i * PointBytes);
            BinaryPrimitives.WriteHalfLittleEndian(at, _x[i]);
            BinaryPrimitives.WriteHalfLittleEndian(at[2..], _y[i]);
            BinaryPrimitives.WriteInt32LittleEndian(at[4..], _level[i]);
        }
        using var file = new MemoryStream();
        file.Write(Magic);
        using (var deflate = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(raw);
        return file.ToArray();
    }

    /// <summary>
    /// Reads a stored path; null for anything that is not a sound one (it comes from a file or a
    /// friend's challenge): a wrong head, too many points, a point that is not finite or far outside
    /// any sea, a level out of range, or bytes past the end.
    /// </summary>
    public static FishPath? FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic)) return null;
        try
        {
            using var body = new MemoryStream(bytes[Magic.Length..].ToArray());
            using var deflate = new DeflateStream(body, CompressionMode.Decompress);
            Span<byte> head = stackalloc byte[4];
            if (!ReadExactly(deflate, head)) return null;
            var count = BinaryPrimitives.ReadInt32LittleEndian(head);
            if (count is < 0 or > MaxPoints) return null;
            var raw = new byte[count * PointBytes];
            if (!ReadExactly(deflate, raw) || deflate.ReadByte() != -1) return null;
            var path = new FishPath();
            path.Reserve(count);
            for (var i = 0; i < count; i++)
            {
                var at = raw.AsSpan(i * PointBytes);
                var x = BinaryPrimitives.ReadHalfLittleEndian(at);
                var y = BinaryPrimitives.ReadHalfLittleEndian(at[2..]);
                var level = BinaryPrimitives.ReadInt32LittleEndian(at[4..]);
                if (!Half.IsFinite(x) || !Half.IsFinite(y) || Half.Abs(x) > (Half)1000f || Half.Abs(y) > (Half)1000f) return null;
                if (level is < 0 or > MaxLevel) return null;
                path._x[i] = x;
                path._y[i] = y;
                path._level[i] = level;
            }
            path.Count = count;
            return path;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static bool ReadExactly(Stream s, Span<byte> into)
    {
        var got = 0;
        while (got < into.Length)
        {
            var n = s.Read(into[got..]);
            if (n == 0) return false;
            got += n;
        }
        return true;
    }

    private void Grow() => Reserve(MaxPoints);

    private void Reserve(int points)
    {
        Array.Resize(ref _x, points);
        Array.Resize(ref _y, points);
        Array.Resize(ref _level, points);
    }
}
