/*
 * Opens the menu's settings dialog in windows of four shapes and checks that its buttons stay
 * reachable in each. The test clicks every tab in turn, has Collect turn the page's buttons into
 * screen boxes, and holds those boxes against the dialog's box and against one another. The tab
 * click comes before the measuring, because it is what brings the page up.
 */
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

public sealed class SettingsLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(600, 1000)]
    [InlineData(2520, 1080)]
    public void Every_section_fits_the_window_and_its_tabs_answer_the_mouse(int width, int height)
    {
        using var t = new FishHost(scene: MenuScene.Name, width: width, height: height);
        t.Frames(2);
        t.ClickOn("Settings");
        t.Seconds(1.1f);
        var screen = t.Find("Settings panel")!.GetComponent<SettingsScreen>()!;
        Assert.True(UiSystem.ScreenRect(t.Find("Settings panel")!.GetChild(1), out var boxMin, out var boxMax));
        Assert.True(boxMin.X >= 0 && boxMin.Y >= 0 && boxMax.X <= width && boxMax.Y <= height, $"the box {boxMin}..{boxMax} leaves the window");
        for (var i = 0; i < SettingsScreen.Sections.Length; i++)
        {
            t.ClickOn(SettingsScreen.Sections[i] + " tab");
            Assert.Equal(i, screen.Section);
            // Every button of the page lies inside the box, clear of the others.
            var page = t.Find(SettingsScreen.Sections[i] + " page")!;
            var buttons = new List<(Box Box, string Name)>();
            Collect(page, buttons);
            foreach (var (b, name) in buttons)
                Assert.True(b.Min.X >= boxMin.X && b.Min.Y >= boxMin.Y && b.Max.X <= boxMax.X && b.Max.Y <= boxMax.Y, $"{name} at {b.Min}..{b.Max} leaves the box");
            for (var a = 0; a < buttons.Count; a++)
                for (var c = a + 1; c < buttons.Count; c++)
                    Assert.False(buttons[a].Box.Overlaps(buttons[c].Box), $"{buttons[a].Name} and {buttons[c].Name} overlap");
        }
    }

    private static void Collect(Engine.Core.SceneObject o, List<(Box, string)> into)
    {
        // A button for which ScreenRect gives no rectangle is left out, but its children are still
        // visited.
        if (o.GetComponent<Button>() is not null && UiSystem.ScreenRect(o, out var min, out var max)) into.Add((new Box(min, max), o.Name));
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    private readonly record struct Box(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)
    {
        /// <summary>
        /// Half a pixel of overlap is forgiven on each axis: with one box ending at 100, a
        /// neighbour starting at 99.6 is clear, while one starting at 99.4 overlaps if the other
        /// axis does too.
        /// </summary>
        public bool Overlaps(Box o) => Min.X < o.Max.X - 0.5f && o.Min.X < Max.X - 0.5f && Min.Y < o.Max.Y - 0.5f && o.Min.Y < Max.Y - 0.5f;
    }
}
