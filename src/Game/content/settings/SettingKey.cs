namespace Gobblefin.Game.Content.Settings;

/// <summary>One key of the settings file: its name, built-in value and the rule a value must meet.</summary>
public sealed record SettingKey(string Name, string Default, string Rule, Func<string, bool> IsValid);
