using System.ComponentModel;
using System.Diagnostics;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Services;

/// <summary>
/// Starts programs as separate processes. Each argument reaches the program as one argument, as it
/// stands: no shell reads it, so no character in it can start anything else. A program named without
/// a folder is looked for in the absolute folders of <c>PATH</c> only, never in the current folder or
/// beside the game, so a file dropped there under the opener's name is never run.
/// </summary>
public sealed class ProgramLauncher : IProgramLauncher
{
    /// <summary>The end of the error for a program that is nowhere in PATH.</summary>
    public const string NotFound = "was not found in any folder of PATH";

    public bool Launch(string program, IReadOnlyList<string> arguments, out string? error)
    {
        var path = Path.IsPathFullyQualified(program) ? program : Resolve(program, Environment.GetEnvironmentVariable("PATH"));
        if (path is null)
        {
            error = $"{program} {NotFound}";
            return false;
        }
        var info = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        for (var i = 0; i < arguments.Count; i++) info.ArgumentList.Add(arguments[i]);
        try
        {
            using var process = Process.Start(info);
            error = process is null ? $"{program} did not start" : null;
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The first program named <paramref name="name"/> in the absolute folders of
    /// <paramref name="searchPath"/> (an empty or relative entry, which means the current folder, is
    /// passed over) that is a plain file the user may run; null when there is none.
    /// </summary>
    public static string? Resolve(string name, string? searchPath)
    {
        if (!DataFiles.IsFileName(name) || string.IsNullOrEmpty(searchPath)) return null;
        foreach (var folder in searchPath.Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            var candidate = Path.Combine(folder, name);
            if (PathKinds.IsFileOrLinkToFile(candidate) && Runnable(candidate)) return candidate;
        }
        return null;
    }

    private static bool Runnable(string file)
    {
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyRun = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        try { return (File.GetUnixFileMode(file) & anyRun) != 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
