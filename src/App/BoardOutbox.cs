using System.Globalization;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.World;

namespace Gobblefin.App;

/// <summary>
/// The daily runs waiting for the world board, in <c>world-board/</c> in the data folder: each run a
/// tape named by the time it was kept (so the names sort oldest first) and its day, and once the board
/// has taken it, its submission's number beside it (<c>.id</c>). At most <see cref="MostWaiting"/> are kept.
/// Every file here is read as outside input: a number that is not one this program wrote is dropped,
/// and the run posted again.
/// </summary>
internal sealed class BoardOutbox(string folder, Action<string> log)
{
    public const string Folder = "world-board";

    /// <summary>Runs kept waiting at most; past it the oldest goes.</summary>
    public const int MostWaiting = 20;

    /// <summary>Keeps a run to post (on a worker: it writes the tape); returns the file it is kept in.</summary>
    public string Keep(InputTape tape, ChallengeClaim claim)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow.Ticks:D19}-{claim.Day}-{claim.Level}.tape"));
        tape.Save(file);
        var files = Waiting();
        for (var i = 0; i < files.Length - MostWaiting; i++) Drop(files[i], "too many runs were waiting");
        return file;
    }

    /// <summary>The runs waiting, oldest first.</summary>
    public string[] Waiting()
    {
        try
        {
            if (!Directory.Exists(folder)) return [];
            var files = Directory.GetFiles(folder, "*.tape");
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>The daily sea a kept run is of, from its name (the game names it so); null for a name that gives none.</summary>
    public static string? DayOf(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        for (var i = 0; i + 10 <= name.Length; i++)
            if (char.IsAsciiDigit(name[i]) && (i == 0 || name[i - 1] == '-') && BoardDays.Start(name.Substring(i, 10)) is not null) return name.Substring(i, 10);
        return null;
    }

    /// <summary>Whether any run is posted and its check not yet over.</summary>
    public bool AnyPosted() => Array.Exists(Waiting(), f => File.Exists(IdFile(f)));

    /// <summary>The submission a run was taken as; null while it is not posted (or its number is not one this program wrote, which is then dropped).</summary>
    public long? PostedAs(string file)
    {
        var idFile = IdFile(file);
        if (!File.Exists(idFile)) return null;
        var text = new FileInfo(idFile).Length <= 20 ? File.ReadAllText(idFile) : "";
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return id;
        File.Delete(idFile);
        return null;
    }

    public void Posted(string file, long id) => File.WriteAllText(IdFile(file), id.ToString(CultureInfo.InvariantCulture));

    /// <summary>A run the board is done with, or will never take; why (for the log) when it was not listed.</summary>
    public void Drop(string file, string? why)
    {
        File.Delete(file);
        File.Delete(IdFile(file));
        if (why is not null) log($"World board: {Path.GetFileName(file)} is not posted: {why}.");
    }

    private static string IdFile(string file) => Path.ChangeExtension(file, ".id");
}
