namespace Gobblefin.Engine.Storage;

internal enum PreferenceChangeKind { Set, Add, Highest, Spend }

/// <summary>
/// One change to the preferences, kept in a form that can be replayed later. <see cref="AppliedTo"/>
/// follows the same rules as the SQL of <see cref="PreferencesFile"/>, for a store held in memory.
/// A spend takes its amount only when the key holds at least that much, and only then sets the keys
/// of <see cref="Then"/>.
/// </summary>
internal readonly record struct PreferenceChange(PreferenceChangeKind Kind, string Key, object Value, int Fallback = 0, int Floor = int.MinValue,
    (string Key, int Value)[]? Then = null)
{
    /// <summary>True when a spend can be paid from <paramref name="current"/>; every other change always applies.</summary>
    public bool Applies(object? current) =>
        Kind != PreferenceChangeKind.Spend || TryWhole(current, out var w) && w >= (long)Value;

    /// <summary>
    /// The value the key holds after this change, given what it held before (null: absent). An add or
    /// a highest over a value that does not fit leaves it as it is.
    /// </summary>
    public object AppliedTo(object? current)
    {
        var unfit = current is not null && !TryWhole(current, out _);
        switch (Kind)
        {
            case PreferenceChangeKind.Add:
                if (unfit) return current!;
                return FromDefault(TryWhole(current, out var w) ? w : Fallback);
            case PreferenceChangeKind.Spend:
                return TryWhole(current, out var have) ? have - (long)Value : Value;
            case PreferenceChangeKind.Highest:
                if (unfit) return current!;
                return TryWhole(current, out var best) && best >= (long)Value ? (long)best : Value;
            default:
                return Value;
        }
    }

    /// <summary>
    /// What the change gives the caller when the key holds <paramref name="after"/>: the whole number
    /// it holds, or, when that does not fit, the change as if made on the default.
    /// </summary>
    public int Result(object? after) => Kind switch
    {
        PreferenceChangeKind.Set => 0,
        PreferenceChangeKind.Spend => after is 1L ? 1 : 0,
        _ when TryWhole(after, out var whole) => whole,
        PreferenceChangeKind.Add => (int)FromDefault(Fallback),
        _ => (int)(long)Value,
    };

    private long FromDefault(long start) => Math.Clamp(Math.Max(Floor, start) + (long)Value, int.MinValue, int.MaxValue);

    /// <summary>A stored value as a 32-bit whole number: an integer in range, or a float that is whole.</summary>
    public static bool TryWhole(object? v, out int whole)
    {
        whole = 0;
        switch (v)
        {
            case long l when l is >= int.MinValue and <= int.MaxValue:
                whole = (int)l;
                return true;
            case double d when d is >= int.MinValue and <= int.MaxValue && Math.Floor(d) == d:
                whole = (int)d;
                return true;
            default:
                return false;
        }
    }
}
