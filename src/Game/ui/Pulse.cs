using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Game.Ui;

/// <summary>Swells its object a little and back, forever, in real time: a button that asks to be pressed.</summary>
public sealed class Pulse : Component
{
    /// <summary>The largest scale, as a multiple of the object's own.</summary>
    public float Amount { get; set; } = 1.06f;

    /// <summary>Seconds from rest to the largest size.</summary>
    public float Seconds { get; set; } = 0.9f;

    private Vector3 _rest;
    private bool _rested;

    protected override void OnEnable()
    {
        if (!_rested) { _rest = Transform.LocalScale; _rested = true; }
        Transform.LocalScale = _rest;
        this.TweenScale(Transform, _rest * Amount, Seconds).WithEase(Ease.InOutSine).InRealTime().Repeat(-1, LoopStyle.Yoyo);
    }
}
