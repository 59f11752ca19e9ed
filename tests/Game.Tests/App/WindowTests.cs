using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

public sealed class WindowTests
{
    [Fact]
    public void WindowRunWritesAScreenshotThatIsNotOneFlatColour()
    {
        var dir = AppRunner.TempDataDir();
        var shot = Path.Combine(dir, "shot.png");
        var run = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(2), "--frames", "60", "--screenshot", shot, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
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
}
