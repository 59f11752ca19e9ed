using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Audio;

/// <summary>A simple single-instance music player with one-shot effects; it follows none of the switches.</summary>
public sealed class AudioManager : Component
{
#pragma warning disable IDE1006 // the game's own names
    public static AudioManager? instance;

    public AudioSource? musicSource;
    public AudioSource? sfxSource;
    public AudioClip? background;
    public AudioClip? playerDeath;
    public AudioClip? fishEating;
#pragma warning restore IDE1006

    protected override void OnWake()
    {
        if (instance is not null && !ReferenceEquals(instance, this) && !instance.Object.IsDestroyed)
        {
            // Switched off at once so it never starts, then removed at the end of the frame.
            Enabled = false;
            Destroy(Object);
            return;
        }
        instance = this;
        Host.KeepAcrossSceneLoads(Object);
    }

    protected override void OnStart()
    {
        if (musicSource is null) return;
        musicSource.Clip = background;
        musicSource.Play();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Plays a clip once over whatever the effects source is playing.</summary>
    public void PlaySFX(AudioClip? clip) => sfxSource?.PlayOnTop(clip);
}
