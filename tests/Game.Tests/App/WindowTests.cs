using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

public sealed class WindowTests
{
    [Fact]
    public void WindowRunWritesAScreenshotThatIsNotOneFlatColour()
    {
        var dir = AppRunner.TempDataDir();
        var shot = Path.Combine(dir, "shot.png");
        // With a display of its own the run gets no fontconfig on its path: the game's own font needs none.
        var dotnetOnly = new Dictionary<string, string?>();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.ProcessPath is { } runtime && Path.GetFileNameWithoutExtension(runtime) == "dotnet")
            dotnetOnly["PATH"] = Path.GetDirectoryName(runtime);
        var run = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(2), dotnetOnly, "--frames", "60", "--screenshot", shot, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        Assert.DoesNotContain("font", run.Output + run.Errors, StringComparison.OrdinalIgnoreCase);
        var picture = PngReader.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < picture.Height; y += 16)
        for (var x = 0; x < picture.Width; x += 16)
        {
            var (r, g, b, _) = picture.At(x, y);
            colours.Add((r, g, b));
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the screenshot");
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Without_its_own_fonts_the_game_asks_fontconfig_found_on_PATH_never_one_in_the_current_folder()
    {
        var dir = AppRunner.TempDataDir();
        try
        {
            var program = AppRunner.CopyOfProgram(Path.Combine(dir, "program"), leftOut: "fonts");
            var here = Directory.CreateDirectory(Path.Combine(dir, "here")).FullName;
            var ran = Path.Combine(dir, "ran");
            var stranger = Path.Combine(here, "fc-match");
            File.WriteAllText(stranger, $"#!/bin/sh\ntouch '{ran}'\n");
            File.SetUnixFileMode(stranger, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            var run = AppRunner.RunFrom(program, here, needsWindow: true, TimeSpan.FromMinutes(2), new Dictionary<string, string?>(),
                "--frames", "30", "--data-dir", Path.Combine(dir, "data"));

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
            Assert.Contains("The game's own font is missing", run.Output + run.Errors);
            Assert.False(File.Exists(ran), "the fc-match lying in the current folder was run");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_run_timed_in_seconds_writes_its_last_frame_and_a_headless_one_refuses_the_screenshot()
    {
        var dir = AppRunner.TempDataDir();
        var shot = Path.Combine(dir, "timed.png");
        Directory.CreateDirectory(dir);
        var run = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(2), "--seconds", "1", "--screenshot", shot, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        Assert.Equal((1280, 720), (PngReader.Read(shot).Width, PngReader.Read(shot).Height));

        var headless = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--frames", "5", "--screenshot", shot, "--data-dir", dir);
        Assert.Equal(2, headless.ExitCode);
        Assert.StartsWith("--screenshot needs the window", headless.Errors);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void HeadlessRunNeedsNoDisplayAndBadStartsExplainThemselves()
    {
        var dir = AppRunner.TempDataDir();
        var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--frames", "30", "--seed", "3", "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var bad = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--frames", "none");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--frames", bad.Errors);
        var noDisplay = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5", "--data-dir", dir);
        Assert.Equal(3, noDisplay.ExitCode);
        Assert.Contains("No display", noDisplay.Errors);
        Assert.DoesNotContain("   at ", noDisplay.Errors); // a message, not a stack trace
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    public static TheoryData<string, string> DisplaysThatCannotHoldTheWindow => new()
    {
        { "dead display", "cannot be reached" },
        { "wayland only", "Wayland" },
        { "no glx", "no GLX" },
        { "old opengl", "less than OpenGL 3.3" },
    };

    [Theory]
    [MemberData(nameof(DisplaysThatCannotHoldTheWindow))]
    public void A_display_that_cannot_hold_the_window_gives_one_line_and_exit_3(string kind, string says)
    {
        using var display = kind is "no glx" or "old opengl" ? new ScratchDisplay(glx: kind != "no glx") : null;
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = kind switch { "dead display" => ":987", "wayland only" => null, _ => display!.Name },
            ["WAYLAND_DISPLAY"] = kind == "wayland only" ? "wayland-0" : null,
        };
        if (kind == "old opengl") environment["MESA_GL_VERSION_OVERRIDE"] = "3.0";
        var dir = AppRunner.TempDataDir();
        var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), environment, "--frames", "5", "--data-dir", dir);
        Assert.True(run.ExitCode == 3, $"{kind}: exit {run.ExitCode}: {run.Output} {run.Errors}");
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Gobblefin: ", line);
        Assert.Contains(says, line);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
