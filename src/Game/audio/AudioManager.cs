using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Audio;

/// <summary>A simple single-instance music player with one-shot effects; it follows none of the switches.</summary>
public sealed class AudioManager : Component
{
    private static readonly PerHost<AudioManager?> s_instance = new(null);

    /// <summary>The registered instance of the host that runs here.</summary>
    public static AudioManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public AudioSource? musicSource;
    public AudioSource? sfxSource;
    public AudioClip? background;
    public AudioClip? playerDeath;
    public AudioClip? fishEating;

    protected override void OnWake() => LastingInstance.Claim(s_instance, this);

    protected override void OnStart()
    {
        if (musicSource is null) return;
        musicSource.Clip = background;
        musicSource.Play();
    }

    protected override void OnDestroy() => LastingInstance.Release(s_instance, this);

    /// <summary>Plays a clip once over whatever the effects source is playing.</summary>
    public void PlaySFX(AudioClip? clip) => sfxSource?.PlayOnTop(clip);
}
