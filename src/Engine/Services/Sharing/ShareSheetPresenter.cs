/*
 * Paints an open share sheet from the state that BuiltInShareSheet holds, without changing that
 * state. Draw is the entry: it has Speak bring the cached words up to date, then adds quads and
 * texts from back to front, so later ones cover earlier ones. Positions come from the sheet's
 * Layout, the same rectangles its clicks are tested against. What the presenter keeps between
 * frames is only cached art, wording and text measures.
 */
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Ads;
using static Gobblefin.Engine.Services.OverlayDraw;

namespace Gobblefin.Engine.Services.Sharing;

/// <summary>
/// Draws the share sheet in the game's underwater style: a dimmed screen, a card of sea, the subject,
/// the picture in a frame, the text and three pill buttons, the focused one ringed in gold. Pictures
/// are painted once per size and kept; a frame's drawing allocates nothing.
/// </summary>
public sealed class ShareSheetPresenter
{
    private static readonly Color Backdrop = Color.FromHex("#03121f").WithAlpha(0.74f);
    private static readonly Color Gold = Color.FromHex("#ffe066");
    private static readonly Color Frame = Color.FromHex("#0b2a4a");

    /// <summary>
    /// One white pixel, stretched over a rectangle and coloured by the quad's tint; it serves both
    /// the backdrop and the picture frame.
    /// </summary>
    private readonly Texture _white = Texture.Solid(1, 1, Color.White);
    private readonly SizedArt _card = new((w, h) => AdArt.SeaPanel(w, h, h * 0.05f, Color.FromHex("#5fd0f0"), Color.FromHex("#0d5a8c"), sand: false, seed: 11));
    private readonly SizedArt[] _buttons =
    [
        new((w, h) => AdArt.Pill(w, h, Color.FromHex("#7be35f"), Color.FromHex("#2f9a3a"), AdArt.Navy)),
        new((w, h) => AdArt.Pill(w, h, Color.FromHex("#ffd23f"), Color.FromHex("#e08a12"), AdArt.Navy)),
        new((w, h) => AdArt.Pill(w, h, Color.FromHex("#8fd8ff"), Color.FromHex("#2f7fc0"), AdArt.Navy)),
    ];
    private readonly SizedArt[] _rings =
    [
        new((w, h) => AdArt.Pill(w, h, Gold, Gold, Gold)),
        new((w, h) => AdArt.Pill(w, h, Gold, Gold, Gold)),
        new((w, h) => AdArt.Pill(w, h, Gold, Gold, Gold)),
    ];
    /// <summary>
    /// Indexed by button number, so the order must match CopyButton 0, FolderButton 1 and
    /// CloseButton 2, as must the art in _buttons.
    /// </summary>
    private static readonly string[] s_labelKeys = ["share.copy", "share.folder", "share.close"];
    private readonly string[] _labels = new string[ShareSheetLayout.ButtonCount];
    private int _wordingVersion = -1;
    private Languages.Wording? _wording;
    private (Languages.Phrase Phrase, string Text) _problem, _status;

    // One measure per text drawn, so a line is measured only when it changes.
    private readonly TextFitting[] _fits = new TextFitting[4 + ShareSheetLayout.ButtonCount];

    public void Draw(DrawList list, BuiltInShareSheet sheet)
    {
        var request = sheet.Current;
        if (request is null) return;
        Speak(sheet);
        var l = sheet.Layout;
        var k = l.Scale;
        Quad(list, _white, l.Screen, Backdrop);
        Quad(list, _card.For(l.Card), l.Card, Color.White);
        Text(list, sheet.Fonts, ref _fits[0], request.Subject, l.Subject, 40f * k, Color.White, TextAlign.MiddleCenter, bold: true, outline: 3f * k);

        // A negative inset grows the rectangle: at scale 1 the 540 x 270 picture box gets a 552 x
        // 282 frame, leaving a 6 pixel border.
        var frame = l.Picture.Inset(-6f * k);
        Quad(list, _white, frame, Frame);
        if (sheet.Picture is { } picture) Quad(list, picture, Fit(l.Picture, picture), Color.White);
        else Text(list, sheet.Fonts, ref _fits[1], _problem.Text, l.Picture, 30f * k, AdArt.Foam, TextAlign.MiddleCenter, bold: true, outline: 2.5f * k);

        Text(list, sheet.Fonts, ref _fits[2], request.Text, l.Text, 25f * k, Color.White, TextAlign.UpperCenter, bold: false, outline: 2.5f * k);
        Text(list, sheet.Fonts, ref _fits[3], _status.Text, l.Status, 22f * k, Gold, TextAlign.MiddleCenter, bold: true, outline: 2f * k);

        for (var i = 0; i < ShareSheetLayout.ButtonCount; i++)
        {
            var r = l.Button(i);
            var enabled = sheet.Enabled(i);
            // Drawn before the face, which covers its middle, so only the outer rim shows.
            if (enabled && sheet.Focused == i) Quad(list, _rings[i].For(r.Inset(-5f * k)), r.Inset(-5f * k), Color.White);
            // Pressed holds only while the pointer is still over the button it went down on, so
            // sliding off restores the full face.
            var face = sheet.Pressed && sheet.Hovered == i ? r.Inset(3f * k) : r;
            var tint = !enabled ? new Color(0.55f, 0.55f, 0.6f, 0.6f) : sheet.Hovered == i ? new Color(1.12f, 1.12f, 1.12f) : Color.White;
            // The art is requested for the full size even when the face is shrunk, so a press
            // scales the kept picture instead of needing another size.
            Quad(list, _buttons[i].For(r), face, tint);
            // Measure slots 0 to 3 belong to the subject, problem, text and status, so the labels
            // start at 4.
            Text(list, sheet.Fonts, ref _fits[4 + i], _labels[i], face, 26f * k, enabled ? Color.White : AdArt.Foam.WithAlpha(0.6f), TextAlign.MiddleCenter, bold: true, outline: 2.5f * k);
        }
    }

    /// <summary>The sheet's words in the language: the buttons' when the language changes, a line when it changes.</summary>
    private void Speak(BuiltInShareSheet sheet)
    {
        var wording = sheet.Wording;
        // The version alone is not enough, since two Wording objects could carry the same number.
        // On the first call _wording is null, which fills the labels before they are drawn.
        var fresh = !ReferenceEquals(wording, _wording) || wording.Version != _wordingVersion;
        if (fresh)
        {
            (_wording, _wordingVersion) = (wording, wording.Version);
            for (var i = 0; i < _labels.Length; i++) _labels[i] = wording.Say(s_labelKeys[i]);
        }
        // An unchanged phrase must still be said again after a language change, hence the test of
        // fresh.
        if (fresh || sheet.Problem != _problem.Phrase) _problem = (sheet.Problem, wording.Say(sheet.Problem));
        if (fresh || sheet.Status != _status.Phrase) _status = (sheet.Status, wording.Say(sheet.Status));
    }

    /// <summary>The largest rectangle of the picture's shape inside <paramref name="box"/>, centred.</summary>
    private static OverlayRect Fit(OverlayRect box, Texture picture)
    {
        // The floor of 1 avoids dividing by a zero height.
        var aspect = picture.Width / (float)Math.Max(1, picture.Height);
        // A 1920 x 1080 picture in a 540 x 270 box gets width min(540, 480) = 480 and height 270,
        // with 30 pixels left on each side.
        var w = float.Min(box.Width, box.Height * aspect);
        var h = w / aspect;
        return new OverlayRect(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
    }
}
