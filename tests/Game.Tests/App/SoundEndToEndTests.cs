using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.Content.Sound;
using Gobblefin.Game.Tests.Support;
using Xunit.Abstractions;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// Plays the real program in a window into a sink of the private sound server and checks what the
/// recording of that sink holds: the music, the effects at the moments the game logged them, the
/// switches, clipping and gaps.
/// </summary>
public sealed class SoundEndToEndTests(ITestOutputHelper output)
{
    private const int Rate = SoundServer.Rate;

    /// <summary>Below this a sample is silence: four steps of 16-bit sound, about -78 dBFS.</summary>
    private const float Quiet = 4 * Recording.Lsb;

    private sealed record Run(string Name, Recording Sound, SoundLog Log, string Output)
    {
        /// <summary>Recording index of stream frame 0, from the first voice heard: the stream starts in silence.</summary>
        public long Offset
        {
            get
            {
                var first = Log.Voices.Find(v => v.Heard) ?? throw new InvalidOperationException($"{Name}: no voice was heard.");
                var heard = Sound.FirstAbove(Quiet);
                return heard < 0 ? throw new InvalidOperationException($"{Name}: the recording holds no sound.") : heard - first.StreamFrame;
            }
        }

        public int At(long streamFrame) => (int)(streamFrame + Offset);
    }

    [SoundServerFact]
    public void The_player_hears_the_music_the_effects_on_time_and_the_switches()
    {
        var runs = new[]
        {
            Task.Run(() => Play("crowded", 36, "--autoplay", "--careless")),
            Task.Run(() => Play("music-off", 20, ("IsMusicOn", 0), "--autoplay")),
            Task.Run(() => Play("all-off", 20, ("IsMusicOn", 0), ("IsSoundOn", 0), "--autoplay")),
        };
        Task.WaitAll(runs);
        var (crowded, musicOff, allOff) = (runs[0].Result, runs[1].Result, runs[2].Result);
        var kept = Path.Combine(AppContext.BaseDirectory, "sound-recordings");
        try
        {
            CheckCrowded(crowded);
            CheckMusicOff(musicOff);
            CheckAllOff(allOff);
        }
        catch
        {
            Directory.CreateDirectory(kept);
            foreach (var run in new[] { crowded, musicOff, allOff })
            {
                run.Sound.Save(Path.Combine(kept, run.Name + ".wav"));
                File.WriteAllText(Path.Combine(kept, run.Name + ".log"), run.Output);
            }
            output.WriteLine($"The recordings and logs are kept in {kept}");
            throw;
        }
    }

    [SoundServerFact]
    public void The_music_slider_at_half_plays_the_music_6_dB_down()
    {
        // The menu with the effects switched off: nothing but the music is heard.
        var runs = new[]
        {
            Task.Run(() => Play("music-100", 12, ("IsSoundOn", 0))),
            Task.Run(() => Play("music-50", 12, ("IsSoundOn", 0), ("MusicVolume", 50))),
        };
        Task.WaitAll(runs);
        var levels = new double[2];
        for (var i = 0; i < 2; i++)
        {
            var run = runs[i].Result;
            var music = run.Log.Voices.Find(v => v.Clip == "music");
            Assert.True(music is { Heard: true }, $"{run.Name}: the music did not start, or not heard");
            var start = run.At(music.StreamFrame);
            // The same stretch of the tune in both: from its start, eight seconds.
            levels[i] = 20 * Math.Log10(Math.Max(run.Sound.Rms(start, start + 8 * Rate), Quiet));
        }
        var drop = levels[0] - levels[1];
        output.WriteLine($"music at 100 %: {levels[0]:0.00} dBFS, at 50 %: {levels[1]:0.00} dBFS, {drop:0.00} dB down");
        Assert.InRange(drop, 5.0, 7.0);
    }

