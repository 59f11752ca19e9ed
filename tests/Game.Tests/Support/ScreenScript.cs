using System.Diagnostics;

namespace Gobblefin.Game.Tests.Support;

/// <summary>
/// A bash script run on a virtual screen of its own (xvfb-run), where no other test's window can lie
/// over the game's where the script's pointer presses: the window tests' hands from outside.
/// </summary>
public static class ScreenScript
{
    /// <summary>
    /// Shell functions for the scripts: <c>game_window LOG [SECONDS]</c> waits for the game's first
    /// frame (in its log), lets it settle (1.5 s unless told), gives its window the focus and prints the
    /// window's id; <c>away W</c> hands the focus to another window for a while (an xmessage of its
    /// own) and gives it back to the window <c>W</c>.
    /// </summary>
    public const string Functions = """
        game_window() {
          for i in $(seq 1 1200); do grep -q "to the first frame" "$1" && break; sleep 0.1; done
          sleep "${2:-1.5}"
          w=$(xdotool search --classname '^Gobblefin$' | head -n 1)
          xdotool windowfocus --sync "$w" >/dev/null 2>&1 || true
          echo "$w"
        }
        away() {
          xmessage -timeout 3 "elsewhere" & sleep 0.6
          other=$(xdotool search --name '^xmessage$' | head -n 1)
          [ -n "$other" ] && xdotool windowfocus "$other" || true
          sleep 1.2
          xdotool windowfocus "$1" || true; sleep 0.6
        }
        """;

    /// <summary>Runs <paramref name="script"/> with <paramref name="args"/> as $1, $2, ... on a screen of <paramref name="screen"/> (Xvfb's options); its exit code and output.</summary>
    public static (int Exit, string Output) Run(string script, string screen, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Scripts started together look for a free screen number from different places.
        foreach (var a in new[] { "-a", "-n", Random.Shared.Next(100, 30000).ToString(), "-s", screen, "bash" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(Functions + "\n" + script);
        start.ArgumentList.Add("screen-script");
        foreach (var a in args) start.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("The window tests need bash, xvfb-run, xdotool, xprop and xmessage (apt-get install xvfb xdotool x11-utils).", e); }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The script on the virtual screen did not finish within {timeout}.");
            }
            return (process.ExitCode, output.Result + errors.Result);
        }
    }
}
