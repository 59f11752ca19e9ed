using System.Globalization;
using System.Text.RegularExpressions;

namespace Gobblefin.Game.Tests.Support;

/// <summary>The sound lines of a run with --log-sounds: each voice started, and where the output stream stood.</summary>
public sealed partial class SoundLog
{
    public sealed record Voice(string Clip, int Frames, bool Loop, float Volume, long StreamFrame)
    {
        public bool Heard => Volume > 0f && StreamFrame >= 0;
    }

    public List<Voice> Voices { get; } = new();

    /// <summary>Stream frame once the game's first frame was on screen; -1 when not logged.</summary>
    public long FirstFrame { get; private set; } = -1;

    /// <summary>Stream frame when the sound closed at the end of the run; -1 when not logged.</summary>
    public long End { get; private set; } = -1;

    /// <summary>The most frames the device took at once: the mixer's buffer.</summary>
    public int Buffer { get; private set; }

    public static SoundLog Parse(string output)
    {
        var log = new SoundLog();
        foreach (var line in output.Split('\n'))
        {
            if (StartLine().Match(line) is { Success: true } s)
            {
                log.Voices.Add(new Voice(s.Groups["clip"].Value, int.Parse(s.Groups["frames"].Value), s.Groups["loop"].Success,
                    float.Parse(s.Groups["volume"].Value, CultureInfo.InvariantCulture), long.Parse(s.Groups["at"].Value)));
            }
            else if (StreamLine().Match(line) is { Success: true } m)
            {
                var at = long.Parse(m.Groups["at"].Value);
                if (m.Groups["what"].Value == "first frame shown") log.FirstFrame = at;
                else log.End = at;
                log.Buffer = Math.Max(log.Buffer, int.Parse(m.Groups["buffer"].Value));
            }
        }
        return log;
    }

    [GeneratedRegex(@"^sound: start '(?<clip>[^']+)' \((?<frames>\d+) frames at \d+ Hz(?<loop>, looping)?\) volume (?<volume>[0-9.]+) at stream frame (?<at>-?\d+)")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"^sound: (?<what>first frame shown|end) at stream frame (?<at>-?\d+), buffer (?<buffer>\d+) frames")]
    private static partial Regex StreamLine();
}
