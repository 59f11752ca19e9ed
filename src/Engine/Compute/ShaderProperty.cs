namespace Gobblefin.Engine.Compute;

/// <summary>
/// Whole-number names for shader and kernel parameters, handed out once per name for the process, so
/// that setting a parameter in the frame loop compares numbers, not strings.
/// </summary>
public static class ShaderProperty
{
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();

    public static int ToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_ids)
        {
            if (s_ids.TryGetValue(name, out var id)) return id;
            id = s_names.Count + 1;
            s_ids.Add(name, id);
            s_names.Add(name);
            return id;
        }
    }

    /// <summary>The name an id was made from, or null for an id never handed out.</summary>
    public static string? NameOf(int id)
    {
        lock (s_ids) return id >= 1 && id <= s_names.Count ? s_names[id - 1] : null;
    }
}
