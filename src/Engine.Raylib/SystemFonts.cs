/*
 * Starts one fc-match process per call and passes its answer on only after checking the exit code,
 * the extension and that the file exists. A returned path comes with a null problem, and a null
 * path comes with a reason. Nothing is cached, so a caller asking often pays for a process each
 * time.
 */
using System.Diagnostics;

namespace Gobblefin.Engine.Raylib;

/// <summary>Finds TrueType fonts installed on the system through fontconfig's fc-match.</summary>
internal static class SystemFonts
{
    /// <summary>The file fontconfig picks for a pattern such as "sans-serif:bold", or null with the reason.</summary>
    public static string? Find(string pattern, out string? problem)
    {
        problem = null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The format leaves the bare path as the output, and ArgumentList passes the pattern
            // as one argument, so spaces need no quoting.
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) { problem = "fc-match could not be started"; return null; }
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) { process.Kill(); problem = "fc-match did not answer"; return null; }
            if (process.ExitCode != 0 || output.Length == 0) { problem = $"fc-match found nothing for '{pattern}'"; return null; }
            var ext = Path.GetExtension(output).ToLowerInvariant();
            // Fontconfig offers its nearest match even when nothing fits well, so another format
            // can come back; a .ttc collection, for example, is refused here.
            if (ext is not (".ttf" or ".otf")) { problem = $"fc-match offered '{output}', which is not a TrueType or OpenType file"; return null; }
            if (!File.Exists(output)) { problem = $"fc-match offered '{output}', which does not exist"; return null; }
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            problem = "fc-match is not installed (the fontconfig package)";
            return null;
        }
    }
}
