using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Replay;

namespace Gobblefin.Engine.Services;

/// <summary>
/// What the game asks of the machine it runs on: vibration, quitting, the system browser, who the
/// program is, its data folder and files in it, and pictures of the screen. Reached through
/// <see cref="Of"/>; the program installs one with its own settings and devices. What the machine
/// answers (a program started, a text copied, the screen read) is asked through the host's tape
/// (<see cref="TapeDeck.Ask"/>), so a replay is told what its run was told and asks nothing itself.
/// </summary>
public sealed class DeviceServices : IHostSystem
{
    private const float ShakeSeconds = 0.3f;
    /// <summary>The farthest a vibration's camera shake moves the view, in world units, along either axis.</summary>
    public const float ShakeAmplitude = 0.12f;
    private readonly GameHost _host;
    private readonly IProgramLauncher _launcher;
    private readonly IScreenReader? _screen;
    private readonly IRumble? _rumble;
    private readonly IClipboard? _clipboard;
    private readonly string[] _openArguments = new string[1];

    public DeviceServices(GameHost host, AppInfo app, IProgramLauncher? launcher = null, IScreenReader? screen = null, IRumble? rumble = null,
        IClipboard? clipboard = null)
    {
        _clipboard = clipboard;
        _host = host;
        App = app;
        _launcher = launcher ?? new ProgramLauncher();
        _screen = screen;
        _rumble = rumble;
        Files = new DataFiles(host.Log);
        Shake = new CameraShake(host);
    }

    /// <summary>The host's services; a host that has none gets a stand-in without settings on first use.</summary>
    public static DeviceServices Of(GameHost host) => host.SystemOf(static h => new DeviceServices(h, AppInfo.Unnamed));

    /// <summary>As a frame begins: takes the camera shake's offset off again.</summary>
    public void BeginFrame() => Shake.BeginFrame();

    /// <summary>After routines, before drawing: shakes the camera.</summary>
    public void AfterRoutines() => Shake.AfterRoutines();

    public void Dispose() => Shake.Restore();

    public AppInfo App { get; }
    public string ProductName => App.ProductName;
    public string Version => App.Version;
    public string Identifier => App.Identifier;

    /// <summary>The per-user folder for lasting data (the one <c>--data-dir</c> names, when given).</summary>
    public string DataFolder => _host.Options.DataDirectory;

    public DataFiles Files { get; }
    public CameraShake Shake { get; }

    /// <summary>
    /// The desktop's vibration: a short shake of the camera and a rumble of the gamepad where there
    /// is one. The caller writes its own log line.
    /// </summary>
    public void Vibrate()
    {
        ShakeCamera();
        Rumble();
    }

    /// <summary>Puts a text on the system clipboard; false (and a log line) where there is none or it fails.</summary>
    public bool CopyText(string text)
    {
        if (Copied(_host, _clipboard, text)) return true;
        _host.Log.Warn(_clipboard is null ? "There is no clipboard here (no window); nothing was copied." : "The clipboard could not be reached; nothing was copied.");
        return false;
    }

    /// <summary>Longest text a paste hands on: more than any field takes, so a huge clipboard costs nothing past it.</summary>
    public const int MostPastedChars = 256;

    /// <summary>
    /// The first line of the text on the system clipboard, at most <see cref="MostPastedChars"/>
    /// characters (a paste into a one-line field); empty where there is none or it cannot be read.
    /// </summary>
    public string PasteText()
    {
        string? text;
        try { text = _clipboard?.GetText(); }
        catch (Exception e) when (e is InvalidOperationException or System.Runtime.InteropServices.ExternalException)
        {
            _host.Log.Warn($"The clipboard could not be read: {e.Message}");
            return "";
        }
        if (string.IsNullOrEmpty(text)) return "";
        var end = Math.Min(text.Length, MostPastedChars);
        var line = text.AsSpan(0, end).IndexOfAny('\r', '\n');
        if (line >= 0) end = line;
        else if (end < text.Length && char.IsHighSurrogate(text[end - 1])) end--; // never half a character
        return end == text.Length ? text : text[..end];
    }

    /// <summary>Whether <paramref name="clipboard"/> took the text, as the run was told (<see cref="TapeDeck.Ask"/>).</summary>
    public static bool Copied(GameHost host, IClipboard? clipboard, string text) =>
        TapeDeck.Ask(host, TapeQuestion.Clipboard, () => clipboard?.SetText(text) == true ? TapeAnswer.Done : TapeAnswer.Failed) == TapeAnswer.Done;

    /// <summary>The vibration's short camera shake alone.</summary>
    public void ShakeCamera() => Shake.Start(ShakeSeconds, ShakeAmplitude);

    /// <summary>The vibration's gamepad rumble alone, where there is a gamepad that can.</summary>
    public void Rumble() => _rumble?.Rumble(0.6f, ShakeSeconds);

