/*
 * Checks the four on/off switches that UI_Manager handles: their sprite and label, the stored
 * number, and the effect on sound and vibration. ToggleNames, Keys and Toggle share one index, 0
 * to 3, so a test picks a switch by number and finds its button, preference key and images from
 * it. Most tests open the dialog in play with OpenSettings; some replace the host to seed the
 * store, restart on the same data or start in the menu.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

public sealed class SettingsToggleTests : IDisposable
{
    /// <summary>The old toggles: three on the Sound page, top to bottom, and danger colours on Comfort.</summary>
    private static readonly string[] ToggleNames = { "Music switch", "Effects switch", "Vibration switch", "Danger switch" };
    /// <summary>
    /// In the same order as ToggleNames; changing one list alone would check a switch against
    /// another's stored value.
    /// </summary>
    private static readonly string[] Keys = { "IsMusicOn", "IsSoundOn", "IsVibrationOn", "DangerTint" };

    /// <summary>
    /// Not readonly, because some tests dispose this host and put another in its place; Dispose
    /// then ends whichever is current.
    /// </summary>
    private FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Read afresh each time, as a reload or a new host brings a new dialog.
    /// </summary>
    private UI_Manager Settings => _t.Player.settingpnl!.GetComponent<UI_Manager>()!;

    private void OpenSettings()
    {
        _t.Player.Setting();
        _t.Seconds(1.1f); // the pop-in has ended
    }

    /// <summary>
    /// An index above 2 falls to the danger switch, so a fifth switch needs its own arm here.
    /// </summary>
    private (Image Image, Engine.Rendering.Sprite? On, Engine.Rendering.Sprite? Off) Toggle(UI_Manager m, int i) => i switch
    {
        0 => (m.musicImage!, m.musicOn, m.musicOff),
        1 => (m.soundImage!, m.soundOn, m.soundOff),
        2 => (m.vibrationImage!, m.VibrationOn, m.VibrationOff),
        _ => (m.dangerImage!, m.dangerOn, m.dangerOff),
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AnEmptyStoreShowsOnAndEachPressFlipsStoresAndTakesEffectAtOnce(int toggle)
    {
        OpenSettings();
        // The danger switch is on the Comfort page, which must be opened before it can be clicked.
        if (toggle == 3) _t.ClickOn("Comfort tab");
        var (image, on, off) = Toggle(Settings, toggle);
        Assert.Same(on, image.Sprite);
        var label = _t.Find(ToggleNames[toggle])!.GetChild(0).GetComponent<Text>()!;
        Assert.Equal("On", label.Value);

        _t.ClickOn(ToggleNames[toggle]);
        Assert.Same(off, image.Sprite);
        // The sprite changes with the click, while the label is read a frame later.
        _t.Frames(1);
        Assert.Equal("Off", label.Value); // the same switch as every other page's
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _t.Host.Preferences.GetInt(Keys[toggle], -1));
        var sounds = SoundManager.controller!;
        // Each press may touch its own channel only: switch 0 mutes the music, 1 the clicks, 2
        // stops vibration, and 3 leaves all of them as they were.
        Assert.Equal(toggle == 0, sounds.backgroundSource!.Mute);
        Assert.Equal(toggle == 1, sounds.clickSource!.Mute);
        Assert.Equal(toggle != 2, SoundManager.IsVibrationOn);

        _t.ClickOn(ToggleNames[toggle]);
        Assert.Same(on, image.Sprite);
        Assert.Equal(1, _t.Host.Preferences.GetInt(Keys[toggle], -1));
        Assert.False(sounds.backgroundSource.Mute || sounds.clickSource.Mute);
    }

    [Fact]
    public void SoundOffMutesTheClicksOfLaterPresses()
    {
        OpenSettings();
        _t.ClickOn(ToggleNames[1]);
        _t.ClickOn("Close");
        // The closing click is still played, but at volume zero.
        Assert.Equal(0f, _t.Audio.HeardVolume("click"));
        Assert.Equal(1f, _t.Host.Time.TimeScale); // Close still closed the dialog
    }

    [Fact]
    public void MusicOffIsRememberedByEveryLaterDialogAndAfterARestart()
    {
        OpenSettings();
        _t.ClickOn(ToggleNames[0]);
        var dir = _t.DataDirectory;
        // Set before the host is disposed, so the folder outlives it and the second host can read
        // the stored value.
        _t.KeepData = true;
        _t.Load(); // a new run: a new dialog
        _t.Frames(1);
        OpenSettings();
        Assert.Same(Settings.musicOff, Settings.musicImage!.Sprite);

        _t.Dispose();
        _t = new FishHost(dataDirectory: dir);
        _t.Frames(2);
        Assert.True(SoundManager.controller!.backgroundSource!.Mute);
        OpenSettings();
        Assert.Same(Settings.musicOff, Settings.musicImage!.Sprite);
        // The sound switch still reads on, so only the music choice was carried over.
        Assert.Same(Settings.soundOn, Settings.soundImage!.Sprite);
    }

    [Fact]
    public void AStoredValueOtherThanZeroOrOneReadsAsOnWithAWarning()
    {
        _t.Dispose();
        // The store is seeded through the constructor, so 7 is in place before the dialog first
        // reads it.
        _t = new FishHost(store => { store.SetInt("Tutorial", 1); store.SetInt("IsMusicOn", 7); });
        _t.Frames(1);
        OpenSettings();
        Assert.Same(Settings.musicOn, Settings.musicImage!.Sprite);
        Assert.Contains(_t.Host.Log.Recent(), l => l.Contains("\"IsMusicOn\" holds 7", StringComparison.Ordinal));
        Assert.False(SoundManager.controller!.backgroundSource!.Mute); // as it is heard
        _t.ClickOn(ToggleNames[0]);
        // A press replaces the odd value with a proper 0, as it counted as on.
        Assert.Equal(0, _t.Host.Preferences.GetInt("IsMusicOn"));
    }

    [Fact]
    public void TheMenusSettingsDialogCarriesTheSameToggles()
    {
        _t.Dispose();
        _t = new FishHost(scene: MenuScene.Name);
        _t.Frames(1);
        SceneObject? panel = null;
        // The menu's dialog is reached through the manager's own field, then made active by hand
        // instead of through a button.
        foreach (var root in _t.Host.Roots)
            if (root.GetComponent<MenuManager>() is { } menu) panel = menu.settingPanel;
        var settings = panel!.GetComponent<UI_Manager>()!;
        Assert.NotNull(panel.GetComponent<SettingPanel>());
        panel.SetActive(true);
        _t.Frames(1);
        Assert.Same(settings.soundOn, settings.soundImage!.Sprite);
        // Called directly, without a click, so this covers the handler and not the button's
        // wiring.
        settings.Play_Sound();
        Assert.Same(settings.soundOff, settings.soundImage.Sprite);
        Assert.Equal(0, _t.Host.Preferences.GetInt("IsSoundOn"));
    }

    [Fact]
    public void RateOpensTheStorePage()
    {
        OpenSettings();
        Settings.RateUs();
        Assert.Equal(Gobblefin.Game.Content.Settings.GameSettings.Of(_t.Host).StorePageLink, Assert.Single(_t.Launcher.Launched).Arguments[0]);
    }
}
