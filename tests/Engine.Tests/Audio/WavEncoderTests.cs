/*
 * Encodes one small stereo clip and reads the bytes back at the fixed offsets of a WAV header
 * (channels at 22, sample rate at 24, data size at 40, samples from 44).
 */
using System.Buffers.Binary;
using Gobblefin.Engine.Audio;

namespace Gobblefin.Engine.Tests.Audio;

public sealed class WavEncoderTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_pcm_with_a_header_that_matches_it()
    {
        var clip = new AudioClip("x", [0f, 1f, -1f, 0.5f, 2f, -0.25f], 22050, channels: 2);
        var wav = WavEncoder.Encode(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Six samples of two bytes each; the count covers both channels.
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, written as 16384, and -0.25
        // gives -8191.75, written as -8192. The 2 is out of range and is held at 32767 instead of
        // wrapping round.
        short[] expected = [0, 32767, -32767, 16384, 32767, -8192];
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)));
    }
}
