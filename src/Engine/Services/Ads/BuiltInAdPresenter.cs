/*
 * Paints what BuiltInAdService exposes and changes none of that service's state: the service calls
 * DrawBanner from its scene pass and DrawCard from its overlay pass. Both first go through Speak,
 * which fills the cached words that the private drawing methods then read, so no text may be drawn
 * before it. Positions come from AdLayout, the same rectangles the service tests the pointer
 * against. Motion is computed from the time passed in, with no animation state kept between
 * frames. Within a pass, later quads cover earlier ones, so the order of the calls is part of the
 * picture.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using static Gobblefin.Engine.Services.OverlayDraw;

namespace Gobblefin.Engine.Services.Ads;

/// <summary>
/// Draws the built-in provider's banner and cards in the game's underwater style: a sunlit panel of
/// sea with bubbles, the advert's fish swimming in it, and the close button always on top. Pictures
/// are painted once per size and kept; its words are written out when the language changes; a
/// frame's drawing allocates nothing.
/// </summary>
public sealed class BuiltInAdPresenter : IAdPresenter
{
    private static readonly Color Backdrop = Color.FromHex("#03121f").WithAlpha(0.72f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Hover = Color.FromHex("#ffe9a8");
    private static readonly Color Track = Color.FromHex("#0b2a4a").WithAlpha(0.55f);
    private static readonly Color Gold = Color.FromHex("#ffe066");

    /// <summary>The banner while play stands still: darker, so the panel reads first.</summary>
    private static readonly Color Quiet = new(0.55f, 0.55f, 0.6f, 1f);

    private readonly Texture _white = Texture.Solid(1, 1, Color.White);
    private readonly Texture _bubble = AdArt.Bubble(48);
    private readonly Texture _glow = AdArt.Glow(128);
    private readonly SizedArt _card = new((w, h) => AdArt.SeaPanel(w, h, h * 0.06f, Color.FromHex("#5fd0f0"), Color.FromHex("#0d5a8c"), sand: true, seed: 7));
    private readonly SizedArt _banner = new((w, h) => AdArt.SeaPanel(w, h, h * 0.28f, Color.FromHex("#7fdcf7"), Color.FromHex("#1f7fb8"), sand: false, seed: 3));
    private readonly SizedArt _close = new((w, _) => AdArt.CloseButton(w));
    private readonly SizedArt _track = new((w, h) => AdArt.Pill(w, h, Track, Track, AdArt.Foam.WithAlpha(0.6f)));
    private readonly SizedArt _fill = new((w, h) => AdArt.Pill(w, h, Color.FromHex("#ffd23f"), Color.FromHex("#ff9f1c"), Color.Clear));
    private readonly SizedArt _badge = new((w, h) => AdArt.Pill(w, h, Color.FromHex("#ffd23f"), Color.FromHex("#ffb43f"), AdArt.Navy));
    private readonly SizedArt _bannerBadge = new((w, h) => AdArt.Pill(w, h, Color.FromHex("#ffd23f"), Color.FromHex("#ffb43f"), AdArt.Navy));

    // One measure per text the presenter draws, so a line is measured only when it changes.
    private readonly TextFitting[] _fits = new TextFitting[7];

    private readonly string _houseName;
    /// <summary>
    /// Indexed by whole seconds left, 0 to 120, and filled on demand by StatusOf; a longer wait
    /// shows 120 until it falls below that.
    /// </summary>
    private readonly string[] _countdown = new string[121];
    private readonly string[] _said = new string[(int)Said.Count];
    private int _wordingVersion = -1;
    private Languages.Wording? _wording;
    /// <summary>
    /// The creative stored beside each pair of texts is its cache key. Banner and card have
    /// separate entries because they can show different adverts in the same frame.
    /// </summary>
    private (AdCreative? Creative, string Headline, string Line) _bannerWords, _cardWords;

    /// <summary>The presenter's own words, in the order of their keys.</summary>
    private enum Said { Badge, Welcome, WelcomeBack, Fresh, Rewarded, Bonus, CloseToPlay, Earned, Count }

    /// <summary>
    /// Indexed by the number of a Said member, so a new word needs its key at the same place here
    /// and its member before Count.
    /// </summary>
    private static readonly string[] s_keys = ["ads.badge", "ads.welcome", "ads.welcome-back", "ads.fresh", "ads.rewarded", "ads.bonus", "ads.close-to-play", "ads.earned"];

    /// <param name="houseName">The game's name, as the cards greet the player with it.</param>
    public BuiltInAdPresenter(string houseName = "the game") => _houseName = houseName;

    public void DrawBanner(DrawList list, BuiltInAdService ads)
    {
        Speak(ads.Wording);
        if (ads.BannerShown) DrawBanner(list, ads.Fonts, ads.Layout, ads.BannerCreative, (float)ads.BannerTime, ads.BannerQuiet ? Quiet : Color.White);
    }

    public void DrawCard(DrawList list, BuiltInAdService ads)
    {
        Speak(ads.Wording);
        // Card can be null here: after a close the service keeps its overlay up until the pointer,
        // keys and buttons are let go, and nothing is drawn meanwhile.
        if (ads.Card is { } card) DrawCard(list, ads, ads.Fonts, ads.Layout, card, (float)ads.RealTime);
    }

    /// <summary>Writes the presenter's words out again when the language has changed since the last frame.</summary>
    private void Speak(Languages.Wording wording)
    {
        // Both checks are needed, as a different wording object could carry the same version
        // number.
        if (ReferenceEquals(wording, _wording) && wording.Version == _wordingVersion) return;
        (_wording, _wordingVersion) = (wording, wording.Version);
        // Only phrases whose reference text has an argument are given the house name; the others
        // are built without one.
        for (var i = 0; i < _said.Length; i++)
            _said[i] = wording.Say(wording.Reference.ArgumentNames(s_keys[i]).Count > 0 ? new Languages.Phrase(s_keys[i], _houseName) : new Languages.Phrase(s_keys[i]));
        // These hold text in the old language. An emptied entry has a null creative, so the next
        // call to Words writes it out again.
        Array.Clear(_countdown);
        _bannerWords = _cardWords = default;
    }

    /// <summary>An advert's two lines in the language, written out when the advert changes.</summary>
    private (string Headline, string Line) Words(ref (AdCreative? Creative, string Headline, string Line) shown, AdCreative creative)
    {
        // Compared by reference because AdCreative is a record, whose == would compare its
        // contents. The result goes through the ref parameter into the caller's field.
        if (!ReferenceEquals(shown.Creative, creative))
            shown = (creative, _wording!.Say(creative.Headline), _wording.Say(creative.Line));
        return (shown.Headline, shown.Line);
    }

    private void DrawBanner(DrawList list, IHostBackend fonts, in AdLayout layout, AdCreative? creative, float time, Color tint)
    {
        var r = layout.Banner;
        Quad(list, _banner.For(r), r, tint);
        if (creative?.PictureAt(time) is { } fish)
        {
            // On a 64-pixel banner the box starts 19.2 pixels in and is about 80 wide, ending near
            // 99, clear of the headline that starts at 121.6.
            var h = r.Height * 0.78f;
            var box = new OverlayRect(r.X + r.Height * 0.3f, r.Y + (r.Height - h) * 0.5f, h * 1.6f, h);
            Picture(list, fish, box, float.Sin(time * 2.4f) * r.Height * 0.04f, float.Sin(time * 1.9f) * 0.06f, tint);
        }
        if (creative is not null) Text(list, fonts, ref _fits[0], Words(ref _bannerWords, creative).Headline, layout.BannerText, r.Height * 0.3f, tint, TextAlign.MiddleLeft, bold: true, outline: r.Height * 0.04f);
        var badge = layout.BannerBadge;
        Quad(list, _bannerBadge.For(badge), badge, tint);
        Text(list, fonts, ref _fits[1], _said[(int)Said.Badge], badge, badge.Height * 0.6f, AdArt.Navy * tint, TextAlign.MiddleCenter, bold: true, outline: 0f);
    }

    private void DrawCard(DrawList list, BuiltInAdService ads, IHostBackend fonts, in AdLayout layout, AdCard card, float time)
    {
        Quad(list, _white, layout.Screen, Backdrop);
        var c = layout.Card;
        var k = layout.CardScale;
        var art = _card.For(c);
        // The card's own art, tinted translucent black and set 10 reference pixels lower, makes a
        // shadow of exactly the card's shape.
        Quad(list, art, new OverlayRect(c.X, c.Y + 10f * k, c.Width, c.Height), Shadow);
        Quad(list, art, c, Color.White);

        for (var i = 0; i < 7; i++)
        {
            // Each bubble's phase runs from 0 to 1 and wraps, at its own speed and offset: the
            // first takes 10 seconds to rise, the last about 3.6.
            var phase = (time * (0.10f + 0.03f * i) + i * 0.173f) % 1f;
            var size = (10f + 7f * (i % 3)) * k;
            var x = c.X + c.Width * (0.08f + 0.84f * ((i * 0.379f) % 1f)) + float.Sin(time * 1.3f + i) * 6f * k;
            var y = c.Bottom - c.Height * 0.12f - phase * c.Height * 0.8f;
            // Fades in over the first fifth of the rise and out over the last quarter. It is 0 at
            // both ends, which hides the jump back to the bottom.
            var fade = float.Min(1f, float.Min(phase * 5f, (1f - phase) * 4f));
            Quad(list, _bubble, new OverlayRect(x - size * 0.5f, y - size * 0.5f, size, size), Color.White.WithAlpha(0.8f * fade));
        }

        if (card.Creative is { } ad && ad.PictureAt(time) is { } fish)
        {
            var box = new OverlayRect(c.X + c.Width * 0.06f, c.Y + c.Height * 0.24f, c.Width * 0.4f, c.Height * 0.44f);
            // Half the side of the glow's square, swinging between 1.2 and 1.3 box heights, so the
            // light spills well past the picture.
            var glow = box.Height * (1.25f + 0.05f * float.Sin(time * 1.5f));
            Quad(list, _glow, new OverlayRect(box.Center.X - glow, box.Center.Y - glow, glow * 2f, glow * 2f), ad.Accent.WithAlpha(0.75f));
            Picture(list, fish, box, float.Sin(time * 2.2f) * c.Height * 0.02f, float.Sin(time * 1.7f) * 0.07f, Color.White);
        }

        var badge = layout.Badge;
        Quad(list, _badge.For(badge), badge, Color.White);
        Text(list, fonts, ref _fits[2], _said[(int)Said.Badge], badge, 18f * k, AdArt.Navy, TextAlign.MiddleCenter, bold: true, outline: 0f);
        Text(list, fonts, ref _fits[3], TitleOf(card), layout.Title, 26f * k, AdArt.Foam, TextAlign.MiddleLeft, bold: true, outline: 2.5f * k);
        if (card.Creative is { } creative)
        {
            var (headline, line) = Words(ref _cardWords, creative);
            Text(list, fonts, ref _fits[4], headline, layout.Headline, 46f * k, Color.White, TextAlign.LowerLeft, bold: true, outline: 3.5f * k);
            Text(list, fonts, ref _fits[5], line, layout.Line, 27f * k, AdArt.Foam, TextAlign.UpperLeft, bold: false, outline: 2.5f * k);
        }
        Text(list, fonts, ref _fits[6], StatusOf(card), layout.Status, 24f * k, card.IsRewarded && card.WatchedToEnd ? Gold : Color.White, TextAlign.MiddleCenter, bold: true, outline: 2.5f * k);

        if (card.IsRewarded)
        {
            var bar = layout.Progress;
            Quad(list, _track.For(bar), bar, Color.White);
            var p = card.Progress;
            // The art is fetched at the full bar's size and cropped by the same share on screen
            // and in the texture, so it is neither squeezed nor repainted as it grows. With 2 of 8
            // seconds watched, the left quarter of the bar shows the left quarter of the art.
            if (p > 0f)
                Quad(list, _fill.For(bar), new OverlayRect(bar.X, bar.Y, bar.Width * p, bar.Height), Color.White, Vector2.Zero, new Vector2(p, 1f));
        }

        // The close button goes last so nothing ever covers it.
        var close = layout.CloseButton;
        // Fetched before the rectangle shrinks, so a press scales the existing art instead of
        // asking for another size. Only this local copy shrinks; the service's click area stays as
        // it was.
        var button = _close.For(close);
        if (ads.ClosePressed) close = close.Inset(close.Width * 0.06f);
        Quad(list, button, close, ads.CloseHovered ? Hover : Color.White);
    }

    private string TitleOf(AdCard card) => _said[(int)(card.Kind switch
    {
        AdKind.AppOpen => card.Returning ? Said.WelcomeBack : Said.Welcome,
        AdKind.RewardedVideo => Said.Rewarded,
        AdKind.RewardedInterstitial => Said.Bonus,
        _ => Said.Fresh,
    })];

    /// <summary>The line above the bar; a countdown text is made once per whole second (and language) and kept.</summary>
    private string StatusOf(AdCard card)
    {
        if (!card.IsRewarded) return _said[(int)Said.CloseToPlay];
        if (card.WatchedToEnd) return _said[(int)Said.Earned];
        // The earned case has returned already, so this is at least 1: with 5.7 seconds to go it
        // is 6.
        var left = Math.Min(card.SecondsLeft, _countdown.Length - 1);
        return _countdown[left] ??= _wording!.Say(new Languages.Phrase("ads.reward-in", left));
    }

    /// <summary>A sprite fitted into <paramref name="box"/> keeping its shape, lifted by <paramref name="bob"/> pixels and turned by <paramref name="tilt"/> radians.</summary>
    private static void Picture(DrawList list, Sprite sprite, OverlayRect box, float bob, float tilt, Color tint)
    {
        // A 200 by 100 sprite has aspect 2, so in an 80 by 50 box it is drawn 80 by 40. The Max
        // keeps a sprite of zero height from dividing by zero.
        var aspect = sprite.Rect.Width / (float)Math.Max(1, sprite.Rect.Height);
        var w = float.Min(box.Width, box.Height * aspect);
        var h = w / aspect;
        // Screen y grows downward, so a positive bob lowers the picture.
        var center = box.Center + new Vector2(0f, bob);
        var (sin, cos) = float.SinCos(tilt);
        Vector2 Corner(float x, float y) => center + new Vector2(x * cos - y * sin, x * sin + y * cos);
        var (uv0, uv1) = sprite.Uv;
        // Corners go top left, top right, bottom right, bottom left, to match the two texture
        // corners; another order would flip or twist the picture.
        list.AddQuad(sprite.Texture, Corner(-w / 2, -h / 2), Corner(w / 2, -h / 2), Corner(w / 2, h / 2), Corner(-w / 2, h / 2), uv0, uv1, tint);
    }
}
