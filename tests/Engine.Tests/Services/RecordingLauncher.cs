using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Tests.Services;

/// <summary>Writes down the programs it is asked to start instead of starting them.</summary>
internal sealed class RecordingLauncher : IProgramLauncher
{
    public List<(string Program, string[] Arguments)> Launched { get; } = new();
    public bool Succeeds { get; set; } = true;
    public string Error { get; set; } = "no such program";

    public bool Launch(string program, IReadOnlyList<string> arguments, out string? error)
    {
        Launched.Add((program, arguments.ToArray()));
        error = Succeeds ? null : Error;
        return Succeeds;
    }
}
