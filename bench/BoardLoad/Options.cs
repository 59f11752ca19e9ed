/*
 * Looks up "--name value" pairs by scanning the arguments anew on each call; a name that is
 * missing, or stands last with no value, gives null or the caller's fallback.
 */
using System.Globalization;

namespace Gobblefin.BoardLoad;

/// <summary>The command line's "--name value" pairs.</summary>
internal sealed class Options(string[] args)
{
    public string? Text(string name)
    {
        var at = Array.IndexOf(args, "--" + name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    public int Number(string name, int fallback) => Text(name) is { } t ? int.Parse(t, CultureInfo.InvariantCulture) : fallback;

    public int[] Numbers(string name, int[] fallback) =>
        Text(name) is { } t ? Array.ConvertAll(t.Split(','), s => int.Parse(s, CultureInfo.InvariantCulture)) : fallback;
}
