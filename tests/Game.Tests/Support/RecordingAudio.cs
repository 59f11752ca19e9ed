using Gobblefin.Engine.Audio;

namespace Gobblefin.Game.Tests.Support;

/// <summary>An audio backend that remembers what it was asked to play, at what loudness.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<(int Voice, string Clip, float Volume)> Started = new();
    public readonly Dictionary<int, float> Volumes = new();
    public readonly List<int> Stopped = new();

    public bool IsAudible => true;

    public long Start(int voice, AudioClip clip, float volume, bool loop)
    {
        Started.Add((voice, clip.Name, volume));
        Volumes[voice] = volume;
        return -1;
    }

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
    public void SetLoop(int voice, bool loop) { }
    public void Stop(int voice) => Stopped.Add(voice);
    public void Dispose() { }

    /// <summary>The loudness the listener hears from the last voice of this clip.</summary>
    public float HeardVolume(string clip)
    {
        for (var i = Started.Count - 1; i >= 0; i--)
            if (Started[i].Clip == clip) return Volumes[Started[i].Voice];
        return -1f;
    }
}
