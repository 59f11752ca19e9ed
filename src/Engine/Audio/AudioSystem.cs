using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Audio;

/// <summary>
/// Keeps track of every voice the host's audio sources have started and hands them to the audio
/// backend. Playing time is counted here, in real time (sounds go on while the time scale is 0), so
/// a source knows whether it is still playing whatever the backend is.
/// </summary>
[OutsideTheRun] // what the sound device plays, which differs from machine to machine; the sources' settings are the run's
public sealed class AudioSystem : IHostSystem
{
    private readonly GameHost _host;
    private readonly List<Voice> _voices = new(32);
    private int _lastVoice;
    private int _framesBegun;
    private readonly float[] _groupVolumes = [1f, 1f];

    private Task<IAudioBackend>? _opening;
    private bool _firstFrameUnlogged;

    public AudioSystem(GameHost host, IAudioBackend backend)
    {
        _host = host;
        Backend = backend;
    }

    /// <summary>
    /// Runs silent while <paramref name="opening"/> opens the device elsewhere, and takes it at the
    /// start of the first frame after: the voices playing then start on it from their beginning.
    /// </summary>
    public AudioSystem(GameHost host, Task<IAudioBackend> opening) : this(host, new SilentAudioBackend())
    {
        _opening = opening;
    }

    public IAudioBackend Backend { get; private set; }

    /// <summary>Whether the device is still being opened (sounds started meanwhile are held).</summary>
    public bool Opening => _opening is not null;

    /// <summary>
    /// Writes a log line for every voice started, with the frame of the output stream it is heard
    /// from, and lines for the first frame and the stream's end: enough to line a recording of the
    /// output up with what the game played.
    /// </summary>
    public bool LogVoices { get; set; }

    /// <summary>The level of a volume slider, 0 to 1.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    /// <summary>
    /// Sets a volume slider's level (0 to 1, others clamped): every source of the group is heard at its
    /// own volume times this, at once, including what is playing. A source's mute stays its own.
    /// </summary>
    public void SetGroupVolume(AudioGroup group, float level)
    {
        var v = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f;
        if (_groupVolumes[(int)group] == v) return;
        _groupVolumes[(int)group] = v;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Source.Group == group) Backend.SetVolume(voice.Id, Heard(voice));
        }
    }

    private float Heard(in Voice v) => v.Source.HeardVolume * v.VolumeScale * _groupVolumes[(int)v.Source.Group];

    /// <summary>Voices started and not yet ended or stopped.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The host's audio system; a silent one is added the first time a host without one asks.</summary>
    public static AudioSystem Of(GameHost host) => host.SystemOf(static h => new AudioSystem(h, new SilentAudioBackend()));

    /// <summary>Counts this frame's real time off every voice; voices past the end of their clip end.</summary>
    public void BeginFrame()
    {
        if (_opening is { IsCompleted: true }) TakeDevice();
        // The first frame is on screen once the second begins; without a stream yet, the line waits for it.
        if (_framesBegun < 2 && ++_framesBegun == 2 && LogVoices)
        {
            if (_opening is null) LogStream("first frame shown");
            else _firstFrameUnlogged = true;
        }
        var dt = _host.Time.FrameTime;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Elapsed += dt;
            if (v.Loop) v.Elapsed %= v.Clip.Length;
            else if (v.Elapsed >= v.Clip.Length) { _voices.RemoveAt(i); continue; }
            _voices[i] = v;
        }
    }

    /// <summary>Starts a voice for <paramref name="source"/>; 0 when the clip holds no sound.</summary>
    internal int Start(AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        if (clip.FrameCount == 0) return 0;
        var id = ++_lastVoice;
        var voice = new Voice(id, source, clip, loop, volumeScale);
        _voices.Add(voice);
        StartOnBackend(voice);
        return id;
    }

    private void StartOnBackend(in Voice v)
    {
        var volume = Heard(v);
        var frame = Backend.Start(v.Id, v.Clip, volume, v.Loop);
        // While the device opens the line waits, so that it names the frame the voice is heard from.
        if (LogVoices && _opening is null)
            _host.Log.Info($"sound: start '{v.Clip.Name}' ({v.Clip.FrameCount} frames at {v.Clip.SampleRate} Hz{(v.Loop ? ", looping" : "")}) volume {volume:0.###} at stream frame {frame}");
    }

    private void TakeDevice()
    {
        var opening = _opening!;
        _opening = null;
        if (!opening.IsCompletedSuccessfully)
        {
            _host.Log.Warn($"Sound: the audio device could not be opened ({opening.Exception?.InnerException?.Message ?? "cancelled"}); the game runs silent.");
            return;
        }
        Backend.Dispose();
        Backend = opening.Result;
        if (_firstFrameUnlogged) LogStream("first frame shown");
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            v.Elapsed = 0; // heard from the beginning now
            _voices[i] = v;
            StartOnBackend(v);
        }
    }

    internal bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    internal void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        _voices.RemoveAt(i);
        Backend.Stop(voice);
    }

    /// <summary>Stops the source's own voice and everything it plays on top.</summary>
    internal void StopAll(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_voices[i].Source, source)) continue;
            var id = _voices[i].Id;
            _voices.RemoveAt(i);
            Backend.Stop(id);
        }
    }

    /// <summary>Passes a change of the source's volume or mute on to its voices.</summary>
    internal void VolumeChanged(AudioSource source)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (ReferenceEquals(v.Source, source)) Backend.SetVolume(v.Id, Heard(v));
        }
    }

    internal void SetLoop(int voice, bool loop)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        if (v.Loop == loop) return;
        v.Loop = loop;
        _voices[i] = v;
        Backend.SetLoop(voice, loop);
    }

    private int IndexOf(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    private void LogStream(string what) =>
        _host.Log.Info($"sound: {what} at stream frame {Backend.StreamFrame}, buffer {Backend.BufferFrames} frames");

    public void Dispose()
    {
        if (LogVoices) LogStream("end");
        _voices.Clear();
        Backend.Dispose();
        // A device still opening when the host goes is closed once it is open.
        if (_opening is { } opening)
        {
            _opening = null;
            try
            {
                if (opening.Wait(TimeSpan.FromSeconds(5))) opening.Result.Dispose();
            }
            catch (AggregateException) { } // it never opened
        }
    }

    private struct Voice(int id, AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        public readonly int Id = id;
        public readonly AudioSource Source = source;
        public readonly AudioClip Clip = clip;
        public readonly float VolumeScale = volumeScale;
        public bool Loop = loop;
        public double Elapsed;
    }
}
