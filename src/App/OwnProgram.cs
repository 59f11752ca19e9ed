namespace Gobblefin.App;

internal static class OwnProgram
{
    /// <summary>How to start this program again: its own executable, or the runtime with its assembly.</summary>
    public static (string File, string[] Prefix) Command()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(process);
        // Started by the runtime, the program is an assembly beside the others; a single-file or
        // ahead-of-time build has no assembly file and is started as itself.
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? (process, [Path.Combine(AppContext.BaseDirectory, typeof(OwnProgram).Assembly.GetName().Name + ".dll")])
            : (process, []);
    }
}
