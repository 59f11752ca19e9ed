using System.IO.Enumeration;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Services;

/// <summary>
/// The few file operations the game asks for. Failures are logged and reported as false or empty,
/// never thrown; a written file appears whole or not at all, so a wait that polls for it never
/// reads half a file.
/// </summary>
public sealed class DataFiles(Logger log)
{
    public bool Exists(string path) => File.Exists(path);

    /// <summary>Deletes a file; true when it is gone afterwards (also when it was never there).</summary>
    public bool Delete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Could not delete {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes all of <paramref name="bytes"/> to <paramref name="path"/>, replacing a file there.</summary>
    public bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            Replace(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> beside <paramref name="path"/> and moves them over it, so the file
    /// appears whole or not at all; throws what the file system throws, and an <see cref="IOException"/>
    /// for a target that is there and is not a plain file. The part file is this
    /// writer's own: two copies of the game saving one file never write into each other's part.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        // Only a plain file is replaced: moving over a device node, a pipe or a link would swap it for a file.
        if (Storage.PathKinds.Of(full) is not (Storage.PathKind.Missing or Storage.PathKind.File))
            throw new IOException($"{full} is not a plain file ({Storage.PathKinds.NotAFile(full) ?? "it is a link"}), so it is not replaced");
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = Storage.PartFiles.For(full);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// The files directly in <paramref name="folder"/> whose names match <paramref name="pattern"/>
    /// (<c>*</c> any run of characters, <c>?</c> any one), sorted by name. Subfolders are not searched,
    /// and a pattern that names another folder matches nothing.
    /// </summary>
    public string[] List(string folder, string pattern)
    {
        if (!IsNamePattern(pattern))
        {
            log.Warn($"'{pattern}' is not a file name pattern; no files are listed.");
            return [];
        }
        try
        {
            if (!Directory.Exists(folder)) return [];
            var found = new List<string>();
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                if (FileSystemName.MatchesSimpleExpression(pattern, Path.GetFileName(path), ignoreCase: false))
                    found.Add(path);
            }
            found.Sort(StringComparer.Ordinal);
            return found.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warn($"Could not list {folder}: {e.Message}");
            return [];
        }
    }

    /// <summary>True for a plain file name: no folder part, not "." or "..".</summary>
    public static bool IsFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") &&
        name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static bool IsNamePattern(string? pattern) =>
        IsFileName(pattern?.Replace('*', 'x').Replace('?', 'x')) && !pattern!.Contains("..", StringComparison.Ordinal);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
