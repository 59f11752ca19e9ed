using System.Text.Json;
using Gobblefin.Engine.Services;
using Gobblefin.Game.World;

namespace Gobblefin.App;

/// <summary>
/// The name the player chose for the world board, kept beside the install's key
/// (<c>board-name.json</c> in the data folder): the name, whether the board has it yet, and the one
/// the board listed before (what it still lists if it refuses the new one). Read as outside input:
/// a small file, its names held to the name rules again, anything else set aside with one line.
/// </summary>
internal sealed class BoardNameFile(string folder, Action<string> warn)
{
    public const string FileName = "board-name.json";

    /// <summary>A kept name is a few dozen bytes.</summary>
    private const int MostBytes = 1024;

    private string Path => System.IO.Path.Combine(folder, FileName);

    /// <summary>The kept name, or none (no file, or one that does not read as one).</summary>
    public KeptName Read()
    {
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists) return KeptName.None;
            if (Engine.Storage.PathKinds.NotAFile(Path) is { } notAFile) return Refuse(notAFile);
            if (info.Length > MostBytes) return Refuse("it is too large");
            var kept = JsonSerializer.Deserialize(File.ReadAllBytes(Path), KeptNameJson.Default.KeptName);
            if (kept is null) return Refuse("it is empty");
            if (Checked(kept.Name) is not { } name) return Refuse("its name breaks the name rules");
            var before = Checked(kept.Before);
            return new KeptName(name, kept.Sent, before);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return Refuse(e.Message); }
    }

    /// <summary>Keeps <paramref name="kept"/> (on a worker: it writes the file, through a part of its own).</summary>
    public void Write(KeptName kept)
    {
        try
        {
            if (kept.Name is null) File.Delete(Path);
            else DataFiles.Replace(Path, JsonSerializer.SerializeToUtf8Bytes(kept, KeptNameJson.Default.KeptName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { warn($"World board: the name could not be kept: {e.Message}"); }
    }

    private static string? Checked(string? name) => name is null ? null : DisplayName.Clean(name, out NameRule _) is { } clean && clean == name ? name : null;

    private KeptName Refuse(string why)
    {
        warn($"World board: {FileName} is not read ({why}); the name is chosen again.");
        return KeptName.None;
    }
}
