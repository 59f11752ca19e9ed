using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>The keyboard's first Tab in every dialog lands on its safe choice.</summary>
public sealed class DialogFocusTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("quit", "Stay")]
    [InlineData("settings", "Close")]
    [InlineData("revive", "Watch")]
    [InlineData("game over", "Retry")]
    [InlineData("pause", "Resume")]
    public void FirstTabLandsOnTheSafeButton(string dialog, string safe)
    {
        _t.Open(dialog);
        _t.Seconds(1.1f); // the pop-in has ended
        _t.Press(Key.Tab);
        // With nothing focused the name is null, so the comparison fails and does not throw.
        Assert.Equal(safe, UiSystem.Of(_t.Host).Focused?.Object.Name);
    }

    /// <summary>Enter alone, with nothing focused by hand, presses the dialog's default button.</summary>
    [Theory]
    [InlineData("quit")]
    [InlineData("settings")]
    [InlineData("pause")]
    [InlineData("game over")]
    public void EnterAlonePressesTheDefaultButton(string dialog)
    {
        _t.Open(dialog);
        _t.Seconds(1.1f);
        var ui = UiSystem.Of(_t.Host);
        Assert.False(ui.FocusShown); // opened without a key: the default holds the focus unseen
        _t.Press(Key.Enter);
        _t.Seconds(0.6f);
        switch (dialog)
        {
            case "game over": // Retry: a new run
                Assert.InRange(_t.Player.Run.Seconds, 0, 0.7);
                Assert.False(_t.Player.gameOverPanel!.ActiveSelf);
                break;
            default: // Stay, Close, Resume: back to play
                Assert.False(_t.Host.QuitRequested);
                Assert.Equal(1f, _t.Host.Time.TimeScale);
                break;
        }
    }
}

/// <summary>Game over's quick retry: the keys its hints name start a new run at once.</summary>
public sealed class QuickRetryTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("R")]
    [InlineData("Enter")]
    [InlineData("south")]
    public void The_named_retry_key_starts_a_new_run_and_the_hints_name_it(string key)
    {
        var over = _t.Player;
        _t.Seconds(2f);
        _t.Open("game over");
        _t.Seconds(1.1f);
        // Retry names the key for the device in hand.
        var label = _t.Find("Retry")!.GetChild(0).GetComponent<Engine.Ui.Text>()!;
        Assert.Equal("Retry", label.Value);
        if (key == "south")
        {
            _t.Press(GamepadButton.DPadUp); // the pad's name shows once it is used
            Assert.Equal("Retry (South)", label.Value);
            _t.Press(GamepadButton.South);
        }
        else
        {
            _t.Press(Key.Tab); // the keys' name shows once a key is used
            Assert.Equal("Retry (R)", label.Value);
            _t.Press(key == "R" ? Key.R : Key.Enter);
        }
        _t.Frames(2);
        Assert.NotSame(over, _t.Player);
        Assert.InRange(_t.Player.Run.Seconds, 0, 0.2);
        Assert.False(_t.Player.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void R_does_nothing_under_another_panel_nor_once_it_is_bound_to_an_action()
    {
        var run = _t.Player;
        _t.Open("pause");
        _t.Seconds(1.1f);
        _t.Press(Key.R);
        _t.Frames(2);
        Assert.Same(run, _t.Player);

        Assert.True(_t.Host.Input.Bindings.TryBindKey(InputAction.Up, 1, Key.R, out _));
        _t.Find("Pause")!.GetComponent<Game.Ui.Pause>()!.Resume();
        _t.Seconds(1f);
        _t.Open("game over");
        _t.Seconds(1.1f);
        _t.Press(Key.R);
        _t.Frames(2);
        Assert.Same(run, _t.Player);
    }
}
