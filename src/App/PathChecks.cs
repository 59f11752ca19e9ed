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
        if (o.DataDirectory is string dir && DataFolderProblem(dir) is string bad) return bad;
        if (o.Screenshot is string shot)
        {
            if (Directory.Exists(shot)) return $"--screenshot names the folder '{shot}'; give a file name, such as {Path.Combine(shot, "shot.png")}.";
            var folder = Path.GetDirectoryName(shot);
            if (folder is not null && !Directory.Exists(folder)) return $"--screenshot: the folder '{folder}' does not exist.";
        }
        if (o.Record is string tape && Engine.Storage.PathKinds.Of(tape) is not (Engine.Storage.PathKind.Missing or Engine.Storage.PathKind.File))
            return $"--record: '{tape}' is not a plain file ({Engine.Storage.PathKinds.NotAFile(tape) ?? "it is a link"}); give the name of a file to write the tape to.";
        return null;
    }

    /// <summary>
    /// A data folder must be a folder that exists or can be made, and one the game can write, unless
    /// it already holds a store: a read-only folder with saves in it is still played, from what it holds.
    /// </summary>
    public static string? DataFolderProblem(string dir)
    {
        if (File.Exists(dir)) return $"--data-dir names the file '{dir}', not a folder.";
        if (!Directory.Exists(dir))
        {
            try
            {
                Directory.CreateDirectory(dir);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"--data-dir: the folder '{dir}' cannot be made ({e.Message.TrimEnd('.')}).";
            }
        }
        if (File.Exists(Path.Combine(dir, Engine.Storage.Preferences.FileName)) || CanWrite(dir)) return null;
        return $"--data-dir: the folder '{dir}' cannot be written, so nothing could be saved there.";
    }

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
