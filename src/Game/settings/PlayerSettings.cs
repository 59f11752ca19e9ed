using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;

namespace Gobblefin.Game.Settings;

/// <summary>
/// Every choice the player makes in the settings, each one <see cref="Setting"/> declared here with
/// its key, default, the values it takes and what applies it: the sound switches and sliders, the
/// vibration and danger-colour switches, the display, the comfort switches, the game speed, the
/// ghosts and the language; and the controls, which <see cref="Engine.Input.InputBindings"/> keeps. The settings
/// screen, the settings dialog's toggles (<c>UI_Manager</c>) and the sound manager all go through
/// them. The sound switches keep their keys of old ("IsMusicOn", "IsSoundOn", "IsVibrationOn") and are
/// asked of the store at every read; the rest are read once, when the host first asks. A slider and
/// its switch are separate, so unmuting brings the slider's level back.
/// </summary>
public sealed class PlayerSettings : IHostSystem
{
    public const string MusicKey = "IsMusicOn";
    public const string EffectsKey = "IsSoundOn";
    public const string VibrationKey = "IsVibrationOn";
    public const string DangerTintKey = "DangerTint";
    public const string GhostsKey = "ShowGhosts";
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
    public const string LanguageKey = "language";

    /// <summary>
    /// The languages offered, by tag; the stored choice is a place in this list, so a new language
    /// goes at its end.
    /// </summary>
    public static readonly string[] Languages = ["en", "de", "fr", "es", "pt-BR", "it", "pl", "ru"];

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
        Setting Switch(string key, bool on, Action? apply = null, bool readEachTime = false) =>
            new(host, key, on ? 1 : 0, static v => v is 0 or 1, apply, readEachTime: readEachTime);
        Setting Choice(string key, int fallback, int[] choices, Action? apply = null) =>
            new(host, key, fallback, v => Array.IndexOf(choices, v) >= 0, apply);
        Setting Volume(string key) =>
            new(host, key, 100, static v => v is >= 0 and <= 100 && v % VolumeStep == 0, ApplySound, StepVolume);

