using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tweening;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Play;

/// <summary>
/// The recovery after a lost life, in game time (it stands still while play is stopped): hidden and
/// untouchable, the fish glides back to its respawn point while the skull blinks, shows again at the
/// end of the glide and can be touched again at 4.2 s. Also the bursts shown at the fish. It keeps
/// the effects, the skull, the respawn point and its waits; the controller's fields read them.
/// </summary>
internal sealed class HitRecovery
{
    private readonly RunState _run;
    private readonly FishBody _body;
    private readonly PlayerController _fish;

    public HitRecovery(RunState run, FishBody body, PlayerController fish)
    {
        _run = run;
        _body = body;
        _fish = fish;
    }

    /// <summary>The burst when an enemy is eaten and at the end of a recovery; the burst of a hit.</summary>
    public Template? EatEffect, HitEffect;

    /// <summary>The last effect made.</summary>
    public SceneObject? LastEffect;

    public SceneObject? Skull;
    public Transform? RespawnPoint;

    /// <summary>The recovery's waits, made once: 1.5 s and 0.1 s.</summary>
    public readonly Wait Long = new WaitSeconds(1.5f), Short = new WaitSeconds(0.1f);

    private GameHost Host => _fish.Host;

    /// <summary>The hit burst at the fish, gone after a second.</summary>
    public void Burst() => Effect(HitEffect, soften: true);

    /// <summary>The eating burst at the fish, gone after a second.</summary>
    public void EatBurst() => Effect(EatEffect, soften: false);

    private void Effect(Template? effect, bool soften)
    {
        LastEffect = Spawn(effect);
        if (soften) Flashing.Soften(Host, LastEffect);
        if (LastEffect is not null) _fish.RemoveLater(LastEffect);
    }

    /// <summary>A copy of an effect at the fish's world position and rotation.</summary>
    private SceneObject? Spawn(Template? effect)
    {
        if (effect is null) return null;
        var copy = effect.Create(Host);
        var fish = _body.Transform;
        copy.Transform.Position = fish.Position;
        copy.Transform.Rotation = fish.Rotation;
        return copy;
    }

    /// <summary>Starts the recovery on the fish.</summary>
    public void Start() => _fish.StartRoutine(Blink());

    public IEnumerator<Wait?> Blink()
    {
        _body.Recovering(true);
        Skull?.SetActive(true);
        _body.Touchable(false);
        _run.Blinking = true;
        yield return Long;

        var fish = _body.Transform;
        _fish.TweenRotate(fish, Vector3.Zero, 0.01f);
        if (RespawnPoint is not null) _fish.TweenMove(fish, RespawnPoint.Position, 2f).ThenCall(nameof(PlayerController.blink));
        var i = 0;
        // With less flashing asked for, the skull shows steadily for the same time.
        var steady = Flashing.Reduced(Host);
        Skull?.SetActive(steady);
        yield return Short;
        while (true)
        {
            Skull?.SetActive(true);
            yield return Short;
            i++;
            if (i >= 6) break;
            Skull?.SetActive(steady);
            yield return Short;
        }
        LastEffect = Spawn(EatEffect);
        yield return Long;
        _body.Touchable(true);
    }

    /// <summary>The glide back is over: the fish shows, moves and can be touched by fish again.</summary>
    public void EndBlink()
    {
        _body.Recovering(false);
        _run.Blinking = false;
        Skull?.SetActive(false);
    }
}
