/*
 * Checks how a text too wide for its layout box is scaled down, and that its width is not measured
 * again while nothing changes. A headless backend with a made-up text measure keeps the sums
 * exact, and the font size in the frame's draw commands is the result compared.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Ui;

public sealed class ShrinkToFitTests
{
    [Fact]
    public void A_line_wider_than_its_box_is_drawn_smaller_to_fit_and_measured_only_when_it_changes()
    {
        var measures = 0;
        // Half the height a character: at 20 pixels, ten a character, so 100 pixels hold ten.
        var backend = new HeadlessBackend { TextWidths = (text, pixels, _) => { measures++; return text.Length * pixels / 2f; } };
        using var host = new GameHost(backend, new HostOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "gobblefin-fit-" + Guid.NewGuid().ToString("N")) });
        host.Log.Output = null;
        Text text = null!;
        host.RegisterScene("Fit", h =>
        {
            var canvas = h.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = h.CreateObject("Label", canvas.Transform);
            o.AddComponent<RectLayout>().Size = new System.Numerics.Vector2(100f, 30f);
            text = o.AddComponent(new Text { Value = "12345", FontSize = 20f });
        });
        host.LoadSceneNow("Fit");

        // Runs a frame and returns the size of its first text command, or 0 if none was drawn,
        // which no check expects.
        float Drawn()
        {
            host.RunFrame();
            foreach (ref readonly var c in host.Rendering.DrawList.Commands)
                if (c.Kind == DrawKind.Text) return c.Size;
            return 0f;
        }

        Assert.Equal(20f, Drawn()); // 100 pixels wide: it fits as it is
        text.Value = "12345678901234567890"; // 200 wide at 20
        // 20 × 100 / 200 = 10.
        Assert.Equal(10f, Drawn());
        // Read after the new value has been drawn once, so the measuring that the change itself
        // caused is already counted.
        var counted = measures;
        Drawn();
        Assert.Equal(counted, measures); // nothing changed, nothing measured
        // At 20 pixels the second line is 140 wide; 20 × 100 / 140 is about 14.3, and 14 is the
        // whole size that fits.
        text.Value = "12\n12345678901234";
        Assert.Equal(14f, Drawn()); // the widest line decides: 14 characters in 100 pixels
        text.ShrinksToFit = false;
        Assert.Equal(20f, Drawn());
    }
}
