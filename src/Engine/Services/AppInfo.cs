namespace Gobblefin.Engine.Services;

/// <summary>Who the running program is: its product name, version and application identifier.</summary>
public sealed record AppInfo(string ProductName, string Version, string Identifier)
{
    /// <summary>Stands in until the game installs its own settings.</summary>
    public static AppInfo Unnamed { get; } = new("Game", "0.0.0", "game");
}
