using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>The play scene's worm, coin, bomb, pick-ups, effect particles and markers (world sprites).</summary>
public sealed class PropArt
{
    public const int WormFrames = 6;
    public const int CoinFrames = 6;
    public const int CountdownFrames = 20;

    private readonly Sprite[] _worm = new Sprite[WormFrames];
    private readonly Sprite[] _coin = new Sprite[CoinFrames];
    private readonly Sprite[] _countdown = new Sprite[CountdownFrames];

    internal PropArt() { }

    /// <summary>The worm's wiggle, to loop in order (about 0.1 s a frame).</summary>
    public IReadOnlyList<Sprite> Worm => _worm;

    /// <summary>The coin turning through half a turn; loop forward then backward, or forward mirrored.</summary>
    public IReadOnlyList<Sprite> CoinSpin => _coin;
    public Sprite Coin => _coin[0];
    public Sprite Bomb { get; private set; } = null!;
    public Sprite BlastFlash { get; private set; } = null!;
    public Sprite BlastPuff { get; private set; } = null!;
    public Sprite EatSparkle { get; private set; } = null!;
    public Sprite EatBubble { get; private set; } = null!;
    public Sprite HitStar { get; private set; } = null!;
    public Sprite HitShard { get; private set; } = null!;
    public Sprite Freezer { get; private set; } = null!;
    public Sprite IceCube { get; private set; } = null!;
    public Sprite SafetyCircle { get; private set; } = null!;
    public Sprite Helmet { get; private set; } = null!;

    /// <summary>The ring over a held fish, from full (frame 0) to nearly empty, in equal steps of time.</summary>
    public IReadOnlyList<Sprite> Countdown => _countdown;
    public Sprite Skull { get; private set; } = null!;

    /// <summary>A soft white disc one unit across; tint it for halos and flashes.</summary>
    public Sprite Glow { get; private set; } = null!;

    internal void Plan(List<Action> jobs)
    {
        for (var i = 0; i < WormFrames; i++) { var f = i; jobs.Add(() => _worm[f] = PropPainter.Worm(f, WormFrames)); }
        for (var i = 0; i < CoinFrames; i++) { var f = i; jobs.Add(() => _coin[f] = PropPainter.Coin(f, CoinFrames, $"coin_{f}")); }
        for (var i = 0; i < CountdownFrames; i++) { var f = i; jobs.Add(() => _countdown[f] = PropPainter.CountdownRing(f, CountdownFrames)); }
        jobs.Add(() => Bomb = PropPainter.Bomb());
        jobs.Add(() => BlastFlash = PropPainter.BlastFlash());
        jobs.Add(() => BlastPuff = PropPainter.BlastPuff());
        jobs.Add(() => EatSparkle = PropPainter.EatSparkle());
        jobs.Add(() => EatBubble = PropPainter.Bubble("eat_bubble", 28));
        jobs.Add(() => HitStar = PropPainter.HitStar());
        jobs.Add(() => HitShard = PropPainter.HitShard());
        jobs.Add(() => Freezer = PropPainter.Freezer());
        jobs.Add(() => IceCube = PropPainter.IceCube());
        jobs.Add(() => SafetyCircle = PropPainter.SafetyCircle());
        jobs.Add(() => Helmet = PropPainter.Helmet());
        jobs.Add(() => Skull = PropPainter.Skull());
        jobs.Add(() => Glow = PropPainter.Glow());
    }

    internal void AddTo(List<Sprite> all)
    {
        all.AddRange(_worm);
        all.AddRange(_coin);
        all.AddRange(_countdown);
        all.AddRange([Bomb, BlastFlash, BlastPuff, EatSparkle, EatBubble, HitStar, HitShard, Freezer, IceCube, SafetyCircle, Helmet, Skull, Glow]);
    }
}
