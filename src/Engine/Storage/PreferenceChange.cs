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

    /// <summary>The value the key holds after this change, given what it held before (null: absent).</summary>
    public object AppliedTo(object? current)
    {
        switch (Kind)
        {
            case PreferenceChangeKind.Add:
                var start = TryWhole(current, out var w) ? w : Fallback;
                return Math.Clamp(Math.Max(Floor, start) + (long)Value, int.MinValue, int.MaxValue);
            case PreferenceChangeKind.Spend:
                return TryWhole(current, out var have) ? have - (long)Value : Value;
            case PreferenceChangeKind.Highest:
                return TryWhole(current, out var best) && best >= (long)Value ? (long)best : Value;
            default:
                return Value;
        }
    }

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
