namespace Gobblefin.Engine.Services.Ads;

/// <summary>
/// Where the built-in provider's banner and cards sit on a screen of a given size. The provider
/// tests clicks against it and the presenter draws into it, so the two always agree.
/// </summary>
public readonly record struct AdLayout(AdRect Screen, AdRect Banner, AdRect Card, AdRect CloseButton, AdRect Progress)
{
    /// <summary>Reference height the sizes below are given for; everything scales with the screen's height.</summary>
    public const float ReferenceHeight = 720f;

    public static AdLayout For(int width, int height, BannerPosition bannerPosition = BannerPosition.Bottom, BannerSize bannerSize = BannerSize.Adaptive)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        var k = h / ReferenceHeight;

        // An adaptive banner follows the screen; a standard one is the classic small strip.
        var bannerH = bannerSize == BannerSize.Adaptive ? Math.Clamp(64f * k, 40f, 96f) : 50f;
        var bannerW = MathF.Min(w, bannerSize == BannerSize.Adaptive ? bannerH * 11f : 320f);
        var bannerY = bannerPosition == BannerPosition.Bottom ? h - bannerH : 0f;
        var banner = new AdRect((w - bannerW) * 0.5f, bannerY, bannerW, bannerH);

        // The card keeps a friendly landscape shape and leaves a margin of sea around it.
        var cardH = h * 0.84f;
        var cardW = MathF.Min(w * 0.9f, cardH * 1.45f);
        var card = new AdRect((w - cardW) * 0.5f, (h - cardH) * 0.5f, cardW, cardH);

        var closeSize = MathF.Max(40f, 56f * k);
        var inset = 14f * k;
        var close = new AdRect(card.Right - closeSize - inset, card.Y + inset, closeSize, closeSize);

        var barH = MathF.Max(8f, 14f * k);
        var progress = new AdRect(card.X + 40f * k, card.Bottom - barH - 28f * k, cardW - 80f * k, barH);

        return new AdLayout(new AdRect(0, 0, w, h), banner, card, close, progress);
    }
}
