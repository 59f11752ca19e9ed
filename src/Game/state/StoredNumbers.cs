namespace Gobblefin.Game.State;

/// <summary>
/// Numbers read back from the run history, held to the game's own bounds. The file is outside input
/// (edited by hand, written by another program): a level past 32 bits must not overflow a caption,
/// nor a stranger's skin number hide a ghost. Each number is held on its own, so the rest of its row
/// stays as it was read.
/// </summary>
internal static class StoredNumbers
{
    /// <summary>The longest run time read back: a week of play.</summary>
    public const double MostSeconds = 7 * 24 * 3600;

    public static int Level(long stored) => (int)Math.Clamp(stored, 0, FishPath.MaxLevel);

    /// <summary>A game speed in per cent: 1 to 100 (below 100 the run was helped).</summary>
    public static int GameSpeed(long stored) => (int)Math.Clamp(stored, 1, 100);

    /// <summary>One of the skins; a number that names none reads as the first.</summary>
    public static int Skin(long stored) => stored >= 0 && stored < Skins.Count ? (int)stored : 0;

    public static double Seconds(double stored) => double.IsFinite(stored) ? Math.Clamp(stored, 0, MostSeconds) : 0;
}
