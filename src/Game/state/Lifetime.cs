namespace Gobblefin.Game.State;

/// <summary>
/// What every run so far adds up to, as the history keeps it: runs, game time, fish eaten, coins eaten,
/// races won, the daily seas played (and whether <see cref="DayPlayed"/>, the day asked about, is one of
/// them), the friends' challenges verified, and the skins worn in a run (bit n for skin n).
/// </summary>
public readonly record struct Lifetime(
    int Runs, double Seconds, long Fish, long Coins, int RacesWon, int DailySeas, bool DayPlayed, int Challenges, long SkinsWorn)
{
    /// <summary>How many skins have been worn in a run.</summary>
    public int SkinsCount => System.Numerics.BitOperations.PopCount((ulong)SkinsWorn);

    /// <summary>The mask with skin <paramref name="skin"/> worn too (skins outside the mask's 64 bits are not counted).</summary>
    public static long Wearing(long mask, int skin) => (uint)skin < 64 ? mask | 1L << skin : mask;
}
