/*
 * Lets tests check sound without a device: Calls gives the exact order of requests as text, and
 * Playing gives the state they lead to.
 */
using Gobblefin.Engine.Audio;

namespace Gobblefin.Engine.Tests.Audio;

/// <summary>Writes down every call a backend gets, and keeps the voices it would be playing.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Calls { get; } = new();
    public Dictionary<int, (AudioClip Clip, float Volume, bool Loop)> Playing { get; } = new();

    public bool IsAudible => true;

    public long Start(int voice, AudioClip clip, float volume, bool loop)
    {
        // Volume is written with at most two decimals, so 1 reads "1" and 0.25 reads "0.25"; tests
        // compare these strings whole.
        Calls.Add($"start {voice} {clip.Name} {volume:0.##}{(loop ? " loop" : "")}");
        Playing[voice] = (clip, volume, loop);
        // There is no stream here, so no frame to report.
        return -1;
    }

    public void SetVolume(int voice, float volume)
    {
        Calls.Add($"volume {voice} {volume:0.##}");
        // A call for a voice that is not playing is still written down but adds no entry.
        if (Playing.TryGetValue(voice, out var v)) Playing[voice] = v with { Volume = volume };
    }

    public void SetLoop(int voice, bool loop)
    {
        Calls.Add($"loop {voice} {loop}");
        if (Playing.TryGetValue(voice, out var v)) Playing[voice] = v with { Loop = loop };
    }

    public void Stop(int voice)
    {
        Calls.Add($"stop {voice}");
        Playing.Remove(voice);
    }

    public void Dispose() => Calls.Add("dispose");
}
