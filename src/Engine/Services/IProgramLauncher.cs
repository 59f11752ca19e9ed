namespace Gobblefin.Engine.Services;

/// <summary>Starts another program with an argument list, never through a shell.</summary>
public interface IProgramLauncher
{
    /// <summary>Starts <paramref name="program"/>; false (with the reason in <paramref name="error"/>) when it cannot.</summary>
    bool Launch(string program, IReadOnlyList<string> arguments, out string? error);
}
