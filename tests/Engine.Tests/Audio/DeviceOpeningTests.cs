/*
 * Drives an AudioSystem that was given a task for its backend instead of a backend. The test holds
 * the TaskCompletionSource, so it decides when the device opens, fails, or comes too late. Voices
 * started before then live only in the system; a frame run after the task completes hands them
 * over or falls back to silence. The recorder and the host's log show the outcome.
 */
using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Audio;

/// <summary>An audio system whose device is still opening elsewhere: it runs silent, then hands over what plays.</summary>
public sealed class DeviceOpeningTests : IDisposable
{
    private readonly GameHost _host;
    private readonly TaskCompletionSource<IAudioBackend> _device = new();
    private readonly AudioSystem _system;
    /// <summary>
    /// 10 s of music outlasts every frame run here, while the 0.1 s click could end before the
    /// device opens.
    /// </summary>
    private readonly AudioClip _music = new("music", new float[10_000], 1000);
    private readonly AudioClip _click = new("click", new float[100], 1000);

    public DeviceOpeningTests()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = Path.GetTempPath() });
        // Cutting off the output does not stop the log from keeping its lines, which the tests
        // read back.
        _host.Log.Output = null;
        _system = new AudioSystem(_host, _device.Task) { LogVoices = true };
        _host.AddSystem(_system);
    }

    public void Dispose() => _host.Dispose();

    private AudioSource Source(AudioClip clip, bool loop = false) =>
        _host.CreateObject("speaker").AddComponent(new AudioSource { Clip = clip, Loop = loop });

    [Fact]
    public void Voices_started_before_the_device_opens_are_started_on_it_unless_they_stopped_or_ended()
    {
        // The three sources get voices 1, 2 and 3 in the order they play.
        var music = Source(_music, loop: true);
        music.Volume = 0.5f;
        music.Play();
        var stopped = Source(_music);
        stopped.Play();
        var click = Source(_click);
        click.Play();
        _host.RunFrames(3);
        stopped.Stop();
        Assert.True(_system.Opening);
        Assert.True(music.IsPlaying);

        var recorder = new RecordingAudioBackend();
        _device.SetResult(recorder);
        _host.RunFrame(); // 1/60 s: the click (0.1 s) is still on
        music.Mute = true;

        Assert.False(_system.Opening);
        // Voice 2 stopped while the device was opening, so the recorder sees neither its start nor
        // its stop, and voice 3 keeps its number. The mute came after the handover and arrives as
        // a plain volume call. Two sources played 'music', yet only the one handed over gets a
        // start line in the log.
        Assert.Equal(["start 1 music 0.5 loop", "start 3 click 1", "volume 1 0"], recorder.Calls);
        // Each voice's line names the frame it is heard from, once there is a stream; the first frame's line waited for it.
        Assert.Single(_host.Log.Recent(), l => l.StartsWith("sound: start 'music'", StringComparison.Ordinal));
        Assert.True(_host.Log.Contains("sound: first frame shown"));
    }

    [Fact]
    public void A_device_that_fails_to_open_leaves_the_game_silent_with_a_warning()
    {
        Source(_music, loop: true).Play();
        _device.SetException(new InvalidOperationException("no sound server"));
        // The failure surfaces as a log line that carries the exception's message; RunFrame itself
        // must not throw.
        _host.RunFrame();
        Assert.False(_system.Opening);
        Assert.False(_system.Backend.IsAudible);
        Assert.True(_host.Log.Contains("Sound: the audio device could not be opened (no sound server); the game runs silent."));
    }

    [Fact]
    public async Task A_host_gone_before_the_device_opened_closes_the_device_once_it_is_open()
    {
        var recorder = new RecordingAudioBackend();
        var open = Task.Run(() =>
        {
            // The pause lets the host be disposed while the device is still opening.
            Thread.Sleep(50);
            _device.SetResult(recorder);
        });
        // xUnit calls this class's Dispose after the test as well, so the host has to bear being
        // disposed twice.
        _host.Dispose();
        await open;
        Assert.Equal(["dispose"], recorder.Calls);
    }
}
