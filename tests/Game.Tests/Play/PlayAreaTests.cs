/*
 * Checks that the play area fits the window: the fish stays in sight, swimmers enter out of sight,
 * bombs drop over the fish's water and nothing that swims reaches the banner. The theories load a
 * host for each window size and compare what the scene does with PlayArea, the camera and
 * AdLayout. LargestGrowth and Drawn give the first of them its worst case, the biggest fish
 * measured by its visible pixels. The two facts at the end pin the numbers of the default window
 * and change the width during a run.
 */
using System.Numerics;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class PlayAreaTests
{
    /// <summary>4:3, 16:9, 21:9, a tall phone-like window and a square one.</summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 1024, 768 },
        { 1280, 720 },
        { 1680, 720 },
        { 720, 1280 },
        { 800, 800 },
    };

    /// <summary>Each corner on the other side from the one before, so the fish always arrives swimming sideways.</summary>
    private static readonly (Key, Key)[] Corners = [(Key.Left, Key.Up), (Key.Right, Key.Up), (Key.Left, Key.Down), (Key.Right, Key.Down)];

    /// <summary>The largest the fish grows: one step past the last size limit of the growth table.</summary>
    private static float LargestGrowth()
    {
        // Rows without a limit fail the pattern and are skipped. A limit of 2 with a step of 0.1
        // would count as 2.1, and with no limits at all the answer stays at 1.
        var largest = 1f;
        foreach (var level in GameArt.EnemyLevels)
            if (GrowthTable.For(level) is { ScaleLimit: float limit } row) largest = float.Max(largest, limit + row.ScaleStep);
        return largest;
    }

    /// <summary>Where the fish's picture is drawn: every visible pixel of the frame on screen, through the fish's turn and size.</summary>
    private static PlayRect Drawn(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var (texture, rect, ppu) = (sprite.Texture, sprite.Rect, sprite.PixelsPerUnit);
        var world = renderer.Transform.WorldMatrix;
        // The bounds start inside out, so the first visible pixel sets both of them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var y = rect.Y; y < rect.Y + rect.Height; y++)
        for (var x = rect.X; x < rect.X + rect.Width; x++)
        {
            // Four bytes make a pixel and the fourth is its alpha; below 32 of 255 it counts as
            // unseen. In a texture 100 wide, pixel (2, 1) has its alpha at (100 + 2) * 4 + 3 =
            // 411.
            if (texture.Pixels[(y * texture.Width + x) * 4 + 3] < 32) continue;
            // Two opposite corners are taken so that the box reaches the far edge of the pixel and
            // not just its origin.
            foreach (var (cx, cy) in new[] { (x, y), (x + 1, y + 1) })
            {
                // Rows run downwards in the texture but y runs upwards in the world, so cy is
                // subtracted. With a height of 100, a pivot at 0.5 and 100 pixels per unit, the
                // top edge lands at 0.5 and the bottom edge at -0.5.
                var local = new Vector3((cx - rect.X - sprite.Pivot.X * rect.Width) / ppu, (rect.Y + (1f - sprite.Pivot.Y) * rect.Height - cy) / ppu, 0f);
                var at = Vector3.Transform(local, world);
                min = Vector2.Min(min, new Vector2(at.X, at.Y));
                max = Vector2.Max(max, new Vector2(at.X, at.Y));
            }
        }
        return new PlayRect(min, max);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void AFullyGrownFishStaysWhollyInSightAtEveryEdgeAndClearOfTheHeadsUpDisplay(int width, int height)
    {
        using var t = FishHost.InPlay(width: width, height: height);
        var view = t.PlayArea.View;
        var p = t.Player;
        var picture = p.Object.GetChild(0).GetComponent<SpriteRenderer>()!;
        var grown = LargestGrowth();
        // The size is set directly, since growing there by eating would take a whole run.
        p.Transform.LocalScale = new Vector3(grown, grown, 1f);
        t.Frames(1);

        void AllInSight(string where)
        {
            var drawn = Drawn(picture);
            Assert.True(drawn.Min.X >= view.Min.X && drawn.Max.X <= view.Max.X && drawn.Min.Y >= view.Min.Y && drawn.Max.Y <= view.Max.Y,
                $"{where}: the fish drawn over {drawn.Min}..{drawn.Max} leaves the view {view.Min}..{view.Max}");
            // This is a second rule, apart from the picture: the middle of the body must keep to
            // the rectangle meant for it.
            Assert.True(t.PlayArea.FishRect.Contains(p.rb!.Position), where);
        }

        // The first key of each pair is the sideways one and the second the vertical one, which is
        // pressed first.
        foreach (var (a, b) in Corners)
        {
            // Up or down to the edge, then along it into the corner, so the fish arrives level.
            t.Input.Keys[(int)b] = true;
            t.Seconds(2f);
            t.Input.Keys[(int)b] = false;
            t.Input.Keys[(int)a] = true;
            t.Seconds(4f);
            t.Input.Keys[(int)a] = false;
            AllInSight($"{a} and {b}");
        }
        // Up from the corner, down a slope, then straight down into the bottom: the fish keeps its nose-down heading there.
        t.Input.Keys[(int)Key.Up] = true;
        t.Seconds(1f);
        t.Input.Keys[(int)Key.Up] = false;
        t.Input.Keys[(int)Key.Left] = true;
        t.Input.Keys[(int)Key.Down] = true;
        t.Seconds(0.2f);
        t.Input.Keys[(int)Key.Left] = false;
        t.Seconds(2f);
        t.Input.Keys[(int)Key.Down] = false;
        // The unturned picture faces left, so the head points along local -X. A y below -0.5 means
        // more than 30 degrees under level.
        var head = Vector3.Transform(new Vector3(-1, 0, 0), p.Transform.Rotation);
        Assert.True(head.Y < -0.5f, $"the fish should point nose-down, not {head}");
        AllInSight("nose-down at the bottom");

        // The level box comes down 110 units of the screen canvas, the banner up its own height: the fish's middle stays between.
        var ppu = t.Host.Rendering.MainCamera!.PixelsPerUnit;
        // UnitScale turns canvas units into screen pixels, and ppu turns those into world units:
        // at a scale of 1 and 100 pixels per unit the box ends 1.1 units below the top of the
        // view.
        var levelBoxBottom = view.Max.Y - 110f * t.Find("Screen canvas")!.GetComponent<Canvas>()!.UnitScale / ppu;
        var bannerTop = view.Min.Y + AdLayout.For(width, height).Banner.Height / ppu;
        Assert.True(p.maxYBoundary < levelBoxBottom && p.minYBoundary > bannerTop, $"{p.minYBoundary}..{p.maxYBoundary} reaches the banner at {bannerTop} or the heads-up display at {levelBoxBottom}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheWidestSwimmerEntersOutOfSightClearOfItsWallAndLeavesAtTheFarOne(int width, int height)
    {
        using var t = FishHost.InPlay(width: width, height: height);
        var view = t.PlayArea.View;
        var manager = t.Find("Game manager")!.GetComponent<GameManager>()!;
        var widest = GameArt.EnemyLevels[^1];
        foreach (var fromRight in new[] { false, true })
        {
            // With a single template in the list and a player level of 40000 to draw from it, the
            // next spawn is sure to be the widest fish from the wanted side.
            manager.moreHighLevelEnemies = [SwimmerTemplates.Enemy(GameArt.Default, widest, fromRight)];
            t.Player.playerLevel = 40000;
            manager.InstantiateAndDestroyEnemies();
            var fish = manager.enemyInstance!;
            // Two frames give the physics time to report a touch with the wall behind the swimmer,
            // which would destroy it.
            t.Frames(2);
            Assert.False(fish.IsDestroyed, "the swimmer touched the wall on its own side");
            var box = fish.GetComponent<Collider>()!.Bounds;
            Assert.True(box.Min.X > view.Max.X || box.Max.X < view.Min.X, $"the swimmer at {box.Min.X}..{box.Max.X} enters in sight of {view.Min.X}..{view.Max.X}");
            Assert.InRange(fish.Transform.Position.Y, t.PlayArea.FishRect.Min.Y, t.PlayArea.FishRect.Max.Y);
            var speed = fish.GetComponent<Creatures.Enemy>()!.speed;
            // The time to swim from wall to wall plus a second to spare: with WallX at 12 and a
            // speed of 4 it is 24 / 4 + 1 = 7 s.
            t.Seconds(2f * t.PlayArea.WallX / speed + 1f);
            Assert.True(fish.IsDestroyed);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void BombsDropOverTheFishsWaterBelowTheHeadsUpDisplay(int width, int height)
    {
        using var t = FishHost.InPlay(width: width, height: height);
        var area = t.PlayArea;
        var manager = t.Find("Game manager")!.GetComponent<GameManager>()!;
        // Camera-canvas units are 1/64 of a world unit, measured from the camera on the origin.
        var lowest = (manager.minX + GameManager.DropInset) / 64f;
        // Both values are x positions, the leftmost and rightmost drop. A maxX of 400 is 6.25
        // world units, less the inset.
        var highest = (manager.maxX - GameManager.DropInset) / 64f;
        Assert.True(lowest <= highest && lowest >= area.FishRect.Min.X && highest <= area.FishRect.Max.X, $"drops {lowest}..{highest} in {area.FishRect}");
        // The drop starts above the fish's highest position yet still in view; at the default size
        // 253 / 64 is about 3.95, over the fish's 3.7.
        Assert.InRange(manager.dropY / 64f, area.FishRect.Max.Y, area.View.Max.Y);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void NothingThatSwimsIsDrawnUnderTheBanner(int width, int height)
    {
        using var t = FishHost.InPlay(width: width, height: height);
        var area = t.PlayArea;
        var camera = t.Host.Rendering.MainCamera!;
        // Screen y counts down from the top, so the banner's upper edge lies at the window height
        // less the banner's height.
        var bannerTop = camera.ScreenToWorld(new Vector2(0f, height - AdLayout.For(width, height).Banner.Height)).Y;
        var p = t.Player;
        Assert.True(p.minYBoundary - area.FishReach * p.Transform.WorldScale.Y >= bannerTop - 1e-3f, $"the fish reaches down to {p.minYBoundary - area.FishReach} under the banner's top {bannerTop}");

        var manager = t.Find("Game manager")!.GetComponent<GameManager>()!;
        foreach (var level in new[] { 2, 60, 400, 2000 })
        {
            p.playerLevel = level; // every band, the biggest fish among them
            // One spawn shows just one of the possible fish and heights, so each level is tried 40
            // times; the fish is destroyed each time to keep the scene from filling up.
            for (var i = 0; i < 40; i++)
            {
                manager.InstantiateAndDestroyEnemies();
                var fish = manager.enemyInstance!;
                var lowest = fish.Transform.Position.Y - fish.GetComponent<Creatures.Enemy>()!.ReachBelow;
                Assert.True(lowest >= bannerTop - 1e-3f, $"a level-{fish.GetComponent<Creatures.Enemy>()!.enemyLevel} fish reaches down to {lowest}, under the banner's top {bannerTop}");
                t.Host.Destroy(fish);
            }
        }
    }

    [Fact]
    public void AtSixteenNineEverythingStandsWherePlayHasAlwaysHadIt()
    {
        using var t = FishHost.InPlay();
        var p = t.Player;
        var manager = t.Find("Game manager")!.GetComponent<GameManager>()!;
        // The vertical limits are rounded because they come out of a calculation; the sideways
        // ones must match exactly.
        Assert.Equal((-8f, 8f, -3.7f, 3.7f), (p.minXBoundary, p.maxXBoundary, float.Round(p.minYBoundary, 2), float.Round(p.maxYBoundary, 2)));
        Assert.Equal((-4.4f, 3.5f, -400f, 400f, 253f), (float.Round(manager.minY, 2), float.Round(manager.maxY, 2), manager.minX, manager.maxX, float.Round(manager.dropY)));
        Assert.Equal(new Vector3(-4f, 0f, 0f), p.respawnPoint!.Position);
    }

    [Fact]
    public void ResizingMidRunRefitsTheWallsTheFishAndTheEntries()
    {
        using var t = FishHost.InPlay();
        var p = t.Player;
        // The key stays down for the rest of the test, so the fish keeps pushing against the right
        // edge while the window changes.
        t.Input.Keys[(int)Key.Right] = true;
        t.Seconds(3f);

        t.Backend.ScreenWidth = 1680; // 21:9
        t.Seconds(2f);
        var view = t.PlayArea.View;
        // The fish must have moved on to the new edge, 2 units inside the wider view, and not have
        // stopped at the old one.
        Assert.Equal(view.Max.X - 2f, p.rb!.Position.X, 3);
        var rightWall = t.Find("Right wall")!.GetComponent<Collider>()!.Bounds;
        var leftWall = t.Find("Left wall")!.GetComponent<Collider>()!.Bounds;
        Assert.Equal(t.PlayArea.WallX, rightWall.Min.X, 3);
        Assert.Equal(-t.PlayArea.WallX, leftWall.Max.X, 3);
        // Swimmers need this order: past the edge of the view so they enter unseen, but short of
        // the wall so they do not touch it.
        Assert.True(t.PlayArea.EntryX > view.Max.X && t.PlayArea.EntryX < t.PlayArea.WallX);
        var floor = t.Find("Floor")!.GetComponent<Collider>()!.Bounds;
        Assert.True(floor.Min.X < view.Min.X && floor.Max.X > view.Max.X && floor.Max.Y < view.Min.Y);

        t.Backend.ScreenWidth = 960; // 4:3, with the fish far off to the right
        t.Frames(2);
        // Two frames are too short to swim back, and the key still pushes outwards, so the resize
        // itself must bring the fish inside.
        Assert.True(p.rb.Position.X <= t.PlayArea.View.Max.X - 2f + 1e-3f, $"the fish at {p.rb.Position.X} was left outside {t.PlayArea.View.Max.X}");
    }
}
