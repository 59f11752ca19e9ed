/*
 * Measures the generated sounds as sample arrays, so no sound device is needed: length, loudness,
 * repeatability, and how the clips start, end or loop. The clips come from one shared default set
 * and are looked up by name; the repeatability test also makes some afresh. The last test writes
 * them to disk and reads back the WAV headers.
 */
using System.Buffers.Binary;
using Gobblefin.Engine.Audio;
using Gobblefin.Game.Content.Sound;

namespace Gobblefin.Game.Tests.Content;

public sealed class GeneratedSoundTests
{
    /// <summary>
    /// The names must match the clips' own names exactly, or Named throws and the row fails.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest length in seconds
        { "click", 0.03f, 0.2f },
        { "player-death", 0.5f, 1.5f },
        { "enemy-death", 0.15f, 0.6f },
        { "gameplay", 0.5f, 2f },
        { "level-completion", 1f, 3f },
        { "level-failed", 1f, 3f },
        { "worm-eat", 0.2f, 1f },
        { "bomb-tick", 0.5f, 2f },
        { "bomb-explode", 1f, 3f },
        { "music", 30f, 90f },
    };

    private static AudioClip Named(string name)
    {
        foreach (var clip in GameSounds.Default.All)
            if (clip.Name == name) return clip;
        throw new KeyNotFoundException(name);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_has_a_fitting_length_and_is_clearly_heard_without_clipping(string name, float shortest, float longest)
    {
        var clip = Named(name);
        Assert.InRange(clip.Length, shortest, longest);
        var peak = 0f;
        var energy = 0.0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, Math.Abs(s));
            // The sum is a double because a clip such as the music adds up more than a million
            // squares, where a float would lose the small ones.
            energy += s * s;
        }
        var rms = Math.Sqrt(energy / clip.Samples.Length);
        // Full scale is 1, so the peak must be strong yet leave headroom. The RMS range refuses a
        // lone spike in silence as well as unbroken loudness: a steady sine with a peak of 0.8 has
        // an RMS of about 0.57 and would fail.
        Assert.InRange(peak, 0.7f, 0.9f);
        Assert.InRange(rms, 0.03, 0.5);
    }

    [Fact]
    public void There_are_ten_clips_with_distinct_names()
    {
        Assert.Equal(10, GameSounds.Default.All.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Sounds_come_out_the_same_every_time_they_are_made()
    {
        Assert.Equal(EffectSounds.BombExplode().Samples, EffectSounds.BombExplode().Samples);
        Assert.Equal(EffectSounds.PlayerDeath().Samples, EffectSounds.PlayerDeath().Samples);
        // Compares a fresh composition with the shared clip, so the music must not depend on when
        // or how often it is made.
        Assert.Equal(MusicLoop.Compose().Samples, GameSounds.Default.Music.Samples);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("bomb-tick")]
    public void A_loop_joins_without_a_click(string name)
    {
        var s = Named(name).Samples;
        // Across the join the wave moves no more than it does between neighbours inside the clip.
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // A loop plays its first sample right after its last, so this pair is a neighbouring step
        // like those inside.
        var join = Math.Abs(s[0] - s[^1]);
        Assert.True(join <= largestStep, $"join {join} against largest step {largestStep}");
        Assert.True(join < 0.05f, $"join {join}");
        // And the slope carries on: the step across the join is like the steps beside it.
        var before = s[^1] - s[^2];
        var across = s[0] - s[^1];
        var after = s[1] - s[0];
        // The step across must lie within 0.02 of the mean of its two neighbours. With steps of
        // 0.010 before and 0.014 after, the mean is 0.012 and anything between -0.008 and 0.032
        // passes. A kink can be heard even where the levels meet.
        Assert.True(Math.Abs(across - 0.5f * (before + after)) < 0.02f);
    }

    [Fact]
    public void Effects_start_and_end_in_silence_so_they_cut_in_and_out_cleanly()
    {
        foreach (var clip in GameSounds.Default.All)
        {
            // These two are loops, held to the join test instead; they need not touch zero at
            // their ends.
            if (clip.Name is "music" or "bomb-tick") continue;
            Assert.True(Math.Abs(clip.Samples[0]) < 0.01f, clip.Name);
            Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f, clip.Name);
        }
    }

    [Fact]
    public void The_dump_writes_every_clip_as_a_wav_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gobblefin-dump-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(10, SoundDump.Write(folder));
            foreach (var clip in GameSounds.Default.All)
            {
                var wav = File.ReadAllBytes(Path.Combine(folder, "sound", clip.Name + ".wav"));
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
                // In the plain 44-byte WAV header the sample rate stands at byte 24 and the size
                // of the sample data at byte 40.
                Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
                // Two bytes per sample: one second at 44,100 samples gives 88,200.
                Assert.Equal(clip.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
            }
        }
        finally
        {
            // The folder is not made by the test; if Write failed before creating it, an unguarded
            // delete would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
