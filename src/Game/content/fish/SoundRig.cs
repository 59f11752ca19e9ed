using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Sound;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The sound manager's object: one source per kind of sound, each with its clip. The start-up glue
/// makes it from <see cref="Template"/> once per process and keeps it across scene loads.
/// </summary>
public static class SoundRig
{
    public static readonly Template Template = new("music", host => Build(host).Object);

    public static SoundManager Build(GameHost host) => Build(host, then => GameSounds.WhenMade(host.MainThread, then));

    /// <param name="whenMade">hands the clips over, now or later</param>
    internal static SoundManager Build(GameHost host, Action<Action<GameSounds>> whenMade)
    {
        var o = host.CreateObject("Sound manager");
        AudioSource Source(bool loop = false, bool playOnEnable = false, float volume = 1f, AudioGroup group = AudioGroup.Effects) =>
            o.AddComponent(new AudioSource { Loop = loop, PlayOnEnable = playOnEnable, Volume = volume, Group = group });
        var manager = new SoundManager
        {
            // The music starts by itself and runs on across scene loads.
            backgroundSource = Source(loop: true, playOnEnable: true, volume: 0.45f, group: AudioGroup.Music),
            clickSource = Source(),
            playerDeathSource = Source(),
            enemyDeathSource = Source(),
            GamePlaySource = Source(),
            completionSource = Source(),
            failSource = Source(),
            WormEat = Source(),
            bombtik = Source(loop: true),
            bombexplode = Source(),
            musicSampleSource = Source(group: AudioGroup.Music),
        };
        var late = false;
        // Until the clips are made the manager plays nothing; the music then starts where it would have.
        whenMade(sounds =>
        {
            Give(manager, sounds);
            if (late && manager.backgroundSource is { PlayOnEnable: true, IsActiveAndEnabled: true, IsPlaying: false } music) music.Play();
        });
        late = true;
        o.AddComponent(manager);
        return manager;
    }

    private static void Give(SoundManager manager, GameSounds sounds)
    {
        manager.BgMusic = sounds.Music;
        manager.clickSoundAudioClip = sounds.Click;
        manager.playerDeathClip = sounds.PlayerDeath;
        manager.enemyDeathClip = sounds.EnemyDeath;
        manager.GameplaySound = sounds.Gameplay;
        manager.LevelCompletionSound = sounds.LevelCompletion;
        manager.LevelFailedSound = sounds.LevelFailed;
        manager.WormEatsound = sounds.WormEat;
        manager.bombtiksound = sounds.BombTick;
        manager.bombexplodesound = sounds.BombExplode;
        manager.backgroundSource!.Clip = sounds.Music;
    }
}
