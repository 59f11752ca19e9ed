/*
 * Checks how AudioMixer mixes clips into a caller's buffer. A test starts voices under numbers it
 * picks, calls Render with a span and a channel count, and compares the floats with values worked
 * out by hand. Voices advance only as Render is called, so the order of Start, Stop, SetVolume and
 * Render decides what each block holds. Most mixers run at 1000 Hz with clips of a few frames,
 * which makes a frame one millisecond and lets the expected sums be checked on paper.
 */
using Gobblefin.Engine.Audio;

namespace Gobblefin.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 1000;

    /// <summary>
    /// Sample i is 0.5 * i / frames, so Ramp(10) gives 0, 0.05, 0.1 up to 0.45. Since no two
    /// samples are alike, a skipped or repeated frame shows up in the output.
    /// </summary>
    private static AudioClip Ramp(int frames)
    {
        var s = new float[frames];
        for (var i = 0; i < frames; i++) s[i] = 0.5f * i / frames;
        return new AudioClip("ramp", s, Rate);
    }

    private static AudioClip Constant(float value, int frames) => new("constant", Enumerable.Repeat(value, frames).ToArray(), Rate);

    [Fact]
    public void A_voice_is_heard_from_the_stream_frame_its_start_reports()
    {
        var mixer = new AudioMixer(Rate);
        var output = new float[64];
        // 64 floats at 2 channels are 32 frames, so a voice started next is first heard at stream
        // frame 32.
        mixer.Render(output, 2);
        Assert.Equal(32, mixer.Start(1, Constant(0.5f, 10), 1f, loop: false));
        mixer.Render(output.AsSpan(0, 16), 1);
        Assert.Equal(0.5f, output[0]);
        // The 16 mono frames bring the stream to 32 + 16 = 48. BufferFrames still reads 32, so it
        // does not follow the size of the latest block.
        Assert.Equal((48L, 32), (mixer.StreamFrame, mixer.BufferFrames));
        Assert.Equal(-1, mixer.Start(2, new AudioClip("empty", [], Rate), 1f, loop: false));
    }

    [Fact]
    public void A_looping_voice_runs_round_its_clip_without_a_gap()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Ramp(10);
        mixer.Start(1, clip, 1f, loop: true);
        // 25 frames take the clip round two and a half times, so the wrap from sample 9 to sample
        // 0 is crossed twice, at output 10 and 20.
        var output = new float[25];
        mixer.Render(output, 1);

        for (var i = 0; i < output.Length; i++) Assert.Equal(clip.Samples[i % 10], output[i], 5);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Fact]
    public void A_voice_that_does_not_loop_ends_with_its_clip()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, Constant(0.25f, 10), 1f, loop: false);
        // 16 floats at 2 channels are 8 frames of the 10-frame clip. The second block therefore
        // holds the last 2 frames, which are 4 floats, and then silence; that is why the check
        // below skips 4.
        var output = new float[16];
        mixer.Render(output, 2);
        Assert.All(output, s => Assert.Equal(0.25f, s));
        mixer.Render(output, 2);
        Assert.All(output.Skip(4), s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Stopping_and_muting_fade_within_a_few_milliseconds_instead_of_clicking()
    {
        var mixer = new AudioMixer(44100);
        var clip = new AudioClip("tone", Enumerable.Repeat(0.8f, 44100).ToArray(), 44100);
        mixer.Start(1, clip, 1f, loop: true);
        mixer.Start(2, clip, 0.5f, loop: true);
        var output = new float[441]; // 10 ms
        mixer.Render(output, 1);
        // One voice goes silent by volume and the other by Stop, in the same block, so both ways
        // must fade and both fades must finish within its 441 frames.
        mixer.SetVolume(2, 0f);
        mixer.Stop(1);
        mixer.Render(output, 1);

        // Before this block the two voices add up to 0.8 + 0.4 = 1.2, held down by the limiter. At
        // less than 0.01 a frame, a fall from near full scale takes about a hundred frames,
        // whereas a hard cut would be one large step.
        for (var i = 1; i < output.Length; i++) Assert.True(Math.Abs(output[i] - output[i - 1]) < 0.01f, $"jump at {i}");
        Assert.Equal(0f, output[^1]);
        Assert.Equal(1, mixer.ActiveVoices); // the muted voice goes on, unheard
    }

    [Fact]
    public void Voices_add_up_and_the_sum_is_kept_within_full_scale()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, Constant(0.3f, 100), 1f, false);
        mixer.Start(2, Constant(0.3f, 100), 0.5f, false);
        var output = new float[4];
        mixer.Render(output, 2);
        // 0.3 * 1 + 0.3 * 0.5 = 0.45, low enough for the limiter to leave the sum as it is.
        Assert.All(output, s => Assert.Equal(0.45f, s, 5));

        // Seven more voices add 2.1, for a sum of 2.55. The output has to press against the
        // ceiling without passing it.
        for (var v = 3; v < 10; v++) mixer.Start(v, Constant(0.3f, 100), 1f, false);
        mixer.Render(output, 2);
        Assert.All(output, s => Assert.InRange(s, AudioMixer.Ceiling - 0.01f, AudioMixer.Ceiling));

        // As many full-scale sounds as the mixer holds still stay under full scale.
        for (var v = 10; v < 10 + AudioMixer.MaxVoices; v++) mixer.Start(v, Constant(1f, 100), 1f, false);
        // Nine voices were playing already, so these starts go past the voice limit and the
        // quieter early ones give way.
        mixer.Render(output, 2);
        Assert.All(output, s => Assert.InRange(s, 0.97f, 0.999f));
    }

    [Fact]
    public void The_limiter_passes_quiet_sound_and_bends_loud_peaks_smoothly_under_full_scale()
    {
        Assert.Equal(0.5f, AudioMixer.Limit(0.5f));
        Assert.Equal(-0.8f, AudioMixer.Limit(-0.8f));
        var previous = 0f;
        // Neighbouring inputs are 0.01 apart, so a rise of at most 0.0101 means a slope of no more
        // than 1, with a little room for float rounding. Comparing with the negated input shows
        // that the curve treats both halves of the wave alike.
        for (var x = 0f; x <= 4f; x += 0.01f)
        {
            var y = AudioMixer.Limit(x);
            Assert.InRange(y, previous, AudioMixer.Ceiling); // rises, never to full scale
            Assert.True(y - previous <= 0.0101f);      // and never jumps
            Assert.Equal(-y, AudioMixer.Limit(-x));
            previous = y;
        }
    }

    [Fact]
    public void Beyond_the_voice_limit_the_oldest_clip_that_does_not_loop_gives_way()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, Constant(0.01f, 100), 1f, loop: true);
        // Voices 2 to MaxVoices + 1 are MaxVoices starts on top of the looping one, one too many.
        // The looping voice is the oldest of them all, so going by age alone would drop it.
        for (var v = 2; v <= AudioMixer.MaxVoices + 1; v++) mixer.Start(v, Constant(0.01f, 100), 1f, loop: false);
        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);

        // The looping voice (1) survived; voice 2 gave way, so stopping it changes nothing.
        mixer.Stop(2);
        var output = new float[8];
        mixer.Render(output, 1);
        // Each voice adds 0.01, so the level counts the voices: one voice fewer would be off by
        // 0.01, far outside the four decimals compared.
        Assert.Equal(0.01f * AudioMixer.MaxVoices, output[0], 4);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_to_the_mixer_rate()
    {
        // The mixer runs at twice the clip's rate, so each output frame moves half a clip frame.
        // Output 1 lies at position 0.5, between 0 and 0.05, and output 2 falls on sample 1.
        var mixer = new AudioMixer(2 * Rate);
        mixer.Start(1, Ramp(10), 1f, loop: false);
        var output = new float[20];
        mixer.Render(output, 1);
        Assert.Equal(0.025f, output[1], 5); // half-way between the first two samples
        Assert.Equal(0.05f, output[2], 5);
    }
}
