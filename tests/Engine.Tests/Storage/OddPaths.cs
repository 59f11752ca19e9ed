using System.Diagnostics;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Tests.Storage;

/// <summary>Paths that are not plain files, made as a careless user or a hostile folder would leave them.</summary>
internal static class OddPaths
{
    /// <summary>The kinds to try, with the kind each one is; a device only where the tests run as root.</summary>
    public static IEnumerable<(string Name, PathKind Kind)> Kinds()
    {
        yield return ("folder", PathKind.Folder);
        yield return ("link to a file", PathKind.Link);
        yield return ("dangling link", PathKind.Link);
        if (!OperatingSystem.IsWindows()) yield return ("pipe", PathKind.Special);
        if (OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess) yield return ("device", PathKind.Special);
    }

    /// <summary>Makes <paramref name="name"/>'s kind at <paramref name="path"/>; a link's target (holding "keep") is returned.</summary>
    public static string? Make(string name, string path)
    {
        switch (name)
        {
            case "folder":
                Directory.CreateDirectory(path);
                return null;
            case "link to a file":
                var target = path + ".target";
                File.WriteAllText(target, "keep");
                File.CreateSymbolicLink(path, target);
                return target;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".nowhere");
                return null;
            case "pipe":
                Run("mkfifo", path);
                return null;
            case "device":
                Run("mknod", path, "c", "1", "7"); // a twin of /dev/full, private to the test
                return null;
            default:
                throw new ArgumentException(name);
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        using var p = Process.Start(new ProcessStartInfo(program, arguments))!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed");
    }
}
