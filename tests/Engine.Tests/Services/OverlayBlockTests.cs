using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Services.Sharing;

namespace Gobblefin.Engine.Tests.Services;

/// <summary>Two overlays over one scene: each holds its own block on input, neither lifts the other's, and the newest is on top.</summary>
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
        // Cards that close themselves: the one under the sheet cannot be reached while the sheet is open.
        using var f = new AdFixture(options: AdFixture.Quick with { Unattended = true }).Ready();
        var sheet = new BuiltInShareSheet(f.Host, clipboard: null, unattended: false);
        f.Host.AddSystem(sheet);
        var probe = f.Host.CreateObject("probe").AddComponent<Probe>();
        f.Ads.ShowInterstitial();
        sheet.Open(new ShareRequest(null, "Fishy", "Come and play"));
        f.Frames(12); // a second and a bit at 10 frames a second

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

    /// <summary>Marks where the card lands in the frame's drawing, with one line of its own.</summary>
    private sealed class MarkedCard : IAdPresenter
    {
        public static readonly Color Mark = Color.FromHex("#123456");

        public void DrawBanner(DrawList list, BuiltInAdService ads) { }

        public void DrawCard(DrawList list, BuiltInAdService ads)
        {
            if (ads.Card is not null) list.AddLine(Vector2.Zero, Vector2.One, Mark);
        }
    }

    /// <summary>Where the card's mark is in the last frame's drawing, and how long that drawing is.</summary>
    private static (int Card, int Count) Drawn(GameHost host)
    {
        var commands = host.Rendering.DrawList.Commands;
        for (var i = 0; i < commands.Length; i++)
            if (commands[i].Kind == DrawKind.Line && commands[i].Color == MarkedCard.Mark) return (i, commands.Length);
        return (-1, commands.Length);
    }

    [Theory]
    [InlineData(false)] // Escape
    [InlineData(true)]  // the pad's east button
    public void An_ad_card_shown_over_the_share_sheet_is_drawn_on_top_and_one_cancel_closes_only_the_card(bool pad)
    {
        using var f = new AdFixture().Ready();
        f.Ads.Presenter = new MarkedCard();
        var sheet = new BuiltInShareSheet(f.Host, clipboard: null, unattended: false) { Presenter = new ShareSheetPresenter() };
        f.Host.AddSystem(sheet);
        f.Script.GamepadConnected = pad;
        void Cancel()
        {
            if (pad) f.Press(GamepadButton.East);
            else f.Tap(Key.Escape);
        }

        sheet.Open(new ShareRequest(null, "Fishy", "Come and play"));
        f.Frames(1);
        var sheetAlone = Drawn(f.Host).Count;
        f.Ads.ShowInterstitial(); // as when the player comes back from the picture's folder
        f.Frames(1);
        var (card, count) = Drawn(f.Host);
        Assert.True(card >= sheetAlone && card == count - 1, $"the card is drawn last, over the sheet (at {card} of {count})");

        Cancel();
        Assert.Null(f.Ads.Card);
        Assert.NotNull(sheet.Current);
        Cancel();
        Assert.Null(sheet.Current);
        f.Frames(1);
        Assert.False(f.Host.Input.Blocked);
    }

    [Fact]
    public void A_share_sheet_opened_over_a_card_is_drawn_on_top_and_has_the_keys_and_the_pointer()
    {
        using var f = new AdFixture().Ready();
        f.Ads.Presenter = new MarkedCard();
        var sheet = new BuiltInShareSheet(f.Host, clipboard: null, unattended: false) { Presenter = new ShareSheetPresenter() };
        f.Host.AddSystem(sheet);
        f.Ads.ShowInterstitial();
        sheet.Open(new ShareRequest(null, "Fishy", "Come and play"));
        f.Frames(1);
        var (card, count) = Drawn(f.Host);
        Assert.True(card >= 0 && card < count - 1, "the sheet is drawn over the card");

        f.Click(f.CloseButton); // the card's close button, under the sheet: the sheet has the pointer
        Assert.NotNull(f.Ads.Card);
        f.Tap(Key.Escape);
        Assert.Null(sheet.Current);
        Assert.NotNull(f.Ads.Card);
        f.Tap(Key.Escape);
        Assert.Null(f.Ads.Card);
    }
}
