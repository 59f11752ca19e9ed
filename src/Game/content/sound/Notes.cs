/*
 * Turns a note letter, an optional accidental and one octave digit into a semitone number, then
 * into hertz.
 */
namespace Gobblefin.Game.Content.Sound;

/// <summary>Equal-tempered pitches by name ("C4", "F#5", "Bb3"), with A4 at 440 Hz.</summary>
public static class Notes
{
    public static float Frequency(string name)
    {
        var semitone = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException($"'{name}' is not a note.", nameof(name)),
        };
        var i = 1;
        // May leave 0 to 11: Cb4 gives -1, hence 59, the same as B3.
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        var octave = name[i] - '0';
        // C4 gives 12 * 5 + 0 = 60; A4 gives 69, so its exponent below is zero.
        var midi = 12 * (octave + 1) + semitone;
        return 440f * float.Pow(2f, (midi - 69) / 12f);
    }
}
