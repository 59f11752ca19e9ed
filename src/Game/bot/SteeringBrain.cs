using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;

namespace Gobblefin.Game.Bot;

/// <summary>
/// Chooses where the fish swims: toward the best edible fish or worm it can reach (valued by how much
/// it grows on, against the time to get there) or a safety circle while it has no helmet, away from
/// stronger fish, the chaser (which it expects to come at it) and bombs about to blow, and around
/// freezers where being held would leave it to a threat. Every candidate heading is rolled forward a second, the fish at full speed and every threat
/// at its own velocity, and the heading with the best reward for less danger wins. Nothing is
/// allocated once the lists have grown.
/// </summary>
public sealed class SteeringBrain
{
    /// <summary>Radius of a bomb's blast in world units: the spawner's, when the scene has one.</summary>
    public float BlastRadius { get; set; } = 2f;

    /// <summary>Seconds on a fuse below which a bomb is kept well away from.</summary>
    public const int BombAlarmSeconds = 3;

    private static readonly float[] s_times = { 0.1f, 0.25f, 0.45f, 0.7f, 1f };
    private static readonly float[] s_weights = { 1f, 0.9f, 0.7f, 0.5f, 0.35f };
    private static readonly Vector2[] s_headings = Headings();

    private readonly List<Threat> _threats = new(64);
    private object? _target;
    private FoodPick _pick;

    /// <summary>
    /// Steers for food alone and swims into whatever is in the way: for runs that are meant to lose
    /// hearts, see the revive offer and end in game over.
    /// </summary>
    public bool Careless { get; set; }

    /// <summary>How far ahead the headings are rolled and how often a close level is misread.</summary>
    public Skill Skill { get; set; } = Skill.Expert;

    /// <summary>The draws of the misreadings: the bot's own, so its limits never move the game's random draws.</summary>
    public Random Chance { get; set; } = new(0);

    // Each fish is read once, when first seen, and keeps that reading while it swims.
    private readonly Dictionary<Enemy, bool> _misread = new(64);

    /// <summary>The joystick values for this frame.</summary>
    public Vector2 Choose(SeaSurvey sea, PlayerController player, Vector2 fish, Vector2 fishExtents)
    {
        var speed = float.Max(0.1f, player.speed);
        var min = new Vector2(player.minXBoundary, player.minYBoundary);
        var max = new Vector2(player.maxXBoundary, player.maxYBoundary);
        CollectThreats(sea, player.playerLevel, fish);

        var helmet = player.Object.ChildCount > SafetyCircle.HelmetChild && player.Object.GetChild(SafetyCircle.HelmetChild).ActiveSelf;
        var goal = ChooseGoal(sea, player.playerLevel, new Sight(fish, fishExtents, speed, min, max, helmet), out var pull);

        var best = Vector2.Zero;
        var bestScore = float.NegativeInfinity;
        var start = Vector2.Distance(fish, goal);
        var horizon = Horizon();
        var progressAt = int.Min(2, horizon - 1);
        for (var i = 0; i < s_headings.Length; i++)
        {
            var heading = s_headings[i];
            var danger = 0f;
            var progress = 0f;
            for (var k = 0; k < horizon; k++)
            {
                var t = s_times[k];
                var at = Vector2.Clamp(fish + heading * (speed * t), min, max);
                danger += s_weights[k] * Danger(at, fishExtents, t);
                if (k == progressAt) progress = (start - Vector2.Distance(at, goal)) / (speed * t);
            }
            var score = pull * progress - danger;
            if (score > bestScore)
            {
                bestScore = score;
                best = heading;
            }
        }
        return best;
    }

    /// <summary>How many of the roll-forward times lie within the skill's look-ahead (at least one).</summary>
    private int Horizon()
    {
        var n = 1;
        while (n < s_times.Length && s_times[n] <= Skill.LookAheadSeconds + 1e-4f) n++;
        return n;
    }

