using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.Game.Tests.Content.Art;

public sealed class GameArtTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; the art is then
    /// fetched once for the whole class.
    /// </summary>
    private static readonly GameArt s_art = GameArt.Default;

    [Fact]
    public void The_same_seed_paints_the_same_pixels_and_another_seed_changes_the_seeded_art()
    {
        var again = new GameArt(GameArt.DefaultSeed);
        Assert.Equal(s_art.All.Count, again.All.Count);
        for (var i = 0; i < s_art.All.Count; i++)
        {
            Assert.Equal(s_art.All[i].Name, again.All[i].Name);
            Assert.True(s_art.All[i].Texture.Pixels.AsSpan().SequenceEqual(again.All[i].Texture.Pixels), s_art.All[i].Name);
        }
        var other = new GameArt(GameArt.DefaultSeed + 1);
        Assert.False(other.Sea.Background.Texture.Pixels.AsSpan().SequenceEqual(s_art.Sea.Background.Texture.Pixels));

        // Packed for the window, its pages' pixels let go as after an upload: what the fish measure
        // from their pixels is taken before, so play can still spawn them.
        again.PackForDrawing();
        Assert.InRange(again.AtlasPages.Count, 1, 3);
        foreach (var page in again.AtlasPages) page.ReleasePixels();
        foreach (var level in GameArt.EnemyLevels)
        {
            Assert.Equal(s_art.Enemy(level).Reach, again.Enemy(level).Reach);
            Assert.Equal(s_art.Enemy(level).ReachBelow, again.Enemy(level).ReachBelow);
        }
        Assert.Equal(s_art.PlayerSkin(1).ReachBelow, again.PlayerSkin(1).ReachBelow);
        Assert.Equal(s_art.SupremeEnemy.Reach, again.SupremeEnemy.Reach);
        Assert.Contains(again.Props.Coin.Texture, again.AtlasPages);
        Assert.False(again.ShareCard.Texture.PixelsReleased); // written to a file when shared
    }

    [Fact]
    public void Every_sprite_has_a_unique_name_and_shows_something()
    {
        var names = new HashSet<string>();
        foreach (var sprite in s_art.All)
        {
            Assert.True(names.Add(sprite.Name), $"duplicate {sprite.Name}");
            var pixels = sprite.Texture.Pixels;
            int visible = 0, maxAlpha = 0;
            // Starts at 3 and steps by 4 to visit the alpha bytes alone.
            for (var i = 3; i < pixels.Length; i += 4)
            {
                if (pixels[i] > 16) visible++;
                maxAlpha = Math.Max(maxAlpha, pixels[i]);
            }
            Assert.True(maxAlpha >= 128, $"{sprite.Name} is nearly transparent");
            // Dividing by 4 gives the pixel count and by 20 a twentieth of it: a 100 x 100 sprite
            // has 40,000 bytes and needs 500 pixels with alpha above 16.
            Assert.True(visible >= pixels.Length / 4 / 20, $"{sprite.Name} is nearly empty");
        }
    }

    [Fact]
    public void Sprites_are_not_cut_off_at_their_edges()
    {
        // The background, the tiling water, the share picture and the screen-edge flashes fill their frame on purpose; planted things stand on their bottom edge.
        foreach (var sprite in s_art.All)
        {
            if (sprite == s_art.Sea.Background || sprite == s_art.Sea.WaterSurface || sprite == s_art.ShareCard) continue;
            if (sprite == s_art.Ui.EdgeFlashLeft || sprite == s_art.Ui.EdgeFlashRight) continue;
            var t = sprite.Texture;
            for (var x = 0; x < t.Width; x++)
            {
                // Alpha up to 39 of 255 may reach the edge, which leaves room for a soft outline
                // or glow.
                Assert.True(t.Pixels[x * 4 + 3] < 40, $"{sprite.Name} touches its top edge");
                // The pivot's Y is a share of the height counted from the bottom, so a value near
                // 0 marks a sprite that stands on its lower edge and skips this check.
                if (sprite.Pivot.Y > 0.01f) Assert.True(t.Pixels[((t.Height - 1) * t.Width + x) * 4 + 3] < 40, $"{sprite.Name} touches its bottom edge");
            }
            for (var y = 0; y < t.Height; y++)
            {
                Assert.True(t.Pixels[y * t.Width * 4 + 3] < 40, $"{sprite.Name} touches its left edge");
                Assert.True(t.Pixels[(y * t.Width + t.Width - 1) * 4 + 3] < 40, $"{sprite.Name} touches its right edge");
            }
        }
    }

    [Fact]
    public void Fish_have_their_frames_and_grow_with_their_level()
    {
        for (var skin = 0; skin < GameArt.SkinCount; skin++)
            AssertFrames(s_art.PlayerSkin(skin), GameArt.SwimFrames);
        // Each width must beat the one before, so this also needs EnemyLevels to run from the
        // weakest level to the strongest.
        var previous = 0f;
        foreach (var level in GameArt.EnemyLevels)
        {
            var fish = s_art.Enemy(level);
            AssertFrames(fish, GameArt.SwimFrames);
            Assert.True(fish.Still.Size.X > previous, $"level {level} is not larger than the level below");
            previous = fish.Still.Size.X;
        }
        Assert.Equal(11, GameArt.EnemyLevels.Count);
        Assert.True(s_art.SupremeEnemy.Still.Size.X > s_art.PlayerSkin(0).Still.Size.X * 2f);
    }

    /// <summary>
    /// The play area keeps the fish's drawing in sight at whatever skin it wears, as far as the widest of
    /// the first four skins reaches; a later skin drawn to reach farther would shrink every player's
    /// sea (and play every taped run another way), so each is drawn inside that reach.
    /// </summary>
    [Fact]
    public void Every_skin_fits_inside_the_reach_the_play_area_keeps_clear()
    {
        var first = 0f;
        for (var skin = 0; skin < 4; skin++) first = float.Max(first, s_art.PlayerSkin(skin).Reach);
        for (var skin = 4; skin < GameArt.SkinCount; skin++)
            Assert.True(s_art.PlayerSkin(skin).Reach <= first, $"skin {skin} reaches {s_art.PlayerSkin(skin).Reach:0.000}, past {first:0.000}");
    }

    [Fact]
    public void The_level_label_sits_on_the_body_of_every_fish()
    {
        var fish = new List<FishArt> { s_art.SupremeEnemy };
        foreach (var level in GameArt.EnemyLevels) fish.Add(s_art.Enemy(level));
        for (var skin = 0; skin < GameArt.SkinCount; skin++) fish.Add(s_art.PlayerSkin(skin));
        foreach (var f in fish)
        {
            var s = f.Still;
            // Turns the label offset, in world units from the pivot, into a pixel. Pixel rows run
            // downwards while world Y runs upwards, hence the 1 - Pivot.Y and the minus sign. With
            // a 200 x 100 picture, a centred pivot, 100 pixels per unit and an offset of (0.2,
            // 0.1), the point is (120, 40).
            var px = (s.Pivot.X * s.Rect.Width) + f.LabelOffset.X * s.PixelsPerUnit;
            var py = (1f - s.Pivot.Y) * s.Rect.Height - f.LabelOffset.Y * s.PixelsPerUnit;
            var alpha = s.Texture.Pixels[((int)py * s.Texture.Width + (int)px) * 4 + 3];
            // Full opacity is asked for, so a point on a soft outline or a see-through fin fails
            // too.
            Assert.True(alpha == 255, $"{f.Name}: the label point is not on the body");
        }
    }

    /// <summary>
    /// Levels between two table entries round down: 3 shows level 2 and 999 shows level 500. Beyond
    /// the top the last entry stays, and below the bottom, as with -5, the lowest entry is used
    /// although it lies above the level asked for. The same object must come back, not an equal
    /// copy.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(12000, 12000)]
    [InlineData(3, 2)]
    [InlineData(999, 500)]
    [InlineData(50000, 12000)]
    [InlineData(-5, 2)]
    public void Any_level_finds_the_art_of_the_strongest_table_level_not_above_it(int level, int shown) =>
        Assert.Same(s_art.Enemy(shown), s_art.Enemy(level));

    [Fact]
    public void A_skin_number_out_of_range_gives_the_first_skin()
    {
        Assert.Same(s_art.PlayerSkin(0), s_art.PlayerSkin(GameArt.SkinCount));
        Assert.Same(s_art.PlayerSkin(0), s_art.PlayerSkin(-1));
    }

    [Fact]
    public void Sizes_match_the_views_they_are_drawn_in()
    {
        // The background covers the whole 16:9 view of 20 x 11.25 world units.
        Assert.Equal(20f, s_art.Sea.Background.Size.X, 3);
        Assert.Equal(11.25f, s_art.Sea.Background.Size.Y, 3);
        // A fresh player fish is about a unit and a quarter long and fits the play rectangle when grown.
        Assert.InRange(s_art.PlayerSkin(0).BodySize.X, 0.8f, 1.4f);
        // UI sprites are sized in reference pixels: a heart is a heart, not a panel.
        Assert.InRange(s_art.Ui.HeartFull.Size.X, 30f, 80f);
        Assert.Equal(s_art.Ui.HeartFull.Texture.Width, s_art.Ui.HeartEmpty.Texture.Width);
        // The border is counted on both sides, so a panel of two borders or less would have no
        // middle left.
        Assert.True(s_art.Ui.Panel.Texture.Width > 2 * s_art.Ui.PanelBorder);
        foreach (var (on, off) in new[] { (s_art.Ui.MusicOn, s_art.Ui.MusicOff), (s_art.Ui.SoundOn, s_art.Ui.SoundOff), (s_art.Ui.VibrationOn, s_art.Ui.VibrationOff) })
        {
            // Equal rectangles let a button swap its picture without shifting or resizing, while
            // the pixels must differ or the player could not see the state.
            Assert.Equal(on.Rect, off.Rect);
            Assert.False(on.Texture.Pixels.AsSpan().SequenceEqual(off.Texture.Pixels));
        }
    }

    [Fact]
    public void The_water_surface_tiles_without_a_seam()
    {
        // Where the strip repeats, the last column meets the first no harder than neighbours meet inside it.
        var t = s_art.Sea.WaterSurface.Texture;
        int At(int x, int y, int ch) => t.Pixels[(y * t.Width + x) * 4 + ch];
        for (var y = 0; y < t.Height; y++)
        for (var ch = 0; ch < 4; ch++)
        {
            // The limit is found per row and channel, so a calm row cannot borrow tolerance from a
            // rough one. With a steepest inner step of 10, a seam of 12 passes and 13 fails.
            var steepest = 0;
            for (var x = 0; x + 1 < t.Width; x++) steepest = Math.Max(steepest, Math.Abs(At(x, y, ch) - At(x + 1, y, ch)));
            var seam = Math.Abs(At(0, y, ch) - At(t.Width - 1, y, ch));
            Assert.True(seam <= steepest + 2, $"row {y} channel {ch}: seam {seam}, steepest inside {steepest}");
        }
    }

    /// <summary>
    /// Every swim frame must share the still picture's rectangle and pivot, or the fish would jump
    /// as its frames change. The motion check compares the first two frames only, so count must be
    /// at least 2.
    /// </summary>
    private static void AssertFrames(FishArt fish, int count)
    {
        Assert.Equal(count, fish.Frames.Count);
        foreach (var f in fish.Frames)
        {
            Assert.Equal(fish.Still.Rect, f.Rect);
            Assert.Equal(fish.Still.Pivot, f.Pivot);
        }
        Assert.False(fish.Frames[0].Texture.Pixels.AsSpan().SequenceEqual(fish.Frames[1].Texture.Pixels), $"{fish.Name} does not move");
    }
}
