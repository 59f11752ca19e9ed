/*
 * Scans captured log lines once and picks out the backend, the sample rate and the first problem,
 * leaving null what was not mentioned.
 */
using Raylib_cs;

namespace Gobblefin.Engine.Raylib.RaylibAudio;

/// <summary>What the sound library said while it opened the device: its backend, its rate, or what went wrong.</summary>
internal sealed record DeviceReport(string? Backend, string? Rate, string? Problem)
{
    public static DeviceReport Read(IReadOnlyList<(int Level, string Text)> lines)
    {
        string? backend = null, rate = null, problem = null;
        foreach (var (level, text) in lines)
        {
            // The first warning or worse is kept; for backend and rate a later line replaces an
            // earlier one.
            if (level >= (int)TraceLogLevel.Warning) problem ??= text.Trim();
            else if (Value(text, "Backend:") is { } b) backend = After(b, '|');
            else if (Value(text, "Sample rate:") is { } r) rate = After(r, '>');
        }
        return new DeviceReport(backend, rate, problem);
    }

    private static string? Value(string line, string name)
    {
        var i = line.IndexOf(name, StringComparison.Ordinal);
        return i < 0 ? null : line[(i + name.Length)..].Trim();
    }

    private static string After(string value, char mark)
    {
        // Text after the last mark, or all of it without one: "44100 -> 48000" gives "48000".
        var i = value.LastIndexOf(mark);
        return (i < 0 ? value : value[(i + 1)..]).Trim();
    }
}
