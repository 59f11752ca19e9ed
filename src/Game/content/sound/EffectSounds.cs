using static Gobblefin.Game.Content.Sound.Instruments;
using static Gobblefin.Game.Content.Sound.Notes;

namespace Gobblefin.Game.Content.Sound;

/// <summary>The game's short sounds, each composed from the instruments and levelled to a common peak.</summary>
public static class EffectSounds
{
    /// <summary>Peak of every effect; the sources' volumes set how loud each is heard.</summary>
    public const float Peak = 0.89f; // -1 dBFS

    /// <summary>
    /// A button: a short, bright rising "blip". Buttons play it quietly, so it is made dense (little
    /// headroom between its average and its peak) to stay clear over the music.
    /// </summary>
    public static SoundBuffer Click()
    {
        var b = new SoundBuffer(0.07f);
        Glide(b, 0f, 0.065f, 1150f, 1750f, 1f, 0f, 0f);
        Knock(b, 0f, 2600f, 0.3f, 0.004f);
        return Finish(b);
    }

    /// <summary>The player loses a life: a sad, wobbling slide down with bubbles escaping.</summary>
    public static SoundBuffer PlayerDeath()
    {
        var b = new SoundBuffer(1.0f);
        Glide(b, 0f, 0.22f, Frequency("G4"), Frequency("F#4"), 0.5f, 7f, 0.015f);
        Glide(b, 0.22f, 0.7f, Frequency("F4"), Frequency("A2"), 0.55f, 6.5f, 0.035f);
        var noise = new NoiseSource(7);
        for (var i = 0; i < 6; i++)
            Bubble(b, 0.25f + i * 0.09f + noise.Range(0f, 0.03f), noise.Range(500f, 900f), noise.Range(0.04f, 0.07f), 0.22f);
        b.LowPass(4500f);
        return Finish(b);
    }

    /// <summary>An enemy eaten: a quick gulp that ends in a pop.</summary>
    public static SoundBuffer EnemyDeath()
    {
        var b = new SoundBuffer(0.32f);
        var noise = new NoiseSource(11);
        Glide(b, 0f, 0.09f, 420f, 150f, 0.7f, 0f, 0f);
        NoiseSweep(b, 0f, 0.07f, 2500f, 600f, 0.6f, noise);
        Bubble(b, 0.1f, 380f, 0.08f, 0.8f, rise: 1.3f);
        Bubble(b, 0.17f, 700f, 0.06f, 0.45f, rise: 1.0f);
        return Finish(b);
    }

    /// <summary>Play begins: a bright rising run on the mallets.</summary>
    public static SoundBuffer Gameplay()
    {
        var b = new SoundBuffer(1.3f);
        string[] run = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < run.Length; i++) Mallet(b, i * 0.1f, Frequency(run[i]), 0.45f, 0.35f);
        Bell(b, 0.4f, Frequency("G6"), 0.12f, 0.4f);
        b.Echo(0.15f, 0.3f, 2);
        return Finish(b);
    }

    /// <summary>A level completed: a happy fanfare on mallets and bells.</summary>
    public static SoundBuffer LevelCompletion()
    {
        var b = new SoundBuffer(2.0f);
        string[] run = ["C5", "E5", "G5", "E5", "G5", "C6"];
        float[] at = [0f, 0.11f, 0.22f, 0.4f, 0.51f, 0.62f];
        for (var i = 0; i < run.Length; i++) Mallet(b, at[i], Frequency(run[i]), 0.4f, 0.3f);
        foreach (var n in (string[])["C5", "E5", "G5", "C6"]) Pad(b, 0.62f, 0.5f, Frequency(n), 0.08f, 0.03f, 0.6f);
        Bell(b, 0.62f, Frequency("E6"), 0.2f, 0.5f);
        Bell(b, 0.74f, Frequency("G6"), 0.16f, 0.5f);
        Bell(b, 0.86f, Frequency("C7"), 0.12f, 0.5f);
        b.Echo(0.18f, 0.25f, 2);
        return Finish(b);
    }

    /// <summary>A level failed: a slow, falling minor line that settles low.</summary>
    public static SoundBuffer LevelFailed()
    {
        var b = new SoundBuffer(2.0f);
        string[] run = ["G4", "Eb4", "C4", "B3"];
        float[] at = [0f, 0.25f, 0.5f, 0.8f];
        for (var i = 0; i < run.Length; i++) Mallet(b, at[i], Frequency(run[i]), 0.45f, i == 3 ? 0.5f : 0.3f);
        foreach (var n in (string[])["C3", "G3", "Eb4"]) Pad(b, 0.8f, 0.5f, Frequency(n), 0.07f, 0.05f, 0.6f);
        b.LowPass(3500f);
        return Finish(b);
    }

    /// <summary>A worm eaten and turned into a coin: a slurp, then a coin's ring.</summary>
    public static SoundBuffer WormEat()
    {
        var b = new SoundBuffer(0.55f);
        var noise = new NoiseSource(23);
        NoiseSweep(b, 0f, 0.09f, 500f, 3000f, 0.5f, noise, attack: 0.03f);
        Bubble(b, 0.02f, 300f, 0.08f, 0.5f, rise: 2f);
        Bell(b, 0.08f, Frequency("E6"), 0.45f, 0.12f);
        Bell(b, 0.14f, Frequency("B6"), 0.4f, 0.16f);
        return Finish(b);
    }

    /// <summary>
    /// A bomb's fuse: tick and tock, half a second apart, one second long and seamless, so that a
    /// looping source keeps it going for a fuse of any length.
    /// </summary>
    public static SoundBuffer BombTick()
    {
        var b = new SoundBuffer(1.0f, loops: true);
        Knock(b, 0.005f, 1900f, 1f, 0.02f);
        Knock(b, 0.505f, 1350f, 0.85f, 0.022f);
        b.Normalize(Peak);
        return b;
    }

    /// <summary>A bomb going off under water: a deep boom, a muffled roar and a rush of bubbles.</summary>
    public static SoundBuffer BombExplode()
    {
        var b = new SoundBuffer(1.8f);
        var noise = new NoiseSource(31);
        Thump(b, 0f, 1f, 140f, 38f, 0.35f);
        NoiseSweep(b, 0f, 1.1f, 3200f, 150f, 1.4f, noise);
        NoiseSweep(b, 0f, 0.08f, 6000f, 2000f, 0.5f, noise, attack: 0.001f);
        for (var i = 0; i < 24; i++)
        {
            var at = 0.15f + noise.Range(0f, 1.2f) * noise.Range(0.3f, 1f);
            Bubble(b, at, noise.Range(300f, 1100f), noise.Range(0.03f, 0.09f), noise.Range(0.08f, 0.2f));
        }
        return Finish(b);
    }

    private static SoundBuffer Finish(SoundBuffer b)
    {
        b.FadeEnds();
        b.Normalize(Peak);
        return b;
    }
}
