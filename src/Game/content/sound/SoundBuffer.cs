using Gobblefin.Engine.Audio;

namespace Gobblefin.Game.Content.Sound;

/// <summary>
/// Mono samples being composed. Sounds are added at a time; in a looping buffer whatever runs past
/// the end comes round to the beginning, so the loop has no seam.
/// </summary>
public sealed class SoundBuffer
{
    public const int Rate = 44100;

    public SoundBuffer(float seconds, bool loops = false)
    {
        Samples = new float[Math.Max(1, (int)float.Round(seconds * Rate))];
        Loops = loops;
    }

    public float[] Samples { get; }
    public bool Loops { get; }
    public int Length => Samples.Length;

    public static int ToIndex(float seconds) => (int)float.Round(seconds * Rate);

    /// <summary>Adds <paramref name="value"/> at sample <paramref name="index"/> (wrapped in a loop, dropped outside otherwise).</summary>
    public void Add(int index, float value)
    {
        if (Loops) index = ((index % Length) + Length) % Length;
        else if ((uint)index >= (uint)Length) return;
        Samples[index] += value;
    }

    /// <summary>Runs a one-pole low-pass over the whole buffer (twice round a loop, so it settles seamlessly).</summary>
    public void LowPass(float cutoffHz)
    {
        var a = 1f - float.Exp(-2f * float.Pi * cutoffHz / Rate);
        var y = 0f;
        if (Loops)
            for (var i = 0; i < Length; i++) y += a * (Samples[i] - y);
        for (var i = 0; i < Length; i++) Samples[i] = y += a * (Samples[i] - y);
    }

    /// <summary>Adds fading repeats of the sound, <paramref name="delaySeconds"/> apart.</summary>
    public void Echo(float delaySeconds, float feedback, int repeats)
    {
        var dry = (float[])Samples.Clone();
        var delay = ToIndex(delaySeconds);
        var gain = 1f;
        for (var r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            for (var i = 0; i < dry.Length; i++) Add(i + r * delay, dry[i] * gain);
        }
    }

    /// <summary>Scales the sound so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < Length; i++) Samples[i] *= k;
    }

    /// <summary>Short fades at both ends of a one-shot sound, so that it starts and stops without a click.</summary>
    public void FadeEnds(float inSeconds = 0.002f, float outSeconds = 0.02f)
    {
        var fadeIn = Math.Min(Length, ToIndex(inSeconds));
        var fadeOut = Math.Min(Length, ToIndex(outSeconds));
        for (var i = 0; i < fadeIn; i++) Samples[i] *= (float)i / fadeIn;
        for (var i = 0; i < fadeOut; i++) Samples[Length - 1 - i] *= (float)i / fadeOut;
    }

    public AudioClip ToClip(string name) => new(name, Samples, Rate);
}