    /// <summary>
    /// Whether the bot takes a fish for one it can eat. A fish between half and twice its own level is
    /// misread, now and then, as on the other side of that line.
    /// </summary>
    public bool LooksEdible(Enemy e, int level)
    {
        var edible = e.enemyLevel <= level;
        if (Skill.MisreadChance <= 0f || e.enemyLevel * 2 <= level || e.enemyLevel > level * 2) return edible;
        if (!_misread.TryGetValue(e, out var wrong))
        {
            if (_misread.Count >= 256) ForgetGone();
            wrong = Chance.NextSingle() < Skill.MisreadChance;
            _misread[e] = wrong;
        }
        return edible != wrong;
    }

    private void ForgetGone()
    {
        foreach (var (e, _) in _misread)
            if (e.Object.IsDestroyed) _misread.Remove(e);
    }

    /// <summary>Room the bot keeps from the chaser, which turns with the fish and is hard to dodge close up.</summary>
    public const float ChaserMargin = 1.8f;

    /// <summary>A waiting chaser this close is about to come in, so it already counts.</summary>
    public const float ChaserWatchDistance = 15f;

    /// <summary>A freezer is avoided when a threat may come this close to it while the fish would be held.</summary>
    public const float FreezerDangerReach = 3f;

    private void CollectThreats(SeaSurvey sea, int level, Vector2 fish)
    {
        _threats.Clear();
        for (var i = 0; i < sea.Enemies.Count; i++)
        {
            var e = sea.Enemies[i];
            if (LooksEdible(e, level) || !Box(e.rb, e.Transform.Position, out var center, out var extents)) continue;
            _threats.Add(new Threat(center, extents, e.rb?.Velocity ?? Vector2.Zero, 0.55f, 0f, IsBlast: false));
        }
        for (var i = 0; i < sea.Chasers.Count; i++) AddChaser(sea.Chasers[i], fish);
        for (var i = 0; i < sea.Bombs.Count; i++) AddBomb(sea.Bombs[i], sea.Bombs[i].remainingTime);
        // A bomb on the floor no longer counts down, so when it goes off is unknown: always keep clear.
        for (var i = 0; i < sea.GroundedBombs.Count; i++) AddBomb(sea.GroundedBombs[i], 0);
        var threats = _threats.Count;
        for (var i = 0; i < sea.Freezers.Count; i++)
        {
            var p = sea.Freezers[i].Transform.Position;
            var at = new Vector2(p.X, p.Y);
            if (ThreatNear(at, threats)) _threats.Add(new Threat(at, new Vector2(0.55f), Vector2.Zero, 0.5f, 0f, IsBlast: false));
        }
    }

    /// <summary>
    /// The chaser while it hunts: coming at the fish at the pace of its rule (its share of the gap,
    /// sixty times a second). Waiting at an entry place close by, it counts where it stands.
    /// </summary>
    private void AddChaser(SceneObject c, Vector2 fish)
    {
        var body = c.GetComponent<RigidBody>();
        var rule = c.GetComponent<SupremeEnemy>();
        if (!Box(body, c.Transform.Position, out var center, out var extents)) extents = new Vector2(1f, 0.6f);
        var gap = fish - center;
        if (rule is { isFollowing: true })
        {
            var velocity = gap * (float.Min(1f, rule.speed) / MoveTowardsPlayer.ReferenceFrame);
            var pace = velocity.Length();
            var most = MoveTowardsPlayer.MaxStep / MoveTowardsPlayer.ReferenceFrame;
            if (pace > most) velocity *= most / pace;
            _threats.Add(new Threat(center, extents, velocity, ChaserMargin, 0f, IsBlast: false));
        }
        else if (gap.Length() < ChaserWatchDistance)
            _threats.Add(new Threat(center, extents, Vector2.Zero, ChaserMargin, 0f, IsBlast: false));
    }

