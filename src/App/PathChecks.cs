using Gobblefin.Engine.Core;

namespace Gobblefin.App;

/// <summary>
/// Checks of the folders and files the command line names, made before any window opens, so a
/// mistyped path is one clear line instead of a lost save or a screenshot that never appears.
/// </summary>
public static class PathChecks
{
    /// <summary>What is wrong with the options' paths, or null when they can work.</summary>
    public static string? Problem(CommandLine o)
    {
        // The default folder is checked as --data-dir is: a home that cannot be written is the same one line.
        var dir = o.DataDirectory ?? DataFolder.Default();
        if (DataFolderProblem(dir, o.DataDirectory is null ? DefaultFolderName() : "--data-dir") is string bad) return bad;
        if (o.Replay is not null && !CanWrite(Path.GetTempPath())) return TempFolderProblem(null);
        if (o.Screenshot is string shot)
        {
            if (Directory.Exists(shot)) return $"--screenshot names the folder '{shot}'; give a file name, such as {Path.Combine(shot, "shot.png")}.";
            var folder = Path.GetDirectoryName(shot);
            if (folder is not null && !Directory.Exists(folder)) return $"--screenshot: the folder '{folder}' does not exist.";
            if (folder is not null && !CanWrite(folder)) return $"--screenshot: the folder '{folder}' cannot be written.";
        }
        if (o.Record is string tape && Engine.Storage.PathKinds.Of(tape) is not (Engine.Storage.PathKind.Missing or Engine.Storage.PathKind.File))
            return $"--record: '{tape}' is not a plain file ({Engine.Storage.PathKinds.NotAFile(tape) ?? "it is a link"}); give the name of a file to write the tape to.";
        return null;
    }

    /// <summary>
    /// A data folder must be a folder that exists or can be made, and one the game can write, unless
    /// it already holds a store: a read-only folder with saves in it is still played, from what it holds.
    /// </summary>
    public static string? DataFolderProblem(string dir, string named = "--data-dir") =>
        File.Exists(Path.Combine(dir, Engine.Storage.Preferences.FileName)) ? null : FolderProblem(dir, named, " nothing could be saved there");

    /// <summary>What is wrong with a folder the program is to write into (made if missing), or null; <paramref name="named"/> says where the folder came from.</summary>
    public static string? FolderProblem(string dir, string named, string because = " nothing could be written there")
    {
        if (File.Exists(dir)) return $"{named} names the file '{dir}', not a folder.";
        if (!Directory.Exists(dir))
        {
            try
            {
                Directory.CreateDirectory(dir);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{named}: the folder '{dir}' cannot be made ({e.Message.TrimEnd('.')}).";
            }
        }
        return CanWrite(dir) ? null : $"{named}: the folder '{dir}' cannot be written, so{because}.";
    }

    /// <summary>The line for a temporary folder a replay cannot make its copy of the saves in.</summary>
    public static string TempFolderProblem(Exception? e) =>
        $"a replay plays on a copy of its saves in the temporary folder '{Path.GetTempPath()}', which cannot be written" +
        (e is null ? "" : $" ({e.Message.TrimEnd('.')})") + "; set TMPDIR to a folder that can be.";

    /// <summary>Where the default data folder came from, for its line.</summary>
    private static string DefaultFolderName() =>
        string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("XDG_DATA_HOME")) ? "the data folder (from HOME)" : "the data folder (from XDG_DATA_HOME)";

    private static bool CanWrite(string dir)
    {
        var probe = Path.Combine(dir, $".gobblefin-write-check-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
