using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Services.Analytics;
using Gobblefin.Engine.Tweening;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Creatures;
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

    private readonly PlayerController _p;
    private readonly HeadsUpDisplay _hud;
    private readonly HitRecovery _recovery;

    public ContactRules(PlayerController player, HeadsUpDisplay hud, HitRecovery recovery)
    {
        _p = player;
        _hud = hud;
        _recovery = recovery;
    }

    public void TriggerBegan(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag(Tags.WormsLeft) || o.CompareTag(Tags.WormsRight)) EatWorm(o);
        else if (_p.isBlinking) return;
        else if (o.CompareTag(Tags.Enemy) || o.CompareTag(Tags.EnemyR)) TouchEnemy(o);
        else if (o.CompareTag(Tags.SupremeEnemy)) LoseLife(Cause.SupremeEnemy, o);
    }

    /// <summary>A bomb's blast found the fish. The recovery keeps the fish's collider off, so no blink test.</summary>
    public void DeathFunction() => LoseLife(Cause.Bomb, null);

    /// <summary>A worm turns into a coin that flies to the coin counter; one coin more.</summary>
    private void EatWorm(SceneObject o)
    {
        SoundManager.controller?.WormEating();
        var worm = _p.wormsScript = o.GetComponent<Worms>();
        if (worm is not null)
        {
            if (worm.animatr is not null) worm.animatr.Enabled = false;
            if (worm.Srenderer is not null) worm.Srenderer.Sprite = _p.coinsprite;
            worm.rTransform?.Transform.LocalScale = new Vector3(20f, 20f, 0f);
            if (worm.colliderbox is not null) worm.colliderbox.Enabled = false;
            worm.stopc = false;
        }
        if (_p.positionTodestroy is not null)
            _p.TweenMove(o.Transform, _p.positionTodestroy.Position, 1f, MoveSpace.Local).WithEase(Ease.InSine);
        _p.StartRoutine(_p.DestroyCoroutine(o));
        // One step of the store: a second copy of the game adding at the same time loses no coin.
        GlobalValues.AddCoins(1);
        _p.Run.Coins++;
        _hud.ShowCoins();
    }

    private void TouchEnemy(SceneObject o)
    {
        var enemy = o.GetComponent<Enemy>();
        if (enemy is null) return;
        _p.enemyLevel = enemy.enemyLevel;
        if (_p.playerLevel < _p.enemyLevel)
        {
            LoseLife(Cause.Enemy, o);
            return;
        }
        _p.explosion = _recovery.SpawnEffect(_p.particleDeath);
        if (_p.explosion is not null) _p.StartRoutine(_p.DestroyCoroutine(_p.explosion));
        _p.StartRoutine(_p.DestroyCoroutineImediate(o));
        SoundManager.controller?.EnemyDeathSound();
        Grow(_p.enemyLevel);
        _p.scaleofPlayer = _p.Transform.LocalScale;
        _p.playerLevel = Math.Min(_p.playerLevel, GrowthTable.MaxLevel);
        _hud.ShowLevel();
        _hud.UpdateHighScore();
    }

    /// <summary>Level by the growth table, and a little bigger while still below the row's limit.</summary>
    private void Grow(int eaten)
    {
        var row = GrowthTable.For(eaten);
        _p.playerLevel += row.Gain;
        var recorded = _p.scaleofPlayer;
        if (row.ScaleLimit is float limit && recorded.X < limit && recorded.Y < limit)
        {
            var s = _p.Transform.LocalScale;
            _p.Transform.LocalScale = new Vector3(s.X + row.ScaleStep, s.Y + row.ScaleStep, s.Z);
        }
    }

    /// <summary>
    /// A hit: the helmet takes it if one is worn (a supreme enemy that meets the helmet is destroyed),
    /// else a life goes, with the cause's design event. A fish's bite opens the out-of-lives panel before
    /// the hit effects; the supreme enemy and a blast after them.
    /// </summary>
    private void LoseLife(Cause cause, SceneObject? by)
    {
        if (GlobalValues.HelmetCheck)
        {
            _recovery.Burst();
            if (cause == Cause.SupremeEnemy) _p.Destroy(by);
            GlobalValues.HelmetCheck = false;
            return;
        }
        _p.currentLives--;
        _p.Run.Hit(cause switch { Cause.Enemy => RunEnd.Enemy, Cause.Bomb => RunEnd.Bomb, _ => RunEnd.Chaser }, _p.enemyLevel);
        if (cause != Cause.Bomb)
            SendDesignEvent(cause == Cause.Enemy ? DesignEventKind.EnemyLoss : DesignEventKind.SupremeEnemyLoss);
        if (cause == Cause.Enemy && _p.currentLives <= 0) OutOfLives();
        HitEffects();
        if (cause != Cause.Enemy && _p.currentLives <= 0) OutOfLives();
    }

    private void HitEffects()
    {
        _recovery.Burst();
        _p.StartRoutine(_recovery.Blink());
        SoundManager.controller?.Vibration();
        SoundManager.controller?.PlayerDeathSound();
        _hud.UpdateHeartDisplay();
    }

    /// <summary>The last life is gone: the one revive offer of the run, else game over.</summary>
    private void OutOfLives()
    {
        if (_p.isCheak)
        {
            _p.showPanel(_p.WatchAdPanal);
            _p.Flow.Stop();
            _p.isCheak = false;
            return;
        }
        _p.currentLives--;
        _p.Flow.Stop();
        _p.showPanel(_p.gameOverPanel);
        _p.isCheak = true;
    }

    public enum DesignEventKind { EnemyLoss, SupremeEnemyLoss, ReviveOffered }

    public void SendDesignEvent(DesignEventKind kind)
    {
        var analytics = _p.Host.GetSystem<IAnalyticsClient>();
        if (analytics is null) return;
        var app = GameSettings.Of(_p.Host).App;
        analytics.RecordDesignEvent(kind switch
        {
            DesignEventKind.EnemyLoss => DesignEvents.EnemyLoss(app.ProductName, app.Version, _p.currentLives, _p.playerLevel),
            DesignEventKind.SupremeEnemyLoss => DesignEvents.SupremeEnemyLoss(app.ProductName, app.Version, _p.playerLevel),
            _ => DesignEvents.ReviveOffered(app.ProductName, app.Version),
        });
    }
}
