namespace Gobblefin.Engine.Audio;

/// <summary>Hears nothing: for headless runs and machines without an audio device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;
    public long Start(int voice, AudioClip clip, float volume, bool loop) => -1;
    public void SetVolume(int voice, float volume) { }
    public void SetLoop(int voice, bool loop) { }
    public void Stop(int voice) { }
    public void Dispose() { }
}
