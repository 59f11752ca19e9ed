using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Audio;

/// <summary>
/// Plays clips from its object. One clip of its own at a time (<see cref="Play"/> restarts it), any
/// number of clips on top (<see cref="PlayOnTop"/>). Volume, mute and loop apply at once to what is
/// playing; a muted source goes on playing unheard. Disabling the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioSystem? _system;
    [OutsideTheRun] private int _voice; // what the machine plays: a replay without a sound device plays nothing
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private AudioGroup _group;

    /// <summary>The clip that <see cref="Play"/> starts; changing it leaves a playing clip alone.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _volume) return;
            _volume = v;
            _system?.VolumeChanged(this);
        }
    }

    /// <summary>The volume slider the source follows (effects unless told otherwise); its level multiplies <see cref="Volume"/>.</summary>
    public AudioGroup Group
    {
        get => _group;
        set
        {
            if (value == _group || (uint)value >= (uint)AudioGroup.Count) return;
            _group = value;
            _system?.VolumeChanged(this);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            _system?.VolumeChanged(this);
        }
    }

    /// <summary>Whether the source's own clip starts over when it ends.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) _system?.SetLoop(_voice, value);
        }
    }

    /// <summary>Starts the clip each time the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the source's own clip plays (muted or not); clips on top do not count.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice == 0) return false;
            if (System.IsPlaying(_voice)) return true;
            _voice = 0;
            return false;
        }
    }

    internal float HeardVolume => _mute ? 0f : _volume;

    private AudioSystem System => _system ??= AudioSystem.Of(Host);

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting off the clip playing before. Does nothing while the source is off.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        var system = System;
        if (_voice != 0) system.Stop(_voice);
        _voice = Clip is null ? 0 : system.Start(this, Clip, _loop, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, without changing its clip.</summary>
    public void PlayOnTop(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        System.Start(this, clip, false, scale);
    }

    /// <summary>Stops the source's own clip and every clip played on top.</summary>
    public void Stop()
    {
        _voice = 0;
        _system?.StopAll(this);
    }

    /// <summary>Starts the clip when <see cref="PlayOnEnable"/> is set.</summary>
    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();
}
