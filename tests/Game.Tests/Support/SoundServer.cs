using System.Diagnostics;

namespace Gobblefin.Game.Tests.Support;

/// <summary>
/// The private sound server that CI starts for the tests (its address in
/// <see cref="AddressVariable"/>): null sinks made and removed per recording, and recordings of their
/// monitors through parec, so that a test hears what a player would.
/// </summary>
public static class SoundServer
{
    public const string AddressVariable = "GOBBLEFIN_TEST_SOUND_SERVER";

    /// <summary>The rate every sink runs and every recording is made at.</summary>
    public const int Rate = 44100;

    /// <summary>The server's address, or null when none was started for the tests.</summary>
    public static string? Address =>
        Environment.GetEnvironmentVariable(AddressVariable) is { Length: > 0 } address ? address : null;

    /// <summary>Why the sound tests cannot run here, or null when they can.</summary>
    public static string? Missing =>
        Address is null ? $"no private sound server: {AddressVariable} is not set (bash .ci/run starts one)" : null;

    /// <summary>Makes a null sink of its own; dispose it to remove it again.</summary>
    public static Sink CreateSink(string name)
    {
        var made = Tool("pactl", "load-module", "module-null-sink", $"sink_name={name}", $"rate={Rate}", "channels=2", "format=s16le");
        if (made.ExitCode != 0 || !int.TryParse(made.Output.Trim(), out var module))
            throw new InvalidOperationException($"The sound server at {Address} would not make a sink: {made.Errors}{made.Output}");
        return new Sink(name, module);
    }

    /// <summary>
    /// Environment for a program that should play into <paramref name="sink"/>, on a virtual screen
    /// of its own: a window opened beside it on a shared screen takes the focus, and the game
    /// quiets its music when it loses the focus.
    /// </summary>
    public static Dictionary<string, string?> PlayInto(Sink sink) => new()
    {
        ["PULSE_SERVER"] = Address,
        ["PULSE_SINK"] = sink.Name,
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
    };

    private static AppRunner.Result Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PULSE_SERVER"] = Address;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} did not answer within 20 s.");
        }
        return new AppRunner.Result(process.ExitCode, output.Result, errors.Result);
    }

    public sealed class Sink(string name, int module) : IDisposable
    {
        public string Name { get; } = name;

        /// <summary>Starts recording what the sink plays, 16-bit stereo.</summary>
        public Recorder Record() => new(this);

        public void Dispose() => Tool("pactl", "unload-module", module.ToString());
    }

    /// <summary>A parec process that records a sink's monitor into memory until it is stopped.</summary>
    public sealed class Recorder : IDisposable
    {
        private readonly Process _process;
        private readonly MemoryStream _data = new();
        private readonly Task _copy;

        internal Recorder(Sink sink)
        {
            var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["PULSE_SERVER"] = Address;
            foreach (var a in new[] { "-d", sink.Name + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=100" })
                start.ArgumentList.Add(a);
            _process = Process.Start(start) ?? throw new InvalidOperationException("parec could not be started.");
            _ = _process.StandardError.ReadToEndAsync();
            _copy = Task.Run(() =>
            {
                var buffer = new byte[16384];
                int n;
                while ((n = _process.StandardOutput.BaseStream.Read(buffer)) > 0)
                    lock (_data) _data.Write(buffer, 0, n);
            });
            // An idle sink's monitor sends next to nothing, so there is no data to wait for: give
            // parec a moment to connect. The game's sound starts seconds later, after it paints.
            Thread.Sleep(500);
            if (_process.HasExited) throw new InvalidOperationException($"parec stopped at once (exit {_process.ExitCode}).");
        }

        /// <summary>Stops recording and gives what was heard.</summary>
        public Recording Stop()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
            _copy.Wait(TimeSpan.FromSeconds(10));
            lock (_data) return Recording.FromPcm16(_data.ToArray(), Rate);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }
}
