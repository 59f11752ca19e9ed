using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>
/// Renders the widget gallery in a real window (under a virtual screen when there is no display)
/// and checks that texts, panels, hearts and the dialog are drawn where the layout puts them.
/// </summary>
public sealed class GalleryWindowTests
{
    private static PngReader.Picture Shot(int frames)
    {
        var dir = AppRunner.TempDataDir();
        var shot = Path.Combine(dir, "gallery.png");
        try
        {
            var run = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(2),
                "--scene", "gallery", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
            Assert.DoesNotContain("did not compile", run.Output + run.Errors);
            Assert.DoesNotContain("No system font", run.Output + run.Errors);
            var picture = PngReader.Read(shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            return picture;
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static bool White((byte R, byte G, byte B, byte A) c) => c.R > 220 && c.G > 220 && c.B > 220;
    private static bool Ink((byte R, byte G, byte B, byte A) c) => c.R < 90 && c.G < 100 && c.B > 60 && c.B < 140;
    private static bool Cream((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G > 200 && c.B > 170;

    [Fact]
    public void GalleryDrawsItsTextsPanelsAndHeartsWhereTheLayoutPutsThem()
    {
        var p = Shot(20);

        // The title: white letters across the top centre, and none in the open sea below it.
        Assert.True(p.Count(320, 20, 960, 86, White) > 1500, "no title text at the top centre");
        Assert.Equal(0, p.Count(520, 130, 900, 200, White));

        // The text panel (top left, 440 x 400 from 32, 110): cream inside, dark letters in its first line.
        Assert.True(Cream(p.At(60, 480)), $"panel colour {p.At(60, 480)}");
        Assert.True(Cream(p.At(450, 130)), $"panel colour {p.At(450, 130)}");
        Assert.True(p.Count(60, 140, 330, 212, Ink) > 1500, "no 'Level 12' in the panel");
        Assert.True(p.Count(60, 400, 300, 440, Ink) > 150, "no small print in the panel");
        Assert.False(Cream(p.At(20, 300)), "the panel reaches past its left edge");

        // Hearts: two full (red) and one empty, right-aligned under the title.
        var full = p.At(1040, 140);
        Assert.True(full.R > 180 && full.G < 100, $"first heart {full}");
        var empty = p.At(1216, 140);
        Assert.True(empty.R < 120, $"third heart {empty}");

        // World drawing under the canvases: the shaded wave strip along the bottom and the animated fish.
        var wave = p.At(100, 690);
        Assert.True(wave.B > 150 && wave.G > 110, $"wave strip {wave}");
        var fish = p.At(640, 545);
        Assert.True(fish.R > 200 && fish.G > 100 && fish.B < 80, $"fish {fish}");

        // Buttons: teal blocks with white labels.
        var button = p.At(970, 262);
        Assert.True(button.G > 120 && button.R < 80, $"button colour {button}");
        Assert.True(p.Count(1000, 245, 1200, 280, White) > 300, "no button label");
    }

    [Fact]
    public void DialogPopsInWhilePlayIsStoppedAndDimsWhatIsBehind()
    {
        var before = Shot(20);
        var open = Shot(150);

        // The box, 520 x 320 at the centre, with its title near the top and the resume button at the bottom.
        Assert.True(Cream(open.At(400, 480)), $"dialog colour {open.At(400, 480)}");
        Assert.True(Cream(open.At(880, 220)), $"dialog colour {open.At(880, 220)}");
        Assert.True(open.Count(540, 240, 740, 300, Ink) > 1500, "no title in the dialog");
        Assert.True(open.Count(580, 430, 700, 466, White) > 200, "no resume button label");
        Assert.False(Cream(open.At(370, 360)), "the dialog reaches past its left edge");

        // Outside the box the scene is dimmed.
        var sea = before.At(700, 150);
        var dimmed = open.At(700, 150);
        Assert.True(dimmed.B + 30 < sea.B, $"sea {sea} not dimmed: {dimmed}");
    }
}
