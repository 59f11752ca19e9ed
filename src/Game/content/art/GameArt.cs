using System.Diagnostics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// Every sprite of the game, painted in code when first asked for and kept for the life of the
/// process. World sprites carry <see cref="ArtStyle.WorldPixelsPerUnit"/> (their size is in world
/// units); UI sprites carry <see cref="ArtStyle.UiPixelsPerUnit"/> (their size is in reference pixels
/// of the 1280 x 720 screen). The same seed gives the same pixels on every run.
/// </summary>
public sealed class GameArt
{
    public const int DefaultSeed = 7;
    public const int SkinCount = 12;
    public const int SwimFrames = 4;

    private static readonly Lazy<GameArt> s_default = new(() => ArtCache.LoadOrPaint(DefaultSeed, CacheFolder),
        LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly FishArt[] _skins = new FishArt[SkinCount];
    private readonly FishArt[] _enemies = new FishArt[FishLooks.EnemyLevels.Length];
    private readonly List<Sprite> _all = new(256);

    /// <summary>The game's art with the default seed, read from the cache or painted on first use.</summary>
    public static GameArt Default => s_default.Value;

    /// <summary>Where <see cref="Default"/> keeps its painted pixels between runs; null paints every time. Set before first use.</summary>
    public static string? CacheFolder { get; set; }

    /// <summary>Paints everything now, spread over the processor's cores.</summary>
    public GameArt(int seed) : this(seed, null) { }

    /// <summary>Paints everything, recording the pictures on <paramref name="tape"/>, or takes them from it when it plays back.</summary>
    internal GameArt(int seed, ArtTape? tape)
    {
        Seed = seed;
        Sea = new SeaArt(seed);
        var watch = Stopwatch.StartNew();
        var jobs = new List<Action>();
        Plan(jobs);
        Sprite? card = null, icon = null;
        var skinCards = new Sprite[SkinCount];
        ArtTape.Run(tape, () =>
        {
            Parallel.For(0, jobs.Count, i => jobs[i]());
            Collect();
            // The posters are made of the sprites above, so they come second.
            Parallel.Invoke(() => card = PosterPainter.ShareCard(this), () => icon = PosterPainter.Icon(this),
                () => Parallel.For(0, SkinCount, s => skinCards[s] = ShopPainter.SkinCard(this, s)));
        });
        ShareCard = card!;
        Icon = icon!;
        SkinCards = skinCards;
        _all.Add(ShareCard);
        _all.Add(Icon);
        _all.AddRange(skinCards);
        PaintMilliseconds = watch.Elapsed.TotalMilliseconds;
        FromCache = tape is { Playing: true };
    }

    public int Seed { get; }

    /// <summary>The pages the art was packed into for drawing; empty until <see cref="PackForDrawing"/>.</summary>
    public IReadOnlyList<Texture> AtlasPages { get; private set; } = [];

    /// <summary>
    /// Packs the sprites a frame draws (swimmers, pick-ups, icons, buttons) into a few pages, so the
    /// window binds one texture for most of a frame; the drawn pictures' pixels go once the window has them.
    /// What reads pixels later is kept out or done first: the share picture and the icon are written
    /// to files, and the fish measure their reach here. Once, from one thread, before scenes use the art.
    /// </summary>
    public void PackForDrawing()
    {
        if (AtlasPages.Count > 0) return;
        foreach (var s in _skins) s.Measure();
        foreach (var e in _enemies) e.Measure();
        SupremeEnemy.Measure();
        var drawn = new List<Sprite>(_all.Count);
        foreach (var sprite in _all)
            if (sprite != ShareCard && sprite != Icon) drawn.Add(sprite);
        var pages = SpriteAtlas.Pack(drawn);
        // Nothing reads the drawn pictures again, in the pages or too big for them (the backdrop, the
        // logo): the window's copy is all that is needed.
        foreach (var sprite in drawn) sprite.Texture.ReleasePixelsOnUpload = true;
        AtlasPages = pages;
    }

    /// <summary>How long painting (or reading the cache) took, for the start-up log.</summary>
    public double PaintMilliseconds { get; }

    /// <summary>True when the pictures came from the cache instead of being painted.</summary>
    public bool FromCache { get; }

    /// <summary>What the cache did, for the start-up log ("read from the cache", "painted; the cache was stale"); null without a cache.</summary>
    public string? CacheNote { get; internal set; }

    /// <summary>The enemy levels there is art for, from weakest to strongest.</summary>
    public static IReadOnlyList<int> EnemyLevels => FishLooks.EnemyLevels;

    /// <summary>Every sprite, in the order of the contact sheet.</summary>
    public IReadOnlyList<Sprite> All => _all;

    /// <summary>The player's fish in skin 0 to <see cref="SkinCount"/> - 1; any other number gives skin 0.</summary>
    public FishArt PlayerSkin(int skin) => _skins[(uint)skin < SkinCount ? skin : 0];

    /// <summary>
    /// The enemy of a level of the growth table; any other level gets the art of the strongest table
    /// level not above it (the weakest for levels below the table). Allocates nothing.
    /// </summary>
    public FishArt Enemy(int level)
    {
        var levels = FishLooks.EnemyLevels;
        var best = 0;
        for (var i = 1; i < levels.Length && levels[i] <= level; i++) best = i;
        return _enemies[best];
    }

    public FishArt SupremeEnemy { get; private set; } = null!;

    /// <summary>The picture the menu's share button sends (1024 x 512 pixels).</summary>
    public Sprite ShareCard { get; }

    /// <summary>The shop's card of each skin: the skin's fish in a window of sea (200 x 240 reference pixels).</summary>
    public IReadOnlyList<Sprite> SkinCards { get; }

    /// <summary>The program's icon (256 x 256 pixels).</summary>
    public Sprite Icon { get; }

    /// <summary>The program's icon painted at <paramref name="size"/> pixels, for the packages' icon files.</summary>
    public Texture IconAt(int size) => PosterPainter.IconAt(this, size);

    public PropArt Props { get; } = new();
    public SeaArt Sea { get; }
    public UiArt Ui { get; } = new();

    private void Plan(List<Action> jobs)
    {
        for (var s = 0; s < SkinCount; s++)
        {
            var skin = s;
            jobs.Add(() => _skins[skin] = new FishPainter(FishLooks.Player(skin)).Paint($"player_skin{skin}", SwimFrames));
        }
        for (var e = 0; e < _enemies.Length; e++)
        {
            var index = e;
            var level = FishLooks.EnemyLevels[e];
            jobs.Add(() => _enemies[index] = new FishPainter(FishLooks.Enemy(level)).Paint($"enemy_{level}", SwimFrames));
        }
        jobs.Add(() => SupremeEnemy = new FishPainter(FishLooks.Supreme).Paint("supreme_enemy", SwimFrames));
        Props.Plan(jobs);
        Sea.Plan(jobs);
        Ui.Plan(jobs);
    }

    private void Collect()
    {
        foreach (var s in _skins) _all.AddRange(s.Frames);
        foreach (var e in _enemies) _all.AddRange(e.Frames);
        _all.AddRange(SupremeEnemy.Frames);
        Props.AddTo(_all);
        Sea.AddTo(_all);
        Ui.AddTo(_all);
    }
}
