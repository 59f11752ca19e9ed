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

    public static SoundBuffer Compose()
    {
        var b = new SoundBuffer(Seconds, loops: true);
        var noise = new NoiseSource(1234);
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * BarSeconds;
            foreach (var note in s_chords[bar]) Pad(b, t0, BarSeconds * 0.92f, Frequency(note), 0.05f, 0.5f, 1.2f);

            var root = Frequency(s_bass[bar]);
            Bass(b, t0, root, 0.42f, 0.55f);
            Bass(b, t0 + 3 * Eighth, root * 1.5f, 0.3f, 0.25f);
            Bass(b, t0 + 4 * Eighth, root, 0.38f, 0.45f);
            Bass(b, t0 + 6 * Eighth, root * 2f, 0.26f, 0.25f);

            var notes = s_melody[bar].Split(' ');
            for (var i = 0; i < notes.Length; i++)
            {
                if (notes[i] == ".") continue;
                var accent = i % 2 == 0 ? 1f : 0.82f;
                Mallet(b, t0 + i * Eighth, Frequency(notes[i]), 0.2f * accent, 0.38f);
            }

            // In the second half a quiet arpeggio of the chord ripples above the tune.
            if (bar >= 8)
                for (var i = 0; i < 8; i++)
                    Mallet(b, t0 + i * Eighth + Eighth / 2f, 2f * Frequency(s_chords[bar][i % 4]), 0.045f, 0.2f);

            Thump(b, t0, 0.35f);
            Thump(b, t0 + 2 * BeatSeconds, 0.28f);
            for (var i = 0; i < 8; i++) Shaker(b, t0 + i * Eighth, i % 2 == 1 ? 0.07f : 0.04f, noise);
            if (bar % 2 == 1) Knock(b, t0 + 3 * BeatSeconds + Eighth, 1100f, 0.08f);

            // Bubbles now and then, at their own times.
            for (var i = 0; i < 2; i++)
                Bubble(b, t0 + noise.Range(0f, BarSeconds), noise.Range(500f, 1200f), noise.Range(0.04f, 0.08f), 0.05f);
        }
        b.Echo(3f * Eighth / 2f, 0.28f, 3);
        b.LowPass(7000f);
        b.Normalize(Peak);
        return b;
    }
}
