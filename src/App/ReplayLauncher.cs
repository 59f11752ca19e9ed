namespace Gobblefin.App;

/// <summary>
/// The launcher of a replay. A replay is told what its run was told when it opened a link or a
/// folder (the tape's answer), so this is not asked; were it asked, it would start nothing: a tape (a
/// friend's challenge among them) never starts a program on this machine.
/// </summary>
internal sealed class ReplayLauncher : Gobblefin.Engine.Services.IProgramLauncher
{
    public bool Launch(string program, IReadOnlyList<string> arguments, out string? error)
    {
        error = "a replay starts no program";
        return false;
    }
}
