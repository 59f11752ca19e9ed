using System.Text.Json;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Content.Settings;

/// <summary>
/// Reads the settings: <c>settings.json</c> beside the program, then the same file in the data folder
/// over it. A key that is not known is ignored; a value that breaks its key's rule is logged and the
/// value it would otherwise have had is kept; a file that cannot be read or parsed is logged and
/// skipped. None of this stops the game.
/// </summary>
public static class SettingsFile
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static GameSettings Load(string programFolder, string dataFolder, Logger log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var shipped = Path.Combine(programFolder, GameSettings.FileName);
        if (File.Exists(shipped)) Apply(shipped, values, log);
        else log.Warn($"{shipped} is missing; the built-in settings are used.");
        var local = Path.Combine(dataFolder, GameSettings.FileName);
        if (File.Exists(local)) Apply(local, values, log);
        return new GameSettings(values) { ProgramFolder = programFolder };
    }

    /// <summary>The name under which a tape keeps a setting the run was played with.</summary>
    public static string TapedName(SettingKey key) => "setting." + key.Name;

    /// <summary>Every setting as the tape keeps it, so a replay plays with the settings its run had (a data folder's file among them).</summary>
    public static void Tape(GameSettings settings, IDictionary<string, string> options)
    {
        foreach (var key in SettingKeys.All) options[TapedName(key)] = settings[key];
    }

    /// <summary>
    /// The settings a taped run was played with: the tape is outside input, so each value must pass
    /// its key's rule, and one that does not (or is not there) is the built-in one, with a log line.
    /// The program's own files (the notices) are this program's, in <paramref name="programFolder"/>.
    /// </summary>
    public static GameSettings FromTape(IReadOnlyDictionary<string, string> options, string programFolder, Logger log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in SettingKeys.All)
        {
            if (!options.TryGetValue(TapedName(key), out var value)) continue;
            if (key.IsValid(value)) values[key.Name] = value;
            else log.Warn($"The replay's setting '{key.Name}' must be {key.Rule}; '{key.Default}' is used.");
        }
        return new GameSettings(values) { ProgramFolder = programFolder };
    }

    /// <summary>Reads one file's valid values into <paramref name="values"/>.</summary>
    internal static void Apply(string path, Dictionary<string, string> values, Logger log)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not read {path} ({e.Message}); its settings are skipped.");
            return;
        }
        ApplyText(text, path, values, log);
    }

    internal static void ApplyText(string text, string source, Dictionary<string, string> values, Logger log)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text, s_options); }
        catch (JsonException e)
        {
            log.Warn($"{source} is not valid JSON ({e.Message}); its settings are skipped.");
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"{source} does not hold a JSON object; its settings are skipped.");
                return;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var key = SettingKeys.Find(property.Name);
                if (key is null)
                {
                    log.Info($"{source}: the unknown setting '{property.Name}' is ignored.");
                    continue;
                }
                var value = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                if (value is not null && key.IsValid(value))
                {
                    values[key.Name] = value;
                    continue;
                }
                var kept = values.TryGetValue(key.Name, out var before) ? before : key.Default;
                log.Warn($"{source}: '{key.Name}' must be {key.Rule} (it is {property.Value.GetRawText()}); '{kept}' is used.");
            }
        }
    }
}
