/*
 * Runs one command of the release tool: the first argument picks a local function, which reads its
 * input, prints facts on standard output and returns the exit code. The binary readers are called
 * through Reading, which loads the file and puts its path before their error messages; the JSON
 * and notices commands call Load directly. The exit code is 0 when the command succeeds, 1 for an
 * input that can't be read or used, and 2 for a wrong command line.
 */
using System.Text;
using System.Text.Json;
using Gobblefin.Release;

// The packages' tools. Each command prints facts, one a line, for release/build and release/check to
// use; a file that is not what the command reads is one line on standard error and exit 1.
try
{
    // A pattern fixes the number of arguments, except those with "..", which take one file or
    // more. A known command with the wrong number of arguments therefore ends in Usage.
    return args switch
    {
        ["pe", var file] => Pe(file),
        ["macho", .. var files] when files.Length > 0 => MachO(files),
        ["macos-minimum", var folder] => MacOsMinimum(folder),
        ["icns", var file] => Icns(file),
        ["plist", var file] => Plist(file),
        ["glibc", .. var files] when files.Length > 0 => Glibc(files),
        ["notices", var assets, var rid, var product, var version, var runtime, var output] => WriteNotices(assets, rid, product, version, runtime, output),
        ["notice-lines", var file] => NoticeLines(file),
        ["flatpak", var file] => Flatpak(file),
        _ => Usage(),
    };
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or System.Xml.XmlException)
{
    // Exceptions outside the filter's list are not caught and end the process with a stack trace.
    // KeyNotFoundException is in the list because GetProperty throws it for a JSON key that is
    // absent.
    Console.Error.WriteLine($"release tool: {e.Message}");
    return 1;
}

// Writes to standard error, so a script reading standard output never takes the help for facts.
static int Usage()
{
    Console.Error.WriteLine("""
        usage: release tool COMMAND
          pe FILE               a Windows program's subsystem, manifest and version strings
          macho FILE...         each architecture's oldest macOS and whether it is signed
          macos-minimum FOLDER  the newest "oldest macOS" among the Mach-O files in FOLDER
          icns FILE             an icon set's elements and their sizes
          plist FILE            a property list's keys and plain values
          glibc FILE...         the newest glibc version each ELF file needs, and of them all
          notices ASSETS RID PRODUCT VERSION RUNTIME OUT
                                writes the third-party notices of the packages ASSETS (a project.assets.json)
                                resolved, the runtime RUNTIME and release/notices into OUT
          notice-lines FILE     a notices file's summary lines
          flatpak FILE          a Flatpak manifest's id, command, runtime, permissions, sources and build commands
        """);
    return 2;
}

// Reads a whole file into memory. The size is tested first, so a file over 1 GiB is refused before
// anything is allocated for it, and positions in an accepted file fit the int offsets the readers
// use. A folder's path counts as no file.
static byte[] Load(string path)
{
    var info = new FileInfo(path);
    if (!info.Exists) throw new IOException($"there is no file {path}");
    if (info.Length > 1L << 30) throw new InvalidDataException($"{path} is larger than the packages' files can be");
    return File.ReadAllBytes(path);
}

// The readers see only bytes and their messages begin with "it", so the path is added here. Load's
// IOException for a missing file already names the path and passes through unchanged.
static T Reading<T>(string path, Func<byte[], T> read)
{
    try { return read(Load(path)); }
    catch (InvalidDataException e) { throw new InvalidDataException($"{path}: {e.Message}"); }
}

