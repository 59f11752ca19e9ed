using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>
/// A dialog's hints line speaks only while the dialog is on top: under the world board's question the
/// game-over panel's line is not drawn, and the question's own line stays in its foot, never over the
/// panel's buttons below it, at every shape of window; the menu's own hint gives way to any dialog.
/// </summary>
public sealed class DialogHintsTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(560, 960)]
    public void Under_the_question_the_game_over_hints_are_not_drawn_and_its_own_stay_in_its_box(int width, int height)
    {
        using var t = new FishHost(width: width, height: height);
        DailySea.Of(t.Host).Begin(DateTime.UtcNow);
        t.Host.LoadScene("Fish");
        t.Frames(120);
        t.Open("game over");
        t.Frames(30);
        t.Press(Key.LeftShift); // the keys' hints, not the mouse's (none)
        t.Frames(2);
        var over = Hints(t.Player.gameOverPanel!);
        Assert.True(over.IsActiveAndEnabled, "the game over's hints show while it is on top");

        t.Find("Post to the world board")!.GetComponent<WorldBoardButton>()!.Post();
        t.Frames(40);
        var ask = t.Find("World board question")!;
        var own = Hints(ask);
        Assert.False(over.IsActiveAndEnabled, "the game over's hints still show under the question");
        Assert.True(own.IsActiveAndEnabled && own.Value.Length > 0, "the question says how to answer it");
        Assert.True(UiSystem.ScreenRect(own.Object, out var min, out var max));
        Assert.True(UiSystem.ScreenRect(ask.GetChild(1), out var boxMin, out var boxMax));
        // The line's node is a little wider than the box; the words, centred in it, are not.
        var words = own.MeasuredWidth() * (max.Y - min.Y) / RectLayout.On(own.Object).RectSize.Y;
        var middle = (min.X + max.X) / 2;
        Assert.True(middle - words / 2 >= boxMin.X && middle + words / 2 <= boxMax.X && min.Y >= boxMin.Y && max.Y <= boxMax.Y,
            $"the question's hints ({middle - words / 2}, {min.Y} to {middle + words / 2}, {max.Y}) stand outside its box ({boxMin}-{boxMax})");

        // Answered, the question goes and the game over's line is back.
        t.Press(Key.Escape);
        t.Frames(40);
        Assert.True(over.IsActiveAndEnabled);
    }

    [Fact]
    public void The_menus_hint_is_not_drawn_under_a_dialog_and_comes_back_when_it_closes()
    {
        using var t = new FishHost(scene: "Menu");
        t.Seconds(0.5f);
        t.Press(Key.LeftShift);
        t.Frames(2);
        var hint = t.Find("Main panel")!.FindChild("Hint")!.GetComponent<Text>()!;
        Assert.True(hint.IsActiveAndEnabled && hint.Value.Contains("Esc to quit", StringComparison.Ordinal));
        t.ClickOn("Settings");
        t.Seconds(1.1f);
        // Esc closes the settings there: "Esc to quit" would say otherwise.
        Assert.False(hint.IsActiveAndEnabled, "the menu's hint shows under the settings");
        Assert.True(Hints(t.Find("Settings panel")!).IsActiveAndEnabled);
        t.Press(Key.Escape);
        t.Seconds(1.1f);
        Assert.True(hint.IsActiveAndEnabled);
    }

    private static Text Hints(SceneObject panel)
    {
        var box = panel.GetChild(1);
        for (var i = 0; i < box.ChildCount; i++)
            if (box.GetChild(i).Name == "Button hints") return box.GetChild(i).GetComponent<Text>()!;
        throw new ArgumentException(panel.Name + " has no hints");
    }
}
