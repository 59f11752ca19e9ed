/*
 * Builds a canvas holding a focused button and a larger sheet, then reads one frame's draw
 * commands to find where the focus ring falls among them. The theory runs the same scene twice,
 * with the sheet created after the button or before it, because the order of creation decides
 * which of the two siblings lies on top. A command's index in the list stands for its depth: the
 * later one is drawn over the earlier.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Ui;

/// <summary>The focus ring is drawn with its button: what lies over the button lies over the ring.</summary>
public sealed class FocusRingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sheet_over_the_focused_button_covers_its_ring_and_one_under_it_does_not(bool sheetOver)
    {
        using var t = new TestHost();
        var sheetColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        t.Load(host =>
        {
            var canvas = host.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject Node(string name, Vector2 size)
            {
                var o = host.CreateObject(name, canvas.Transform);
                o.AddComponent<RectLayout>().Size = size;
                return o;
            }
            if (!sheetOver) Node("Sheet", new Vector2(600, 400)).AddComponent(new Image { Color = sheetColor, BlocksPointer = false });
            var button = Node("Shop", new Vector2(120, 120));
            button.AddComponent<Image>();
            var label = host.CreateObject("Label", button.Transform);
            label.AddComponent<RectLayout>().Size = new Vector2(100, 30);
            label.AddComponent(new Text { Value = "Shop" });
            button.AddComponent<Button>();
            if (sheetOver) Node("Sheet", new Vector2(600, 400)).AddComponent(new Image { Color = sheetColor, BlocksPointer = false });
        });
        t.Frames(1);
        UiSystem.Of(t.Host).Focused = t.Host.Roots[0].FindChild("Shop")!.GetComponent<Button>();
        var commands = t.DrawnFrame().Commands.ToArray();
        // The ring is told from the rest by being drawn in lines, the label by its text, and the
        // sheet by its own colour, since the button's image is a quad too.
        var ring = Array.FindIndex(commands, c => c.Kind == DrawKind.Line);
        var label = Array.FindIndex(commands, c => c.Kind == DrawKind.Text);
        var sheet = Array.FindIndex(commands, c => c.Kind == DrawKind.Quad && c.Color == sheetColor);
        // FindIndex gives -1 when nothing matches, so this also fails if no ring was drawn.
        Assert.True(ring > label, "the ring comes after the button's own words");
        Assert.Equal(sheetOver, sheet > ring);
    }
}
