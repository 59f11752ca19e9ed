using Gobblefin.Engine.Services;

namespace Gobblefin.Game.Tests.Support;

/// <summary>Remembers the programs it was asked to start instead of starting them.</summary>
public sealed class RecordingLauncher : IProgramLauncher
{
    public readonly List<(string Program, string[] Arguments)> Launched = new();

    public bool Launch(string program, IReadOnlyList<string> arguments, out string? error)
    {
        Launched.Add((program, arguments.ToArray()));
        error = null;
        return true;
    }
}
