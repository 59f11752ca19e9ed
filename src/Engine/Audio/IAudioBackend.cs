namespace Gobblefin.Engine.Audio;

/// <summary>
/// Where voices are heard. The audio system numbers the voices and tells the backend when each one
/// starts, changes and stops; all calls come from the main thread. A voice that reaches the end of
/// a clip that does not loop stops by itself, and a later <see cref="Stop"/> of it is harmless.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when sound cannot be heard (no device); the game then runs silent.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning as voice <paramref name="voice"/>. Returns
    /// the frame of the output stream from which the voice is heard, or -1 without a stream.
    /// </summary>
    long Start(int voice, AudioClip clip, float volume, bool loop);

    /// <summary>The voice's loudness, 0 to 1; 0 while its source is muted (it goes on playing unheard).</summary>
    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    void Stop(int voice);

    /// <summary>Frames of the output stream mixed so far; -1 without a stream.</summary>
    long StreamFrame => -1;

    /// <summary>The most frames the device has asked for at once (its buffer); 0 until it has asked.</summary>
    int BufferFrames => 0;
}
