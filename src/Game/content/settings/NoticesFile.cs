using System.Text;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Settings;

/// <summary>
/// The summary of the third-party notices that ship beside the program (THIRD-PARTY-NOTICES.txt, made
/// by release/build): one entry a line, "name version (licence): copyright", before the licences'
/// texts. The file is outside input like any other: only its first megabyte is read, at most
/// <see cref="MostEntries"/> entries of <see cref="MostLength"/> characters are kept, control
/// characters are dropped and a character the fonts cannot draw is shown as '?'.
/// </summary>
public static class NoticesFile
{
    public const string FileName = "THIRD-PARTY-NOTICES.txt";
    public const int MostBytes = 1 << 20, MostEntries = 200, MostLength = 200;
    private const string Entry = "- ";

    /// <summary>The entries of the notices in <paramref name="folder"/>; none, with the reason, when there are none to read.</summary>
    public static List<string> Entries(string? folder, out string? problem)
    {
        problem = null;
        var entries = new List<string>();
        if (folder is null) { problem = "no program folder"; return entries; }
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[(int)Math.Min(MostBytes, file.Length)];
            file.ReadExactly(buffer);
            text = Encoding.UTF8.GetString(buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? $"{path} is not there" : $"{path} cannot be read ({e.Message})";
            return entries;
        }
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("====", StringComparison.Ordinal) || entries.Count == MostEntries) break;
            if (line.StartsWith(Entry, StringComparison.Ordinal) && Drawable(line.AsSpan(Entry.Length)) is { Length: > 0 } entry) entries.Add(entry);
        }
        if (entries.Count == 0) problem = $"{path} lists nothing";
        return entries;
    }

    private static string Drawable(ReadOnlySpan<char> line)
    {
        var shown = new StringBuilder(Math.Min(line.Length, MostLength));
        foreach (var rune in line.EnumerateRunes())
        {
            if (shown.Length >= MostLength) break;
            if (Rune.IsControl(rune)) continue;
            shown.Append(FontGlyphs.Has(rune.Value) ? rune.ToString() : "?");
        }
        return shown.ToString().Trim();
    }
}
