/*
 * Checks how a damage region turns added rectangles into a short list to redraw. A frame goes
 * Clear with the screen size, Add for each rectangle, then Build, after which Whole and Rects hold
 * the result. AssertHolds proves the list correct, and Area measures how much it covers beyond
 * what was asked. The cases are a typical menu, widely scattered damage, damage over most of the
 * screen and none.
 */
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Tests.Rendering;

public sealed class DamageRegionTests
{
    private readonly DamageRegion _region = new();

    /// <summary>The region's rectangles do not overlap, stay on the screen, are few, and hold every rectangle added.</summary>
    private void AssertHolds(int width, int height, RectPixels[] added)
    {
        // Copied to an array because a span can be neither searched with LINQ nor captured by a
        // lambda.
        var rects = _region.Rects.ToArray();
        // At least one is required, so call it only after damage was added and when Whole is
        // false.
        Assert.InRange(rects.Length, 1, DamageRegion.MostRects);
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{r} off the screen");
            for (var j = i + 1; j < rects.Length; j++) Assert.False(Overlap(r, rects[j]), $"{r} overlaps {rects[j]}");
        }
        // Tested pixel by pixel, since one added rectangle may be shared out among several of the
        // region's.
        foreach (var a in added)
            for (var y = a.Y; y < a.Y + a.Height; y++)
            for (var x = a.X; x < a.X + a.Width; x++)
                Assert.True(rects.Any(r => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height), $"({x}, {y}) of {a} left out");
    }

    /// <summary>
    /// Right and bottom edges are exclusive: x 0 with width 10 and x 10 only touch, as 10 &lt; 10
    /// is false.
    /// </summary>
    private static bool Overlap(RectPixels a, RectPixels b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The sum is the true area covered only while the rectangles do not overlap, so AssertHolds
    /// comes first.
    /// </summary>
    private static long Area(ReadOnlySpan<RectPixels> rects)
    {
        long area = 0;
        foreach (var r in rects) area += (long)r.Width * r.Height;
        return area;
    }

    [Fact]
    public void ABandALogoOverItAndAFishBelowAreHeldInLittleMoreThanTheirOwnArea()
    {
        // The menu's shape: the water band across the top, the logo hanging under it, a fish further down.
        RectPixels[] added = [new(0, 0, 1280, 135), new(313, 38, 654, 139), new(1071, 183, 77, 62), new(444, 330, 392, 140)];
        _region.Clear(1280, 720);
        foreach (var a in added) _region.Add(a);
        _region.Build();
        Assert.False(_region.Whole);
        AssertHolds(1280, 720, added);
        // The logo ends at 38 + 139 = 177 and counts only below the band's 135, 42 rows. In all
        // 259922 pixels, so up to 298910 are allowed.
        long own = 1280 * 135 + 654 * (177 - 135) + 77 * 62 + 392 * 140;
        // Their bounding boxes (1280 x 245 and the button's) held 55 % more than this.
        Assert.InRange(Area(_region.Rects), own, own * 115 / 100);
    }

    [Fact]
    public void ScatteredDamageTakesLargerCellsUntilItFitsInAFewRectangles()
    {
        var added = new RectPixels[60];
        // x reaches 59 * 21 = 1239 without wrapping, while y wraps from i = 19 (703 becomes 3).
        // Neighbours lie 15 pixels apart, so none touch.
        for (var i = 0; i < added.Length; i++) added[i] = new RectPixels(i * 21 % 1270, i * 37 % 700, 6, 5);
        _region.Clear(1280, 720);
        foreach (var a in added) _region.Add(a);
        _region.Build();
        Assert.False(_region.Whole);
        AssertHolds(1280, 720, added);
    }

    [Fact]
    public void DamageOverMostOfTheScreenIsWholeAndNothingAddedIsNothing()
    {
        _region.Clear(400, 300);
        _region.Build();
        Assert.False(_region.Whole);
        Assert.Equal(0, _region.Rects.Length);
        _region.Add(new RectPixels(0, 0, 400, 100));
        // Two bands of 40000 pixels are two thirds of the 120000 on screen, enough to be whole.
        _region.Add(new RectPixels(0, 120, 400, 100));
        _region.Build();
        Assert.True(_region.Whole);
        // Rects is empty both for whole and for no damage, so Whole has to be read to tell them
        // apart.
        Assert.Equal(0, _region.Rects.Length);
        // A new frame starts afresh.
        _region.Clear(400, 300);
        _region.Add(new RectPixels(10, 10, 5, 5));
        _region.Build();
        Assert.False(_region.Whole);
        Assert.Single(_region.Rects.ToArray());
    }
}
