/*
 * Drives audio sources through a real host whose audio system talks to a recording backend, so
 * each test reads back what a sound device would have been told. `Calls` lists the orders in
 * sequence, each naming its voice by number, and `Playing` holds the voices still sounding under
 * those numbers. xUnit makes a new instance of the class for each test, so voice numbers start
 * again at 1 and the expected strings can name them. Time moves only when a test runs frames, each
 * a sixtieth of a second.
 */
using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly GameHost _host;
    private readonly RecordingAudioBackend _backend = new();
    private readonly AudioClip _click = Clip("click", 0.1);
    private readonly AudioClip _boom = Clip("boom", 1.0);

    public AudioSourceTests()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = Path.GetTempPath() });
        _host.Log.Output = null;
        // The recorder has to be in place before a source plays: a host without an audio system
        // gets a silent one, and `Calls` would stay empty.
        _host.AddSystem(new AudioSystem(_host, _backend));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Silent samples at 1000 a second, so the length is exact: 0.1 s gives 100 samples.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private AudioSource Source(AudioClip? clip = null, bool playOnEnable = false, bool loop = false) =>
        _host.CreateObject("speaker").AddComponent(new AudioSource { Clip = clip, PlayOnEnable = playOnEnable, Loop = loop });

    [Fact]
    public void Play_sets_off_the_clip_and_playing_again_restarts_it_instead_of_overlapping()
    {
        var source = Source(_click);
        source.Volume = 0.1f;
        source.Play();
        source.Play();

        // The old voice is stopped before the new one starts, and its number is not used again.
        Assert.Equal(["start 1 click 0.1", "stop 1", "start 2 click 0.1"], _backend.Calls);
        Assert.Single(_backend.Playing);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_takes_the_clip_set_last_while_a_clip_change_alone_leaves_the_sound_playing()
    {
        var source = Source(_click);
        source.Play();
        source.Clip = _boom;
        Assert.Equal(_click, _backend.Playing[1].Clip);

        source.Play();
        // `Assert.Single` also proves that the click's voice is gone, not just joined by the boom.
        Assert.Equal(_boom, Assert.Single(_backend.Playing.Values).Clip);
    }

    [Fact]
    public void Play_on_top_overlaps_without_touching_the_clip_and_stop_silences_everything()
    {
        var source = Source(_boom);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOnTop(_click);
        source.PlayOnTop(_click, 0.5f);

        Assert.Equal(_boom, source.Clip);
        // The scale given to `PlayOnTop` multiplies the source's volume: 0.5 x 0.5 = 0.25.
        Assert.Equal(["start 1 boom 0.5", "start 2 click 0.5", "start 3 click 0.25"], _backend.Calls);
        Assert.Equal(3, _backend.Playing.Count);

        source.Stop();
        Assert.Empty(_backend.Playing);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_silences_what_plays_without_stopping_it_and_unmute_brings_it_back()
    {
        var source = Source(_boom, loop: true);
        source.Volume = 0.6f;
        source.Play();
        source.Mute = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, _backend.Playing[1].Volume);

        // A sound started while muted still gets a voice, at volume 0; were it skipped, unmuting
        // would have nothing to bring back.
        source.PlayOnTop(_click);
        Assert.Equal(0f, _backend.Playing[2].Volume);

        source.Mute = false;
        Assert.Equal(0.6f, _backend.Playing[1].Volume, 3);
        Assert.Equal(0.6f, _backend.Playing[2].Volume, 3);
    }

    /// <summary>
    /// NaN needs its own case because `Math.Clamp` hands it back unchanged; here it has to end as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_0_and_1(float set, float expected)
    {
        var source = Source(_click);
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void A_clip_stops_playing_once_its_length_has_passed_in_real_time_even_with_play_stopped()
    {
        var source = Source(_click); // 0.1 s
        // Stops game time, so only real time can bring the clip to its end.
        _host.Time.TimeScale = 0f;
        source.Play();
        _host.RunFrames(5);  // 5 / 60 s
        Assert.True(source.IsPlaying);
        // Seven frames in all make about 0.117 s, past the clip's 0.1 s; five made only 0.083 s.
        _host.RunFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _host.GetSystem<AudioSystem>()!.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_until_its_loop_is_switched_off_and_it_reaches_the_end()
    {
        var source = Source(_click, loop: true);
        source.Play();
        // Half a second, five times the clip's length.
        _host.RunFrames(30);
        Assert.True(source.IsPlaying);

        source.Loop = false;
        Assert.Contains("loop 1 False", _backend.Calls);
        // About 0.117 s, longer than one pass of the clip, so the end is reached wherever in the
        // loop the voice stood.
        _host.RunFrames(7);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_each_time_and_disabling_stops_it()
    {
        // `PlayOnEnable` is set before the component is added, so adding it to an active object
        // already starts the clip.
        var source = Source(_boom, playOnEnable: true, loop: true);
        Assert.True(source.IsPlaying);
        Assert.Equal("start 1 boom 1 loop", _backend.Calls[0]);

        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Empty(_backend.Playing); // an inactive source plays nothing

        source.Object.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_source_without_a_clip_is_quiet_and_not_playing()
    {
        var source = Source();
        source.Play();
        source.PlayOnTop(null);
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Calls);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sounds_but_a_source_kept_across_loads_plays_on()
    {
        _host.RegisterScene("Next", _ => { });
        var kept = Source(_boom, playOnEnable: true, loop: true);
        _host.KeepAcrossSceneLoads(kept.Object);
        var local = Source(_boom, playOnEnable: true, loop: true);

        // Loading the scene destroys the objects not marked to be kept, and with `local` goes its
        // voice.
        _host.LoadSceneNow("Next");

        Assert.True(kept.IsPlaying);
        Assert.False(local.IsPlaying);
        Assert.Single(_backend.Playing);
    }

    [Fact]
    public void A_host_without_an_audio_system_gets_a_silent_one()
    {
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = Path.GetTempPath() });
        var source = host.CreateObject("speaker").AddComponent(new AudioSource { Clip = _boom });
        // The silent system still keeps track of voices, so game code sees `IsPlaying` as it would
        // with sound.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.False(AudioSystem.Of(host).Backend.IsAudible);
    }

    [Fact]
    public void A_group_slider_scales_its_own_sources_at_once_and_leaves_mute_and_the_other_group_alone()
    {
        var effects = Source(_click);
        var music = Source(_boom);
        music.Group = AudioGroup.Music;
        effects.Volume = 0.5f;
        effects.Play();
        music.Play();
        var audio = AudioSystem.Of(_host);

        audio.SetGroupVolume(AudioGroup.Music, 0.5f);
        // Only voice 2 gets a new volume, 1 x 0.5; the click, in the effects group without being
        // assigned to it, is left alone.
        Assert.Equal(["start 1 click 0.5", "start 2 boom 1", "volume 2 0.5"], _backend.Calls);

        // Muted and brought back, the music comes back at the slider's level; a slider at 0 is not a mute.
        music.Mute = true;
        music.Mute = false;
        audio.SetGroupVolume(AudioGroup.Effects, 0f);
        audio.SetGroupVolume(AudioGroup.Effects, 0.8f);
        // The first three calls were checked above. Unmuting gives 1 x 0.5 again, and the effects
        // slider at 0.8 gives 0.5 x 0.8 = 0.4.
        Assert.Equal(["volume 2 0", "volume 2 0.5", "volume 1 0", "volume 1 0.4"], _backend.Calls[3..]);
        Assert.False(effects.Mute);

        // A sound started later is heard at its slider's level from its start.
        effects.Play();
        Assert.Equal("start 3 click 0.4", _backend.Calls[^1]);
    }
}
