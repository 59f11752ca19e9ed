namespace Gobblefin.Engine.Audio;

/// <summary>
/// Mixes voices into a stream of float frames in software, for a device that pulls sound. Commands
/// come from the main thread and <see cref="Render"/> runs on the device's thread, so both take one
/// short lock. Volume changes and stops are ramped over a few milliseconds so that they never click;
/// looping voices wrap to the first sample with no gap; peaks of a loud mix are bent softly under
/// full scale. Nothing is allocated once it is made.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    /// <summary>Voices heard at once; a start beyond it takes the place of the oldest clip that does not loop.</summary>
    public const int MaxVoices = 48;

    private const float RampSeconds = 0.004f;

    private readonly object _gate = new();
    private readonly MixVoice[] _voices = new MixVoice[MaxVoices];
    private readonly float _rampStep;
    private int _count;
    private long _streamFrame;
    private int _bufferFrames;

    public AudioMixer(int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _rampStep = 1f / (RampSeconds * sampleRate);
    }

    public int SampleRate { get; }

    public bool IsAudible => true;

    /// <summary>Voices still sounding (including ones fading out after a stop).</summary>
    public int ActiveVoices
    {
        get { lock (_gate) return _count; }
    }

    /// <summary>Frames mixed so far: a voice started now is heard from this frame of the stream on.</summary>
    public long StreamFrame
    {
        get { lock (_gate) return _streamFrame; }
    }

    /// <summary>The most frames one <see cref="Render"/> has been asked for.</summary>
    public int BufferFrames
    {
        get { lock (_gate) return _bufferFrames; }
    }

    /// <summary>Starts the voice with the next frame mixed, and returns that frame (-1 when it cannot be heard).</summary>
    public long Start(int voice, AudioClip clip, float volume, bool loop)
    {
        if (clip.FrameCount == 0) return -1;
        lock (_gate)
        {
            var slot = _count < MaxVoices ? _count++ : OldestReplaceable();
            if (slot < 0) return -1;
            _voices[slot] = new MixVoice
            {
                Id = voice, Clip = clip, Step = (double)clip.SampleRate / SampleRate,
                Target = volume, Gain = volume, Loop = loop,
            };
            return _streamFrame;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (_gate)
        {
            var i = IndexOf(voice);
            if (i >= 0 && !_voices[i].Stopping) _voices[i].Target = volume;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        lock (_gate)
        {
            var i = IndexOf(voice);
            if (i >= 0) _voices[i].Loop = loop;
        }
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            var i = IndexOf(voice);
            if (i < 0) return;
            _voices[i].Stopping = true;
            _voices[i].Target = 0f;
        }
    }

    /// <summary>Writes the next frames of the mix into <paramref name="output"/>, interleaved for 1 or 2 channels.</summary>
    public void Render(Span<float> output, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        output.Clear();
        var frames = output.Length / channels;
        lock (_gate)
        {
            for (var i = _count - 1; i >= 0; i--)
            {
                if (!MixInto(ref _voices[i], output, frames, channels)) Remove(i);
            }
            _streamFrame += frames;
            if (frames > _bufferFrames) _bufferFrames = frames;
        }
        for (var i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
    }

    private const float Knee = 0.8f;

    /// <summary>The loudest the mix ever gets, a little under full scale, so a pile of sounds never clips.</summary>
    public const float Ceiling = 0.98f;

    /// <summary>Leaves the mix alone up to the knee and bends louder peaks smoothly towards <see cref="Ceiling"/>, so that many sounds at once never crackle.</summary>
    internal static float Limit(float x)
    {
        var a = Math.Abs(x);
        if (a <= Knee) return x;
        var bent = Knee + (Ceiling - Knee) * float.Tanh((a - Knee) / (Ceiling - Knee));
        return x < 0f ? -bent : bent;
    }

    /// <summary>Adds one voice to the mix; false once it has ended.</summary>
    private bool MixInto(ref MixVoice v, Span<float> output, int frames, int channels)
    {
        var clip = v.Clip;
        var samples = clip.Samples;
        var clipChannels = clip.Channels;
        var length = clip.FrameCount;
        for (var f = 0; f < frames; f++)
        {
            if (v.Gain != v.Target)
            {
                v.Gain = v.Gain < v.Target ? Math.Min(v.Target, v.Gain + _rampStep) : Math.Max(v.Target, v.Gain - _rampStep);
            }
            else if (v.Stopping) return false;

            var index = (int)v.Position;
            var frac = (float)(v.Position - index);
            var next = index + 1;
            if (next >= length) next = v.Loop ? 0 : index;
            float left, right;
            if (clipChannels == 1)
            {
                left = right = samples[index] + (samples[next] - samples[index]) * frac;
            }
            else
            {
                left = samples[2 * index] + (samples[2 * next] - samples[2 * index]) * frac;
                right = samples[2 * index + 1] + (samples[2 * next + 1] - samples[2 * index + 1]) * frac;
            }
            if (channels == 1) output[f] += 0.5f * (left + right) * v.Gain;
            else
            {
                output[2 * f] += left * v.Gain;
                output[2 * f + 1] += right * v.Gain;
            }

            v.Position += v.Step;
            if (v.Position >= length)
            {
                if (!v.Loop) return false;
                v.Position -= length;
            }
        }
        return true;
    }

    private int OldestReplaceable()
    {
        // Voices are kept in start order except where a removal moved the last one down; the
        // lowest index that does not loop is old enough.
        for (var i = 0; i < _count; i++)
            if (!_voices[i].Loop) return i;
        return -1;
    }

    private int IndexOf(int voice)
    {
        for (var i = 0; i < _count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    private void Remove(int i)
    {
        _voices[i] = _voices[--_count];
        _voices[_count] = default;
    }

    public void Dispose()
    {
        lock (_gate) _count = 0;
    }

    private struct MixVoice
    {
        public int Id;
        public AudioClip Clip;
        public double Position;
        public double Step;
        public float Gain;
        public float Target;
        public bool Loop;
        public bool Stopping;
    }
}
