using System.Reflection;

namespace Gobblefin.Engine.Languages;

/// <summary>
/// The languages of every table built into the program's assemblies: each assembly that carries texts
/// holds them as resources named "texts/&lt;code&gt;.txt" (the engine its own screens' texts and every
/// language's "@" lines, the game the rest), and a language is every table of its code merged. Read
/// once per process and shared by every host: they are fixed data, no game state. An assembly loaded
/// later (the game's, after the engine's first host) is read when a key is not found.
/// </summary>
public static class TextTables
{
    public const string Prefix = "texts/";
    public const string Suffix = ".txt";

    /// <summary>The language every other follows: its texts name the values and are the ones a run is hashed with.</summary>
    public const string ReferenceCode = "en";

    private static readonly Lock s_lock = new();
    private static readonly HashSet<Assembly> s_read = [];
    private static readonly Dictionary<string, List<TextTable>> s_tables = new(StringComparer.OrdinalIgnoreCase);
    private static Snapshot s_snapshot = new([], [], 0);

    /// <summary>The languages found so far, the reference first, and what was wrong in their files.</summary>
    public sealed record Snapshot(IReadOnlyList<Language> Languages, IReadOnlyList<string> Faults, int Version);

    public static Snapshot Current
    {
        get
        {
            if (s_snapshot.Version == 0) Refresh();
            return s_snapshot;
        }
    }

    /// <summary>Reads the tables of assemblies loaded since the last look; whether any were new.</summary>
    public static bool Refresh()
    {
        lock (s_lock)
        {
            var added = false;
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.IsDynamic || !s_read.Add(assembly)) continue;
                string[] names;
                try { names = assembly.GetManifestResourceNames(); }
                catch (NotSupportedException) { continue; }
                foreach (var name in names)
                {
                    if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal)) continue;
                    using var stream = assembly.GetManifestResourceStream(name);
                    if (stream is null) continue;
                    var code = name[Prefix.Length..^Suffix.Length];
                    if (!s_tables.TryGetValue(code, out var list)) s_tables[code] = list = [];
                    list.Add(TextTable.Read(assembly.GetName().Name + "/" + name, stream));
                    added = true;
                }
            }
            if (added || s_snapshot.Version == 0) s_snapshot = Build(s_snapshot.Version + 1);
            return added;
        }
    }

    private static Snapshot Build(int version)
    {
        var faults = new List<string>();
        var languages = new List<Language>();
        foreach (var (code, tables) in s_tables)
        {
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var meta = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var table in tables)
            {
                faults.AddRange(table.Faults);
                foreach (var (key, text) in table.Texts)
                    if (!texts.TryAdd(key, text)) faults.Add($"{table.Source}: \"{key}\" is in another table of {code} too");
                foreach (var (key, value) in table.Meta) meta.TryAdd(key, value);
            }
            languages.Add(new Language(code, texts, meta, faults));
        }
        languages.Sort((a, b) => a.Code == ReferenceCode ? -1 : b.Code == ReferenceCode ? 1 : string.CompareOrdinal(a.Code, b.Code));
        return new Snapshot(languages, faults, version);
    }
}