    /// <summary>Ends the program after this frame.</summary>
    public void Quit() => _host.Quit();

    /// <summary>
    /// Opens an http or https address in the system browser. Any other address is refused with a
    /// log line. The address is handed over, escaped, as one argument of the system's opener.
    /// </summary>
    public OpenResult OpenAddress(string? address)
    {
        if (!WebAddress.TryParse(address, httpsOnly: false, out var uri))
        {
            _host.Log.Warn($"Refused to open '{address}': only http and https addresses are opened, with a plain host name and no user part.");
            return OpenResult.Failed(new("open.not-web"));
        }
        _openArguments[0] = uri.AbsoluteUri;
        _host.Focus.OpeningOwnWindow();
        var answer = Launch(out var error);
        if (answer == TapeAnswer.Done) return OpenResult.Done;
        _host.Log.Warn($"Could not open {uri.AbsoluteUri} in the browser: {error}");
        return OpenResult.Failed(NoOpenerNote(answer, "open.browser-failed"));
    }

    /// <summary>
    /// Opens a folder of this machine in the system's file browser. Only a folder that exists is
    /// opened, named by its full path and handed over as one argument of the system's opener.
    /// </summary>
    public OpenResult OpenFolder(string? folder)
    {
        string full;
        try { full = Path.GetFullPath(folder ?? ""); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            _host.Log.Warn($"Refused to open '{folder}': {e.Message}");
            return OpenResult.Failed(new("open.not-folder"));
        }
        if (!Directory.Exists(full))
        {
            _host.Log.Warn($"Refused to open '{folder}': there is no such folder.");
            return OpenResult.Failed(new("open.folder-gone"));
        }
        _openArguments[0] = full;
        _host.Focus.OpeningOwnWindow();
        var answer = Launch(out var error);
        if (answer == TapeAnswer.Done) return OpenResult.Done;
        _host.Log.Warn($"Could not open the folder {full}: {error}");
        return OpenResult.Failed(NoOpenerNote(answer, "open.files-failed"));
    }

    /// <summary>Starts the system's opener on <see cref="_openArguments"/>, or is told how it went when the run was played.</summary>
    private byte Launch(out string? error)
    {
        string? why = "it did not start when the run was played";
        var answer = TapeDeck.Ask(_host, TapeQuestion.Launch, () =>
        {
            if (_launcher.Launch(BrowserOpener, _openArguments, out why)) return TapeAnswer.Done;
            return why is not null && why.Contains(ProgramLauncher.NotFound, StringComparison.Ordinal) ? TapeAnswer.NoOpener : TapeAnswer.Failed;
        });
        error = why;
        return answer;
    }

    /// <summary>A path short enough for one line of a screen: its end, which names the folder, is kept.</summary>
    public static string Shortened(string path, int most = 44) => path.Length <= most ? path : "…" + path[^(most - 1)..];

    private static Languages.Phrase NoOpenerNote(byte answer, string failed) =>
        answer == TapeAnswer.NoOpener ? new("open.no-opener", BrowserOpener) : new(failed);

    /// <summary>
    /// The program that opens an address in the user's browser (or a folder in its file browser):
    /// at its fixed place on Windows and macOS; elsewhere by name, found in PATH's folders only.
    /// </summary>
    public static string BrowserOpener { get; } =
        OperatingSystem.IsWindows() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe")
        : OperatingSystem.IsMacOS() ? "/usr/bin/open" : "xdg-open";

    /// <summary>
    /// Asks for the frame being drawn to be written as a PNG named <paramref name="fileName"/> in the
    /// data folder, once drawing is done. False (and a log line) for a name with a folder in it.
    /// </summary>
    public bool CaptureScreen(string fileName)
    {
        if (!DataFiles.IsFileName(fileName))
        {
            _host.Log.Warn($"'{fileName}' is not a plain file name; no screen capture is made.");
            return false;
        }
        _host.RequestScreenshot(Path.Combine(DataFolder, fileName), forTheRun: true);
        return true;
    }

    /// <summary>
    /// Reads the drawn frame into <paramref name="into"/> (its size: the screen's). Call at the end of
    /// a frame, after drawing. Without a screen (headless) the picture is the frame's background colour.
    /// </summary>
    public bool ReadScreenPixels(Texture into)
    {
        var read = TapeDeck.Ask(_host, TapeQuestion.ScreenRead, () => _screen is null || _screen.Read(into) ? TapeAnswer.Done : TapeAnswer.Failed) == TapeAnswer.Done;
        // A replay reads no screen: where its run read one, it gets the background colour instead.
        if (read && (_screen is null || _host.Tape is { Playing: true })) Background(into);
        return read;
    }

    private void Background(Texture into)
    {
        var c = _host.Rendering.DrawList.Background;
        byte r = Texture.ToByte(c.R), g = Texture.ToByte(c.G), b = Texture.ToByte(c.B);
        var p = into.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = 255;
        }
        into.MarkChanged();
    }
}
