namespace Gobblefin.Engine.Storage;

/// <summary>
/// An advisory lock on a data folder, held by the window copy of the game that plays on it, so a
/// second copy on the same folder can say so instead of racing the first for the player's coins.
/// The system lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "window.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the folder's lock; null when another process holds it. A folder where no lock file can
    /// be made gives a lock that holds nothing: the store there is only read, so nothing can be raced for.
    /// </summary>
    public static DataFolderLock? TryTake(string directory) => TryTake(directory, out _);

    /// <summary>
    /// As <see cref="TryTake(string)"/>. A lock path that is not a plain file (a link, a folder, a
    /// device) counts as held, with <paramref name="problem"/> saying so: a link is never followed
    /// (opening it would cut the file it points to down to a process id), and a folder in its place
    /// must not let two copies play on one folder.
    /// </summary>
    public static DataFolderLock? TryTake(string directory, out string? problem)
    {
        problem = null;
        var path = Path.Combine(directory, FileName);
        FileStream file;
        try
        {
            Directory.CreateDirectory(directory);
            if (NotPlain(path, out problem)) return null;
            // Sharing nothing takes the system's advisory lock on the file (flock on Unix).
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
        // Made into something else while it was opened: let go without writing into what was opened.
        if (NotPlain(path, out problem))
        {
            file.Dispose();
            return null;
        }
        try
        {
            // Who holds it, for a person looking into the folder.
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush();
        }
        catch (IOException) { }
        return new DataFolderLock(file);
    }

    private static bool NotPlain(string path, out string? problem)
    {
        var kind = PathKinds.Of(path);
        problem = kind switch
        {
            PathKind.Missing or PathKind.File => null,
            PathKind.Link => "is a link",
            PathKind.Folder => "is a folder",
            _ => "is a device or a pipe",
        };
        if (problem is null) return false;
        problem = $"the lock file {path} {problem}, not a plain file, so the folder counts as taken; remove it if no copy of the game plays there";
        return true;
    }

    public void Dispose() => _file?.Dispose();
}
