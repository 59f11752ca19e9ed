/*
 * Lays out a 44-byte RIFF header followed by the clip's samples as little-endian 16-bit integers,
 * in one array whose full size is known before anything is written.
 */
using System.Buffers.Binary;

namespace Gobblefin.Engine.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file, for review in any sound editor.</summary>
public static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        const int headerSize = 44;
        var dataSize = clip.Samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // This size leaves out the tag and the field itself, 8 bytes: 100 samples make 200 data
        // bytes, a 244-byte file and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], headerSize - 8 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        var samples = clip.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            // 0.5 scales to 16383.5 and rounds to the even 16384. Samples beyond -1 to 1 are
            // clamped, since the cast alone would wrap them to the other sign.
            var v = (short)Math.Clamp((int)float.Round(samples[i] * 32767f), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(headerSize + 2 * i)..], v);
        }
        return bytes;
    }
}