static int Pe(string file)
{
    var pe = Reading(file, PeFile.Read);
    Console.WriteLine($"subsystem: {pe.Subsystem}");
    // A manifest is XML over several lines, but each fact must stay on one: the byte order mark is
    // dropped, and the lines are trimmed and joined with spaces.
    foreach (var manifest in pe.Resources(PeFile.ManifestType))
        Console.WriteLine("manifest: " + string.Join(' ', Encoding.UTF8.GetString(manifest).TrimStart('\uFEFF').Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
    foreach (var data in pe.Resources(PeFile.VersionType))
    {
        var version = VersionResource.Read(data);
        Console.WriteLine($"file version: {version.FileVersion}");
        Console.WriteLine($"product version: {version.ProductVersion}");
        foreach (var (key, value) in version.Strings) Console.WriteLine($"{key}: {value}");
    }
    // Only the number is printed; 0 means the program carries no icon group.
    Console.WriteLine($"icon groups: {pe.Resources(PeFile.GroupIconType).Count}");
    return 0;
}

// A universal file prints a line for each architecture, so one with arm64 and x86_64 gives two.
static int MachO(string[] files)
{
    foreach (var file in files)
        foreach (var slice in Reading(file, MachOFile.Read))
            Console.WriteLine($"{file}: {slice.Architecture}, macOS {slice.MinimumSystem?.ToString() ?? "unstated"}, {(slice.Signed ? "signed" : "unsigned")}");
    return 0;
}

// Finds the oldest macOS on which everything in the folder can run, which is the newest of the
// stated minimums: with 11.0 and 12.3 the answer is 12.3.
static int MacOsMinimum(string folder)
{
    Version? newest = null;
    var magic = new byte[4];
    foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
    {
        // Only four bytes are read to tell whether a file matters, so pictures and other data are
        // not loaded whole. The stream is closed before Reading opens the file again.
        using (var head = File.OpenRead(file))
            if (head.Read(magic) < 4 || !IsMachO(magic)) continue;
        foreach (var slice in Reading(file, MachOFile.Read))
            if (slice.MinimumSystem is { } v && (newest is null || v > newest)) newest = v;
    }
    // Without this a folder with nothing to report would have no version to print; failing makes a
    // wrong folder show.
    if (newest is null) throw new InvalidDataException($"no Mach-O file in {folder} states the oldest macOS it runs on");
    // A last part of zero is left out: 13.3.0 prints as 13.3, but 10.13.6 stays whole.
    Console.WriteLine(newest.Build > 0 ? newest.ToString(3) : newest.ToString(2));
    return 0;
}

// Compares the bytes as they lie in the file: first the 64-bit little-endian magic, then the
// big-endian one of a universal file.
static bool IsMachO(ReadOnlySpan<byte> magic) =>
    magic.SequenceEqual((ReadOnlySpan<byte>)[0xCF, 0xFA, 0xED, 0xFE]) || magic.SequenceEqual((ReadOnlySpan<byte>)[0xCA, 0xFE, 0xBA, 0xBE]);

static int Icns(string file)
{
    // A width of 0 is how the reader marks an element that is not a PNG, so only its type is
    // printed.
    foreach (var element in Reading(file, IcnsFile.Read))
        Console.WriteLine(element.Width > 0 ? $"{element.Type} {element.Width}x{element.Height}" : element.Type);
    return 0;
}

static int Plist(string file)
{
    foreach (var (key, value) in Reading(file, PropertyList.Read)) Console.WriteLine($"{key}: {value}");
    return 0;
}

static int WriteNotices(string assetsFile, string rid, string product, string version, string runtimeVersion, string output)
{
    // The tool runs from the checkout's root, where release/notices and the fonts' licence are.
    var checkout = Directory.GetCurrentDirectory();
    using var assets = JsonDocument.Parse(Load(assetsFile));
    // Comments are allowed in components.json, which the parser would otherwise refuse.
    using var extra = JsonDocument.Parse(Load(Path.Combine(checkout, "release", "notices", "components.json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
    var components = Notices.Components(assets, extra, runtimeVersion, checkout);
    var runtimeNotices = RuntimeNotices(assets, rid, runtimeVersion);
    // Written last, once the components and the runtime's notices have been found, so a failure in
    // either leaves an existing output file as it was.
    File.WriteAllText(output, Notices.Write(product, version, rid, components, Path.Combine(checkout, "release", "notices", "licenses"), runtimeNotices));
    Console.WriteLine($"{components.Count} components noted in {output}");
    return 0;
}

// The runtime pack a self-contained build of this runtime for this system carries its notices in.
static string RuntimeNotices(JsonDocument assets, string rid, string runtimeVersion)
{
    // Tries the three pack names in each package folder and returns the first notices file found.
    // The path is folder, pack, version, so runtimeVersion has to match the restored pack's
    // version exactly.
    foreach (var folder in assets.RootElement.GetProperty("packageFolders").EnumerateObject())
        foreach (var pack in new[] { $"microsoft.netcore.app.runtime.{rid}", $"microsoft.netcore.app.runtime.nativeaot.{rid}", $"runtime.{rid}.microsoft.dotnet.ilcompiler" })
        {
            var file = Path.Combine(folder.Name, pack, runtimeVersion, "THIRD-PARTY-NOTICES.TXT");
            if (File.Exists(file)) return File.ReadAllText(file);
        }
    throw new InvalidDataException($"no runtime pack of .NET {runtimeVersion} for {rid} holds the runtime's notices (publish first)");
}

// Prints the list at the top of a notices file; Notices.Lines stops at the first "====" heading,
// so lines starting with "- " in the licence texts are not taken for entries.
static int NoticeLines(string file)
{
    foreach (var line in Notices.Lines(Encoding.UTF8.GetString(Load(file)))) Console.WriteLine(line);
    return 0;
}

static int Flatpak(string file)
{
    using var manifest = JsonDocument.Parse(Load(file));
    var root = manifest.RootElement;
    // A key that is absent or not a string gives empty text, so its line is still printed, with a
    // blank value.
    string Text(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
    Console.WriteLine($"id: {Text(root, "id")}");
    Console.WriteLine($"command: {Text(root, "command")}");
    Console.WriteLine($"runtime: {Text(root, "runtime")} {Text(root, "runtime-version")}");
    if (root.TryGetProperty("finish-args", out var permissions))
        foreach (var p in permissions.EnumerateArray()) Console.WriteLine($"finish-arg: {p.GetString()}");
    // Unlike finish-args, the modules and each module's sources and build-commands are required:
    // GetProperty throws without them and the tool exits with 1.
    foreach (var module in root.GetProperty("modules").EnumerateArray())
    {
        Console.WriteLine($"module: {Text(module, "name")} ({Text(module, "buildsystem")})");
        foreach (var source in module.GetProperty("sources").EnumerateArray())
            Console.WriteLine($"source: {Text(source, "type")} {Text(source, "path")} {Text(source, "sha256")}");
        foreach (var command in module.GetProperty("build-commands").EnumerateArray()) Console.WriteLine($"build: {command.GetString()}");
    }
    return 0;
}

// Prints a line for each file as it goes, then the newest version of them all, which is the glibc
// a system needs to run every one. A file that can't be read stops the command after the earlier
// lines are out.
static int Glibc(string[] files)
{
    Version? newest = null;
    foreach (var file in files)
    {
        // Null means the file needs no glibc version; it then has no part in the overall result.
        var v = ElfFile.NewestGlibc(Reading(file, ElfFile.Needs));
        Console.WriteLine($"{file}: glibc {v?.ToString() ?? "not needed"}");
        if (v is not null && (newest is null || v > newest)) newest = v;
    }
    Console.WriteLine($"newest: {newest?.ToString() ?? "none"}");
    return 0;
}
