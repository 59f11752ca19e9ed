using System.Globalization;
using System.Runtime.InteropServices;
using Gobblefin.Engine.Storage;

namespace Gobblefin.App;

/// <summary>
/// The throwaway folder a replay (a check among them) plays in, under the system's temporary folder:
/// it holds a copy of the tape's saves, so it is the user's alone (0700, and everything the replay
/// makes in it 0600), and it is marked as its process's by a lock that process holds while it lives
/// (<see cref="OwnerFile"/>). A replay killed mid-way cannot delete it, so every start sweeps the
/// folders whose owner is gone.
/// </summary>
internal sealed partial class ReplayFolder : IDisposable
{
    public const string Prefix = "gobblefin-replay-";
    public const string OwnerFile = "owner.lock";

    /// <summary>A folder younger than this may be one a starting replay is still making and locking.</summary>
    private static readonly TimeSpan Settling = TimeSpan.FromSeconds(5);

    /// <summary>A folder of this build's without its lock was left by a replay ended before it took it: it goes after a minute.</summary>
    private static readonly TimeSpan Unlocked = TimeSpan.FromMinutes(1);

    /// <summary>Older builds named their folders by a random id alone and held no lock: those go a day after they were last written.</summary>
    private static readonly TimeSpan Unowned = TimeSpan.FromDays(1);

    private readonly FileStream _owner;

    private ReplayFolder(string path, FileStream owner)
    {
        Path = path;
        _owner = owner;
    }

    public string Path { get; }

    /// <summary>
    /// Makes a fresh folder under <paramref name="temporary"/>, private to the user, and from now on has
    /// this process make its files for the user alone. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the temporary folder takes no new folder.
    /// </summary>
    public static ReplayFolder Make(string temporary)
    {
        var path = System.IO.Path.Combine(temporary,
            string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..12]}"));
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path); // the temporary folder is the user's own there
        else
        {
            OwnFilesOnly();
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        try
        {
            // Sharing nothing takes the system's advisory lock, let go of however the process ends.
            var owner = new FileStream(System.IO.Path.Combine(path, OwnerFile), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            return new ReplayFolder(path, owner);
        }
        catch
        {
            Delete(path);
            throw;
        }
    }

    public void Dispose()
    {
        _owner.Dispose();
        Delete(Path);
    }

    /// <summary>
    /// Deletes the replay folders under <paramref name="temporary"/> whose owner is gone: its lock can
    /// be taken (or, from an older build, it has stood unwritten for a day). A link, a live replay's
    /// folder, another user's (which cannot even be opened) and one too young to have its lock yet are
    /// left. Returns how many went.
    /// </summary>
    public static int Sweep(string temporary, DateTime nowUtc)
    {
        var swept = 0;
        IEnumerable<string> folders;
        try { folders = Directory.EnumerateDirectories(temporary, Prefix + "*").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var folder in folders)
        {
            try
            {
                if (PathKinds.Of(folder) != PathKind.Folder) continue;
                var age = nowUtc - Directory.GetLastWriteTimeUtc(folder);
                var owner = System.IO.Path.Combine(folder, OwnerFile);
                var gone = PathKinds.Of(owner) == PathKind.File ? age > Settling && !Held(owner)
                    : age > (OlderBuilds(folder) ? Unowned : Unlocked);
                if (!gone) continue;
                Delete(folder);
                if (!Directory.Exists(folder)) swept++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another user's, or one going meanwhile */ }
        }
        return swept;
    }

    /// <summary>Whether a live process holds the folder's lock.</summary>
    private static bool Held(string owner)
    {
        try
        {
            using var taken = new FileStream(owner, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
    }

    /// <summary>An older build's name: the prefix and 32 hex digits, no process id.</summary>
    private static bool OlderBuilds(string folder)
    {
        var id = System.IO.Path.GetFileName(folder)[Prefix.Length..];
        return id.Length == 32 && id.All(Uri.IsHexDigit);
    }

    private static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a folder never made, or one the system's cleaner takes
    }

    /// <summary>
    /// Files and folders this process makes from now on are the user's alone (umask 077): the stores
    /// SQLite makes in the folder, their journals and anything the replay writes. A replay's process
    /// writes nothing anyone else should read.
    /// </summary>
    private static void OwnFilesOnly()
    {
        try
        {
            if (OperatingSystem.IsLinux()) _ = LinuxUmask(0b000_111_111);
            else if (OperatingSystem.IsMacOS()) _ = MacUmask(0b000_111_111);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // the folder itself is still private
    }

    [LibraryImport("libc.so.6", EntryPoint = "umask")]
    private static partial uint LinuxUmask(uint mask);

    [LibraryImport("/usr/lib/libSystem.B.dylib", EntryPoint = "umask")]
    private static partial uint MacUmask(uint mask);
}
