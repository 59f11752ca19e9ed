using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Sharing;

namespace Gobblefin.Engine.Tests.Services;

/// <summary>Two overlays over one scene: each holds its own block on input, and neither lifts the other's.</summary>
public sealed class OverlayBlockTests
{
    /// <summary>What the scene saw in its own frame step.</summary>
    private sealed class Probe : Component, IFrameStep
    {
        public bool SawBlocked, SawPointer;

        public void Step()
        {
            SawBlocked = Host.Input.Blocked;
            SawPointer = Host.Input.PointerHeld;
        }
    }

    [Fact]
    public void The_share_sheet_keeps_input_blocked_after_an_ad_card_under_it_closes_until_the_sheet_closes()
    {
        using var f = new AdFixture().Ready();
        var sheet = new BuiltInShareSheet(f.Host, clipboard: null, unattended: false);
        f.Host.AddSystem(sheet);
        var probe = f.Host.CreateObject("probe").AddComponent<Probe>();
        f.Ads.ShowInterstitial();
        sheet.Open(new ShareRequest(null, "Fishy", "Come and play"));
        f.Frames(1);

        f.Click(f.CloseButton);
        Assert.Null(f.Ads.Card);
        Assert.NotNull(sheet.Current);
        for (var i = 0; i < 3; i++)
        {
            // The pointer is down over the sea, away from the sheet's buttons: still the scene sees nothing.
            f.Script.PointerPosition = new Vector2(4f, 4f);
            f.Script.PointerHeld = i == 1;
            f.Frames(1);
            Assert.True(probe.SawBlocked && !probe.SawPointer && f.Host.Input.Blocked, $"frame {i}");
        }

        sheet.Press(ShareSheetLayout.CloseButton);
        f.Frames(1);
        Assert.Null(sheet.Current);
        Assert.False(f.Host.Input.Blocked);
        f.Script.PointerHeld = true;
        f.Frames(1);
        Assert.True(probe.SawPointer && !probe.SawBlocked);
    }
}