        // Muted only by a stored 0, as the sound manager has always heard them; anything else but 1 counts as on, said once.
        Music = Switch(MusicKey, on: true, readEachTime: true);
        Effects = Switch(EffectsKey, on: true, readEachTime: true);
        // Flags: on only while the store holds a whole 1 (or nothing at all).
        Vibration = new Setting(host, VibrationKey, 1, static v => v is 0 or 1, flag: true, readEachTime: true);
        Ghosts = new Setting(host, GhostsKey, 1, static v => v is 0 or 1, flag: true);
        DangerTint = Switch(DangerTintKey, on: true);
        MusicVolume = Volume(MusicVolumeKey);
        EffectsVolume = Volume(EffectsVolumeKey);
        VerticalSync = Switch(VerticalSyncKey, on: true, ApplyDisplay);
        FrameCap = Choice(FrameCapKey, 60, FrameCaps, ApplyDisplay);
        Multisampling = Switch(MultisamplingKey, on: true, ApplyDisplay);
        ScreenShake = Switch(ScreenShakeKey, on: true);
        ReduceFlashing = Switch(ReduceFlashingKey, on: false);
        GameSpeed = Choice(GameSpeedKey, 100, GameSpeeds);
        WorldBoard = Switch(WorldBoardKey, on: false);
        WorldBoardAsked = Switch(WorldBoardAskedKey, on: false);
        // Until the player picks one, the language follows the system's (stored only when picked).
        var system = Array.IndexOf(Languages, LanguageTags.Best(host.Options.SystemLanguages, Languages, Languages[0]));
        Language = new Setting(host, LanguageKey, system, static v => v >= 0 && v < Languages.Length, ApplyLanguage);
        All = [Music, Effects, Vibration, DangerTint, Ghosts, MusicVolume, EffectsVolume, VerticalSync, FrameCap, Multisampling,
            ScreenShake, ReduceFlashing, GameSpeed, WorldBoard, WorldBoardAsked, Language];
        // Read now, so a damaged value says so once at the start rather than in the middle of play.
        foreach (var s in All) _ = s.Value;
        host.Input.Bindings.Load(host.Preferences, host.Log);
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
        settings.ApplyLanguage();
        return settings;
    }

    /// <summary>The background music: on, or muted (the sound manager follows it).</summary>
    public Setting Music { get; }

    /// <summary>The six sound-effect sources: on, or muted.</summary>
    public Setting Effects { get; }

    /// <summary>The gamepad's rumble on a hit (the camera's shake is <see cref="ScreenShake"/>).</summary>
    public Setting Vibration { get; }

    /// <summary>Swimmers' level labels tinted by danger; their marks show either way.</summary>
    public Setting DangerTint { get; }

    /// <summary>An earlier run of the same sea swims beside the player as a ghost.</summary>
    public Setting Ghosts { get; }

    /// <summary>Music volume in percent (0 to 100, in steps of <see cref="VolumeStep"/>); set values are rounded to a step.</summary>
    public Setting MusicVolume { get; }

    public Setting EffectsVolume { get; }

    public Setting VerticalSync { get; }

    /// <summary>Frames a second the window is held to; 0 is unlimited.</summary>
    public Setting FrameCap { get; }

    public Setting Multisampling { get; }

    /// <summary>The camera shakes on a hit.</summary>
    public Setting ScreenShake { get; }

    /// <summary>The chaser's red edge and the hit flash are drawn softer.</summary>
    public Setting ReduceFlashing { get; }

    /// <summary>Play's pace in percent: 100, 85 or 70; a run under way keeps the pace it started with.</summary>
    public Setting GameSpeed { get; }

    /// <summary>
    /// Daily runs may be posted to the world board, and the board read: off until the player says yes
    /// (asked once, after a daily run), and undone here.
    /// </summary>
    public Setting WorldBoard { get; }

    /// <summary>Whether the player was asked about the world board (the question comes once).</summary>
    public Setting WorldBoardAsked { get; }

    /// <summary>The player's answer, from the question or the settings: kept, and the question not asked again.</summary>
    public void SetWorldBoard(bool on)
    {
        WorldBoard.Set(on);
        WorldBoardAsked.Set(true);
    }

    /// <summary>
    /// The language the game speaks, a place in <see cref="Languages"/>: the system's (the first of its
    /// languages that the game speaks, else English) until the player picks one in the settings, which
    /// is kept. The command line's <c>--language</c> wins for its run and is not stored.
    /// </summary>
    public Setting Language { get; }

    /// <summary>The tag of the language chosen.</summary>
    public string LanguageCode => Languages[Language.Value];

    /// <summary>Every setting, in the order above.</summary>
    public IReadOnlyList<Setting> All { get; }

    /// <summary>Play's pace as the multiplier of game time.</summary>
    public float Pace => GameSpeed.Value / 100f;

    /// <summary>Whether the command line fixed the frame rate for this run (the stored cap then waits); a replay's is its run's.</summary>
    public bool FrameRateFixed => _host.Display.FrameRateFixed;

    /// <summary>Whether multisampling can be changed now: a window on a graphics card, opened with it, and not fixed by the command line; a replay's is its run's.</summary>
    public bool MultisamplingOffered => _host.Display.Multisampling;

    /// <summary>Stores the controls as they are now (only the slots that changed).</summary>
    public void SaveBindings() => _host.Input.Bindings.Save(_host.Preferences);

    private void ApplySound()
    {
        var audio = AudioSystem.Of(_host);
        audio.SetGroupVolume(AudioGroup.Music, MusicVolume.Value / 100f);
        audio.SetGroupVolume(AudioGroup.Effects, EffectsVolume.Value / 100f);
    }

    private void ApplyDisplay()
    {
        if (_host.GetSystem<DesktopWindow>() is not { } window) return;
        var live = DisplayFacts.Of(_host);
        if (!live.FrameRateFixed)
        {
            window.SetVerticalSync(VerticalSync.On);
            window.SetFrameCap(FrameCap.Value);
        }
        if (live.Multisampling) window.SetMultisampling(Multisampling.On);
    }

    private void ApplyLanguage()
    {
        if (_host.Options.Language is null) Wording.Of(_host).Use(LanguageCode);
    }

    private static int StepVolume(int percent) => Math.Clamp((int)Math.Round(percent / (double)VolumeStep) * VolumeStep, 0, 100);
}
