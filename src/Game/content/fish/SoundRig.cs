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

    public static SoundManager Build(GameHost host)
    {
        var sounds = GameSounds.Default;
        var o = host.CreateObject("Sound manager");
        AudioSource Source(bool loop = false, bool playOnEnable = false, float volume = 1f) =>
            o.AddComponent(new AudioSource { Loop = loop, PlayOnEnable = playOnEnable, Volume = volume });
        var manager = new SoundManager
        {
            // The music starts by itself and runs on across scene loads.
            backgroundSource = Source(loop: true, playOnEnable: true, volume: 0.45f),
            clickSource = Source(),
            playerDeathSource = Source(),
            enemyDeathSource = Source(),
            GamePlaySource = Source(),
            completionSource = Source(),
            failSource = Source(),
            WormEat = Source(),
            bombtik = Source(loop: true),
            bombexplode = Source(),
            BgMusic = sounds.Music,
            clickSoundAudioClip = sounds.Click,
            playerDeathClip = sounds.PlayerDeath,
            enemyDeathClip = sounds.EnemyDeath,
            GameplaySound = sounds.Gameplay,
            LevelCompletionSound = sounds.LevelCompletion,
            LevelFailedSound = sounds.LevelFailed,
            WormEatsound = sounds.WormEat,
            bombtiksound = sounds.BombTick,
            bombexplodesound = sounds.BombExplode,
        };
        manager.backgroundSource.Clip = sounds.Music;
        o.AddComponent(manager);
        return manager;
    }
}
