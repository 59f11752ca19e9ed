using Gobblefin.Engine.Input;
using Gobblefin.Game.Play;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Play;

/// <summary>Play stops while any stopping panel stands open, and runs again only when the last one closes.</summary>
public sealed class PlayFlowTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private PlayerController P => _t.Player;

    [Fact]
    public void StayingInTheQuitDialogOverSettingsKeepsPlayStoppedUntilSettingsClose()
    {
        P.Setting();
        P.AskToLeave();
        _t.Frames(1);
        Assert.True(P.QuitPanal!.ActiveSelf);
        P.NotQuit();
        Assert.True(P.settingpnl!.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        _t.Seconds(1f);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        P.SettingQuit();
        Assert.Equal(1f, _t.Host.Time.TimeScale);
    }

    private Pause Pause => _t.Find("Pause")!.GetComponent<Pause>()!;

    private void Open(string kind)
    {
        _t.Open(kind);
        _t.Frames(2);
    }

    /// <summary>Closes the panel by its own way out, if it stands open; game over has none but leaving the run.</summary>
    private void Close(string kind)
    {
        switch (kind)
        {
            case "pause": Pause.Resume(); break;
            case "settings": if (P.settingpnl!.ActiveSelf) P.SettingQuit(); break;
            case "quit": if (P.QuitPanal!.ActiveSelf) P.NotQuit(); break;
            case "revive":
                if (!P.WatchAdPanal!.ActiveSelf) break;
                _t.Ads.RewardedVideoReady = true;
                P.videoAddClick();
                break;
            case "game over": break;
            default: _t.Host.Time.Held = false; break;
        }
        _t.Seconds(0.6f); // past the longest pop-out
    }

    /// <summary>After every step: play runs exactly when nothing that stops it stands open, and game time with it.</summary>
    private void AssertPlayRunsExactlyWhenNothingIsOpen(string step)
    {
        var flow = PlayFlow.Of(_t.Host);
        var panelOpen = P.gameOverPanel!.ActiveSelf || P.WatchAdPanal!.ActiveSelf || P.QuitPanal!.ActiveSelf
            || P.settingpnl!.ActiveSelf || P.pausepnl!.ActiveSelf;
        Assert.True(panelOpen == flow.AnyPanelOpen, step);
        Assert.True(panelOpen == (_t.Host.Time.TimeScale == 0f), $"{step}: time scale {_t.Host.Time.TimeScale} with a panel open: {panelOpen}");
        Assert.True(flow.IsStopped == (_t.Host.Time.GameFrameTime == 0f), $"{step}: game time");
    }

    /// <summary>Every pair, opened in either order and closed in either order, on a fresh run each time.</summary>
    [Fact]
    public void AnyTwoStoppingPanelsInEitherOrderLeavePlayRunningExactlyWhenNoneIsOpen()
    {
        foreach (var first in FishHost.StoppingKinds)
            foreach (var second in FishHost.StoppingKinds)
                for (var firstClosesFirst = 0; firstClosesFirst < 2; firstClosesFirst++)
                {
                    if (first == second) continue;
                    var pair = $"{first}, then {second}, closing the {(firstClosesFirst == 1 ? "first" : "second")} first: ";
                    _t.Host.Time.Held = false;
                    _t.Host.Time.TimeScale = 1f;
                    _t.Load();
                    _t.Frames(1);
                    Open(first);
                    AssertPlayRunsExactlyWhenNothingIsOpen(pair + "opened " + first);
                    Open(second);
                    AssertPlayRunsExactlyWhenNothingIsOpen(pair + "opened " + second);
                    Close(firstClosesFirst == 1 ? first : second);
                    AssertPlayRunsExactlyWhenNothingIsOpen(pair + "closed one");
                    Close(firstClosesFirst == 1 ? second : first);
                    AssertPlayRunsExactlyWhenNothingIsOpen(pair + "closed both");
                }
    }
}
