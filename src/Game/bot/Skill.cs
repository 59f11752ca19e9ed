namespace Gobblefin.Game.Bot;

/// <summary>
/// How well the built-in player plays, as a few human limits rather than a different program: how late
/// it reacts, how far ahead it looks, how shaky its aim is, how often it misreads a fish whose level is
/// close to its own, and how long it sits still after a hit. The expert has none of these limits.
/// </summary>
/// <param name="ReactionSeconds">Game seconds between seeing something and the stick moving for it.</param>
/// <param name="LookAheadSeconds">How far ahead each heading is rolled forward (at most 1 s).</param>
/// <param name="AimNoise">Largest wobble of the heading, in radians; it drifts, a new one every <see cref="AimHoldSeconds"/>.</param>
/// <param name="MisreadChance">Chance that a fish between half and twice its own level is read on the wrong side of it.</param>
/// <param name="HesitateSeconds">Seconds it lets go of the stick once the fish is back after a hit.</param>
public sealed record Skill(string Name, float ReactionSeconds, float LookAheadSeconds, float AimNoise, float MisreadChance, float HesitateSeconds)
{
    /// <summary>How long one wobble of the aim lasts: a hand drifts, it does not shake at the frame rate.</summary>
    public const float AimHoldSeconds = 0.3f;

    public static readonly Skill Novice = new("novice", 0.35f, 0.45f, 0.35f, 0.1f, 1.2f);
    public static readonly Skill Casual = new("casual", 0.22f, 0.7f, 0.18f, 0.05f, 0.6f);
    public static readonly Skill Expert = new("expert", 0f, 1f, 0f, 0f, 0f);

    /// <summary>The three skills, weakest first.</summary>
    public static IReadOnlyList<Skill> All { get; } = [Novice, Casual, Expert];

    /// <summary>The skill of that name (any case), or null.</summary>
    public static Skill? Parse(string? name)
    {
        foreach (var s in All)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>Whether this skill plays exactly as the unlimited player does.</summary>
    public bool IsUnlimited => ReactionSeconds <= 0f && LookAheadSeconds >= 1f && AimNoise <= 0f && MisreadChance <= 0f && HesitateSeconds <= 0f;
}
