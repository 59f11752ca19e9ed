using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Ads;
using static Gobblefin.Engine.Services.OverlayDraw;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// Watching a tape in the window: the frames before <see cref="StartFrame"/> run unseen (a picture of
/// how far it has got four times a second keeps the window alive), the rest play at the tape's pace
/// times <see cref="Speed"/> (1, 2 or 4: one frame shown in so many), a stretch where nothing moves (no
/// game time passes and the player's devices stay as they were, for more than a second) goes by
/// unseen too, a bar along the bottom shows how far the run has got, and the last picture holds when
/// the tape ends. Escape, the gamepad's east button or the "Back" pill leaves; 1, 2 and 4, the
/// shoulders or the speed pill set the speed; all read from the viewer's own devices, never the
/// tape's, and the pointer through the picture's fit in a window the watcher has resized.
/// </summary>
[OutsideTheRun]
public sealed class ReplayViewer : IHostSystem
{
    /// <summary>The speeds the viewer offers, in the order the pill steps through them.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Tape seconds of stillness after which the rest of a still stretch goes by unseen.</summary>
    public const float StillSeconds = 1f;

    private static readonly Color Backdrop = Color.FromHex("#03121f");
    private static readonly Color Gold = Color.FromHex("#ffe066");
    private static readonly long ShowEvery = Stopwatch.Frequency / 4;

    private readonly GameHost _host;
    private readonly TapeDeck _deck;
    private readonly ReplayScreen? _screen;
    private readonly Texture _white = Texture.Solid(1, 1, Color.White);
    private readonly SizedArt _pill = new((w, h) => AdArt.Pill(w, h, Color.FromHex("#8fd8ff"), Color.FromHex("#2f7fc0"), AdArt.Navy));
    private readonly SizedArt _card = new((w, h) => AdArt.SeaPanel(w, h, h * 0.08f, Color.FromHex("#5fd0f0"), Color.FromHex("#0d5a8c"), sand: false, seed: 7));
    private readonly string[] _percents = new string[101];
    private readonly string[] _speedLabels = new string[Speeds.Length];
    private readonly string[] _said = new string[(int)Said.Count];
    private readonly Said _title;
    private Languages.Wording? _wording;
    private int _wordingVersion = -1;
    // One measure for each word, and the last for the speed label.
    private readonly TextFitting[] _fits = new TextFitting[(int)Said.Count + 1];
    private readonly string _length;
    private readonly float[] _startOf;
    private string _clock = "";
    private int _clockSecond = -1;
    private long _nextShown;
    private int _sinceShown;
    private float _stillFor;
    private readonly InputState _before = new();

