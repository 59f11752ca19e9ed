using System.Numerics;
using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Tests.Support;

/// <summary>
/// The real play scene in a headless host at 60 frames a second, with a throwaway data folder, scripted
/// input, a recording audio backend, a scripted ad service and a recording analytics client. The
/// spawner is switched off unless asked for, so tests place what they need.
/// </summary>
public sealed class FishHost : IDisposable
{
    /// <summary>The built-in settings with a store and social pages set (the shipped ones name none), so the link buttons open.</summary>
    public static GameSettings Linked() => new(new Dictionary<string, string>
    {
        ["storeHost"] = "store.gobblefin.net",
        ["menuSocialPage"] = "https://social.gobblefin.net/gobblefin",
        ["sharingSocialPage"] = "https://social.gobblefin.net/gobblefin/share",
    });

    /// <param name="menu">false: the host knows no "Menu" scene</param>
    /// <param name="pictured">false: the frames build no draw list, as in a headless replay</param>
    /// <param name="settings">the operator's settings; <see cref="Linked"/> when not given</param>
    /// <param name="language">the language spoken (as --language does), <see cref="PseudoLanguage.Code"/> too; English when not given</param>
    /// <param name="systemLanguages">the languages the system prefers; English when not given</param>
    public FishHost(Action<Engine.Storage.Preferences>? seed = null, bool load = true, bool spawning = false, string scene = FishScene.Name,
        string? dataDirectory = null, int width = 1280, int height = 720, bool menu = true, float textWidthScale = 1f, bool pictured = true,
        GameSettings? settings = null, Func<string, float, bool, float>? textWidths = null, string? language = null,
        IReadOnlyList<string>? systemLanguages = null)
    {
        Scene = scene;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "gobblefin-fish-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(width: width, height: height) { TextWidthScale = textWidthScale, Pictured = pictured, TextWidths = textWidths };
        Host = new GameHost(Backend, new HostOptions { Seed = 5, DataDirectory = DataDirectory, Language = language, SystemLanguages = systemLanguages ?? ["en"] });
        Host.Log.Output = null;
        if (language == PseudoLanguage.Code)
        {
            Engine.Languages.Wording.Of(Host).Add(PseudoLanguage.Language);
            Engine.Languages.Wording.Of(Host).Use(PseudoLanguage.Code);
        }
        Host.AddSystem(new AudioSystem(Host, Audio));
        Ads = new ScriptedAdService(Host.MainThread);
        Host.AddSystem(Ads);
        Host.AddSystem(Analytics);
        GameServices.Install(Host, settings ?? Linked(), Launcher, clipboard: Clipboard);
        // Seeded before the scenes are registered, which reads the player's settings.
        seed?.Invoke(Host.Preferences);
        if (menu) GameScenes.Register(Host);
        else
        {
            // Only the play scene, as before the menu existed.
            GlobalValues.Store = Host.Preferences;
            Host.RegisterScene(FishScene.Name, FishScene.Build);
        }
        Spawning = spawning;
        if (load) Load();
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public RecordingAudio Audio { get; } = new();
    public ScriptedAdService Ads { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingLauncher Launcher { get; } = new();
    public RecordingClipboard Clipboard { get; } = new();
    public string DataDirectory { get; }
    public InputState Input => Backend.Script;

    public PlayerController Player => Host.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;

    public PlayArea PlayArea => Find("Play area")!.GetComponent<PlayArea>()!;

    /// <summary>A host past the first-run tutorial, one frame into a run.</summary>
    public static FishHost InPlay(bool spawning = false, int width = 1280, int height = 720)
    {
        var t = new FishHost(store => store.SetInt("Tutorial", 1), spawning: spawning, width: width, height: height);
        t.Frames(1);
        return t;
    }

    /// <summary>The scene <see cref="Load"/> loads: the play scene unless asked otherwise.</summary>
    public string Scene { get; }

    /// <summary>Keeps the data folder when the host goes, so a second host can open the same saves.</summary>
    public bool KeepData { get; set; }

    /// <summary>How many times the click sound has started.</summary>
    public int Clicks
    {
        get
        {
            var n = 0;
            foreach (var s in Audio.Started)
                if (s.Clip == "click") n++;
            return n;
        }
    }

    /// <summary>Whether the spawner runs; off by default, so tests place what they need.</summary>
    public bool Spawning { get; init; }

    public void Load()
    {
        Host.LoadSceneNow(Scene);
        if (!Spawning) Find("Game manager")?.SetActive(false);
    }

    /// <summary>The camera canvas that swimmers live under.</summary>
    public Transform Canvas => Find("Camera canvas")!.Transform;

    /// <summary>A copy of a swimmer's template on the camera canvas, at a world position.</summary>
    public SceneObject Place(Template template, Vector3 position)
    {
        var copy = template.Create(Host, Canvas);
        copy.Transform.Position = position;
        return copy;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>The things that stop play, as <see cref="Open"/> names them.</summary>
    public static readonly string[] StoppingKinds = { "pause", "settings", "quit", "revive", "game over", "ad card" };

    /// <summary>
    /// Opens one of the things that stop play the way the game does: the pause controller, the settings
    /// button, the leave question, the last life lost (first time: the revive offer; after it: game over), or the
    /// hold that the ad service puts on while a card is open.
    /// </summary>
    public void Open(string kind)
    {
        var p = Player;
        switch (kind)
        {
            case "pause": Find("Pause")!.GetComponent<Game.Ui.Pause>()!.PauseGame(); break;
            case "settings": p.Setting(); break;
            case "quit": p.AskToLeave(); break;
            case "revive": p.currentLives = 1; p.isCheak = true; p.DeathFunction(); break;
            case "game over": p.currentLives = 1; p.isCheak = false; p.DeathFunction(); break;
            case "ad card": Host.Time.Held = true; break;
            default: throw new ArgumentException("nothing stops play as " + kind, nameof(kind));
        }
    }

    /// <summary>A key held for one frame and let go in the next.</summary>
    public void Press(Key key)
    {
        Input.Keys[(int)key] = true;
        Frames(1);
        Input.Keys[(int)key] = false;
        Frames(1);
    }

    /// <summary>A gamepad button held for one frame and let go in the next.</summary>
    public void Press(GamepadButton button)
    {
        Input.GamepadConnected = true;
        Input.GamepadButtons[(int)button] = true;
        Frames(1);
        Input.GamepadButtons[(int)button] = false;
        Frames(1);
    }

    /// <summary>A mouse click at a point of the screen (pixels, y down).</summary>
    public void ClickAt(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
    }

    /// <summary>A mouse click at the middle of the named node, where it is drawn now.</summary>
    public void ClickOn(string name)
    {
        var node = Find(name) ?? throw new ArgumentException("no node named " + name, nameof(name));
        Assert.True(Engine.Ui.UiSystem.ScreenRect(node, out var min, out var max), name + " is not on a canvas");
        ClickAt((min + max) * 0.5f);
    }

    public void Seconds(float seconds) => Host.RunFrames((int)float.Round(seconds * 60f));

    /// <summary>A root object or any object below one, by name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in Host.Roots)
        {
            var found = Find(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A click of the pointer on the middle of the node <paramref name="name"/>, found under the node <paramref name="under"/>, where it stands on screen.</summary>
    public void ClickOn(string under, string name)
    {
        var parent = Find(under) ?? throw new ArgumentException("no node named " + under, nameof(under));
        var node = Find(parent, name) ?? throw new ArgumentException($"no node named {name} under {under}", nameof(name));
        Assert.True(Engine.Ui.UiSystem.ScreenRect(node, out var min, out var max), name + " is not on a canvas");
        ClickAt((min + max) * 0.5f);
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var found = Find(o.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (KeepData) return;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
