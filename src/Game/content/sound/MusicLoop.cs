using static Gobblefin.Game.Content.Sound.Instruments;
using static Gobblefin.Game.Content.Sound.Notes;

namespace Gobblefin.Game.Content.Sound;

/// <summary>
/// The background music: forty seconds of an easy-going sea tune (mallet melody, warm pads, round
/// bass, soft shaker and drum, passing bubbles) at 96 beats a minute. It is composed on a looping
/// buffer, so notes that ring past the end sound on at the beginning and the loop has no seam.
/// </summary>
public static class MusicLoop
{
    public const float BeatSeconds = 60f / 96f;
    public const float BarSeconds = 4f * BeatSeconds;
    public const int Bars = 16;
    public const float Seconds = Bars * BarSeconds;
    public const float Peak = 0.8f;

    private const float Eighth = BeatSeconds / 2f;

    // One chord a bar: pad voicing (lowest first) and bass root.
    private static readonly string[][] s_chords =
    [
        ["C4", "E4", "G4", "B4"], ["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["G3", "B3", "D4", "A4"],
        ["C4", "E4", "G4", "B4"], ["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["G3", "B3", "D4", "F4"],
        ["D4", "F4", "A4", "C5"], ["E3", "G3", "B3", "D4"], ["F3", "A3", "C4", "E4"], ["G3", "B3", "D4", "A4"],
        ["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["D4", "F4", "A4", "C5"], ["G3", "B3", "D4", "F4"],
    ];

    private static readonly string[] s_bass =
    [
        "C2", "A1", "F1", "G1", "C2", "A1", "F1", "G1",
        "D2", "E2", "F1", "G1", "A1", "F1", "D2", "G1",
    ];

    // Eight eighths a bar; "." is a rest.
    private static readonly string[] s_melody =
    [
        "E5 . G5 . C6 . G5 .", "A5 . G5 E5 . . C5 .", "F5 . A5 . C6 . A5 G5", "G5 . D5 . B4 . D5 .",
        "E5 . G5 . C6 . D6 .", "E6 . D6 C6 A5 . . .", "A5 . C6 . F5 . A5 .", "G5 . . D5 G5 . B5 .",
        "D5 F5 A5 . F5 . D5 .", "E5 G5 B5 . G5 . E5 .", "F5 A5 C6 . A5 . F5 .", "G5 . B5 . D6 . B5 .",
        "C6 . B5 A5 . . E5 .", "F5 . A5 . C6 . A5 .", "D6 . C6 . A5 . F5 .", "G5 . D5 . B4 . D5 G4",
    ];

    /// <summary>The loop's length without a sound in it, for a run that nobody hears.</summary>
    public static SoundBuffer Silence() => new(Seconds, loops: true);

    public static SoundBuffer Compose()
    {
        // Four parts are composed side by side, each on its own buffer, then mixed.
        var parts = new SoundBuffer[4];
        Parallel.For(0, parts.Length, part =>
        {
            var b = new SoundBuffer(Seconds, loops: true);
            switch (part)
            {
                case 0: Pads(b, 0, Bars / 2); break;
                case 1: Pads(b, Bars / 2, Bars); break;
                case 2: Tune(b); break;
                default: Rhythm(b, new NoiseSource(1234)); break;
            }
            parts[part] = b;
        });
        var mix = parts[0].Samples;
        for (var p = 1; p < parts.Length; p++)
        {
            var samples = parts[p].Samples;
            for (var i = 0; i < mix.Length; i++) mix[i] += samples[i];
        }
        parts[0].LowPass(7000f);
        parts[0].Normalize(Peak);
        return parts[0];
    }

    private static void Pads(SoundBuffer b, int firstBar, int endBar)
    {
        for (var bar = firstBar; bar < endBar; bar++)
            foreach (var note in s_chords[bar]) Pad(b, bar * BarSeconds, BarSeconds * 0.92f, Frequency(note), 0.05f, 0.5f, 1.2f);
    }

    /// <summary>The mallet melody with its echo, and in the second half a quiet arpeggio of the chord above it.</summary>
    private static void Tune(SoundBuffer b)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * BarSeconds;
            var notes = s_melody[bar].Split(' ');
            for (var i = 0; i < notes.Length; i++)
            {
                if (notes[i] == ".") continue;
                var accent = i % 2 == 0 ? 1f : 0.82f;
                Mallet(b, t0 + i * Eighth, Frequency(notes[i]), 0.2f * accent, 0.38f);
            }
            if (bar >= Bars / 2)
                for (var i = 0; i < 8; i++)
                    Mallet(b, t0 + i * Eighth + Eighth / 2f, 2f * Frequency(s_chords[bar][i % 4]), 0.045f, 0.2f);
        }
        b.Echo(3f * Eighth / 2f, 0.3f, 3);
    }

    /// <summary>Bass, soft drum, shaker and knock, and bubbles now and then at their own times.</summary>
    private static void Rhythm(SoundBuffer b, NoiseSource noise)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * BarSeconds;
            var root = Frequency(s_bass[bar]);
            Bass(b, t0, root, 0.42f, 0.55f);
            Bass(b, t0 + 3 * Eighth, root * 1.5f, 0.3f, 0.25f);
            Bass(b, t0 + 4 * Eighth, root, 0.38f, 0.45f);
            Bass(b, t0 + 6 * Eighth, root * 2f, 0.26f, 0.25f);

            Thump(b, t0, 0.35f);
            Thump(b, t0 + 2 * BeatSeconds, 0.28f);
            for (var i = 0; i < 8; i++) Shaker(b, t0 + i * Eighth, i % 2 == 1 ? 0.07f : 0.04f, noise);
            if (bar % 2 == 1) Knock(b, t0 + 3 * BeatSeconds + Eighth, 1100f, 0.08f);

            for (var i = 0; i < 2; i++)
                Bubble(b, t0 + noise.Range(0f, BarSeconds), noise.Range(500f, 1200f), noise.Range(0.04f, 0.08f), 0.05f);
        }
    }
}
