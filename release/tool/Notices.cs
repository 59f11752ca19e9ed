using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Gobblefin.Release;

/// <summary>
/// The third-party notices of one package: every package of the resolved package list with its
/// version, licence and copyright line (from its own metadata, or release/notices/components.json
/// where that leaves one out), the software inside them or beside them, the .NET runtime, then the
/// licences' texts and the runtime's own notices. Its summary lines ("- name version (licence):
/// copyright") are what the game's Credits page and release/check read.
/// </summary>
public static class Notices
{
    public const string FileName = "THIRD-PARTY-NOTICES.txt";
    public const string Entry = "- ";

    public sealed record Component(string Name, string Version, string Licence, string Copyright, string? Within = null, string? LicenceText = null)
    {
        /// <summary>The summary line: "- name version (licence): copyright", with where it ships when inside another.</summary>
        public string Line => $"{Entry}{Name}{(Version.Length > 0 ? " " + Version : "")} ({Licence}){(Within is null ? "" : ", in " + Within)}: {Copyright}";
    }

    /// <summary>
    /// The resolved packages: every package of the project's assets, by id and version, but the
    /// build's own tools the SDK adds by itself (the trimmer's and the ahead-of-time compiler's tasks;
    /// the runtime the compiler links in is the .NET runtime's entry).
    /// </summary>
    public static List<(string Id, string Version, string Folder)> ResolvedPackages(JsonDocument assets)
    {
        var root = assets.RootElement;
        var folders = new List<string>();
        foreach (var folder in root.GetProperty("packageFolders").EnumerateObject()) folders.Add(folder.Name);
        var tools = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var framework in root.GetProperty("project").GetProperty("frameworks").EnumerateObject())
            if (framework.Value.TryGetProperty("dependencies", out var dependencies))
                foreach (var dependency in dependencies.EnumerateObject())
                    if (dependency.Value.TryGetProperty("autoReferenced", out var auto) && auto.ValueKind == JsonValueKind.True) tools.Add(dependency.Name);
        // With what they bring along (the compiler's runtime for this system, say).
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var target in root.GetProperty("targets").EnumerateObject())
                foreach (var library in target.Value.EnumerateObject())
                    if (tools.Contains(library.Name[..library.Name.IndexOf('/')]) && library.Value.TryGetProperty("dependencies", out var brought))
                        foreach (var dependency in brought.EnumerateObject()) grew |= tools.Add(dependency.Name);
        }
        var packages = new List<(string, string, string)>();
        foreach (var library in root.GetProperty("libraries").EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            var slash = library.Name.IndexOf('/');
            if (tools.Contains(library.Name[..slash])) continue;
            var path = library.Value.GetProperty("path").GetString()!;
            var folder = folders.Select(f => Path.Combine(f, path)).FirstOrDefault(Directory.Exists)
                ?? throw new InvalidDataException($"the package {library.Name} is not in any package folder (restore first)");
            packages.Add((library.Name[..slash], library.Name[(slash + 1)..], folder));
        }
        packages.Sort((a, b) => string.Compare(a.Item1, b.Item1, StringComparison.OrdinalIgnoreCase));
        return packages;
    }

    /// <summary>Everything the notices list, in order: the runtime, the packages, what ships inside them or beside them.</summary>
    public static List<Component> Components(JsonDocument assets, JsonDocument extra, string runtimeVersion, string checkout)
    {
        var known = extra.RootElement.GetProperty("packages");
        var list = new List<Component>
        {
            new(".NET runtime", runtimeVersion, "MIT", "Copyright (c) .NET Foundation and Contributors"),
        };
        foreach (var (id, version, folder) in ResolvedPackages(assets))
        {
            var metadata = Nuspec(folder, id);
            known.TryGetProperty(id, out var over);
            string? Given(string key) => over.ValueKind == JsonValueKind.Object && over.TryGetProperty(key, out var v) ? v.GetString() : null;
            var licence = Given("licence") ?? metadata.Expression ?? throw new InvalidDataException($"{id} {version} states no licence by name; name it in components.json");
            var copyright = Given("copyright") ?? metadata.Copyright ?? throw new InvalidDataException($"{id} {version} states no copyright; give it in components.json");
            list.Add(new Component(id, version, licence, copyright, LicenceText: metadata.LicenceFile));
        }
        foreach (var c in extra.RootElement.GetProperty("components").EnumerateArray())
        {
            string? Text(string key) => c.TryGetProperty(key, out var v) ? v.GetString() : null;
            var text = Text("text") is string file ? File.ReadAllText(Path.Combine(checkout, file)) : null;
            if (Text("name") is not { Length: > 0 } name || name.IndexOfAny(['(', ':']) >= 0)
                throw new InvalidDataException($"components.json: the name '{Text("name")}' is empty or holds a '(' or ':', which would run into its licence");
            list.Add(new Component(Text("name")!, Text("version") ?? "", Text("licence")!, Text("copyright")!, Text("in"), text));
        }
        return list;
    }

    /// <summary>The notices file's text.</summary>
    public static string Write(string product, string version, string rid, List<Component> components, string licences, string runtimeNotices)
    {
        var text = new StringBuilder();
        text.Append($"{product} {version} for {rid}: third-party notices\n\n");
        text.Append($"{product} includes the software below, each with its version, its licence and its copyright.\n");
        text.Append("The licences' texts follow the list, and after them the .NET runtime's own notices.\n\n");
        foreach (var c in components) text.Append(c.Line).Append('\n');
        var byLicence = components.Where(c => c.LicenceText is null).GroupBy(c => c.Licence).OrderBy(g => g.Key, StringComparer.Ordinal);
        foreach (var group in byLicence)
        {
            var file = Path.Combine(licences, group.Key + ".txt");
            // A licence asking for no copy of itself with a compiled program is named by its address.
            var address = Path.Combine(licences, group.Key + ".address");
            if (!File.Exists(file) && !File.Exists(address)) continue; // a public-domain or notice-free licence has no text to carry
            text.Append($"\n\n==== {group.Key} ====\n\n");
            foreach (var c in group) text.Append($"{c.Name}{(c.Version.Length > 0 ? " " + c.Version : "")}: {c.Copyright}\n");
            text.Append('\n').Append(File.Exists(file)
                ? File.ReadAllText(file).TrimEnd()
                : $"Licensed under the {group.Key}; its full text: {File.ReadAllText(address).Trim()}").Append('\n');
        }
        foreach (var c in components.Where(c => c.LicenceText is not null))
            text.Append($"\n\n==== {c.Name}{(c.Version.Length > 0 ? " " + c.Version : "")} ====\n\n").Append(c.LicenceText!.TrimEnd()).Append('\n');
        text.Append("\n\n==== The .NET runtime's own notices ====\n\n").Append(runtimeNotices.TrimEnd()).Append('\n');
        return text.ToString();
    }

    /// <summary>The summary lines of a notices file, as the check and the game read them.</summary>
    public static List<string> Lines(string notices)
    {
        var lines = new List<string>();
        foreach (var line in notices.Split('\n'))
        {
            if (line.StartsWith(Entry, StringComparison.Ordinal)) lines.Add(line.TrimEnd('\r'));
            else if (line.StartsWith("====", StringComparison.Ordinal)) break;
        }
        return lines;
    }

    private sealed record Metadata(string? Expression, string? LicenceFile, string? Copyright);

    private static Metadata Nuspec(string folder, string id)
    {
        var path = Directory.EnumerateFiles(folder, "*.nuspec").FirstOrDefault()
            ?? throw new InvalidDataException($"the package {id} has no .nuspec in {folder}");
        var meta = XDocument.Load(path).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata")
            ?? throw new InvalidDataException($"{path} has no metadata");
        string? Value(string name) => meta.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } v ? v : null;
        var licence = meta.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        var type = licence?.Attribute("type")?.Value;
        var file = type == "file" && licence!.Value.Trim() is { Length: > 0 } name && File.Exists(Path.Combine(folder, name))
            ? File.ReadAllText(Path.Combine(folder, name)) : null;
        return new Metadata(type == "expression" ? licence!.Value.Trim() : null, file, Value("copyright"));
    }
}
