/*
 * Drives the built-in ad service frame by frame with scripted input and checks its whole cycle:
 * initialise, load, show a card or banner, close it, complete the callback, load again. A frame
 * lasts 0.1 s, so frame counts stand for exact times. Callbacks are queued and run at the start of
 * a later frame, which is why many tests step one more frame between a card closing and its
 * result. While a card is open, the game's clock and input are held by the service, and several
 * tests check that both are given back cleanly.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Ads;

namespace Gobblefin.Engine.Tests.Services;

public sealed class BuiltInAdServiceTests
{
    [Fact]
    public void InitialiseCompletesOnceOnTheMainThreadWhenReady()
    {
        using var f = new AdFixture();
        // Frames are stepped on the test's own thread, so that is the main thread a callback has
        // to report.
        var mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<int>();
        f.Ads.Initialize(() => calls.Add(Environment.CurrentManagedThreadId));
        f.Frames(2); // 0.2 s: ready in the second frame, the callback runs at the start of the next
        Assert.Empty(calls);
        f.Frames(1);
        Assert.Equal(new[] { mainThread }, calls);
        // Twenty idle frames would expose a callback left in the queue and run again.
        f.Frames(20);
        Assert.Single(calls);

        // Asking again once ready completes in the next frame.
        var again = 0;
        f.Ads.Initialize(() => again++);
        // Even when the service is already ready, the callback must not run inside Initialize
        // itself, so callers see one order of events in both cases.
        Assert.Equal(0, again);
        f.Frames(1);
        Assert.Equal(1, again);
    }

    [Fact]
    public void AdsBecomeAvailableAfterTheirLoadAndAgainAfterEachShow()
    {
        using var f = new AdFixture();
        Assert.False(f.Ads.IsRewardedVideoAvailable());
        f.Ads.Initialize(() => { });
        f.Frames(6); // ready at 0.2 s, loaded at 0.7 s
        Assert.False(f.Ads.IsRewardedVideoAvailable());
        // Brings the total to 0.8 s, just past the load at 0.7 s.
        f.Frames(2);
        Assert.True(f.Ads.IsRewardedVideoAvailable());
        Assert.True(f.Ads.IsRewardedInterstitialAvailable());

        f.Ads.ShowRewardedVideo(_ => { });
        Assert.False(f.Ads.IsRewardedVideoAvailable());
        Assert.False(f.Ads.IsRewardedInterstitialAvailable()); // one card at a time
        f.Tap(Key.Escape);
        Assert.Null(f.Ads.Card);
        Assert.False(f.Ads.IsRewardedVideoAvailable());
        // Only the shown kind is used up. The interstitial was unavailable merely because a card
        // was open, so it returns at once, while the video needs another 0.5 s of loading.
        Assert.True(f.Ads.IsRewardedInterstitialAvailable());
        f.Frames(5);
        Assert.True(f.Ads.IsRewardedVideoAvailable());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("house-0000-0000/0000", false)]
    [InlineData("house-0000-0000/0001", true)]
    [InlineData("house/rewarded", true)]
    public void AnUnconfiguredUnitNeverLoads(string id, bool served)
    {
        // The id check and the service must agree: an id judged unconfigured never becomes
        // available and is noted in the log, but not as a warning.
        Assert.Equal(served, AdUnitIds.IsConfigured(id));
        using var f = new AdFixture(AdFixture.AllUnits with { RewardedInterstitial = id });
        f.Ready();
        Assert.Equal(served, f.Ads.IsRewardedInterstitialAvailable());
        Assert.Equal(!served, f.Host.Log.Contains("rewarded interstitial ads are not set up"));
        Assert.False(f.Host.Log.Contains("warning:"));
    }

    /// <summary>
    /// The pairs at 19 and 20 frames, and at 9 and 10, pin the reward thresholds to 2.0 s for the
    /// video and 1.0 s for the interstitial.
    /// </summary>
    public static TheoryData<string, int, bool> Watching => new()
    {
        // kind, frames of 0.1 s from the show to letting go of the close button, reward earned
        { "video", 5, false },
        { "video", 19, false },
        { "video", 20, true },
        { "video", 60, true },
        { "interstitial", 9, false },
        { "interstitial", 10, true },
    };

    [Theory]
    [MemberData(nameof(Watching))]
    public void ARewardedCardPaysOnlyWhenWatchedToItsEnd(string kind, int framesWatched, bool earned)
    {
        using var f = new AdFixture();
        f.Ready();
        var results = new List<bool>();
        if (kind == "video") f.Ads.ShowRewardedVideo(results.Add);
        else f.Ads.ShowRewardedInterstitial(results.Add);
        Assert.NotNull(f.Ads.Card);
        // Two frames are kept back for pressing and releasing the button. With framesWatched at
        // 20, this runs 18, then one held and one released, so the card closes in frame 20 and has
        // just earned its reward.
        f.Frames(framesWatched - 2);
        f.Script.PointerPosition = f.CloseButton; // the close button works at any time
        f.Script.PointerHeld = true;
        f.Frames(1);
        f.Script.PointerHeld = false;
        f.Frames(1); // closed here; the completion is handed to the next frame
        Assert.Null(f.Ads.Card);
        Assert.Empty(results);
        f.Frames(1);
        Assert.Equal(new[] { earned }, results);
        // The result must not be delivered a second time, even after the next advert has had time
        // to load.
        f.Frames(30);
        Assert.Single(results);
    }

    [Fact]
    public void AShowThatCannotHappenStillCompletesOnceWithoutReward()
    {
        using var f = new AdFixture();
        var early = new List<bool>();
        f.Ads.ShowRewardedVideo(early.Add); // not initialised
        f.Frames(1);
        Assert.Equal(new[] { false }, early);

        f.Ready();
        var first = new List<bool>();
        var second = new List<bool>();
        f.Ads.ShowRewardedVideo(first.Add);
        var card = f.Ads.Card;
        f.Ads.ShowRewardedInterstitial(second.Add); // refused: a card is open
        // This call takes no callback, so its refusal shows only in the open card staying the same
        // object.
        f.Ads.ShowInterstitial();
        f.Frames(1);
        Assert.Equal(new[] { false }, second);
        Assert.Same(card, f.Ads.Card);
        // The refused shows must not complete the first one, whose card is still open.
        Assert.Empty(first);
    }

    [Fact]
    public void TheCloseButtonClicksOnlyWhenPressedAndReleasedOnIt()
    {
        using var f = new AdFixture();
        f.Ready();
        f.Ads.ShowInterstitial();
        var card = f.Ads.Layout.Card;
        var close = f.CloseButton;

        // A click counts only when press and release both land on the button. Each of these three
        // breaks that rule in a different way, and the card must survive them all.
        f.Click(card.Center); // the card's face is not a button
        f.Click(card.Center, releaseAt: close); // dragged onto the button
        f.Click(close, releaseAt: card.Center); // dragged off it
        Assert.NotNull(f.Ads.Card);

        f.Script.PointerPosition = close;
        f.Script.PointerHeld = true;
        f.Frames(1);
        // Hover and press are visible while the pointer is held, but the card closes on release,
        // not on press.
        Assert.True(f.Ads.CloseHovered && f.Ads.ClosePressed);
        f.Script.PointerHeld = false;
        f.Frames(1);
        Assert.Null(f.Ads.Card);
    }

    [Fact]
    public void KeysCloseACardButConfirmKeysNeverThrowARewardAway()
    {
        using var f = new AdFixture();
        f.Ready();
        var results = new List<bool>();
        f.Ads.ShowRewardedVideo(results.Add);
        // No reward is earned yet, so Enter and Space must be ignored. Otherwise a player tapping
        // through would lose it by accident.
        f.Tap(Key.Enter);
        f.Tap(Key.Space);
        Assert.NotNull(f.Ads.Card);
        // Two more seconds pass the video's threshold, after which the same Enter closes the card
        // and pays.
        f.Frames(20);
        f.Tap(Key.Enter);
        Assert.Null(f.Ads.Card);
        Assert.Equal(new[] { true }, results);

        // One second is enough for the next video to load. Without the wait, the show would be
        // refused and no card would open.
        f.Frames(10);
        f.Ads.ShowRewardedVideo(results.Add);
        f.Tap(Key.Escape);
        f.Frames(1);
        Assert.Equal(new[] { true, false }, results);

        // The gamepad: south confirms only once earned, east always closes.
        f.Script.GamepadConnected = true;
        f.Frames(10);
        f.Ads.ShowRewardedVideo(results.Add);
        f.Press(GamepadButton.South);
        Assert.NotNull(f.Ads.Card);
        f.Press(GamepadButton.East);
        Assert.Null(f.Ads.Card);
        f.Frames(1);
        Assert.Equal(new[] { true, false, false }, results);
    }

    [Fact]
    public void TheGameUnderACardStandsStillAndGetsNoInput()
    {
        using var f = new AdFixture();
        f.Ready();
        var time = f.Host.Time;
        var input = f.Host.Input;
        f.Ads.ShowInterstitial();
        var gameTime = time.GameTimeElapsed;
        var realTime = time.RealTimeElapsed;
        // Goes straight into the scripted device state, so the key is down at the source while the
        // game must read it as up.
        f.Script.Keys[(int)Key.Left] = true;
        f.Click(f.Ads.Layout.Card.Center);
        Assert.False(input.IsHeld(Key.Left) || input.PointerWentDown || input.PointerHeld);
        // Game time stands still although the scale is 1, so the hold is kept apart from TimeScale
        // and cannot overwrite a value the game set.
        Assert.Equal(1f, time.TimeScale); // the game's own setting is left alone
        Assert.Equal(gameTime, time.GameTimeElapsed);
        Assert.True(time.RealTimeElapsed > realTime);

        // The key held over the card is not seen as pressed when the card goes.
        f.Tap(Key.Escape);
        Assert.Null(f.Ads.Card);
        f.Frames(3);
        Assert.False(input.WentDown(Key.Left) || input.IsHeld(Key.Left));
        // Only after a real release may the key count again: one frame up, then down, gives the
        // game a fresh press.
        f.Script.Keys[(int)Key.Left] = false;
        f.Frames(1);
        f.Script.Keys[(int)Key.Left] = true;
        f.Frames(1);
        Assert.True(input.WentDown(Key.Left));
        Assert.True(time.GameTimeElapsed > gameTime);
    }

    [Fact]
    public void TheEscapeThatClosesACardDoesNotReachTheGame()
    {
        using var f = new AdFixture();
        f.Ready();
        f.Ads.ShowInterstitial();
        var sawEscape = false;
        f.Script.Keys[(int)Key.Escape] = true;
        // WentDown is true only in the frame of the press, so it is checked after every frame. The
        // key stays down past the card's closing to catch a press passed on late.
        for (var i = 0; i < 4; i++)
        {
            f.Frames(1);
            sawEscape |= f.Host.Input.WentDown(Key.Escape);
        }
        f.Script.Keys[(int)Key.Escape] = false;
        for (var i = 0; i < 3; i++)
        {
            f.Frames(1);
            // The release is watched as well, since the game never saw the press that belongs to
            // it.
            sawEscape |= f.Host.Input.WentDown(Key.Escape) || f.Host.Input.Released(Key.Escape);
        }
        Assert.Null(f.Ads.Card);
        Assert.False(sawEscape);
    }

    [Fact]
    public void FocusChangesAreReportedAndARewardedCardWaitsWhileAway()
    {
        using var f = new AdFixture();
        f.Ready();
        var states = new List<AppState>();
        f.Ads.AppStateChanged += states.Add;
        f.Ads.ShowRewardedVideo(_ => { });
        f.Frames(5);
        f.Host.Focus.Report(false);
        // Five seconds without focus add nothing: Watched stays at 0.5 and then reaches 1.0 after
        // five more focused frames.
        f.Frames(50);
        Assert.Equal(0.5f, f.Ads.Card!.Watched, 3);
        f.Host.Focus.Report(true);
        f.Frames(5);
        Assert.Equal(1f, f.Ads.Card!.Watched, 3);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
    }

    [Fact]
    public void AnAppOpenCardGreetsTheStartThenWaitsForItsCooldownAndGreetsAReturnAsOne()
    {
        using var f = new AdFixture();
        f.Ads.Initialize(() => { });
        f.Frames(3); // ready at 0.2 s, the app-open card loaded with the start
        f.Ads.ShowAppOpenAd();
        Assert.Equal(AdKind.AppOpen, f.Ads.Card?.Kind);
        Assert.False(f.Ads.Card!.Returning);
        f.Tap(Key.Escape);

        f.Frames(10); // loaded again, but a card closed only a second ago
        f.Ads.ShowAppOpenAd();
        Assert.Null(f.Ads.Card);
        // About three seconds since the close, which is past the cooldown. Losing and regaining
        // focus then marks the next card as a return.
        f.Frames(20);
        f.Host.Focus.Report(false);
        f.Host.Focus.Report(true);
        f.Ads.ShowAppOpenAd();
        Assert.True(f.Ads.Card!.Returning);
    }

    [Fact]
    public void ACardOutlastsASceneLoadAndStillCompletesOnce()
    {
        using var f = new AdFixture();
        f.Ready();
        f.Host.RegisterScene("Other", _ => { });
        var results = new List<bool>();
        f.Ads.ShowRewardedVideo(results.Add);
        f.Host.LoadScene("Other");
        // 2.5 s covers the video's 2 s, so the reward is earned across the scene change and the
        // callback must survive it.
        f.Frames(25);
        Assert.NotNull(f.Ads.Card);
        f.Tap(Key.Escape);
        f.Frames(1);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void TheBannerShowsOnceLoadedRotatesItsWantedAdvertsAndStandsStillWhilePlayDoes()
    {
        var creatives = new[]
        {
            new AdCreative(new("one"), default, null, Color.White),
            new AdCreative(new("owned"), default, null, Color.White) { Wanted = () => false }, // a skin the player has
            new AdCreative(new("two"), default, null, Color.White),
        };
        using var t = new Support.TestHost(frameTime: 0.1f);
        // Built by hand instead of through AdFixture, because the test needs its own adverts and a
        // one-second rotation.
        var ads = new BuiltInAdService(t.Host, AdFixture.AllUnits, AdFixture.Quick with { BannerRotationSeconds = 1f }, creatives);
        t.Host.AddSystem(ads);
        t.Load(_ => { });
        ads.Initialize(() => ads.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive));
        t.Frames(3);
        Assert.False(ads.BannerShown); // asked for, still loading
        t.Frames(6);
        Assert.True(ads.BannerShown);
        Assert.Equal("one", ads.BannerCreative!.Headline.Key);
        // One rotation later the banner shows "two", since the advert between them reports that it
        // is not wanted.
        t.Frames(10);
        Assert.Equal("two", ads.BannerCreative!.Headline.Key);

        // A panel stops play: the banner is drawn quiet and keeps its advert and its picture's moment.
        t.Host.Time.TimeScale = 0f;
        var still = ads.BannerTime;
        // 2.5 s would be two rotations if the banner still followed real time.
        t.Frames(25);
        Assert.True(ads.BannerQuiet);
        Assert.Equal(still, ads.BannerTime);
        Assert.Equal("two", ads.BannerCreative!.Headline.Key);
        t.Host.Time.TimeScale = 1f;
        // Just over one rotation of running play, which wraps from the last wanted advert back to
        // the first.
        t.Frames(11);
        Assert.False(ads.BannerQuiet);
        Assert.Equal("one", ads.BannerCreative!.Headline.Key);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(480, 270)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1, 1)]
    public void TheLayoutKeepsEverythingOnScreenWithTheCloseButtonOnTheCard(int w, int h)
    {
        var l = AdLayout.For(w, h);
        Assert.True(Inside(l.Screen, l.Banner) && Inside(l.Screen, l.Card) && Inside(l.Card, l.CloseButton) && Inside(l.Card, l.Progress));
        // Text must stay clear of the close button as well as inside the card, or a long line
        // could cover the only way out by pointer.
        foreach (var text in new[] { l.Badge, l.Title, l.Headline, l.Line, l.Status })
            Assert.True(Inside(l.Card, text) && !Overlap(text, l.CloseButton), $"{text} against card {l.Card} and close button {l.CloseButton}");
        Assert.True(Inside(l.Banner, l.BannerText) && Inside(l.Banner, l.BannerBadge));
        Assert.Equal(h, l.Banner.Bottom, 3);
        Assert.True(l.Banner.Height <= 96f);
        Assert.False(l.CloseButton.Contains(l.Progress.Center));

        // The 0.01 margin absorbs float rounding in the computed edges.
        static bool Inside(OverlayRect outer, OverlayRect inner) =>
            (inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f)
            || outer.Width < 50f; // a 1-pixel screen has no room; it must only not throw

        // Text less than a pixel wide counts as absent. The comparisons are strict, so rectangles
        // that only share an edge do not overlap.
        static bool Overlap(OverlayRect a, OverlayRect b) => a.Width >= 1f && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
    }

    [Fact]
    public void AnUnattendedRunClosesEachCardOnceWatched()
    {
        using var f = new AdFixture(options: AdFixture.Quick with { Unattended = true });
        f.Ready();
        var results = new List<bool>();
        f.Ads.ShowRewardedVideo(results.Add);
        f.Frames(19);
        Assert.NotNull(f.Ads.Card);
        // The reward is due at frame 20 and its callback one frame later, so 21 frames cover both.
        f.Frames(2);
        Assert.Null(f.Ads.Card);
        Assert.Equal(new[] { true }, results);

        f.Ads.ShowInterstitial();
        f.Frames(9);
        Assert.NotNull(f.Ads.Card);
        f.Frames(3);
        Assert.Null(f.Ads.Card);
        // Closing without a player must also release the holds on input and game time, or an
        // unattended run would stay frozen.
        Assert.False(f.Host.Input.Blocked || f.Host.Time.Held);
    }

    [Fact]
    public void TheCloseButtonIsDrawnLastOverEverythingElse()
    {
        using var t = new Support.TestHost(frameTime: 0.1f);
        var creatives = new[] { new AdCreative(new("ads.badge"), new("ads.badge"), new Sprite(Texture.Solid(8, 4, Color.White)), Color.White) };
        var ads = new BuiltInAdService(t.Host, AdFixture.AllUnits, AdFixture.Quick, creatives, new BuiltInAdPresenter());
        t.Host.AddSystem(ads);
        t.Load(h => h.CreateObject("Main Camera").AddComponent<Camera>());
        ads.Initialize(() => ads.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive));
        // 0.8 s is enough for both the banner and the video to load, so banner and card are on
        // screen together.
        t.Frames(8);
        ads.ShowRewardedVideo(_ => { });
        t.Frames(5);
        var commands = t.Host.Rendering.DrawList.Commands;
        // Later commands paint over earlier ones, so the button has to be the last entry. A and C
        // are compared with its top-left and bottom-right corners.
        var last = commands[^1];
        var close = ads.Layout.CloseButton;
        Assert.Equal(new Vector2(close.X, close.Y), last.A);
        Assert.Equal(new Vector2(close.Right, close.Bottom), last.C);
        Assert.True(commands.Length > 10); // backdrop, card, bubbles, fish, bar, banner
    }

    [Fact]
    public void DispatchedActionsRunOnTheMainThreadInTheNextFrame()
    {
        using var f = new AdFixture();
        var ran = new List<int>();
        var worker = new Thread(() => f.Ads.RunOnMainThread(() => ran.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        // Joining first means the action is certainly queued, so the empty list proves it did not
        // run on the worker.
        worker.Join();
        Assert.Empty(ran);
        f.Frames(1);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, ran);
    }
}
