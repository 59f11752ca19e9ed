/*
 * Runs the built program as a separate process and judges it from outside: by its exit code, what
 * it prints, the screenshots it writes and what an X server shows of its window. Good runs are
 * expected to exit 0, refused arguments 2, and a display that cannot hold the window 3. Tests that
 * look at pictures read them back through PngReader or XwdReader, and the resize test adds two
 * pixel helpers, DarkBlocks and ShareDiffering. Tests work in a temporary folder, passed to the
 * game with --data-dir and deleted at the end.
 */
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
        // PATH is narrowed to the runtime's own folder only when a display is set and the tests
        // themselves run under dotnet; otherwise the dictionary stays empty and overrides nothing.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.ProcessPath is { } runtime && Path.GetFileNameWithoutExtension(runtime) == "dotnet")
            dotnetOnly["PATH"] = Path.GetDirectoryName(runtime);
        var run = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(2), dotnetOnly, "--frames", "60", "--screenshot", shot, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        // The warning about a missing font contains this word, so its absence from both streams
        // shows that the game's own font was loaded.
        Assert.DoesNotContain("font", run.Output + run.Errors, StringComparison.OrdinalIgnoreCase);
        var picture = PngReader.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        // One pixel in 16 each way is enough: 80 by 45, or 3600 samples. The set drops repeats and
        // alpha is ignored, so a flat picture would count as one colour.
        for (var y = 0; y < picture.Height; y += 16)
        for (var x = 0; x < picture.Width; x += 16)
        {
            var (r, g, b, _) = picture.At(x, y);
            colours.Add((r, g, b));
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the screenshot");
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The game runs in the background so its window can be dumped while it plays. The first dump
    /// must come before the resize, the second after a pause for redrawing, and both within the
    /// five seconds of the run. The closing wait makes the game's exit code the script's own.
    /// </summary>
    private const string ResizeScript = """
        set -eu
        app=$1; dir=$2
        dotnet "$app" --seconds 5 --screenshot "$dir/last.png" --data-dir "$dir" > "$dir/run.log" 2>&1 &
        game=$!
        window=$(game_window "$dir/run.log")
        xwd -id "$window" -silent > "$dir/before.xwd"
        xdotool windowsize "$window" 960 540
        sleep 1.5
        xwd -id "$window" -silent > "$dir/after.xwd"
        wait "$game"
        """;

    [Fact]
    public void What_the_window_shows_is_the_frame_drawn_before_and_after_a_resize()
    {
        // A software rasteriser's window keeps each frame in its back buffer and is shown by a copy,
        // and only what changed is drawn again: what the X server shows must still be the whole frame.
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        // This setting keeps a card from covering the menu at the start; the play button looked
        // for below must be in plain view.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "appOpenAdUnit": "house-0000-0000" }""");
        try
        {
            var (exit, output) = ScreenScript.Run(ResizeScript, "-screen 0 1500x850x24", TimeSpan.FromMinutes(2),
                Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll"), dir);
            // Read before the first assertion, so that a failed session can show the game's log; a
            // log never written counts as empty.
            var log = File.Exists(Path.Combine(dir, "run.log")) ? File.ReadAllText(Path.Combine(dir, "run.log")) : "";
            Assert.True(exit == 0, $"exit {exit}: {output} {log}");
            // Without this line in the log the frames were shown some other way, and the checks
            // below would prove nothing about the copy.
            Assert.Contains("Frames are shown by copying the back buffer", log);
            var before = XwdReader.Read(Path.Combine(dir, "before.xwd"));
            var after = XwdReader.Read(Path.Combine(dir, "after.xwd"));
            var last = PngReader.Read(Path.Combine(dir, "last.png"));
            Assert.Equal((1280, 720), (before.Width, before.Height));
            Assert.Equal((960, 540), (after.Width, after.Height));
            Assert.Equal((960, 540), (last.Width, last.Height));
            foreach (var (shown, name) in new[] { (before, "before"), (after, "after") })
            {
                // The point is given for 1280 by 720 and scaled to the window: at 960 by 540 it is
                // (375, 315). Multiplying before dividing matters, as 500 / 1280 alone is 0 in
                // whole numbers.
                var play = shown.At(shown.Width * 500 / 1280, shown.Height * 420 / 720); // beside its caption
                Assert.True(play.G > 150 && play.R < 140, $"{name}: no play button where it is drawn: {play}");
                Assert.Equal(0, DarkBlocks(shown));
            }
            // The frame shown after the resize is the one drawn (a second later: the parade and the water move on).
            Assert.InRange(ShareDiffering(after, last), 0.0, 0.12);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>32-pixel squares with nothing but near-black in them: a part of the window never drawn.</summary>
    private static int DarkBlocks(PngReader.Picture p)
    {
        var dark = 0;
        // Only whole squares are visited: 960 by 540 gives 30 columns and 16 rows, leaving the
        // bottom 28 pixels unread. One pixel with a channel of 24 or more clears its square.
        for (var y = 0; y + 32 <= p.Height; y += 32)
        for (var x = 0; x + 32 <= p.Width; x += 32)
            if (p.Count(x, y, x + 32, y + 32, c => Math.Max(c.R, Math.Max(c.G, c.B)) >= 24) == 0) dark++;
        return dark;
    }

    /// <summary>The share of pixels whose colour differs by more than 40 in a channel.</summary>
    private static double ShareDiffering(PngReader.Picture a, PngReader.Picture b)
    {
        var differ = 0;
        // The bounds come from the first picture, so both must be the same size; the caller
        // asserts that first. A difference of exactly 40 does not count.
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            var (p, q) = (a.At(x, y), b.At(x, y));
            if (Math.Abs(p.R - q.R) > 40 || Math.Abs(p.G - q.G) > 40 || Math.Abs(p.B - q.B) > 40) differ++;
        }
        // The cast comes before the division, which would otherwise round any partial share down
        // to 0.
        return (double)differ / (a.Width * a.Height);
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
            // The planted program leaves a file behind when it runs, which is the evidence looked
            // for at the end.
            File.WriteAllText(stranger, $"#!/bin/sh\ntouch '{ran}'\n");
            // Without the execute bit it could not be started at all, and the test would pass for
            // the wrong reason.
            File.SetUnixFileMode(stranger, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            var run = AppRunner.RunFrom(program, here, needsWindow: true, TimeSpan.FromMinutes(2), new Dictionary<string, string?>(),
                "--frames", "30", "--data-dir", Path.Combine(dir, "data"));

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
            // Shows that the search for another font was really reached, so the missing trace file
            // means something.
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

        // The picture from the first run still lies at this path, so the refusal is judged by exit
        // code and message, not by the file.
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

    /// <summary>
    /// Each row pairs a kind of display with words its error must contain. The test matches the
    /// kinds by their exact text, so a new one needs its own case there.
    /// </summary>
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
        // Only these two kinds need a running X display, with GLX left out for the first; for the
        // others this is null, which using accepts.
        using var display = kind is "no glx" or "old opengl" ? new ScratchDisplay(glx: kind != "no glx") : null;
        // WAYLAND_DISPLAY is null except in its own case, so a Wayland session on the developer's
        // desktop cannot stand in for the display under test.
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = kind switch { "dead display" => ":987", "wayland only" => null, _ => display!.Name },
            ["WAYLAND_DISPLAY"] = kind == "wayland only" ? "wayland-0" : null,
        };
        // Mesa then reports OpenGL 3.0, below the 3.3 the message names.
        if (kind == "old opengl") environment["MESA_GL_VERSION_OVERRIDE"] = "3.0";
        var dir = AppRunner.TempDataDir();
        var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), environment, "--frames", "5", "--data-dir", dir);
        Assert.True(run.ExitCode == 3, $"{kind}: exit {run.ExitCode}: {run.Output} {run.Errors}");
        // Fails on no line as well as on two, so a stack trace after the message would be caught.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Gobblefin: ", line);
        Assert.Contains(says, line);
        // Deleting a missing folder throws, and this test does not create the folder itself.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
