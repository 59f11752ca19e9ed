using System.Diagnostics;
using Gobblefin.App;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.State;

namespace Gobblefin.Server.Tests.Support;

/// <summary>
/// A daily run of today's sea taped once by the game itself (the careless novice, headless), and
/// forged copies of it, for every test that posts runs.
/// </summary>
public sealed class DailyRuns : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "gobblefin-board-runs-" + Guid.NewGuid().ToString("N"));

    public byte[] Sound { get; }

    public int Level { get; }

    /// <summary>The day of the sea the run was played in.</summary>
    public string Day { get; }

    public DailyRuns()
    {
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, "daily.tape");
        // A day that turns over between taping and checking would refuse the sound run: tape it again then.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            Game("--headless", "--daily", "--autoplay", "--careless", "--skill", "novice", "--frames", "30000", "--data-dir", Folder, "--record", file);
            if (InputTape.Load(file).Day == DailySea.DayOf(DateTime.UtcNow)) break;
        }
        Sound = File.ReadAllBytes(file);
        Level = ChallengeClaim.Read(InputTape.Load(file), out _)!.Value.Level;
        Day = InputTape.Load(file).Day;
    }

    /// <summary>The sound run, changed and sealed again (so its checksum is right and only a replay can tell).</summary>
    public byte[] Forged(Action<InputTape> edit)
    {
        var tape = InputTape.FromBytes(Sound);
        edit(tape);
        return tape.ToBytes();
    }

    /// <summary>The sound run with its claim raised: a forged level.</summary>
    public byte[] ForgedLevel() => Forged(t => t.Options[ChallengeClaim.LevelOption] = (Level + 500).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The sound run with its input changed half-way (the stick pushed up and back for a second), sealed again.</summary>
    public byte[] EditedInput()
    {
        var taped = InputTape.FromBytes(Sound);
        var edited = new InputTape { Seed = taped.Seed, Build = taped.Build, GameVersion = taped.GameVersion, Day = taped.Day };
        foreach (var (k, v) in taped.Options) edited.Options[k] = v;
        foreach (var (k, v) in taped.Saves) edited.Saves[k] = v;
        foreach (var (k, v) in taped.Files) edited.Files[k] = v;
        var from = taped.Frames.Count / 2;
        for (var i = 0; i < taped.Frames.Count; i++)
        {
            var f = taped.Frames[i];
            if (i >= from && i < from + 60)
            {
                f.GamepadConnected = true;
                f.GamepadLeftStick = new System.Numerics.Vector2(-1, 1);
            }
            edited.Frames.Add(f);
        }
        edited.Checks.AddRange(taped.Checks);
        return edited.ToBytes();
    }

    private static void Game(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3))) process.Kill(entireProcessTree: true);
        if (process.ExitCode != 0) throw new InvalidOperationException(output.Result + errors.Result);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
