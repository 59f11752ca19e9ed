namespace Gobblefin.App;

internal static class OwnProgram
{
    /// <summary>How to start this program again: its own executable, or the runtime with its assembly.</summary>
    public static (string File, string[] Prefix) Command()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(process);
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? (process, [typeof(OwnProgram).Assembly.Location])
            : (process, []);
    }
}
