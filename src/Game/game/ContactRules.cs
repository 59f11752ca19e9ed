using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tweening;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Play;

/// <summary>
/// What the fish's touches do: worms become coins, weaker fish are eaten and make the fish grow,
/// stronger fish, the supreme enemy and bomb blasts cost a life (one way of losing it, whatever the
/// cause), and the last life lost opens the run's one revive offer or game over.
/// </summary>
internal sealed class ContactRules
{
    /// <summary>What took the life: it decides the design event and whether the panel comes before the hit effects.</summary>
    private enum Cause { Enemy, SupremeEnemy, Bomb }

    private readonly RunState _run;
    private readonly FishBody _body;
    private readonly HeadsUpDisplay _hud;
    private readonly HitRecovery _recovery;
    private readonly PlayDialogs _dialogs;
    private readonly PlayerController _fish;

    public ContactRules(RunState run, FishBody body, HeadsUpDisplay hud, HitRecovery recovery, PlayDialogs dialogs, PlayerController fish)
    {
        _run = run;
        _body = body;
        _hud = hud;
        _recovery = recovery;
        _dialogs = dialogs;
        _fish = fish;
    }

    /// <summary>The worm eaten last.</summary>
    public Worms? LastWorm;

    /// <summary>Where an eaten worm's coin flies: the coin counter.</summary>
    public Transform? CoinTarget;

    /// <summary>The picture an eaten worm turns into.</summary>
    public Sprite? Coin;

    public void TriggerBegan(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag(Tags.WormsLeft) || o.CompareTag(Tags.WormsRight)) EatWorm(o);
        else if (_run.Blinking) return;
        else if (o.CompareTag(Tags.Enemy) || o.CompareTag(Tags.EnemyR)) TouchEnemy(o);
        else if (o.CompareTag(Tags.SupremeEnemy)) LoseLife(Cause.SupremeEnemy, o);
    }

    /// <summary>A bomb's blast found the fish. The recovery keeps the fish's collider off, so no blink test.</summary>
    public void DeathFunction() => LoseLife(Cause.Bomb, null);

    /// <summary>A worm turns into a coin that flies to the coin counter; one coin more.</summary>
    private void EatWorm(SceneObject o)
    {
        SoundManager.controller?.WormEating();
        var worm = LastWorm = o.GetComponent<Worms>();
        if (worm is not null)
        {
            if (worm.animatr is not null) worm.animatr.Enabled = false;
            if (worm.Srenderer is not null) worm.Srenderer.Sprite = Coin;
            worm.rTransform?.Transform.LocalScale = new Vector3(20f, 20f, 0f);
            if (worm.colliderbox is not null) worm.colliderbox.Enabled = false;
            worm.stopc = false;
        }
        if (CoinTarget is not null)
            _fish.TweenMove(o.Transform, CoinTarget.Position, 1f, MoveSpace.Local).WithEase(Ease.InSine);
        _fish.RemoveLater(o);
        // One step of the store: a second copy of the game adding at the same time loses no coin.
        GlobalValues.AddCoins(1);
        _run.Log.Coins++;
        _run.Note(RunEventKind.Worm);
        _hud.ShowCoins();
    }

    private void TouchEnemy(SceneObject o)
    {
        var enemy = o.GetComponent<Enemy>();
        if (enemy is null) return;
        _run.EnemyLevel = enemy.enemyLevel;
        if (_run.Level < _run.EnemyLevel)
        {
            LoseLife(Cause.Enemy, o);
            return;
        }
        _recovery.EatBurst();
        _fish.RemoveLater(o, soon: true);
        SoundManager.controller?.EnemyDeathSound();
        Grow(_run.EnemyLevel);
        _run.RecordedScale = _body.Transform.LocalScale;
        _run.Level = Math.Min(_run.Level, GrowthTable.MaxLevel);
        _run.Note(RunEventKind.Ate, _run.EnemyLevel);
        _hud.ShowLevel();
        _hud.UpdateHighScore();
    }

    /// <summary>Level by the growth table, and a little bigger while still below the row's limit.</summary>
    private void Grow(int eaten)
    {
        var row = GrowthTable.For(eaten);
        _run.Level += row.Gain;
        var recorded = _run.RecordedScale;
        if (row.ScaleLimit is float limit && recorded.X < limit && recorded.Y < limit)
        {
            var fish = _body.Transform;
            var s = fish.LocalScale;
            fish.LocalScale = new Vector3(s.X + row.ScaleStep, s.Y + row.ScaleStep, s.Z);
        }
    }

    /// <summary>
    /// A hit: the helmet takes it if one is worn (a supreme enemy that meets the helmet is destroyed),
    /// else a life goes, with the cause's design event. A fish's bite opens the out-of-lives panel before
    /// the hit effects; the supreme enemy and a blast after them.
    /// </summary>
    private void LoseLife(Cause cause, SceneObject? by)
    {
        _run.Hit();
        if (_run.Helmet)
        {
            _recovery.Burst();
            _run.Note(RunEventKind.Shielded);
            if (cause == Cause.SupremeEnemy)
            {
                // The helmet ends the hunt: the chaser is gone and the run goes on.
                _fish.Destroy(by);
                _run.Note(RunEventKind.HuntEnded);
            }
            _run.Helmet = false;
            return;
        }
        _run.Lives--;
        _run.Note(RunEventKind.Hit, _run.Lives);
        _run.Log.Hit(cause switch { Cause.Enemy => RunEnd.Enemy, Cause.Bomb => RunEnd.Bomb, _ => RunEnd.Chaser }, _run.EnemyLevel);
        if (cause != Cause.Bomb)
            DesignEvents.Send(_fish.Host, cause == Cause.Enemy ? DesignEvents.Kind.EnemyLoss : DesignEvents.Kind.SupremeEnemyLoss, _run);
        if (cause == Cause.Enemy && _run.Lives <= 0) _dialogs.OutOfLives();
        HitEffects();
        if (cause != Cause.Enemy && _run.Lives <= 0) _dialogs.OutOfLives();
    }

    private void HitEffects()
    {
        _recovery.Burst();
        _recovery.Start();
        SoundManager.controller?.Vibration();
        SoundManager.controller?.PlayerDeathSound();
        _hud.UpdateHeartDisplay();
    }
}
