namespace Gobblefin.App;

/// <summary>The launcher of a replay: it starts nothing and answers as a working opener did when the run was played.</summary>
internal sealed class ReplayLauncher : Gobblefin.Engine.Services.IProgramLauncher
{
    public bool Launch(string program, IReadOnlyList<string> arguments, out string? error)
    {
        error = null;
        return true;
    }
}