    private Run Play(string name, double seconds, params object[] settingsAndArgs)
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        // 30 frames a second: sound does not need more, and the tests beside it keep more of the machine.
        var args = new List<string>
        {
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fps", "30",
            "--seed", "7", "--log-sounds", "--data-dir", dir,
        };
        using (var store = new Preferences(dir, new Logger { Output = null }))
        {
            foreach (var item in settingsAndArgs)
            {
                if (item is (string key, int value)) store.SetInt(key, value);
                else args.Add((string)item);
            }
            store.Flush();
        }
        try
        {
            using var sink = SoundServer.CreateSink("gobblefin-test-" + name + "-" + Guid.NewGuid().ToString("N")[..8]);
            using var recorder = sink.Record();
            var run = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(3), SoundServer.PlayInto(sink), [.. args]);
            var sound = recorder.Stop();
            Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}: {run.Output} {run.Errors}");
            return new Run(name, sound, SoundLog.Parse(run.Output), run.Output + run.Errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private void CheckCrowded(Run run)
    {
        var log = run.Log;
        Assert.Contains("Sound: playing on", run.Output);
        var music = log.Voices.Find(v => v.Clip == "music");
        Assert.True(music is { Heard: true }, "the music did not start, or not heard");
        var start = run.At(music.StreamFrame);
        Assert.True(log.FirstFrame >= 0, "the first frame was not logged");
        Assert.True(music.StreamFrame - log.FirstFrame < 3 * Rate, $"the music started {(music.StreamFrame - log.FirstFrame) / (double)Rate:0.00} s after the first frame was shown");
        var end = Math.Min(run.At(log.End) - 2 * log.Buffer, start + 30 * Rate);
        Assert.True(end - start >= 30 * Rate - log.Buffer, $"only {(end - start) / (double)Rate:0.0} s of music were recorded");
        var musicLevel = run.Sound.Rms(start, end);
        output.WriteLine($"{run.Name}: music from {(music.StreamFrame - log.FirstFrame) / (double)Rate:+0.00;-0.00} s after the first frame was shown, {Db(musicLevel)} rms over {(end - start) / (double)Rate:0.0} s; buffer {log.Buffer} frames; first half second {Db(run.Sound.Rms(start, start + Rate / 2))}");

        var opening = run.Sound.Rms(start, start + Rate / 2);
        Assert.True(opening >= MusicFloor, $"the music's first half second is too quiet: {Db(opening)}");

        CheckEffects(run, out var effectPeak);
        var peak = run.Sound.Peak(0, run.Sound.Length);
        var (gap, gapAt) = run.Sound.LongestQuiet(start, end, Quiet);
        output.WriteLine($"{run.Name}: effects peak {Db(effectPeak)}, whole peak {Db(peak)}, longest quiet run {gap * 1000.0 / Rate:0.00} ms at {gapAt / (double)Rate:0.00} s, most voices started within 0.1 s: {Crowd(log)}");
        Assert.True(peak < 1f - Recording.Lsb, $"the sound clipped: peak {peak}");
        Assert.True(gap <= Rate / 50, $"a silent gap of {gap * 1000.0 / Rate:0.0} ms at {gapAt / (double)Rate:0.00} s of the recording");
    }

    private void CheckMusicOff(Run run)
    {
        var log = run.Log;
        // Nothing but the effects: every sample outside their voices is silence.
        var outside = 0f;
        var from = 0;
        foreach (var v in log.Voices)
        {
            if (!v.Heard || v.Clip == "music") continue;
            var at = run.At(v.StreamFrame);
            if (at > from) outside = Math.Max(outside, run.Sound.Peak(from, at));
            from = Math.Max(from, at + v.Frames + log.Buffer);
        }
        outside = Math.Max(outside, run.Sound.Peak(from, run.Sound.Length));
        output.WriteLine($"{run.Name}: loudest sample outside the effects {Db(outside)}");
        Assert.True(outside <= Quiet, $"with the music off, something was heard outside the effects: peak {outside}");
        Assert.Contains(log.Voices, v => v.Clip == "music" && !v.Heard);
        CheckEffects(run, out var effectPeak);
        output.WriteLine($"{run.Name}: effects peak {Db(effectPeak)}");
    }

    private void CheckAllOff(Run run)
    {
        Assert.Contains(run.Log.Voices, v => v.Clip == "music");
        Assert.Contains(run.Log.Voices, v => v.Clip != "music"); // an effect was asked for, and stayed unheard
        var peak = run.Sound.Peak(0, run.Sound.Length);
        output.WriteLine($"{run.Name}: peak {Db(peak)} over {run.Sound.Seconds:0.0} s, {run.Log.Voices.Count} voices started");
        Assert.True(peak <= Quiet, $"with both switches off, something was heard: peak {peak}");
    }

    /// <summary>
    /// Every effect heard on its own is found in the recording where the game logged it, within one
    /// mixer buffer, and stands out above what played before it.
    /// </summary>
    private void CheckEffects(Run run, out float peak)
    {
        var log = run.Log;
        peak = 0f;
        var heard = 0;
        var voices = log.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Heard || v.Clip == "music" || v.Loop || !Alone(voices, i)) continue;
            var expected = run.At(v.StreamFrame);
            if (expected + Rate / 5 > run.At(log.End)) continue; // cut off as the program ends
            var (at, match) = run.Sound.Locate(Clip(v.Clip), expected, 3 * log.Buffer);
            var step = run.Sound.Rms(at, at + Rate / 10) / Math.Max(run.Sound.Rms(at - Rate / 2, at), Quiet);
            output.WriteLine($"{run.Name}: '{v.Clip}' logged at {expected / (double)Rate:0.000} s, heard {(at - expected) * 1000.0 / Rate:+0.0;-0.0;0.0} ms from it (match {match:0.00}), {step:0.0} times as loud as the half second before");
            Assert.True(match >= MinMatch, $"'{v.Clip}' logged at {expected / (double)Rate:0.000} s is not heard near there (best match {match:0.00})");
            Assert.True(Math.Abs(at - expected) <= log.Buffer, $"'{v.Clip}' was heard {(at - expected) * 1000.0 / Rate:0.0} ms from the moment logged");
            Assert.True(step >= MinStep, $"'{v.Clip}' at {expected / (double)Rate:0.000} s does not stand out: {step:0.0} times the sound before");
            peak = Math.Max(peak, run.Sound.Peak(at, at + v.Frames));
            heard++;
        }
        Assert.True(heard >= 1, $"{run.Name}: no effect was heard on its own");
    }

    /// <summary>The music is heard above this: -40 dBFS; it plays at about -24 (its quietest half second -27).</summary>
    private const float MusicFloor = 0.01f;

    // Measured on a busy machine: matches 0.79 to 1.00; the first 0.1 s of an effect is 1.5 (the
    // soft worm) to 5.7 times as loud as the half second before it.
    private const float MinMatch = 0.5f, MinStep = 1.25f;

    private static float[] Clip(string name)
    {
        foreach (var clip in GameSounds.Default.All)
            if (clip.Name == name) return clip.Samples;
        throw new InvalidOperationException($"the game has no clip '{name}'");
    }

    /// <summary>No other effect sounds in the half second before this one, nor starts in the 0.1 s after.</summary>
    private static bool Alone(List<SoundLog.Voice> voices, int i)
    {
        var start = voices[i].StreamFrame;
        for (var j = 0; j < voices.Count; j++)
        {
            var other = voices[j];
            if (j == i || !other.Heard || other.Clip == "music") continue;
            var stillSounding = other.StreamFrame <= start && other.StreamFrame + other.Frames > start - Rate / 2;
            var startsJustAfter = other.StreamFrame > start && other.StreamFrame < start + Rate / 10;
            if (stillSounding || startsJustAfter) return false;
        }
        return true;
    }

    private static int Crowd(SoundLog log)
    {
        var most = 0;
        for (var i = 0; i < log.Voices.Count; i++)
        {
            var n = 0;
            for (var j = i; j < log.Voices.Count && log.Voices[j].StreamFrame - log.Voices[i].StreamFrame < Rate / 10; j++) n++;
            most = Math.Max(most, n);
        }
        return most;
    }

    private static string Db(float level) => level <= 0f ? "-inf dBFS" : $"{20 * Math.Log10(level):0.0} dBFS";
}
