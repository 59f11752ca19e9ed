using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Audio;

/// <summary>
/// The one shared player of the game's sounds, music and vibration, reached through
/// <see cref="controller"/>. It survives scene loads; a second one removes itself when it wakes.
/// The music switch governs the background source; the sound-effect switch governs six sources.
/// </summary>
public sealed class SoundManager : Component
{
    private static readonly PerHost<SoundManager?> s_controller = new(null);

    /// <summary>The registered instance of the host that runs here.</summary>
    public static SoundManager? controller { get => s_controller.Value; set => s_controller.Value = value; }

    public AudioSource? backgroundSource;
    public AudioSource? clickSource;
    public AudioSource? playerDeathSource;
    public AudioSource? enemyDeathSource;
    public AudioSource? GamePlaySource;
    public AudioSource? completionSource;
    public AudioSource? failSource;
    public AudioSource? WormEat;
    public AudioSource? bombtik;
    public AudioSource? bombexplode;

    public AudioClip? BgMusic;
    public AudioClip? clickSoundAudioClip;
    public AudioClip? playerDeathClip;
    public AudioClip? enemyDeathClip;
    public AudioClip? GameplaySound;
    public AudioClip? LevelCompletionSound;
    public AudioClip? LevelFailedSound;
    public AudioClip? WormEatsound;
    public AudioClip? bombtiksound;
    public AudioClip? bombexplodesound;

    /// <summary>
    /// Vibration happens only while "IsVibrationOn" holds exactly 1 (the default): the current host's
    /// vibration switch (<see cref="PlayerSettings.Vibration"/>), read at every call.
    /// </summary>
    public static bool IsVibrationOn
    {
        get => GameHost.Current is not { } host || PlayerSettings.Of(host).Vibration.On;
        set
        {
            if (GameHost.Current is { } host) PlayerSettings.Of(host).Vibration.Set(value);
        }
    }

    private PlayerSettings? _settings;
    private readonly Action<int> _musicSwitched, _effectsSwitched;

    public SoundManager()
    {
        _musicSwitched = on => music(on == 0);
        _effectsSwitched = on => sound(on == 0);
    }

    protected override void OnWake()
    {
        if (!LastingInstance.Claim(s_controller, this)) return;
        // The switches mute and unmute at once, whichever screen turns them.
        _settings = PlayerSettings.Of(Host);
        _settings.Music.Changed += _musicSwitched;
        _settings.Effects.Changed += _effectsSwitched;
        // The music starts as its source is enabled, a frame before this manager starts: muted
        // now, it is not heard for that moment when the player has switched it off.
        ApplyStoredSwitches();
    }

    protected override void OnStart()
    {
        s_controller.Set(Host, this);
        ApplyStoredSwitches();
    }

    private void ApplyStoredSwitches()
    {
        var settings = PlayerSettings.Of(Host);
        music(!settings.Music.On);
        sound(!settings.Effects.On);
    }

    protected override void OnDestroy()
    {
        if (_settings is { } s)
        {
            s.Music.Changed -= _musicSwitched;
            s.Effects.Changed -= _effectsSwitched;
        }
        LastingInstance.Release(s_controller, this);
    }

    public void click() => Play(clickSource, clickSoundAudioClip, 0.1f);
    public void bombtiktik() => Play(bombtik, bombtiksound, 0.5f);
    public void WormEating() => Play(WormEat, WormEatsound, 0.5f);
    public void stopbombtiktik() => bombtik?.Stop();
    public void bombexploding() => Play(bombexplode, bombexplodesound, 1f);
    public void PlayerDeathSound() => Play(playerDeathSource, playerDeathClip, 0.6f);
    public void EnemyDeathSound() => Play(enemyDeathSource, enemyDeathClip, 0.6f);
    public void GamePlaySoundPlay() => Play(GamePlaySource, GameplaySound, null);
    public void GamePlaySoundStop() => GamePlaySource?.Stop();
    public void LevelCompletion() => Play(completionSource, LevelCompletionSound, 0.6f);
    public void LevelFailed() => Play(failSource, LevelFailedSound, 0.6f);

    /// <summary>Plays on the music's group; the settings' music slider plays its sample here.</summary>
    public AudioSource? musicSampleSource;

    /// <summary>
    /// A short sample of a sound group, heard at its slider's level: a gulp for the effects, a few notes
    /// for the music. A muted group stays silent.
    /// </summary>
    public void Sample(AudioGroup group)
    {
        if (group == AudioGroup.Effects) EnemyDeathSound();
        else if (backgroundSource is not { Mute: true } && musicSampleSource is not null)
        {
            musicSampleSource.Mute = false;
            Play(musicSampleSource, LevelCompletionSound, 0.6f);
        }
    }

    /// <summary>Sets the music clip and mutes (true) or unmutes the background source; starts and stops nothing.</summary>
    public void music(bool value)
    {
        if (backgroundSource is null) return;
        backgroundSource.Clip = BgMusic;
        backgroundSource.Mute = value;
    }

    /// <summary>Mutes (true) or unmutes the six sound-effect sources.</summary>
    public void sound(bool value)
    {
        if (clickSource is not null) clickSource.Mute = value;
        if (playerDeathSource is not null) playerDeathSource.Mute = value;
        if (enemyDeathSource is not null) enemyDeathSource.Mute = value;
        if (WormEat is not null) WormEat.Mute = value;
        if (bombtik is not null) bombtik.Mute = value;
        if (bombexplode is not null) bombexplode.Mute = value;
    }

    /// <summary>
    /// Vibrates once: the gamepad rumbles, with its log line, while vibration is switched on; the
    /// camera shakes while the screen-shake switch is on. The two are separate switches.
    /// </summary>
    public void Vibration()
    {
        var device = Host.GetSystem<DeviceServices>();
        if (PlayerSettings.Of(Host).ScreenShake.On) device?.ShakeCamera();
        if (!IsVibrationOn) return;
        Log("Vibrate ON");
        device?.Rumble();
    }

    /// <summary>Volume (when given), then clip, then a restart from the beginning.</summary>
    private static void Play(AudioSource? source, AudioClip? clip, float? volume)
    {
        if (source is null) return;
        if (volume is float v) source.Volume = v;
        source.Clip = clip;
        source.Play();
    }
}
