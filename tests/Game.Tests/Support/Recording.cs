using System.Buffers.Binary;
using Gobblefin.Engine.Audio;

namespace Gobblefin.Game.Tests.Support;

/// <summary>Stereo sound recorded from a sink, as samples from -1 to 1, with the measures the sound tests ask of it.</summary>
public sealed class Recording(float[] left, float[] right, int rate)
{
    /// <summary>One step of 16-bit sound.</summary>
    public const float Lsb = 1f / 32768f;

    public int Rate { get; } = rate;
    public int Length => left.Length;
    public double Seconds => (double)Length / Rate;

    /// <summary>Reads interleaved 16-bit little-endian stereo.</summary>
    public static Recording FromPcm16(byte[] bytes, int rate)
    {
        var frames = bytes.Length / 4;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(4 * i)) * Lsb;
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(4 * i + 2)) * Lsb;
        }
        return new Recording(left, right, rate);
    }

    private float Magnitude(int i) => Math.Max(Math.Abs(left[i]), Math.Abs(right[i]));

    /// <summary>The first sample at or after <paramref name="from"/> louder than <paramref name="level"/> on either side; -1 when none is.</summary>
    public int FirstAbove(float level, int from = 0)
    {
        for (var i = Math.Max(0, from); i < Length; i++)
            if (Magnitude(i) > level) return i;
        return -1;
    }

    /// <summary>The loudest sample in [from, to) on either side.</summary>
    public float Peak(int from, int to)
    {
        var peak = 0f;
        for (var i = Math.Max(0, from); i < Math.Min(to, Length); i++) peak = Math.Max(peak, Magnitude(i));
        return peak;
    }

    /// <summary>Root mean square of both sides over [from, to).</summary>
    public float Rms(int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(to, Length);
        if (to <= from) return 0f;
        double sum = 0;
        for (var i = from; i < to; i++) sum += left[i] * left[i] + right[i] * right[i];
        return (float)Math.Sqrt(sum / (2.0 * (to - from)));
    }

    /// <summary>The longest run of samples in [from, to) no louder than <paramref name="level"/>, and where it starts.</summary>
    public (int Length, int At) LongestQuiet(int from, int to, float level)
    {
        int best = 0, at = from, run = 0;
        for (var i = Math.Max(0, from); i < Math.Min(to, Length); i++)
        {
            if (Magnitude(i) > level) { run = 0; continue; }
            if (++run > best) (best, at) = (run, i - run + 1);
        }
        return (best, at);
    }

    /// <summary>
    /// Where <paramref name="clip"/>'s opening is heard near <paramref name="expected"/> (within
    /// <paramref name="reach"/> samples either way): the offset that matches it best, and how well
    /// (the normalised correlation, 1 for the clip alone at any loudness).
    /// </summary>
    public (int At, float Match) Locate(float[] clip, int expected, int reach)
    {
        var n = Math.Min(clip.Length, Rate / 20);
        double clipEnergy = 0;
        for (var k = 0; k < n; k++) clipEnergy += clip[k] * clip[k];
        var (best, at) = (-1.0, expected);
        for (var t = Math.Max(0, expected - reach); t <= expected + reach && t + n <= Length; t++)
        {
            double dot = 0, energy = 0;
            for (var k = 0; k < n; k++)
            {
                var x = left[t + k] + right[t + k];
                dot += x * clip[k];
                energy += x * x;
            }
            var match = energy > 0 ? dot / Math.Sqrt(energy * clipEnergy) : 0;
            if (match > best) (best, at) = (match, t);
        }
        return (at, (float)best);
    }

    /// <summary>Writes the recording as a WAV file, to listen to what the test heard.</summary>
    public void Save(string path)
    {
        var interleaved = new float[2 * Length];
        for (var i = 0; i < Length; i++) (interleaved[2 * i], interleaved[2 * i + 1]) = (left[i], right[i]);
        File.WriteAllBytes(path, WavEncoder.Encode(new AudioClip(Path.GetFileNameWithoutExtension(path), interleaved, Rate, 2)));
    }
}
