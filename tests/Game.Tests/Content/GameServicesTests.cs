/*
 * Checks that installing the settings on a host fills the device services and the global ad unit
 * values. One test installs settings of its own, the other lets the scene registration supply the
 * built-in ones. The global values are static, not held by a host, so each test installs before it
 * reads them.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Content;

public sealed class GameServicesTests
{
    [Fact]
    public void Settings_name_the_device_services_and_give_the_ad_units_to_the_global_values()
    {
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = Path.GetTempPath() });
        var settings = new GameSettings(new Dictionary<string, string> { ["productName"] = "Fin", ["bannerAdUnit"] = "house-9-9" });
        GameServices.Install(host, settings);

        var device = DeviceServices.Of(host);
        // Only the product name was given; the version and identifier are the defaults.
        Assert.Equal(("Fin", "1.0.0", "com.gobblefin.game"), (device.ProductName, device.Version, device.Identifier));
        Assert.Same(settings, GameSettings.Of(host));
        Assert.Equal("house-9-9", GlobalValues.bannerID);
        Assert.Equal("house-0000-0000", GlobalValues.rewardedInterstitialID);
        // A host takes its settings once, so a second install throws even with valid settings.
        Assert.Throws<InvalidOperationException>(() => GameServices.Install(host, new GameSettings()));
    }

    [Fact]
    public void A_host_without_settings_gets_the_built_in_ones_when_the_scenes_are_registered()
    {
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = Path.GetTempPath() });
        GameScenes.Register(host);
        Assert.Equal("Gobblefin", GameSettings.Of(host).ProductName);
        Assert.Equal("Gobblefin", DeviceServices.Of(host).ProductName);
        Assert.Equal("house-2718-0002", GlobalValues.bannerID);
    }
}
