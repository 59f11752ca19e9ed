using System.Text;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// A hash worked out once per build and kept in a small file beside the art cache: a start of the
/// same build reads it back instead of reading the painting code's instructions again. The file is
/// untrusted like every file the game reads: a plain file of a few hundred bytes, the build's name
/// and a hash of 32 bytes in hex, or it is worked out afresh and written over.
/// </summary>
internal static class KeptHash
{
    public const string FileName = "painting-code.txt";
    private const string Head = "gobblefin painting code";
    private const int MostBytes = 512;

    /// <summary>The hash <paramref name="work"/> gives for <paramref name="build"/>, from <paramref name="folder"/> when it keeps this build's.</summary>
    public static byte[] Of(string? folder, string build, Func<byte[]> work)
    {
        if (folder is null || build.Length == 0) return work();
        var path = Path.Combine(folder, FileName);
        if (Read(path, build) is { } kept) return kept;
        var hash = work();
        try { DataFiles.Replace(path, Encoding.UTF8.GetBytes($"{Head}\n{build}\n{Convert.ToHexString(hash)}\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: the painting code's hash could not be kept in {path}: {e.Message}");
        }
        return hash;
    }

    /// <summary>The kept hash when the file is sound and names this build; null otherwise.</summary>
    internal static byte[]? Read(string path, string build)
    {
        try
        {
            if (PathKinds.Of(path) != PathKind.File || new FileInfo(path).Length > MostBytes) return null;
            var lines = File.ReadAllText(path, Encoding.UTF8).Split('\n');
            if (lines is not [Head, var named, var hex, ""] || named != build || hex.Length != 64) return null;
            return Convert.FromHexString(hex);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return null; }
    }
}
