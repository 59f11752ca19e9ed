using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Ads;

namespace Gobblefin.Engine.Services.Sharing;

/// <summary>
/// Where the share sheet's parts sit on a screen of a given size. The sheet tests clicks against it
/// and the presenter draws into it, so the two always agree.
/// </summary>
public readonly record struct ShareSheetLayout(OverlayRect Screen, OverlayRect Card, OverlayRect Subject, OverlayRect Picture, OverlayRect Text, OverlayRect Status,
    OverlayRect Copy, OverlayRect Folder, OverlayRect Close, float Scale)
{
    public const int ButtonCount = 3;
    public const int CopyButton = 0, FolderButton = 1, CloseButton = 2;

    public OverlayRect Button(int index) => index switch
    {
        CopyButton => Copy,
        FolderButton => Folder,
        _ => Close,
    };

    /// <summary>The button under <paramref name="x"/>, <paramref name="y"/> (screen pixels from the top left), or -1.</summary>
    public int ButtonAt(System.Numerics.Vector2 point)
    {
        for (var i = 0; i < ButtonCount; i++)
            if (Button(i).Contains(point)) return i;
        return -1;
    }

    public static ShareSheetLayout For(int width, int height)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        // Sizes are given for 1280 x 720 and follow the smaller of the two ratios.
        var k = float.Min(h / 720f, w / 1280f * 1.6f);
        var cardW = float.Min(w * 0.96f, 820f * k);
        var cardH = float.Min(h * 0.96f, 620f * k);
        var card = new OverlayRect((w - cardW) * 0.5f, (h - cardH) * 0.5f, cardW, cardH);
        var pad = 32f * k;
        var subject = new OverlayRect(card.X + pad, card.Y + 22f * k, cardW - 2f * pad, 50f * k);
        var pictureH = 270f * k;
        var picture = new OverlayRect(card.X + (cardW - pictureH * 2f) * 0.5f, subject.Bottom + 10f * k, pictureH * 2f, pictureH);
        var text = new OverlayRect(card.X + pad, picture.Bottom + 14f * k, cardW - 2f * pad, 76f * k);
        var status = new OverlayRect(card.X + pad, text.Bottom + 4f * k, cardW - 2f * pad, 34f * k);
        var buttonH = 64f * k;
        var y = card.Bottom - buttonH - 24f * k;
        float copyW = 300f * k, folderW = 250f * k, closeW = 170f * k, gap = 22f * k;
        var x = card.X + (cardW - copyW - folderW - closeW - 2f * gap) * 0.5f;
        var copy = new OverlayRect(x, y, copyW, buttonH);
        var folder = new OverlayRect(copy.Right + gap, y, folderW, buttonH);
        var close = new OverlayRect(folder.Right + gap, y, closeW, buttonH);
        return new ShareSheetLayout(new OverlayRect(0, 0, w, h), card, subject, picture, text, status, copy, folder, close, k);
    }
}
