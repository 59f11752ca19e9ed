using System.Diagnostics;
using System.Globalization;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Storage;

/// <summary>
/// Part files: what a writer fills beside a file before it moves it into place. Each is named for its
/// writer (<c>&lt;file&gt;.&lt;process id&gt;-&lt;random&gt;.part</c>), so two copies of the game never write into one
/// part, and a start can tell a killed writer's leftovers from a live copy's work in progress.
/// </summary>
public static class PartFiles
{
    /// <summary>A part file without a writer's id (from older builds) is left this long after the session began, in case a copy is still writing it.</summary>
    private static readonly TimeSpan UnnamedGrace = TimeSpan.FromMinutes(1);

    /// <summary>A part file of this process's own for <paramref name="file"/>.</summary>
    public static string For(string file) =>
        string.Create(CultureInfo.InvariantCulture, $"{file}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}.part");

    /// <summary>When this process started, the line between an earlier session's leftovers and this one's.</summary>
    public static DateTime SessionStartUtc { get; } = StartOfThisProcess();

    /// <summary>
    /// Removes part files in <paramref name="folder"/> (and older builds' <c>*.tmp</c> ones) that were
    /// last written before <paramref name="sessionStartUtc"/> by a process that is no longer running;
    /// never one a live copy may still be writing. Returns how many went and their bytes.
    /// </summary>
    public static (int Count, long Bytes) Sweep(string folder, DateTime sessionStartUtc)
    {
        int count = 0;
        long bytes = 0;
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(folder).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (0, 0); }
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            if (!IsPart(name, out var writer)) continue;
            try
            {
                var info = new FileInfo(path);
                if (PathKinds.Of(path) != PathKind.File) continue;
                var written = info.LastWriteTimeUtc;
                var stale = writer is int pid
                    ? written < sessionStartUtc && (pid == Environment.ProcessId || !Running(pid))
                    : written < sessionStartUtc - UnnamedGrace;
                if (!stale) continue;
                var length = info.Length;
                info.Delete();
                count++;
                bytes += length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for another start */ }
        }
        return (count, bytes);
    }

    /// <summary>Sweeps each folder and says in one line what went, if anything did.</summary>
    public static void SweepAndSay(Logger log, params string[] folders)
    {
        int count = 0;
        long bytes = 0;
        foreach (var folder in folders)
        {
            var (c, b) = Sweep(folder, SessionStartUtc);
            count += c;
            bytes += b;
        }
        if (count > 0)
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Removed {count} part file(s) ({bytes / 1048576.0:0.#} MiB) left by an earlier session that ended while writing."));
    }

    /// <summary>
    /// True for a part file's name: <c>x.&lt;pid&gt;-&lt;random&gt;.part</c> (the writer is known), an older
    /// <c>x.&lt;random&gt;.part</c> (it is not), or an older art cache's <c>x.&lt;pid&gt;.tmp</c>.
    /// </summary>
    internal static bool IsPart(string name, out int? writer)
    {
        writer = null;
        var part = name.EndsWith(".part", StringComparison.Ordinal);
        if (!part && !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var stem = name[..name.LastIndexOf('.')];
        var dot = stem.LastIndexOf('.');
        if (dot <= 0) return false;
        var tag = stem[(dot + 1)..];
        var dash = tag.IndexOf('-');
        var id = part ? (dash > 0 ? tag[..dash] : null) : tag;
        if (id is not null)
        {
            if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return false;
            writer = pid;
            return true;
        }
        // An older part name: eight hex digits of a random id.
        return tag.Length == 8 && tag.All(Uri.IsHexDigit);
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static DateTime StartOfThisProcess()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
