using System.Runtime.InteropServices;
using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Raylib_cs;

namespace Gobblefin.Engine.Raylib.RaylibAudio;

/// <summary>
/// Plays the engine's voices on the machine's sound device: the engine's own mixer fills one float
/// stereo stream whenever the device asks for more. The audio device works without a window.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioBackend
{
    private const int SampleRate = 44100;
    private const int Channels = 2;

    // The device calls back into a static method; this is the mixer it reads.
    private static AudioMixer? s_mixer;

    private readonly AudioMixer _mixer = new(SampleRate);
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput() { }

    /// <summary>
    /// Opens the default sound device. Without one (a server, a virtual screen) it writes one log
    /// line and gives a silent backend, so the game runs on without sound.
    /// </summary>
    public static IAudioBackend Open(Logger log)
    {
        if (s_mixer is not null)
        {
            log.Warn("The sound device is already in use by another host; this one runs silent.");
            return new SilentAudioBackend();
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None); // the line below says it once, plainly
        try
        {
            var saved = NativeErrorSilencer.Silence();
            try { Raylib_cs.Raylib.InitAudioDevice(); }
            finally { NativeErrorSilencer.Restore(saved); }
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                log.Warn("No audio device could be opened; the game runs silent.");
                return new SilentAudioBackend();
            }
            var output = new RaylibAudioOutput();
            output._stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, Channels);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(output._stream))
            {
                Raylib_cs.Raylib.CloseAudioDevice();
                log.Warn("The audio device would not take a sound stream; the game runs silent.");
                return new SilentAudioBackend();
            }
            s_mixer = output._mixer;
            Raylib_cs.Raylib.SetAudioStreamCallback(output._stream, &Fill);
            Raylib_cs.Raylib.PlayAudioStream(output._stream);
            return output;
        }
        catch (DllNotFoundException e)
        {
            log.Warn($"The sound library could not be loaded ({e.Message}); the game runs silent.");
            return new SilentAudioBackend();
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public bool IsAudible => true;

    public void Start(int voice, AudioClip clip, float volume, bool loop) => _mixer.Start(voice, clip, volume, loop);
    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);
    public void SetLoop(int voice, bool loop) => _mixer.SetLoop(voice, loop);
    public void Stop(int voice) => _mixer.Stop(voice);

    /// <summary>Runs on the device's thread each time it needs <paramref name="frames"/> more frames.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * Channels);
        var mixer = Volatile.Read(ref s_mixer);
        if (mixer is null) span.Clear();
        else mixer.Render(span, Channels);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        Volatile.Write(ref s_mixer, null);
        _mixer.Dispose();
    }
}
