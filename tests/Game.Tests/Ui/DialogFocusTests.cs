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
