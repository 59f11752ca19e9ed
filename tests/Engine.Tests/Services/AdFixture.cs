/*
 * Sets up a headless host with the built-in ad service for tests, and plays the user's input. The
 * constructor adds the service to the host as a system, Ready initialises it and waits for the ads
 * to load, and the input helpers then act on what is shown. Click, Tap and Press write into the
 * backend's script and run frames themselves, so game time moves by 0.2 s with each call.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Services;

/// <summary>A headless host at 10 frames a second with the built-in provider on short, round timings.</summary>
public sealed class AdFixture : IDisposable
{
    public static readonly AdUnitIds AllUnits = new("house/app-open/1", "house/banner/1", "house/interstitial/1", "house/rewarded-interstitial/1", "house/rewarded-video/1");

    public static readonly BuiltInAdOptions Quick = new()
    {
        StartSeconds = 0.2f,
        LoadSeconds = 0.5f,
        RewardedVideoSeconds = 2f,
        RewardedInterstitialSeconds = 1f,
        AppOpenCooldownSeconds = 3f,
    };

    public AdFixture(AdUnitIds? units = null, BuiltInAdOptions? options = null)
    {
        Test = new TestHost(frameTime: 0.1f);
        // The service needs the host first and is added before the scene loads. A test may pass
        // its own units or options; null takes the shared defaults.
        Ads = new BuiltInAdService(Host, units ?? AllUnits, options ?? Quick);
        Host.AddSystem(Ads);
        Test.Load(_ => { });
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public BuiltInAdService Ads { get; }
    public InputState Script => Test.Backend.Script;

    /// <summary>Initialises and runs until every ad has loaded (start 0.2 s, load 0.5 s).</summary>
    public AdFixture Ready()
    {
        Ads.Initialize(() => { });
        // Eight frames are 0.8 s, just over the 0.2 + 0.5 = 0.7 s that start and load take.
        Frames(8);
        Assert.True(Ads.IsRewardedVideoAvailable());
        return this;
    }

    public void Frames(int n) => Test.Frames(n);

    /// <summary>Presses and lets go of the pointer at <paramref name="at"/>, one frame each.</summary>
    public void Click(Vector2 at, Vector2? releaseAt = null)
    {
        Script.PointerPosition = at;
        Script.PointerHeld = true;
        Frames(1);
        // A different release point lets a test press in one place and let go in another.
        Script.PointerPosition = releaseAt ?? at;
        Script.PointerHeld = false;
        Frames(1);
    }

    public void Tap(Key key)
    {
        Script.Keys[(int)key] = true;
        Frames(1);
        // The key is let go for a full frame, so a second Tap is a new press and not a longer
        // hold.
        Script.Keys[(int)key] = false;
        Frames(1);
    }

    public void Press(GamepadButton button)
    {
        Script.GamepadButtons[(int)button] = true;
        Frames(1);
        Script.GamepadButtons[(int)button] = false;
        Frames(1);
    }

    /// <summary>
    /// Read from the layout at each call, so it should be asked for while the ad in question is
    /// showing.
    /// </summary>
    public Vector2 CloseButton => Ads.Layout.CloseButton.Center;

    public void Dispose() => Test.Dispose();
}
