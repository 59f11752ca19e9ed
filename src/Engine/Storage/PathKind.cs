using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Storage;

/// <summary>What a path names, told without following a link and without opening it.</summary>
public enum PathKind
{
    Missing,
    File,
    Folder,
    Link,
    /// <summary>A device, a pipe or a socket: nothing the game may read as a file or write over.</summary>
    Special,
}

/// <summary>
/// Tells a plain file from a device, a pipe, a folder or a link before the game opens or replaces a
/// path, since opening a pipe can wait for ever and replacing a device node swaps it for a file.
/// </summary>
public static partial class PathKinds
{
    private const int AtCurrentFolder = -100, AtNoFollow = 0x100, WantType = 1, NoSuchEntry = 2, NotAFolder = 20;

    /// <summary>What <paramref name="path"/> names itself (a link is a link, wherever it points).</summary>
    public static PathKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind)) return kind;
        return FromAttributes(path);
    }

    /// <summary>True when <paramref name="path"/> is a plain file, or a link that ends at one.</summary>
    public static bool IsFileOrLinkToFile(string path) => Of(path) switch
    {
        PathKind.File => true,
        PathKind.Link => Resolved(path) is string end && Of(end) == PathKind.File,
        _ => false,
    };

    /// <summary>
    /// Why <paramref name="path"/> may not be read as a file (null when it may): it must be a plain
    /// file, or a link to one.
    /// </summary>
    public static string? NotAFile(string path) => IsFileOrLinkToFile(path) ? null : Of(path) switch
    {
        PathKind.Missing => "there is no such file",
        PathKind.Folder => "it is a folder",
        PathKind.Link => "it is a link that does not end at a file",
        _ => "it is a device or a pipe, not a file",
    };

    private static string? Resolved(string path)
    {
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName; }
        catch (IOException) { return null; }
    }

    private static PathKind FromAttributes(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        try
        {
            if (!info.Exists && !Directory.Exists(path) && info.LinkTarget is null) return PathKind.Missing;
            var attributes = File.GetAttributes(path);
            if (info.LinkTarget is not null || attributes.HasFlag(FileAttributes.ReparsePoint)) return PathKind.Link;
            if (attributes.HasFlag(FileAttributes.Directory)) return PathKind.Folder;
            return attributes.HasFlag(FileAttributes.Device) ? PathKind.Special : PathKind.File;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PathKind.Missing;
        }
    }

    /// <summary>The kernel's own word on the path's type (its layout is the same on every Linux machine).</summary>
    private static unsafe bool TryStatx(string path, out PathKind kind)
    {
        kind = PathKind.Missing;
        var buffer = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, AtNoFollow, WantType, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false; // a C library without statx: the runtime's attributes answer instead
        }
        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error is NoSuchEntry or NotAFolder;
        }
        var mode = *(ushort*)(buffer + 28) & 0xF000;
        kind = mode switch
        {
            0x8000 => PathKind.File,
            0x4000 => PathKind.Folder,
            0xA000 => PathKind.Link,
            _ => PathKind.Special,
        };
        return true;
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* into);
}
