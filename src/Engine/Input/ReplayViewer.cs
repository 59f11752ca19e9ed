using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Ads;
using static Gobblefin.Engine.Services.OverlayDraw;

namespace Gobblefin.Engine.Input;

/// <summary>
/// Watching a tape in the window: the frames before <see cref="StartFrame"/> run unseen (a picture of
/// how far it has got four times a second keeps the window alive), the rest play at the tape's own
/// pace, and the last picture holds when the tape ends. Escape, the gamepad's east button or the
/// "Back" pill leaves, read from the viewer's own devices, never from the tape's.
/// </summary>
[OutsideTheRun]
public sealed class ReplayViewer : IHostSystem
{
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
    private readonly string _title;
    private long _nextShown;
    private bool _escapeWasDown, _eastWasDown, _pointerWasHeld, _pressedOnBack;

    public ReplayViewer(GameHost host, TapeDeck deck, ReplayScreen? screen)
    {
        _host = host;
        _deck = deck;
        _screen = screen;
        if (screen is not null) screen.Viewer = this;
        StartFrame = StartOf(deck.Tape);
        _title = deck.Tape.Options.ContainsKey(StartOption) ? "Your last run" : "Replay";
        for (var i = 0; i < _percents.Length; i++) _percents[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>The option a tape names its watched run's first frame by.</summary>
    public const string StartOption = "run-start";

    /// <summary>The first frame to show: the tape's watched run, or its start when it names none (or names one out of reach).</summary>
    public int StartFrame { get; }

    /// <summary>The viewer asked to go back.</summary>
    public bool LeaveRequested { get; private set; }

    public static int StartOf(InputTape tape) =>
        tape.Options.TryGetValue(StartOption, out var s) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f < tape.Frames.Count ? f : 0;

    private bool Winding => _deck.Frame < StartFrame;

    public void BeginFrame()
    {
        if (_screen is not null)
        {
            var show = !Winding || Stopwatch.GetTimestamp() >= _nextShown;
            if (show && Winding) _nextShown = Stopwatch.GetTimestamp() + ShowEvery;
            _screen.Quiet = !show;
        }
        var v = _deck.Viewer;
        var escape = v.Keys[(int)Key.Escape];
        var east = v.GamepadConnected && v.GamepadButtons[(int)GamepadButton.East];
        if (escape && !_escapeWasDown || east && !_eastWasDown) LeaveRequested = true;
        var onBack = BackPill(Layout()).Contains(v.PointerPosition);
        if (v.PointerHeld && !_pointerWasHeld) _pressedOnBack = onBack;
        if (!v.PointerHeld && _pointerWasHeld && _pressedOnBack && onBack) LeaveRequested = true;
        _escapeWasDown = escape;
        _eastWasDown = east;
        _pointerWasHeld = v.PointerHeld;
    }

    /// <summary>Over the run's whole picture, after the overlays (a card in the run must not hide the way back).</summary>
    internal void DrawOver(DrawList list)
    {
        var (w, h, k) = Layout();
        if (Winding)
        {
            Quad(list, _white, new OverlayRect(0, 0, w, h), Backdrop);
            var done = StartFrame == 0 ? 100 : Math.Clamp(_deck.Frame * 100 / StartFrame, 0, 100);
            Text(list, "Winding on to your last run", new OverlayRect(0, h * 0.5f - 90f * k, w, 60f * k), 40f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 3f * k);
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
            Text(list, "The run ends here", new OverlayRect(card.X, card.Y + 6f * k, card.Width, 40f * k), 32f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 3f * k);
            Text(list, "Esc, B or Back to return to the game", new OverlayRect(card.X, card.Y + 46f * k, card.Width, 30f * k), 22f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 2f * k);
        }
        var back = BackPill((w, h, k));
        if (!Winding && !_deck.Finished)
            Text(list, _title, new OverlayRect(back.Right + 16f * k, back.Y, 360f * k, back.Height), 30f * k, Gold, TextAlign.MiddleLeft, bold: true, outline: 2.5f * k);
        Quad(list, _pill.For(back), back, Color.White);
        Text(list, "Back  (Esc)", back, 26f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 2.5f * k);
    }

    private (float W, float H, float K) Layout()
    {
        var w = (float)_host.Screen.Width;
        var h = (float)_host.Screen.Height;
        return (w, h, Math.Clamp(Math.Min(w / 1280f, h / 720f), 0.5f, 2f));
    }

    /// <summary>Top left, under the heads-up display's coins and hearts, clear of its buttons on the right.</summary>
    private static OverlayRect BackPill((float W, float H, float K) l) => new(24f * l.K, 150f * l.K, 210f * l.K, 56f * l.K);
}
