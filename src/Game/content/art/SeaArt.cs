using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>The sea background, its decorations and the water surface (world sprites).</summary>
public sealed class SeaArt
{
    public const int WeedCount = 3;
    public const int RockCount = 2;

    private readonly Sprite[] _weeds = new Sprite[WeedCount];
    private readonly Sprite[] _rocks = new Sprite[RockCount];
    private readonly int _seed;

    internal SeaArt(int seed) => _seed = seed;

    /// <summary>20 x 11.25 world units: the whole 16:9 play view.</summary>
    public Sprite Background { get; private set; } = null!;

    /// <summary>Kelp; pivots at the base, so they sway when turned.</summary>
    public IReadOnlyList<Sprite> Weeds => _weeds;

    /// <summary>Rocks; pivots near the base.</summary>
    public IReadOnlyList<Sprite> Rocks => _rocks;
    public Sprite Coral { get; private set; } = null!;
    public Sprite Starfish { get; private set; } = null!;
    public Sprite BubbleSmall { get; private set; } = null!;
    public Sprite BubbleLarge { get; private set; } = null!;

    /// <summary>Tiles across; the top row is the crest.</summary>
    public Sprite WaterSurface { get; private set; } = null!;

    /// <summary>The menu's floating toy: about one world unit across.</summary>
    public Sprite LifeRing { get; private set; } = null!;

    internal void Plan(List<Action> jobs)
    {
        jobs.Add(() => Background = SeaPainter.Background(_seed));
        for (var i = 0; i < WeedCount; i++) { var v = i; jobs.Add(() => _weeds[v] = SeaPainter.Weed(v, _seed)); }
        for (var i = 0; i < RockCount; i++) { var v = i; jobs.Add(() => _rocks[v] = SeaPainter.Rock(v, _seed)); }
        jobs.Add(() => Coral = SeaPainter.Coral());
        jobs.Add(() => Starfish = SeaPainter.Starfish());
        jobs.Add(() => BubbleSmall = PropPainter.Bubble("bubble_small", 24));
        jobs.Add(() => BubbleLarge = PropPainter.Bubble("bubble_large", 48));
        jobs.Add(() => WaterSurface = SeaPainter.WaterSurface());
        jobs.Add(() => LifeRing = SeaPainter.LifeRing());
    }

    internal void AddTo(List<Sprite> all)
    {
        all.Add(Background);
        all.AddRange(_weeds);
        all.AddRange(_rocks);
        all.AddRange([Coral, Starfish, BubbleSmall, BubbleLarge, WaterSurface, LifeRing]);
    }
}
