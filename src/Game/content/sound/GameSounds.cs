using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Content.Sound;

/// <summary>
/// Every clip of the game, made once in code on first use and kept for the whole run. The sound
/// manager's sources take their clips from here.
/// </summary>
public sealed class GameSounds
{
    private static volatile Lazy<GameSounds> s_default = Made(composed: true);

    private static Lazy<GameSounds> Made(bool composed) => new(() => new GameSounds(composed), LazyThreadSafetyMode.ExecutionAndPublication);

    private GameSounds(bool composed)
    {
        // The music takes longest: it is composed on a worker while the effects are made here.
        var music = composed ? Task.Run(() => MusicLoop.Compose().ToClip("music")) : Task.FromResult(MusicLoop.Silence().ToClip("music"));
        Click = EffectSounds.Click().ToClip("click");
        PlayerDeath = EffectSounds.PlayerDeath().ToClip("player-death");
        EnemyDeath = EffectSounds.EnemyDeath().ToClip("enemy-death");
        Gameplay = EffectSounds.Gameplay().ToClip("gameplay");
        LevelCompletion = EffectSounds.LevelCompletion().ToClip("level-completion");
        LevelFailed = EffectSounds.LevelFailed().ToClip("level-failed");
        WormEat = EffectSounds.WormEat().ToClip("worm-eat");
        BombTick = EffectSounds.BombTick().ToClip("bomb-tick");
        BombExplode = EffectSounds.BombExplode().ToClip("bomb-explode");
        Music = music.GetAwaiter().GetResult();
        All = [Music, Click, PlayerDeath, EnemyDeath, Gameplay, LevelCompletion, LevelFailed, WormEat, BombTick, BombExplode];
    }

    /// <summary>The clips, made on first use (or waited for, when <see cref="Prepare"/> has begun making them).</summary>
    public static GameSounds Default => s_default.Value;

    private static readonly Lock s_gate = new();
    private static Task? s_making;

    /// <summary>Starts making the clips on a worker, so that they are ready by the time a scene asks.</summary>
    public static void Prepare()
    {
        lock (s_gate) s_making ??= Task.Run(static () => _ = s_default.Value);
    }

    /// <summary>
    /// As <see cref="Prepare"/>, for a process that nobody hears (a headless run): its music is the
    /// loop's length of silence, as composing it is nearly all the work of making the clips and
    /// only the clips' lengths reach the game. Once the clips are made or being made it changes nothing.
    /// </summary>
    public static void PrepareUnheard()
    {
        lock (s_gate)
        {
            if (s_making is null && !s_default.IsValueCreated) s_default = Made(composed: false);
            s_making ??= Task.Run(static () => _ = s_default.Value);
        }
    }

    /// <summary>
    /// Hands the clips to <paramref name="then"/>: at once when they are made or nobody began making
    /// them (then they are made here), otherwise on the main thread once the worker has them, so a
    /// scene never waits for the music to be composed.
    /// </summary>
    public static void WhenMade(MainThreadQueue mainThread, Action<GameSounds> then)
    {
        Task? making;
        lock (s_gate) making = s_making;
        if (making is null || making.IsCompleted || s_default.IsValueCreated) then(Default);
        else making.ContinueWith(_ => mainThread.Post(() => then(Default)), TaskScheduler.Default);
    }

    /// <summary>
    /// Runs <paramref name="then"/> on the main thread once the clips begun on a worker are made (at
    /// once when none are being made); unlike <see cref="WhenMade"/> it never makes them itself.
    /// </summary>
    public static void AfterMaking(MainThreadQueue mainThread, Action then)
    {
        Task? making;
        lock (s_gate) making = s_making;
        if (making is null || making.IsCompleted) then();
        else making.ContinueWith(_ => mainThread.Post(then), TaskScheduler.Default);
    }

    /// <summary>The background music, a seamless loop.</summary>
    public AudioClip Music { get; }
    public AudioClip Click { get; }
    public AudioClip PlayerDeath { get; }
    public AudioClip EnemyDeath { get; }
    public AudioClip Gameplay { get; }
    public AudioClip LevelCompletion { get; }
    public AudioClip LevelFailed { get; }
    public AudioClip WormEat { get; }

    /// <summary>The fuse's tick, a one-second seamless loop: play it on a looping source.</summary>
    public AudioClip BombTick { get; }
    public AudioClip BombExplode { get; }

    public IReadOnlyList<AudioClip> All { get; }
}