    /// <summary>Whether any of the first <paramref name="count"/> threats comes near <paramref name="at"/> within a freezer's hold.</summary>
    private bool ThreatNear(Vector2 at, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var th = _threats[i];
            for (var t = 0f; t <= Freezer.HoldSeconds; t += 1f)
            {
                var gap = Vector2.Abs(th.Center + th.Velocity * t - at) - th.Extents;
                if (gap.X < FreezerDangerReach && gap.Y < FreezerDangerReach) return true;
            }
        }
        return false;
    }

    private void AddBomb(Bomb bomb, int secondsLeft)
    {
        var p = bomb.Transform.Position;
        var center = new Vector2(p.X, p.Y);
        var body = bomb.GetComponent<RigidBody>();
        var velocity = body is { IsActiveAndEnabled: true } ? body.Velocity : Vector2.Zero;
        // The blast comes at most secondsLeft from now; long fuses only ask for a little room.
        if (secondsLeft <= BombAlarmSeconds)
            _threats.Add(new Threat(center, new Vector2(BlastRadius), velocity, 0.7f, float.Max(0f, secondsLeft - 2f), IsBlast: true));
        else
            _threats.Add(new Threat(center, new Vector2(BlastRadius * 0.5f), velocity, 0.3f, 0f, IsBlast: true));
    }

    private static bool Box(RigidBody? body, Vector3 fallback, out Vector2 center, out Vector2 extents)
    {
        center = new Vector2(fallback.X, fallback.Y);
        extents = Vector2.Zero;
        if (body is null || body.Colliders.Count == 0) return false;
        var bounds = body.Colliders[0].Bounds;
        if (bounds.Extents == Vector2.Zero) return false;
        center = bounds.Center;
        extents = bounds.Extents;
        return true;
    }

    /// <summary>How bad it is for the fish to be at <paramref name="at"/> in <paramref name="t"/> seconds.</summary>
    private float Danger(Vector2 at, Vector2 fishExtents, float t)
    {
        var sum = 0f;
        if (Careless) return sum;
        for (var i = 0; i < _threats.Count; i++)
        {
            var th = _threats[i];
            if (t < th.From) continue;
            var c = th.Center + th.Velocity * t;
            float clearance;
            if (th.IsBlast)
            {
                var gap = Vector2.Max(Vector2.Abs(c - at) - fishExtents, Vector2.Zero);
                clearance = gap.Length() - th.Extents.X;
            }
            else
            {
                var dx = float.Abs(at.X - c.X) - (fishExtents.X + th.Extents.X);
                var dy = float.Abs(at.Y - c.Y) - (fishExtents.Y + th.Extents.Y);
                clearance = dx > 0f && dy > 0f ? float.Sqrt(dx * dx + dy * dy) : float.Max(dx, dy);
            }
            if (clearance >= th.Margin) continue;
            sum += 4f * (th.Margin - clearance) / th.Margin;
            if (clearance < 0f) sum += 10f;
        }
        return sum;
    }

    /// <summary>Where to head: the best reachable food, or the middle of the sea when there is none.</summary>
    private Vector2 ChooseGoal(SeaSurvey sea, int level, in Sight sight, out float pull)
    {
        _pick = default;
        for (var i = 0; i < sea.Enemies.Count; i++)
        {
            var e = sea.Enemies[i];
            if (!LooksEdible(e, level) || e.Object.IsDestroyed) continue;
            if (!Box(e.rb, e.Transform.Position, out var center, out var extents)) continue;
            var value = 0.2f + float.Min(1f, (float)e.enemyLevel / float.Max(1, level));
            Consider(sight, e, value, center, extents, e.rb!.Velocity);
        }
        for (var i = 0; i < sea.Worms.Count; i++)
        {
            var w = sea.Worms[i];
            var p = w.Transform.Position;
            Consider(sight, w, 0.45f, new Vector2(p.X, p.Y), new Vector2(0.45f, 0.2f), w.rb?.Velocity ?? Vector2.Zero);
        }
        // A helmet is worth more than most meals; a second one is worth nothing.
        if (!sight.HelmetWorn)
            for (var i = 0; i < sea.SafetyCircles.Count; i++)
            {
                var c = sea.SafetyCircles[i];
                var p = c.Transform.Position;
                Consider(sight, c, SafetyCircleValue, new Vector2(p.X, p.Y), new Vector2(0.5f), Vector2.Zero);
            }

        // Keep chasing the same food unless something clearly better turns up.
        if (_pick.CurrentSeen && _pick.CurrentScore * 1.25f >= _pick.BestScore)
        {
            _pick.Best = _target;
            _pick.BestAim = _pick.CurrentAim;
        }
        _target = _pick.Best;
        _pick.Best = null;
        pull = _target is null ? 0.4f : 1f;
        return _target is null ? (sight.Min + sight.Max) * 0.5f : _pick.BestAim;
    }

    private void Consider(in Sight sight, object food, float value, Vector2 center, Vector2 extents, Vector2 velocity)
    {
        if (!Intercept(sight.Fish, sight.Speed, center, velocity, out var aim, out var eta)) return;
        var reach = sight.Max + sight.FishExtents + extents - new Vector2(0.1f);
        var low = sight.Min - sight.FishExtents - extents + new Vector2(0.1f);
        if (aim.X > reach.X || aim.X < low.X || aim.Y > reach.Y || aim.Y < low.Y) return; // gone before we get there
        var score = value / (eta + 0.5f);
        if (!Careless && Guarded(aim, eta)) score *= 0.25f;
        if (ReferenceEquals(food, _target))
        {
            _pick.CurrentSeen = true;
            _pick.CurrentScore = score;
            _pick.CurrentAim = aim;
        }
        if (score > _pick.BestScore)
        {
            _pick.BestScore = score;
            _pick.Best = food;
            _pick.BestAim = aim;
        }
    }

    /// <summary>The fish as the steering sees it this frame.</summary>
    private readonly record struct Sight(Vector2 Fish, Vector2 FishExtents, float Speed, Vector2 Min, Vector2 Max, bool HelmetWorn);

    /// <summary>What a safety circle is worth against food (an even meal is worth 1.2).</summary>
    public const float SafetyCircleValue = 1.5f;

    /// <summary>The running choice of food while the candidates are weighed.</summary>
    private struct FoodPick
    {
        public object? Best;
        public float BestScore;
        public Vector2 BestAim;
        public bool CurrentSeen;
        public float CurrentScore;
        public Vector2 CurrentAim;
    }

    /// <summary>Whether a stronger fish or a bomb will be close to <paramref name="aim"/> when the fish gets there.</summary>
    private bool Guarded(Vector2 aim, float eta)
    {
        for (var i = 0; i < _threats.Count; i++)
        {
            var th = _threats[i];
            var c = th.Center + th.Velocity * eta;
            var gap = Vector2.Abs(c - aim) - th.Extents;
            if (gap.X < 1f && gap.Y < 1f && eta >= th.From) return true;
        }
        return false;
    }

    /// <summary>Where a fish swimming at <paramref name="speed"/> from <paramref name="from"/> meets a target moving at a constant velocity.</summary>
    private static bool Intercept(Vector2 from, float speed, Vector2 target, Vector2 velocity, out Vector2 aim, out float eta)
    {
        eta = Vector2.Distance(from, target) / speed;
        aim = target;
        for (var i = 0; i < 4; i++)
        {
            aim = target + velocity * eta;
            eta = Vector2.Distance(from, aim) / speed;
        }
        return float.IsFinite(eta);
    }

    private static Vector2[] Headings()
    {
        const int around = 24;
        var all = new Vector2[around + 8 + 1];
        for (var i = 0; i < around; i++)
        {
            var a = 2f * float.Pi * i / around;
            all[i] = new Vector2(float.Cos(a), float.Sin(a));
        }
        for (var i = 0; i < 8; i++)
        {
            var a = 2f * float.Pi * i / 8;
            all[around + i] = new Vector2(float.Cos(a), float.Sin(a)) * 0.5f;
        }
        all[^1] = Vector2.Zero;
        return all;
    }
}
