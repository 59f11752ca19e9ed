using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Sound;

namespace Gobblefin.Benchmarks;

/// <summary>
/// The sound path's costs: one device request of 512 stereo frames mixed from 16 voices, and one
/// headless frame in which ten sources restart their clips and play another on top. Neither should
/// allocate.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmark
{
    private readonly float[] _buffer = new float[512 * 2];
    private AudioMixer _mixer = null!;
    private GameHost _host = null!;
    private AudioSource[] _sources = null!;
    private AudioClip _click = null!;

    [GlobalSetup]
    public void Setup()
    {
        var sounds = GameSounds.Default;
        _click = sounds.Click;
        _mixer = new AudioMixer();
        for (var v = 1; v <= 16; v++) _mixer.Start(v, v == 1 ? sounds.Music : sounds.BombTick, 0.5f, loop: true);

        _host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        _host.Log.Output = null;
        _host.AddSystem(new AudioSystem(_host, new AudioMixer()));
        _sources = new AudioSource[10];
        for (var i = 0; i < _sources.Length; i++)
            _sources[i] = _host.CreateObject("speaker").AddComponent(new AudioSource { Clip = sounds.EnemyDeath, Volume = 0.6f });
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MixSixteenVoices() => _mixer.Render(_buffer, 2);

    [Benchmark]
    public void FrameWithTenSourcesRestarting()
    {
        for (var i = 0; i < _sources.Length; i++)
        {
            _sources[i].Play();
            _sources[i].PlayOnTop(_click, 0.5f);
        }
        _host.RunFrame();
    }
}
