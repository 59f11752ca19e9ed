namespace Gobblefin.App;

/// <summary>
/// Where the program's own files are (the fonts, settings.json, the third-party notices): beside the
/// program, or in a macOS application bundle in its Resources folder, where a signed bundle keeps
/// everything that is not code.
/// </summary>
internal static class ProgramFiles
{
    public static string Folder { get; } = Of(AppContext.BaseDirectory);

    /// <summary>The folder of the own files for a program in <paramref name="programFolder"/>.</summary>
    internal static string Of(string programFolder)
    {
        var dir = Path.TrimEndingDirectorySeparator(programFolder);
        var contents = Path.GetDirectoryName(dir);
        if (Path.GetFileName(dir) == "MacOS" && contents is not null && Path.GetFileName(contents) == "Contents")
        {
            var resources = Path.Combine(contents, "Resources");
            if (Directory.Exists(resources)) return resources;
        }
        return programFolder;
    }
}
