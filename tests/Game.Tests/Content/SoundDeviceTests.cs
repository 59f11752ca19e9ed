/*
 * Runs the real program in a window for 30 frames and accepts a machine with or without a sound
 * device, as long as it exits with code 0.
 */
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Content;

public sealed class SoundDeviceTests
{
    [Fact]
    public void A_window_run_opens_the_sound_device_or_says_once_and_plainly_that_it_runs_silent()
    {
        var dir = AppRunner.TempDataDir();
        try
        {
            var run = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(2), "--frames", "30", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
            var silentLines = run.Output.Split('\n').Count(line => line.Contains("runs silent", StringComparison.Ordinal));
            // No such line means the device opened; a message repeated for each clip or frame
            // would fail.
            Assert.InRange(silentLines, 0, 1);
            // The ALSA library can print its own errors to the error stream, past the program's
            // log.
            Assert.DoesNotContain("ALSA lib", run.Errors);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
