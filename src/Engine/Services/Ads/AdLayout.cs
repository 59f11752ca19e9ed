namespace Gobblefin.Engine.Services.Ads;

/// <summary>
/// Where the built-in provider's banner and cards sit on a screen of a given size. The provider
/// tests clicks against it and the presenter draws into it, so the two always agree.
/// </summary>
public readonly record struct AdLayout(OverlayRect Screen, OverlayRect Banner, OverlayRect Card, OverlayRect CloseButton, OverlayRect Progress)
{
    /// <summary>Screen pixels per reference pixel of the card's contents (1 at a 720-pixel-high screen).</summary>
    public float CardScale => float.Min(Card.Height / (ReferenceHeight * CardHeightShare), Card.Width / (ReferenceHeight * CardHeightShare * CardAspect));

    /// <summary>The small "Ad" badge in the card's top left corner, with room for the word in any language ("Реклама").</summary>
    public OverlayRect Badge => new(Card.X + 22f * CardScale, Card.Y + 20f * CardScale, 104f * CardScale, 30f * CardScale);

    /// <summary>The card's title line, beside the badge and clear of the close button.</summary>
    public OverlayRect Title => new(Badge.Right + 14f * CardScale, Badge.Y - 4f * CardScale, CloseButton.X - Badge.Right - 28f * CardScale, 38f * CardScale);

    /// <summary>The advert's headline, in the right half of the card.</summary>
    public OverlayRect Headline => new(Card.X + Card.Width * 0.5f, Card.Y + Card.Height * 0.2f, Card.Width * 0.45f, Card.Height * 0.24f);

    /// <summary>The advert's line of text, under the headline.</summary>
    public OverlayRect Line => new(Headline.X, Headline.Bottom + 8f * CardScale, Headline.Width, Card.Height * 0.2f);

    /// <summary>The countdown or the way on, just above the progress bar.</summary>
    public OverlayRect Status => new(Progress.X, Progress.Y - 46f * CardScale, Progress.Width, 38f * CardScale);

    /// <summary>The banner's headline, between its picture and its badge.</summary>
    public OverlayRect BannerText => new(Banner.X + Banner.Height * 1.9f, Banner.Y, float.Max(0f, Banner.Width - Banner.Height * 3.9f), Banner.Height);

    /// <summary>The banner's small "Ad" badge at its right end, with room for the word in any language.</summary>
    public OverlayRect BannerBadge => new(Banner.Right - Banner.Height * 1.85f, Banner.Y + Banner.Height * 0.29f, Banner.Height * 1.5f, Banner.Height * 0.42f);

    private const float CardHeightShare = 0.84f;
    private const float CardAspect = 1.45f;

    /// <summary>Reference height the sizes below are given for; everything scales with the screen's height.</summary>
    public const float ReferenceHeight = 720f;

    public static AdLayout For(int width, int height, BannerPosition bannerPosition = BannerPosition.Bottom, BannerSize bannerSize = BannerSize.Adaptive)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        var k = h / ReferenceHeight;

        // An adaptive banner follows the screen; a standard one is the classic small strip.
        var bannerH = bannerSize == BannerSize.Adaptive ? Math.Clamp(64f * k, 40f, 96f) : 50f;
        var bannerW = float.Min(w, bannerSize == BannerSize.Adaptive ? bannerH * 11f : 320f);
        var bannerY = bannerPosition == BannerPosition.Bottom ? h - bannerH : 0f;
        var banner = new OverlayRect((w - bannerW) * 0.5f, bannerY, bannerW, bannerH);

        // The card keeps a friendly landscape shape and leaves a margin of sea around it.
        var cardH = h * CardHeightShare;
        var cardW = float.Min(w * 0.9f, cardH * CardAspect);
        cardH = float.Min(cardH, cardW * 1.1f); // on a tall window the card stays a card, not a column
        var card = new OverlayRect((w - cardW) * 0.5f, (h - cardH) * 0.5f, cardW, cardH);

        var closeSize = float.Max(40f, 56f * k);
        var inset = 14f * k;
        var close = new OverlayRect(card.Right - closeSize - inset, card.Y + inset, closeSize, closeSize);

        var barH = float.Max(8f, 14f * k);
        var progress = new OverlayRect(card.X + 40f * k, card.Bottom - barH - 28f * k, cardW - 80f * k, barH);

        return new AdLayout(new OverlayRect(0, 0, w, h), banner, card, close, progress);
    }
}
