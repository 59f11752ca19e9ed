using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Ui;

/// <summary>How held keys repeat over the focus and a slider, the order Tab reads a screen in, and where the arrows go.</summary>
public sealed class FocusKeysTests
{
    /// <summary>
    /// A screen laid out as the menu is: three small buttons at the top right, a row of two round
    /// buttons standing a little higher than the big one between them, one button below, and a slider.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly TestHost T;
        public readonly List<int> Steps = new();
        public Button Slider = null!;

        public Screen(float frameTime = 1f / 60f)
        {
            T = new TestHost(frameTime);
            T.Load(host =>
            {
                var canvas = host.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                // Canvas units from the middle, y up.
                Place(host, canvas, "Rate", new Vector2(370, 300), new Vector2(70, 70));
                Place(host, canvas, "Like", new Vector2(470, 300), new Vector2(70, 70));
                Place(host, canvas, "Share", new Vector2(570, 300), new Vector2(70, 70));
                Place(host, canvas, "Shop", new Vector2(-350, 20), new Vector2(110, 110));
                Place(host, canvas, "Play", new Vector2(0, 0), new Vector2(380, 120));
                Place(host, canvas, "Settings", new Vector2(350, 20), new Vector2(110, 110));
                Place(host, canvas, "Daily", new Vector2(480, -200), new Vector2(240, 90));
                Slider = Place(host, canvas, "Slider", new Vector2(-480, -200), new Vector2(200, 40));
                Slider.Sideways = Steps.Add;
            });
            T.Frames(1);
        }

        public UiSystem Ui => UiSystem.Of(T.Host);

        public void Hold(Key key, float seconds)
        {
            T.Backend.Script.Keys[(int)key] = true;
            T.Frames((int)float.Round(seconds / T.Backend.FrameTime));
            T.Backend.Script.Keys[(int)key] = false;
            T.Frames(1);
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    // A tap steps once; held past the delay it steps at the rate, the same at any frame rate.
    [InlineData(60f, 0.1f, 1, 1)]
    [InlineData(60f, 0.45f, 1, 1)]
    [InlineData(60f, 1.0f, 11, 12)]
    [InlineData(30f, 1.0f, 10, 12)]
    [InlineData(144f, 1.0f, 11, 12)]
    [InlineData(60f, 2.0f, 31, 32)]
    public void A_held_side_key_steps_a_slider_once_then_after_a_delay_at_a_steady_rate(float fps, float seconds, int least, int most)
    {
        using var s = new Screen(1f / fps);
        s.Ui.Focused = s.Slider;
        s.Hold(Key.Right, seconds);
        Assert.InRange(s.Steps.Count, least, most);
        Assert.All(s.Steps, d => Assert.Equal(1, d));
    }

    [Fact]
    public void A_long_frame_gives_one_repeat_not_a_burst_and_a_pushed_stick_repeats_under_a_panel()
    {
        using var s = new Screen();
        s.Ui.Focused = s.Slider;
        var keys = s.T.Backend.Script.Keys;
        keys[(int)Key.Left] = true;
        s.T.Frames(40); // past the delay and repeating
        var before = s.Steps.Count;
        s.T.Backend.FrameTime = 0.1f; // a stall: the game's longest frame
        s.T.Frames(1);
        Assert.Equal(before + 1, s.Steps.Count);
        keys[(int)Key.Left] = false;
        s.T.Backend.FrameTime = 1f / 60f;
        s.T.Frames(1);

        // The stick moves the focus only where it steers nothing: under a panel.
        s.Steps.Clear();
        var pad = s.T.Backend.Script;
        pad.GamepadConnected = true;
        pad.GamepadLeftStick = new Vector2(0.9f, 0.2f);
        s.T.Frames(60);
        Assert.Empty(s.Steps);
        pad.GamepadLeftStick = Vector2.Zero;
        s.T.Frames(1);
        var panel = s.Slider.Object.Parent!.AddComponent<Panel>();
        panel.DefaultButton = s.Slider;
        s.T.Frames(2);
        s.Ui.Focused = s.Slider;
        pad.GamepadLeftStick = new Vector2(0.9f, 0.2f);
        s.T.Frames(60);
        Assert.InRange(s.Steps.Count, 11, 12);
    }

    [Fact]
    public void Tab_reads_the_screen_in_rows_from_the_top_each_left_to_right_and_shift_tab_goes_back()
    {
        using var s = new Screen();
        s.Ui.Focused = s.Ui.ButtonAt(new Vector2(640, 360)); // Play
        var keys = s.T.Backend.Script.Keys;
        var seen = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            s.Hold(Key.Tab, 1f / 60f);
            seen.Add(s.Ui.Focused!.Object.Name);
        }
        Assert.Equal(["Settings", "Slider", "Daily", "Rate", "Like", "Share", "Shop", "Play"], seen);

        keys[(int)Key.LeftShift] = true;
        s.Hold(Key.Tab, 1f / 60f);
        Assert.Equal("Shop", s.Ui.Focused!.Object.Name);
        keys[(int)Key.LeftShift] = false;

        // Held, Tab goes on through the screen.
        s.Hold(Key.Tab, 1f);
        Assert.NotEqual("Shop", s.Ui.Focused!.Object.Name);
    }

