namespace Gobblefin.Engine.Storage;

/// <summary>
/// A store's table as plain rows: its column names and, per row, one value per column (null, a
/// <c>long</c>, a <c>double</c>, a <c>string</c> or a <c>byte[]</c>). What a tape carries of the saves
/// a run began from: data only, so putting it back runs nothing of the file it came from.
/// </summary>
public sealed record SavedTable(string Name, IReadOnlyList<string> Columns, List<object?[]> Rows);

/// <summary>The kind of a saved value, as a tape writes it before the value.</summary>
public enum SavedValue : byte
{
    Null,
    Integer,
    Real,
    Text,
    Blob,
}