    public ReplayViewer(GameHost host, TapeDeck deck, ReplayScreen? screen, int speed = 1)
    {
        _host = host;
        _deck = deck;
        _screen = screen;
        if (screen is not null) screen.Viewer = this;
        StartFrame = StartOf(deck.Tape);
        Speed = Array.IndexOf(Speeds, speed) >= 0 ? speed : 1;
        _title = deck.Tape.Options.ContainsKey(StartOption) ? Said.LastRun : Said.Replay;
        for (var i = 0; i < _percents.Length; i++) _percents[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        // The watched run's clock, frame by frame, from its first frame: its length once, its time now as it plays.
        _startOf = new float[deck.Tape.Frames.Count + 1];
        for (var i = StartFrame; i < deck.Tape.Frames.Count; i++) _startOf[i + 1] = _startOf[i] + Math.Min(deck.Tape.Frames[i].FrameTime, GameTime.MaxFrameTime);
        _length = Clock(_startOf[^1]);
    }

    /// <summary>The viewer's own words, in the order of their keys.</summary>
    private enum Said { Replay, LastRun, Winding, Ends, EndsHow, Still, Back, Count }

    private static readonly string[] s_keys = ["replay.title", "replay.last-run", "replay.winding", "replay.ends", "replay.ends-how", "replay.still", "replay.back"];

    /// <summary>Writes the viewer's words out again when the language has changed (never per frame).</summary>
    private void Speak()
    {
        var wording = Languages.Wording.Of(_host);
        if (ReferenceEquals(wording, _wording) && wording.Version == _wordingVersion) return;
        (_wording, _wordingVersion) = (wording, wording.Version);
        for (var i = 0; i < _said.Length; i++) _said[i] = wording.Say(s_keys[i]);
        for (var i = 0; i < Speeds.Length; i++) _speedLabels[i] = wording.Say(new Languages.Phrase("replay.speed", Speeds[i]));
    }

    /// <summary>The option a tape names its watched run's first frame by.</summary>
    public const string StartOption = "run-start";

    /// <summary>The first frame to show: the tape's watched run, or its start when it names none (or names one out of reach).</summary>
    public int StartFrame { get; }

    /// <summary>How many of the tape's frames go by for each one shown: 1, 2 or 4.</summary>
    public int Speed { get; private set; }

    /// <summary>A still stretch is going by unseen.</summary>
    public bool PassingOver { get; private set; }

    /// <summary>The viewer asked to go back.</summary>
    public bool LeaveRequested { get; private set; }

    public static int StartOf(InputTape tape) =>
        tape.Options.TryGetValue(StartOption, out var s) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f < tape.Frames.Count ? f : 0;

    private bool Winding => _deck.Frame < StartFrame;

    public void BeginFrame()
    {
        Watch();
        Listen();
        if (_screen is null) return;
        // Unseen while winding on or passing over stillness, but for a picture of it four times a second;
        // else one frame in Speed, and every frame from the end on, which holds.
        bool show;
        if (Winding || PassingOver)
        {
            show = Stopwatch.GetTimestamp() >= _nextShown;
            if (show) _nextShown = Stopwatch.GetTimestamp() + ShowEvery;
        }
        else show = _deck.Finished || ++_sinceShown >= Speed;
        if (show) _sinceShown = 0;
        _screen.Quiet = !show;
    }

    /// <summary>Whether the run stands still now: no game time passes, and the tape's devices are as they were.</summary>
    private void Watch()
    {
        var devices = _host.Input.Incoming;
        var still = !Winding && !_deck.Finished && _host.Time.GameFrameTime <= 0f && Same(devices, _before);
        devices.CopyTo(_before);
        _stillFor = still ? _stillFor + _host.Time.FrameTime : 0f;
        PassingOver = _stillFor > StillSeconds;
    }

    private static bool Same(InputState a, InputState b)
    {
        if (a.PointerHeld != b.PointerHeld || a.PointerPosition != b.PointerPosition || a.GamepadLeftStick != b.GamepadLeftStick) return false;
        for (var i = 0; i < a.Keys.Length; i++)
            if (a.Keys[i] != b.Keys[i]) return false;
        for (var i = 0; i < a.GamepadButtons.Length; i++)
            if (a.GamepadButtons[i] != b.GamepadButtons[i]) return false;
        return true;
    }

    private bool _escapeWasDown, _eastWasDown, _pointerWasHeld, _pressedOnBack, _pressedOnSpeed;
    private static readonly Key[] SpeedKeys = [Key.Digit1, Key.Digit2, Key.Digit4];
    private readonly bool[] _keyWasDown = new bool[SpeedKeys.Length];
    private bool _leftWasDown, _rightWasDown;

    /// <summary>The viewer's own devices: the way back, and the speed.</summary>
    private void Listen()
    {
        var v = _deck.Viewer;
        var escape = v.Keys[(int)Key.Escape];
        var pad = v.GamepadConnected;
        var east = pad && v.GamepadButtons[(int)GamepadButton.East];
        if (escape && !_escapeWasDown || east && !_eastWasDown) LeaveRequested = true;
        _escapeWasDown = escape;
        _eastWasDown = east;

        for (var i = 0; i < SpeedKeys.Length; i++)
        {
            var down = v.Keys[(int)SpeedKeys[i]];
            if (down && !_keyWasDown[i]) Speed = Speeds[i];
            _keyWasDown[i] = down;
        }
        var faster = pad && v.GamepadButtons[(int)GamepadButton.RightShoulder];
        var slower = pad && v.GamepadButtons[(int)GamepadButton.LeftShoulder];
        if (faster && !_rightWasDown) Step(+1);
        if (slower && !_leftWasDown) Step(-1);
        _rightWasDown = faster;
        _leftWasDown = slower;

        var layout = Layout();
        var at = Fit().ToPicture(v.PointerPosition);
        var onBack = BackPill(layout).Contains(at);
        var onSpeed = SpeedPill(layout).Contains(at);
        if (v.PointerHeld && !_pointerWasHeld) (_pressedOnBack, _pressedOnSpeed) = (onBack, onSpeed);
        if (!v.PointerHeld && _pointerWasHeld)
        {
            if (_pressedOnBack && onBack) LeaveRequested = true;
            if (_pressedOnSpeed && onSpeed) Step(+1, wrap: true);
        }
        _pointerWasHeld = v.PointerHeld;
    }

    private void Step(int by, bool wrap = false)
    {
        var i = Array.IndexOf(Speeds, Speed) + by;
        i = wrap ? (i + Speeds.Length) % Speeds.Length : Math.Clamp(i, 0, Speeds.Length - 1);
        Speed = Speeds[i];
    }

    /// <summary>How the run's picture, laid out at its own size, lies in the window (the same fit its drawing takes).</summary>
    private PictureFit Fit() => _screen is null ? new PictureFit(1f, 0f, 0f)
        : PictureFit.Of(_host.Screen.Width, _host.Screen.Height, _screen.ScreenWidth, _screen.ScreenHeight);

    /// <summary>Over the run's whole picture, after the overlays (a card in the run must not hide the way back).</summary>
    internal void DrawOver(DrawList list)
    {
        var (w, h, k) = Layout();
        Speak();
        IHostBackend? fonts = _screen;
        if (Winding)
        {
            Quad(list, _white, new OverlayRect(0, 0, w, h), Backdrop);
            var done = StartFrame == 0 ? 100 : Math.Clamp(_deck.Frame * 100 / StartFrame, 0, 100);
            Fitted(list, fonts, Said.Winding, new OverlayRect(0, h * 0.5f - 90f * k, w, 60f * k), 40f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 3f * k);
            var bar = new OverlayRect(w * 0.5f - 260f * k, h * 0.5f, 520f * k, 22f * k);
            Quad(list, _white, bar, AdArt.Navy);
            Quad(list, _white, new OverlayRect(bar.X, bar.Y, bar.Width * done / 100f, bar.Height), Gold);
            Text(list, _percents[done], new OverlayRect(0, bar.Bottom + 10f * k, w, 40f * k), 26f * k, AdArt.Foam, TextAlign.MiddleCenter, bold: true, outline: 2f * k);
        }
        else if (_deck.Finished)
        {
            // Along the bottom, so the run's last panel (its recap) stays in view above it.
            var card = new OverlayRect(w * 0.5f - 340f * k, h - 96f * k, 680f * k, 84f * k);
            Quad(list, _card.For(card), card, Color.White);
            Fitted(list, fonts, Said.Ends, new OverlayRect(card.X, card.Y + 6f * k, card.Width, 40f * k), 32f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 3f * k);
            Fitted(list, fonts, Said.EndsHow, new OverlayRect(card.X, card.Y + 46f * k, card.Width, 30f * k), 22f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 2f * k);
        }
        else
        {
            DrawProgress(list, w, h, k);
            if (PassingOver)
                Fitted(list, fonts, Said.Still, new OverlayRect(0, h - 62f * k, w, 36f * k), 26f * k, Gold, TextAlign.MiddleCenter, bold: true, outline: 2.5f * k);
        }
        var back = BackPill((w, h, k));
        if (!Winding && !_deck.Finished)
        {
            var speed = SpeedPill((w, h, k));
            Quad(list, _pill.For(speed), speed, Color.White);
            Fitted(list, fonts, Said.Count, _speedLabels[Array.IndexOf(Speeds, Speed)], speed, 24f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 2.5f * k);
            // Under the pills, not beside them: beside them it ran into the recap's first line on the game-over panel.
            Fitted(list, fonts, _title, new OverlayRect(back.X, speed.Bottom + 6f * k, 280f * k, 40f * k), 30f * k, Gold, TextAlign.MiddleLeft, bold: true, outline: 2.5f * k);
        }
        Quad(list, _pill.For(back), back, Color.White);
        Fitted(list, fonts, Said.Back, back, 26f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 2.5f * k);
    }

    /// <summary>One of the viewer's words, drawn smaller where a language's is wider than its box.</summary>
    private void Fitted(DrawList list, IHostBackend? fonts, Said said, OverlayRect r, float pixels, Color color, TextAlign align, bool bold, float outline) =>
        Fitted(list, fonts, said, _said[(int)said], r, pixels, color, align, bold, outline);

    private void Fitted(DrawList list, IHostBackend? fonts, Said slot, string text, OverlayRect r, float pixels, Color color, TextAlign align, bool bold, float outline)
    {
        if (fonts is null) Text(list, text, r, pixels, color, align, bold, outline);
        else Text(list, fonts, ref _fits[(int)slot], text, r, pixels, color, align, bold, outline);
    }

    /// <summary>How far the watched run has got: a bar along the bottom, with its time and its length.</summary>
    private void DrawProgress(DrawList list, float w, float h, float k)
    {
        var frame = Math.Clamp(_deck.Frame, StartFrame, _deck.Tape.Frames.Count);
        var done = _startOf[^1] <= 0f ? 1f : _startOf[frame] / _startOf[^1];
        var second = (int)_startOf[frame];
        if (second != _clockSecond)
        {
            _clockSecond = second;
            _clock = Clock(second) + " / " + _length;
        }
        var bar = new OverlayRect(24f * k, h - 20f * k, w - 48f * k, 8f * k);
        Quad(list, _white, bar, AdArt.Navy);
        Quad(list, _white, new OverlayRect(bar.X, bar.Y, bar.Width * done, bar.Height), Gold);
        Text(list, _clock, new OverlayRect(bar.X, bar.Y - 34f * k, 300f * k, 30f * k), 22f * k, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2f * k);
    }

    private static string Clock(float seconds)
    {
        var s = (int)seconds;
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private (float W, float H, float K) Layout()
    {
        var w = (float)_host.Screen.Width;
        var h = (float)_host.Screen.Height;
        return (w, h, Math.Clamp(Math.Min(w / 1280f, h / 720f), 0.5f, 2f));
    }

    /// <summary>Top left, under the heads-up display's coins and hearts, clear of its buttons on the right.</summary>
    private static OverlayRect BackPill((float W, float H, float K) l) => new(24f * l.K, 150f * l.K, 210f * l.K, 56f * l.K);

    /// <summary>Under the way back: beside it, it lay over the game-over panel's edge and its first line.</summary>
    private static OverlayRect SpeedPill((float W, float H, float K) l) => new(24f * l.K, 214f * l.K, 210f * l.K, 56f * l.K);
}
