/*
 * Opens the dialogs of a running game, one fresh FishHost per test, waits out the pop-in, then
 * sends Tab and looks at which button has the focus. The second test goes on with Enter and checks
 * that the quit dialog closed with time running.
 */
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>The keyboard's first Tab in every dialog lands on its safe choice.</summary>
[Collection(StaticStateCollection.Name)]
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

    [Fact]
    public void TabThenEnterInTheQuitDialogStaysInTheGame()
    {
        _t.Press(Key.Escape);
        _t.Seconds(1.1f);
        _t.Press(Key.Tab);
        _t.Press(Key.Enter);
        Assert.False(_t.Host.QuitRequested);
        Assert.False(_t.Player.QuitPanal!.ActiveSelf);
        Assert.Equal(1f, _t.Host.Time.TimeScale);
    }
}
