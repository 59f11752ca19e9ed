namespace Gobblefin.Engine.Core;

/// <summary>The per-user folder where the game keeps its lasting data.</summary>
public static class DataFolder
{
    public const string AppFolderName = "gobblefin";

    /// <summary>
    /// <c>$XDG_DATA_HOME/gobblefin</c> when that is set to an absolute path, else
    /// <c>~/.local/share/gobblefin</c> (on Windows and macOS, the platform's application data folder).
    /// </summary>
    public static string Default(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
    }
}
