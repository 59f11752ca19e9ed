/*
 * Opens one panel or dialog in the menu or in play, goes back once, and checks which panel is left
 * showing. Each theory row names what is open and what should show afterwards, with null for none
 * of the listed panels. Every row runs twice, on a fresh host each time: first with Escape, then
 * with the gamepad's east button.
 */
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>
/// Escape, and the gamepad's east button, mean "back" everywhere: the top panel or dialog closes by
/// its own way back; only with nothing open does the menu ask to leave and play pause.
/// </summary>
public sealed class EscapeTests
{
    private static void Back(FishHost t, bool pad)
    {
        if (pad) t.Press(GamepadButton.East);
        else t.Press(Key.Escape);
    }

    private static bool Shows(FishHost t, string panel) => t.Find(panel)!.ActiveSelf;

    [Theory]
    [InlineData("nothing", "Quit panel")]
    [InlineData("quit", null)]
    [InlineData("settings", null)]
    [InlineData("shop", null)]
    [InlineData("link note", null)]
    [InlineData("link note over settings", "Settings panel")]
    public void InTheMenu(string open, string? after)
    {
        foreach (var pad in new[] { false, true })
        {
            using var t = new FishHost(scene: MenuScene.Name);
            t.Frames(1);
            var menu = t.Find("Menu manager")!.GetComponent<MenuManager>()!;
            // With the launcher failing, RateUs leaves the link note open, which the two link note
            // rows need.
            t.Launcher.Works = false;
            switch (open)
            {
                // Back opens this one itself: with nothing open the first press brings up the quit
                // panel, and the press under test closes it.
                case "quit": Back(t, pad); break;
                case "settings": menu.Setting(); break;
                case "shop": menu.OpenShopPanal(); break;
                case "link note": menu.RateUs(); break;
                case "link note over settings": menu.Setting(); t.Find("Settings panel")!.GetComponent<UI_Manager>()!.RateUs(); break;
            }
            // The panel gets time to finish opening, so that back meets it at rest.
            t.Seconds(1.1f);
            Back(t, pad);
            t.Seconds(1.1f); // the slowest way out, the shop's slide
            // With after null the right side is false for each name, so all four must be hidden;
            // otherwise the named one must show and the other three must not.
            foreach (var panel in new[] { "Quit panel", "Settings panel", "Shop panel", "Link note" })
                Assert.True(Shows(t, panel) == (panel == after), $"{panel} after {(pad ? "east" : "Escape")} over {open}");
            Assert.True(Shows(t, "Main panel"));
            Assert.False(t.Host.QuitRequested);
        }
    }

    [Theory]
    [InlineData("nothing", "Pause panel")]
    [InlineData("pause", null)]
    [InlineData("settings", null)]
    [InlineData("quit", null)]
    [InlineData("revive", "Game over panel")]
    [InlineData("game over", "menu")]
    [InlineData("link note over settings", "Settings panel")]
    public void InPlay(string open, string? after)
    {
        foreach (var pad in new[] { false, true })
        {
            using var t = FishHost.InPlay();
            t.Launcher.Works = false;
            switch (open)
            {
                case "nothing": break;
                case "link note over settings": t.Open("settings"); t.Find("Settings panel")!.GetComponent<UI_Manager>()!.RateUs(); break;
                default: t.Open(open); break;
            }
            t.Seconds(1.1f);
            Back(t, pad);
            t.Seconds(0.6f);
            var how = $"{(pad ? "east" : "Escape")} over {open}";
            if (after == "menu")
            {
                // Back from the game over loads the menu scene, which ends this case before the
                // play panels are looked up; the loop goes on to the next device.
                Assert.Equal(MenuScene.Name, t.Host.SceneName);
                continue;
            }
            foreach (var panel in new[] { "Pause panel", "Settings panel", "Quit panel", "Revive panel", "Game over panel", "Link note" })
                Assert.True(Shows(t, panel) == (panel == after), $"{panel} after {how}");
            // Play runs again only when nothing is left open: closing the pause gives 1, while the
            // revive panel giving way to the game over keeps 0.
            Assert.Equal(after is null ? 1f : 0f, t.Host.Time.TimeScale);
        }
    }
}
