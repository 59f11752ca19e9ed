using System.Diagnostics;

namespace Gobblefin.Game.Tests.Support;

/// <summary>
/// Runs the game program in a child process, as a player would start it. Window runs go through
/// xvfb-run when there is no display of our own (or the run is given none).
/// </summary>
public static class AppRunner
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(bool needsWindow, TimeSpan timeout, params string[] args) =>
        Run(needsWindow, timeout, new Dictionary<string, string?>(), args);

    /// <summary>Runs with some environment variables changed (a null value removes one).</summary>
    public static Result Run(bool needsWindow, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunFrom(AppContext.BaseDirectory, null, needsWindow, timeout, environment, args);

    /// <summary>Runs the program in <paramref name="programFolder"/>, started in <paramref name="workingDirectory"/> (null: this process's).</summary>
    public static Result RunFrom(string programFolder, string? workingDirectory, bool needsWindow, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var app = Path.Combine(programFolder, "Gobblefin.dll");
        // A run told to have no display of ours gets a virtual screen of its own.
        var display = environment.TryGetValue("DISPLAY", out var own) ? own : Environment.GetEnvironmentVariable("DISPLAY");
        var useXvfb = needsWindow && string.IsNullOrEmpty(display);
        var start = new ProcessStartInfo(useXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (useXvfb)
        {
            // Runs started together look for a free screen number from different places.
            var from = Random.Shared.Next(100, 30000).ToString();
            foreach (var a in new[] { "-a", "-n", from, "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        foreach (var (key, value) in environment)
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout}: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// A copy of the program in <paramref name="folder"/>, for a run that needs it changed: its files
    /// and this system's native libraries, without the subfolders <paramref name="leftOut"/> names.
    /// </summary>
    public static string CopyOfProgram(string folder, params string[] leftOut)
    {
        var from = AppContext.BaseDirectory;
        var native = Path.Combine("runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (Array.IndexOf(leftOut, top) >= 0 || top == "runtimes" && !relative.StartsWith(native, StringComparison.Ordinal)) continue;
            var to = Path.Combine(folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return folder;
    }

    /// <summary>A fresh, empty data folder for one run.</summary>
    public static string TempDataDir() => Path.Combine(Path.GetTempPath(), "gobblefin-app-" + Guid.NewGuid().ToString("N"));
}
