using System.Diagnostics;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// The menu in a real window under a virtual screen: a press of the real pointer on the Shop button,
/// where the menu draws it, slides the shop in.
/// </summary>
public sealed class MenuWindowTests
{
    // The Shop button's centre in a 1280 x 720 window: 350 left of the middle, 20 below it.
    private const int ShopX = 290, ShopY = 380;

    private const string Script = """
        set -eu
        app=$1; dir=$2; shot=$3
        dotnet "$app" --frames 360 --screenshot "$shot" --data-dir "$dir" > "$dir/run.log" 2>&1 &
        game=$!
        # The screen is the window's size, so the window fills it and its pixels are the screen's.
        # The first frame is logged once the menu is up.
        for i in $(seq 1 1200); do grep -q "to the first frame" "$dir/run.log" && break; sleep 0.1; done
        sleep 2
        xdotool mousemove SHOPX SHOPY
        sleep 0.3
        # Held for several frames, so even a slow frame sees the press and then the release.
        xdotool mousedown 1
        sleep 0.6
        xdotool mouseup 1
        wait "$game"
        """;

    [Fact]
    public void Pressing_shop_where_it_is_drawn_slides_the_shop_in()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shop.png");
            var (exit, output) = RunUnderScreen(Script.Replace("SHOPX", ShopX.ToString()).Replace("SHOPY", ShopY.ToString()),
                Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll"), dir, shot);
            var log = File.Exists(Path.Combine(dir, "run.log")) ? File.ReadAllText(Path.Combine(dir, "run.log")) : "";
            Assert.True(exit == 0, $"exit {exit}: {output} {log}");
            var p = PngReader.Read(shot);
            Assert.Equal((1280, 720), (p.Width, p.Height));

            // The play button's green has gone under the shop's panel...
            var play = p.At(640, 400);
            Assert.False(play.G > 150 && play.R < 140 && play.B < 120, $"the play button still shows: {play}");
            // ...whose white title stands at the top centre and whose blue reaches both sides.
            Assert.True(p.Count(520, 90, 760, 140, c => c.R > 225 && c.G > 225 && c.B > 225) > 600, "no shop title");
            foreach (var x in new[] { 110, 1170 })
            {
                var side = p.At(x, 560);
                Assert.True(side.B > 120 && side.B > side.R + 40, $"no panel at x {x}: {side}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the script with bash on a virtual screen of its own, so no other test's window can lie
    /// over the menu's where the pointer presses.
    /// </summary>
    private static (int Exit, string Output) RunUnderScreen(string script, params string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("menu-window-test");
        foreach (var a in args) start.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("The window test needs bash, xvfb-run and xdotool (apt-get install xvfb xdotool).", e); }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("The menu window test did not finish within two minutes.");
            }
            return (process.ExitCode, output.Result + errors.Result);
        }
    }
}
