using System.Diagnostics;
using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Finds TrueType fonts installed on the system through fontconfig's fc-match, found as every
/// program the game starts is found (<see cref="ProgramLauncher.Resolve"/>): in the absolute folders
/// of PATH only, never the current folder or the program's own.
/// </summary>
internal static class SystemFonts
{
    private const string Matcher = "fc-match";

    /// <summary>The file fontconfig picks for a pattern such as "sans-serif:bold", or null with the reason.</summary>
    public static string? Find(string pattern, out string? problem)
    {
        problem = null;
        if (ProgramLauncher.Resolve(Matcher, Environment.GetEnvironmentVariable("PATH")) is not string matcher)
        {
            problem = $"{Matcher} {ProgramLauncher.NotFound} (it comes with the fontconfig package)";
            return null;
        }
        try
        {
            var start = new ProcessStartInfo(matcher)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) { problem = "fc-match could not be started"; return null; }
            // Both streams are read as they come, so neither a hang nor a chatty error stream holds the start.
            var answer = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000)) { process.Kill(); problem = "fc-match did not answer"; return null; }
            var output = answer.Result.Trim();
            if (process.ExitCode != 0 || output.Length == 0) { problem = $"fc-match found nothing for '{pattern}'"; return null; }
            var ext = Path.GetExtension(output).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf")) { problem = $"fc-match offered '{output}', which is not a TrueType or OpenType file"; return null; }
            if (!File.Exists(output)) { problem = $"fc-match offered '{output}', which does not exist"; return null; }
            return output;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            problem = $"fc-match could not be started ({e.Message})";
            return null;
        }
    }
}
