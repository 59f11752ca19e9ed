using System.Security.Cryptography;
using System.Text;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// A run's name on a board, made of what makes the run and nothing of the file around it: the seed
/// of its sea, its day, the build that played it, and its input frames from its first to its last,
/// each as a tape holds it. Packed another way, with options added, checks dropped or frames
/// appended after it, or with its claimed time moved, a run keeps its key; a run played otherwise
/// gets another. 32 hex digits (SHA-256's first 16 bytes).
/// </summary>
public static class RunKey
{
    /// <summary>What the hash begins with, so a key of another kind or version never matches one of these.</summary>
    private static readonly byte[] Kind = "gobblefin run 1\0"u8.ToArray();

    /// <summary>The key of the run of <paramref name="frames"/> <paramref name="first"/> to <paramref name="last"/> (both taken).</summary>
    public static string Of(int seed, string day, string build, IReadOnlyList<TapeFrame> frames, int first, int last)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(first);
        ArgumentOutOfRangeException.ThrowIfLessThan(last, first);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(last, frames.Count);
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Kind);
            w.Write(seed);
            w.Write(day);
            w.Write(build);
            w.Write(last - first + 1);
            for (var i = first; i <= last; i++) InputTape.WriteFrame(w, frames[i]);
        }
        return Convert.ToHexStringLower(SHA256.HashData(bytes.GetBuffer().AsSpan(0, (int)bytes.Length)).AsSpan(0, 16));
    }

    /// <summary>Whether <paramref name="text"/> reads as a key: 32 lower-case hex digits.</summary>
    public static bool IsKey(string text) => text.Length == 32 && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
