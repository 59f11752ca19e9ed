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

    // 0 until the device first calls; then 1 when its thread runs at real-time priority, -1 when not.
    private static int s_priority;

    private readonly AudioMixer _mixer = new(SampleRate);
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput() { }

    /// <summary>
    /// Opens the default sound device and says in one log line which one it is. Without one (a
    /// server, a virtual screen) the line says why, and a silent backend lets the game run on.
    /// </summary>
    public static IAudioBackend Open(Logger log) => Open(log, SoundServerBuffering.Ask());

    /// <summary>
    /// <see cref="Open"/> on a worker, so that the first frame need not wait for the device. The
    /// sound server's buffering is asked for here, on the calling thread, before the worker starts.
    /// </summary>
    public static Task<IAudioBackend> OpenOnWorker(Logger log)
    {
        var buffered = SoundServerBuffering.Ask();
        return Task.Run(() => Open(log, buffered));
    }

    private static IAudioBackend Open(Logger log, string buffered)
    {
        if (s_mixer is not null)
        {
            log.Warn("Sound: the device is already in use by another host; this one runs silent.");
            return new SilentAudioBackend();
        }
        try
        {
            var device = OpenDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                log.Warn($"Sound: no audio device could be opened ({device.Problem ?? "no reason given"}); the game runs silent.");
                return new SilentAudioBackend();
            }
            var output = new RaylibAudioOutput();
            output._stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, Channels);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(output._stream))
            {
                Raylib_cs.Raylib.CloseAudioDevice();
                log.Warn("Sound: the audio device would not take a sound stream; the game runs silent.");
                return new SilentAudioBackend();
            }
            s_mixer = output._mixer;
            Raylib_cs.Raylib.SetAudioStreamCallback(output._stream, &Fill);
            Raylib_cs.Raylib.PlayAudioStream(output._stream);
            log.Info($"Sound: playing on the default output device through {device.Backend ?? "an unknown backend"} ({device.Rate ?? SampleRate.ToString()} Hz, stereo{buffered}).");
            return output;
        }
        catch (DllNotFoundException e)
        {
            log.Warn($"Sound: the sound library could not be loaded ({e.Message}); the game runs silent.");
            return new SilentAudioBackend();
        }
    }

    /// <summary>Opens the device with the native libraries' noise kept off the error stream, and reads what it reported.</summary>
    private static DeviceReport OpenDevice()
    {
        lock (NativeLogLevel.Gate)
        {
            s_report.Clear();
            s_collecting = true;
            // The callback goes in before the level comes down, and out after it is back up, so no
            // other thread's chatter is printed in between.
            Raylib_cs.Raylib.SetTraceLogCallback(&Collect);
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            var saved = NativeErrorSilencer.Silence();
            try { Raylib_cs.Raylib.InitAudioDevice(); }
            finally
            {
                NativeErrorSilencer.Restore(saved);
                Raylib_cs.Raylib.SetTraceLogLevel(NativeLogLevel.Usual);
                Raylib_cs.Raylib.SetTraceLogCallback(null);
                s_collecting = false;
            }
            return DeviceReport.Read(s_report);
        }
    }

    private static readonly List<(int Level, string Text)> s_report = new();

    // Set on the thread that opens the device: only its lines are the device's report.
    [ThreadStatic] private static bool s_collecting;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Collect(int level, sbyte* text, sbyte* args)
    {
        var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (!s_collecting)
        {
            // Another thread's warning, printed as the library would have printed it.
            if (level >= (int)NativeLogLevel.Usual) Console.WriteLine(OneLine.Of($"{((TraceLogLevel)level).ToString().ToUpperInvariant()}: {line}"));
            return;
        }
        if (line.StartsWith("AUDIO:", StringComparison.Ordinal) || line.StartsWith("    >", StringComparison.Ordinal))
            s_report.Add((level, line));
    }

    public bool IsAudible => true;

    public long Start(int voice, AudioClip clip, float volume, bool loop) => _mixer.Start(voice, clip, volume, loop);
    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);
    public void SetLoop(int voice, bool loop) => _mixer.SetLoop(voice, loop);
    public void Stop(int voice) => _mixer.Stop(voice);
    public long StreamFrame => _mixer.StreamFrame;
    public int BufferFrames => _mixer.BufferFrames;

    /// <summary>Runs on the device's thread each time it needs <paramref name="frames"/> more frames.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        if (s_priority == 0) s_priority = MixingThreadPriority.Raise() ? 1 : -1;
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
