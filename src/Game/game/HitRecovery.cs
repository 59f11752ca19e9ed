using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Game.Play;

/// <summary>
/// The recovery after a lost life, in game time (it stands still while play is stopped): hidden and
/// untouchable, the fish glides back to its respawn point while the skull blinks, shows again at the
/// end of the glide and can be touched again at 4.2 s. Also the bursts shown at the fish.
/// </summary>
internal sealed class HitRecovery
{
    private readonly PlayerController _p;

    public HitRecovery(PlayerController player) => _p = player;

    /// <summary>A copy of an effect at the fish's world position and rotation.</summary>
    /// <summary>The hit burst at the fish, gone after a second.</summary>
    public void Burst()
    {
        _p.explosion = SpawnEffect(_p.playerDeath);
        Flashing.Soften(_p.Host, _p.explosion);
        if (_p.explosion is not null) _p.StartRoutine(_p.DestroyCoroutine(_p.explosion));
    }

    public SceneObject? SpawnEffect(Template? effect)
    {
        if (effect is null) return null;
        var copy = _p.Spawn(effect);
        copy.Transform.Position = _p.Transform.Position;
        copy.Transform.Rotation = _p.Transform.Rotation;
        return copy;
    }

    public IEnumerator<Wait?> Blink()
    {
        var p = _p;
        if (p.rb is not null) p.rb.Frozen = Freeze.All;
        p.Skull?.SetActive(true);
        if (p.playercollider is not null) p.playercollider.Enabled = false;
        p.playerLevelText?.SetActive(false);
        p.isBlinking = true;
        if (p.playerRenderer is not null) p.playerRenderer.Enabled = false;
        yield return p.opointfive;

        p.TweenRotate(p.Transform, Vector3.Zero, 0.01f);
        if (p.respawnPoint is not null) p.TweenMove(p.Transform, p.respawnPoint.Position, 2f).ThenCall(nameof(PlayerController.blink));
        var i = 0;
        // With less flashing asked for, the skull shows steadily for the same time.
        var steady = Flashing.Reduced(p.Host);
        p.Skull?.SetActive(steady);
        yield return p.zpointo;
        while (true)
        {
            p.Skull?.SetActive(true);
            yield return p.zpointo;
            i++;
            if (i >= 6) break;
            p.Skull?.SetActive(steady);
            yield return p.zpointo;
        }
        p.explosion = SpawnEffect(p.particleDeath);
        yield return p.opointfive;
        if (p.playercollider is not null) p.playercollider.Enabled = true;
    }

    /// <summary>The glide back is over: the fish shows, moves and can be touched by fish again.</summary>
    public void EndBlink()
    {
        var p = _p;
        if (p.playerRenderer is not null) p.playerRenderer.Enabled = true;
        if (p.rb is not null) p.rb.Frozen = Freeze.None;
        p.playerLevelText?.SetActive(true);
        p.isBlinking = false;
        p.Skull?.SetActive(false);
    }
}
