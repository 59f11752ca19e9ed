using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// The menu in a real window under a virtual screen, at the usual density and at twice it: a press of
/// the real pointer on the Shop button, where the menu draws it, slides the shop in. On the dense
/// screen the window opens twice as large and is drawn at its full resolution.
/// </summary>
public sealed class MenuWindowTests
{
    // The Shop button's centre in a 1280 x 720 window: 350 left of the middle, 20 below it.
    private const int ShopX = 290, ShopY = 380;

    private const string Script = """
        set -eu
        app=$1; dir=$2; shot=$3; scale=$4
        # A dense screen says so as desktops do, in the X resources (-noreset keeps them with no client left).
        if [ "$scale" != 1 ]; then xprop -root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER "Xft.dpi: $((96 * scale))"; fi
        dotnet "$app" --frames 360 --screenshot "$shot" --data-dir "$dir" > "$dir/run.log" 2>&1 &
        game=$!
        # The first frame is logged once the menu is up.
        window=$(game_window "$dir/run.log" 2)
        xdotool mousemove --window "$window" SHOPX SHOPY
        sleep 0.3
        # Held for several frames, so even a slow frame sees the press and then the release.
        xdotool mousedown 1
        sleep 0.6
        xdotool mouseup 1
        wait "$game"
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Pressing_shop_where_it_is_drawn_slides_the_shop_in(int scale)
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        // No app-open card greeting the start over the menu: this is about where the shop is drawn.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "appOpenAdUnit": "house-0000-0000" }""");
        try
        {
            var shot = Path.Combine(dir, "shop.png");
            var (exit, output) = ScreenScript.Run(Script.Replace("SHOPX", (ShopX * scale).ToString()).Replace("SHOPY", (ShopY * scale).ToString()),
                $"-screen 0 {1500 * scale}x{850 * scale}x24 -noreset", TimeSpan.FromMinutes(2), Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll"), dir, shot, scale.ToString());
            var log = File.Exists(Path.Combine(dir, "run.log")) ? File.ReadAllText(Path.Combine(dir, "run.log")) : "";
            Assert.True(exit == 0, $"exit {exit}: {output} {log}");
            Assert.Contains($"screen scale {scale},", log);
            var p = PngReader.Read(shot);
            Assert.Equal((1280 * scale, 720 * scale), (p.Width, p.Height));

            // The play button's green has gone under the shop's panel...
            var play = p.At(640 * scale, 400 * scale);
            Assert.False(play.G > 150 && play.R < 140 && play.B < 120, $"the play button still shows: {play}");
            // ...whose white title stands at the top centre and whose blue reaches both sides.
            Assert.True(p.Count(520 * scale, 90 * scale, 760 * scale, 140 * scale, c => c.R > 225 && c.G > 225 && c.B > 225) > 600 * scale * scale, "no shop title");
            foreach (var x in new[] { 220, 1060 })
            {
                var side = p.At(x * scale, 560 * scale);
                Assert.True(side.B > 120 && side.B > side.R + 40, $"no panel at x {x}: {side}");
            }
            // Drawn at the screen's resolution: the texts' edges step within one pixel, which a
            // picture drawn at half the size and blown up never does.
            Assert.True(SteepSteps(p) > 10, $"{SteepSteps(p):0.0} steep steps in 10,000");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Of every 10,000 pairs of pixels side by side, how many differ by more than half the range in green.</summary>
    private static double SteepSteps(PngReader.Picture p)
    {
        var steep = 0;
        for (var y = 0; y < p.Height; y++)
        for (var x = 0; x + 1 < p.Width; x++)
            if (Math.Abs(p.At(x, y).G - p.At(x + 1, y).G) > 120) steep++;
        return steep * 10_000.0 / (p.Height * (p.Width - 1));
    }
}
