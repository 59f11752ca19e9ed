using Gobblefin.Engine.Input;
using Gobblefin.Game.Play;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

/// <summary>Play stops while any stopping panel stands open, and runs again only when the last one closes.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PlayFlowTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private PlayerController P => _t.Player;

    private void Press(Key key)
    {
        _t.Input.Keys[(int)key] = true;
        _t.Frames(1);
        _t.Input.Keys[(int)key] = false;
        _t.Frames(1);
    }

    [Fact]
    public void StayingInTheQuitDialogOverSettingsKeepsPlayStoppedUntilSettingsClose()
    {
        P.Setting();
        Press(Key.Escape);
        Assert.True(P.QuitPanal!.ActiveSelf);
        P.NotQuit();
        Assert.True(P.settingpnl!.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        _t.Seconds(1f);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        P.SettingQuit();
        Assert.Equal(1f, _t.Host.Time.TimeScale);
    }
}
