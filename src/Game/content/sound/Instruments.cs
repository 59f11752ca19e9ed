namespace Gobblefin.Game.Content.Sound;

/// <summary>
/// The few voices the game's sounds are built from, each added into a buffer at a time in seconds:
/// soft mallets and bells, a warm pad, a round bass, gentle percussion and bubbles.
/// </summary>
public static class Instruments
{
    private const float Tau = 2f * float.Pi;
    private const float Dt = 1f / SoundBuffer.Rate;

    /// <summary>A wooden mallet bar: a clear tone with a brief bright overtone; rings for about <paramref name="decay"/> seconds.</summary>
    public static void Mallet(SoundBuffer b, float start, float freq, float gain, float decay = 0.4f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(decay * 5f);
        Phasor tone = new(freq), overtone = new(3.98f * freq), ping = new(9.9f * freq);
        Decay body = new(decay), shine = new(decay * 0.2f), strike = new(0.012f);
        for (var i = 0; i < n; i++)
        {
            var attack = Math.Min(1f, i * Dt / 0.003f);
            var v = tone.Next() + 0.3f * shine.Next() * overtone.Next() + 0.08f * strike.Next() * ping.Next();
            b.Add(s0 + i, gain * attack * body.Next() * v);
        }
    }

    /// <summary>A struck bell: inharmonic partials that fade at their own rates.</summary>
    public static void Bell(SoundBuffer b, float start, float freq, float gain, float decay = 0.6f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(decay * 5f);
        Phasor p1 = new(freq), p2 = new(2.76f * freq), p3 = new(5.4f * freq);
        Decay d1 = new(decay), d2 = new(decay * 0.5f), d3 = new(decay * 0.25f);
        for (var i = 0; i < n; i++)
        {
            var attack = Math.Min(1f, i * Dt / 0.002f);
            var v = d1.Next() * p1.Next() + 0.5f * d2.Next() * p2.Next() + 0.25f * d3.Next() * p3.Next();
            b.Add(s0 + i, gain * attack * v);
        }
    }

    /// <summary>A soft, slightly detuned pad note that swells in and fades out after <paramref name="duration"/>.</summary>
    public static void Pad(SoundBuffer b, float start, float duration, float freq, float gain, float attack = 0.4f, float release = 0.9f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(duration + release);
        var held = SoundBuffer.ToIndex(duration);
        Phasor wobble = new(5.1f), detuned = new(freq * 1.004f);
        var fade = new Decay(release * 0.3f);
        var p1 = 0f;
        for (var i = 0; i < n; i++)
        {
            var env = Math.Min(1f, i * Dt / attack);
            if (i > held) env *= fade.Next();
            p1 += Tau * freq * (1f + 0.003f * wobble.Next()) * Dt;
            if (p1 > Tau) p1 -= Tau;
            var (s1, c1) = float.SinCos(p1);
            var s2 = detuned.Next();
            // sin 2a = 2 sin a cos a; sin 3a = 3 sin a - 4 sin^3 a
            var v = s1 + 0.36f * s1 * c1 + 0.8f * s2 + 0.06f * (3f * s2 - 4f * s2 * s2 * s2);
            b.Add(s0 + i, gain * env * v);
        }
    }

    /// <summary>A round plucked bass note with a touch of its octave.</summary>
    public static void Bass(SoundBuffer b, float start, float freq, float gain, float length = 0.5f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(length + 0.05f);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var env = Math.Min(1f, t / 0.006f) * float.Exp(-t / (length * 0.55f));
            if (t > length) env *= 1f - (t - length) / 0.05f;
            phase += Tau * freq * (1f + 0.04f * float.Exp(-t / 0.02f)) * Dt;
            if (phase > Tau) phase -= Tau;
            var v = float.Sin(phase) + 0.35f * float.Sin(2f * phase) * float.Exp(-t / 0.15f);
            b.Add(s0 + i, gain * env * v);
        }
    }

    /// <summary>A soft low thump, like a drum heard through water.</summary>
    public static void Thump(SoundBuffer b, float start, float gain, float from = 120f, float to = 45f, float decay = 0.11f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(decay * 5f);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var f = to + (from - to) * float.Exp(-t / 0.03f);
            phase += Tau * f * Dt;
            if (phase > Tau) phase -= Tau;
            b.Add(s0 + i, gain * Math.Min(1f, t / 0.002f) * float.Exp(-t / decay) * float.Sin(phase));
        }
    }

    /// <summary>A short hiss of high noise, like a shaker or sand.</summary>
    public static void Shaker(SoundBuffer b, float start, float gain, NoiseSource noise, float decay = 0.03f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(decay * 5f);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var x = noise.Next();
            low += 0.35f * (x - low);
            var env = Math.Min(1f, t / 0.004f) * float.Exp(-t / decay);
            b.Add(s0 + i, gain * env * (x - low));
        }
    }

    /// <summary>A dry wooden knock at <paramref name="freq"/>.</summary>
    public static void Knock(SoundBuffer b, float start, float freq, float gain, float decay = 0.018f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(decay * 6f);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var v = float.Sin(Tau * freq * t) + 0.4f * float.Sin(Tau * 2.3f * freq * t) * float.Exp(-t / (decay * 0.4f));
            b.Add(s0 + i, gain * Math.Min(1f, t / 0.0008f) * float.Exp(-t / decay) * v);
        }
    }

    /// <summary>One bubble: a tone that rises as it swells and fades, over <paramref name="duration"/> seconds.</summary>
    public static void Bubble(SoundBuffer b, float start, float freq, float duration, float gain, float rise = 1.6f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(duration);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            phase += Tau * freq * (1f + rise * u * u) * Dt;
            if (phase > Tau) phase -= Tau;
            var env = float.Sin(float.Pi * float.Sqrt(u)) * (1f - u);
            b.Add(s0 + i, gain * env * float.Sin(phase));
        }
    }

    /// <summary>A wavering tone sliding from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static void Glide(SoundBuffer b, float start, float duration, float from, float to, float gain, float vibratoHz = 6f, float vibrato = 0.02f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(duration);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var t = i * Dt;
            var f = from * float.Pow(to / from, u) * (1f + vibrato * float.Sin(Tau * vibratoHz * t));
            phase += Tau * f * Dt;
            if (phase > Tau) phase -= Tau;
            var env = Math.Min(1f, t / 0.01f) * (1f - u * u);
            var v = float.Sin(phase) + 0.3f * float.Sin(2f * phase) + 0.12f * float.Sin(3f * phase);
            b.Add(s0 + i, gain * env * v);
        }
    }

    /// <summary>A burst of noise through a low-pass whose cutoff slides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static void NoiseSweep(SoundBuffer b, float start, float duration, float from, float to, float gain, NoiseSource noise, float attack = 0.003f)
    {
        var s0 = SoundBuffer.ToIndex(start);
        var n = SoundBuffer.ToIndex(duration);
        float y1 = 0f, y2 = 0f;
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var t = i * Dt;
            var cutoff = from * float.Pow(to / from, u);
            var a = 1f - float.Exp(-Tau * cutoff * Dt);
            y1 += a * (noise.Next() - y1);
            y2 += a * (y1 - y2);
            var env = Math.Min(1f, t / attack) * (1f - u) * (1f - u);
            b.Add(s0 + i, gain * env * y2);
        }
    }
}
