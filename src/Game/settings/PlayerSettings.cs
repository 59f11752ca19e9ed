using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Game.Settings;

/// <summary>
/// The settings screen's choices beyond the old switches: the two volume sliders, the display, the
/// comfort switches and the game speed, each under a key of its own in the preferences, and the
/// controls (kept by <see cref="Engine.Input.InputBindings"/>). Read once when the host gets them: a
/// stored value that is not one the screen offers keeps its default, with one warning line. Each
/// change is stored and applied at once. The music and sound switches stay where they always were
/// ("IsMusicOn", "IsSoundOn"): a slider and its switch are separate, so unmuting brings the slider's
/// level back.
/// </summary>
public sealed class PlayerSettings : IHostSystem
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string VerticalSyncKey = "display.vsync";
    public const string FrameCapKey = "display.frameCap";
    public const string MultisamplingKey = "display.multisampling";
    public const string ScreenShakeKey = "comfort.shake";
    public const string ReduceFlashingKey = "comfort.reduceFlashing";
    public const string GameSpeedKey = "comfort.gameSpeed";
    public const string WorldBoardKey = "world.post";
    public const string WorldBoardAskedKey = "world.asked";

    /// <summary>The sliders move in steps of this many percent.</summary>
    public const int VolumeStep = 5;

    /// <summary>The frame caps offered; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>The game speeds offered, in percent of play's normal pace.</summary>
    public static readonly int[] GameSpeeds = [100, 85, 70];

    private readonly GameHost _host;

    private PlayerSettings(GameHost host)
    {
        _host = host;
        var store = host.Preferences;
        MusicVolume = ReadVolume(store, MusicVolumeKey);
        EffectsVolume = ReadVolume(store, EffectsVolumeKey);
        VerticalSync = ReadFlag(store, VerticalSyncKey, true);
        FrameCap = ReadChoice(store, FrameCapKey, FrameCaps, 60);
        Multisampling = ReadFlag(store, MultisamplingKey, true);
        ScreenShake = ReadFlag(store, ScreenShakeKey, true);
        ReduceFlashing = ReadFlag(store, ReduceFlashingKey, false);
        GameSpeed = ReadChoice(store, GameSpeedKey, GameSpeeds, 100);
        WorldBoard = ReadFlag(store, WorldBoardKey, false);
        WorldBoardAsked = ReadFlag(store, WorldBoardAskedKey, false);
        host.Input.Bindings.Load(store, host.Log);
    }

    /// <summary>The host's settings, read and applied the first time they are asked for.</summary>
    public static PlayerSettings Of(GameHost host)
    {
        var settings = host.GetSystem<PlayerSettings>();
        if (settings is not null) return settings;
        settings = new PlayerSettings(host);
        host.AddSystem(settings);
        settings.ApplySound();
        settings.ApplyDisplay();
        return settings;
    }

    /// <summary>Music volume in percent (0 to 100, a multiple of <see cref="VolumeStep"/>).</summary>
    public int MusicVolume { get; private set; }

    public int EffectsVolume { get; private set; }

    public bool VerticalSync { get; private set; }

    /// <summary>Frames a second the window is held to; 0 is unlimited.</summary>
    public int FrameCap { get; private set; }

    public bool Multisampling { get; private set; }

    /// <summary>The camera shakes on a hit (the gamepad's rumble is the "Vibration" switch).</summary>
    public bool ScreenShake { get; private set; }

    /// <summary>The chaser's red edge and the hit flash are drawn softer.</summary>
    public bool ReduceFlashing { get; private set; }

    /// <summary>Play's pace in percent: 100, 85 or 70.</summary>
    public int GameSpeed { get; private set; }

    /// <summary>
    /// Daily runs may be posted to the world board, and the board read: off until the player says yes
    /// (asked once, after a daily run), and undone in the settings.
    /// </summary>
    public bool WorldBoard { get; private set; }

    /// <summary>Whether the player was asked about the world board (the question comes once).</summary>
    public bool WorldBoardAsked { get; private set; }

    /// <summary>Play's pace as the multiplier of game time.</summary>
    public float Pace => GameSpeed / 100f;

    /// <summary>Whether the command line fixed the frame rate for this run (the stored cap then waits).</summary>
    public bool FrameRateFixed => _host.Options.FramesPerSecond is not null;

    /// <summary>Whether multisampling can be changed now: a window on a graphics card, opened with it, and not fixed by the command line.</summary>
    public bool MultisamplingOffered => _host.Options.Multisampling is null && _host.GetSystem<DesktopWindow>() is { CanMultisample: true };

    public void SetMusicVolume(int percent)
    {
        MusicVolume = Volume(percent);
        _host.Preferences.SetInt(MusicVolumeKey, MusicVolume);
        ApplySound();
    }

    public void SetEffectsVolume(int percent)
    {
        EffectsVolume = Volume(percent);
        _host.Preferences.SetInt(EffectsVolumeKey, EffectsVolume);
        ApplySound();
    }

    public void SetVerticalSync(bool on)
    {
        VerticalSync = on;
        _host.Preferences.SetInt(VerticalSyncKey, on ? 1 : 0);
        ApplyDisplay();
    }

    public void SetFrameCap(int framesPerSecond)
    {
        if (Array.IndexOf(FrameCaps, framesPerSecond) < 0) return;
        FrameCap = framesPerSecond;
        _host.Preferences.SetInt(FrameCapKey, framesPerSecond);
        ApplyDisplay();
    }

    public void SetMultisampling(bool on)
    {
        Multisampling = on;
        _host.Preferences.SetInt(MultisamplingKey, on ? 1 : 0);
        ApplyDisplay();
    }

    public void SetScreenShake(bool on)
    {
        ScreenShake = on;
        _host.Preferences.SetInt(ScreenShakeKey, on ? 1 : 0);
    }

    public void SetReduceFlashing(bool on)
    {
        ReduceFlashing = on;
        _host.Preferences.SetInt(ReduceFlashingKey, on ? 1 : 0);
    }

    /// <summary>Stores the game speed; a run under way keeps the pace it started with.</summary>
    public void SetGameSpeed(int percent)
    {
        if (Array.IndexOf(GameSpeeds, percent) < 0) return;
        GameSpeed = percent;
        _host.Preferences.SetInt(GameSpeedKey, percent);
    }

    /// <summary>The player's answer, from the question or the settings: stored, and the question not asked again.</summary>
    public void SetWorldBoard(bool on)
    {
        WorldBoard = on;
        WorldBoardAsked = true;
        _host.Preferences.SetInt(WorldBoardKey, on ? 1 : 0);
        _host.Preferences.SetInt(WorldBoardAskedKey, 1);
    }

    /// <summary>Stores the controls as they are now.</summary>
    public void SaveBindings() => _host.Input.Bindings.Save(_host.Preferences);

    private void ApplySound()
    {
        var audio = AudioSystem.Of(_host);
        audio.SetGroupVolume(AudioGroup.Music, MusicVolume / 100f);
        audio.SetGroupVolume(AudioGroup.Effects, EffectsVolume / 100f);
    }

    private void ApplyDisplay()
    {
        if (_host.GetSystem<DesktopWindow>() is not { } window) return;
        if (!FrameRateFixed)
        {
            window.SetVerticalSync(VerticalSync);
            window.SetFrameCap(FrameCap);
        }
        if (MultisamplingOffered) window.SetMultisampling(Multisampling);
    }

    private static int Volume(int percent) => Math.Clamp((int)Math.Round(percent / (double)VolumeStep) * VolumeStep, 0, 100);

    private int ReadVolume(Preferences store, string key)
    {
        var value = store.GetInt(key, 100);
        if (value is >= 0 and <= 100 && value % VolumeStep == 0) return value;
        Damaged(key, value, "100");
        return 100;
    }

    private bool ReadFlag(Preferences store, string key, bool fallback)
    {
        var value = store.GetInt(key, fallback ? 1 : 0);
        if (value is 0 or 1) return value == 1;
        Damaged(key, value, fallback ? "1" : "0");
        return fallback;
    }

    private int ReadChoice(Preferences store, string key, int[] choices, int fallback)
    {
        var value = store.GetInt(key, fallback);
        if (Array.IndexOf(choices, value) >= 0) return value;
        Damaged(key, value, fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return fallback;
    }

    private void Damaged(string key, int value, string fallback) =>
        _host.Log.Warn($"Settings: \"{key}\" holds {value}, which is not a choice the settings offer; it is {fallback} instead.");
}