    /// <summary>A button of that size at that place on the canvas (canvas units from the middle, y up).</summary>
    private static Button Place(GameHost host, SceneObject canvas, string name, Vector2 at, Vector2 size)
    {
        var o = host.CreateObject(name, canvas.Transform);
        var layout = o.AddComponent<RectLayout>();
        layout.Size = size;
        layout.Position = at;
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// The game-over panel after a daily run: "Watch again" and "Challenge a friend" above Retry,
    /// "Post to the world board" and Home, the round Rate button at the top right, and a small tab far
    /// up in line with Watch again. Watch again's bottom edge stands 50 above Retry's middle and Post's
    /// left edge 105 right of it, as on the panel where Right once went up.
    /// </summary>
    private static TestHost GameOver()
    {
        var t = new TestHost();
        t.Load(host =>
        {
            var canvas = host.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Place(host, canvas, "Watch", new Vector2(-150, 82), new Vector2(330, 64));
            Place(host, canvas, "Challenge", new Vector2(180, 82), new Vector2(320, 64));
            Place(host, canvas, "Retry", new Vector2(-250, 0), new Vector2(190, 76));
            Place(host, canvas, "Post", new Vector2(0, 0), new Vector2(290, 76));
            Place(host, canvas, "Home", new Vector2(250, 0), new Vector2(190, 76));
            Place(host, canvas, "Rate", new Vector2(400, 250), new Vector2(72, 72));
            Place(host, canvas, "Tab", new Vector2(-250, 260), new Vector2(80, 40));
        });
        t.Frames(1);
        return t;
    }

    [Theory]
    // On its row the neighbour that way wins, even where a button above is nearer by the middles.
    [InlineData("game over", "Retry", Key.Right, "Post")]
    [InlineData("game over", "Post", Key.Right, "Home")]
    [InlineData("game over", "Home", Key.Left, "Post")]
    [InlineData("game over", "Post", Key.Left, "Retry")]
    [InlineData("game over", "Watch", Key.Right, "Challenge")]
    // Up and down: in the column, the nearest; of two as near, the one standing closest to the middle.
    [InlineData("game over", "Retry", Key.Up, "Watch")]
    [InlineData("game over", "Post", Key.Up, "Watch")]
    [InlineData("game over", "Home", Key.Up, "Challenge")]
    [InlineData("game over", "Watch", Key.Down, "Retry")]
    [InlineData("game over", "Challenge", Key.Down, "Home")]
    [InlineData("game over", "Watch", Key.Up, "Tab")]
    // Nothing in line: the nearest out of line; one out of line wholly nearer beats one far along the row.
    [InlineData("game over", "Home", Key.Right, "Rate")]
    [InlineData("game over", "Rate", Key.Left, "Challenge")]
    // Nothing that way: the focus stays.
    [InlineData("game over", "Retry", Key.Left, "Retry")]
    [InlineData("game over", "Retry", Key.Down, "Retry")]
    // The menu: Shop and Settings stand a little higher than Play between them, so Play reaches
    // above and below their middles, yet it is beside them, never a step up or down.
    [InlineData("menu", "Shop", Key.Up, "Rate")]
    [InlineData("menu", "Shop", Key.Right, "Play")]
    [InlineData("menu", "Settings", Key.Up, "Rate")]
    [InlineData("menu", "Settings", Key.Left, "Play")]
    [InlineData("menu", "Daily", Key.Up, "Settings")]
    [InlineData("menu", "Settings", Key.Down, "Daily")]
    [InlineData("menu", "Shop", Key.Down, "Slider")]
    public void An_arrow_goes_to_the_neighbour_that_way_in_line_first(string screen, string from, Key key, string expected)
    {
        using var t = screen == "menu" ? new Screen().T : GameOver();
        var ui = UiSystem.Of(t.Host);
        ui.Focused = t.Host.Roots[0].FindChild(from)!.GetComponent<Button>();
        t.Backend.Script.Keys[(int)key] = true;
        t.Frames(1);
        t.Backend.Script.Keys[(int)key] = false;
        t.Frames(1);
        Assert.Equal(expected, ui.Focused!.Object.Name);
    }
}
