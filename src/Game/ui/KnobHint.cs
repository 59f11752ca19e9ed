using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Game.Ui;

/// <summary>Slides the tutorial's knob from side to side, in real time, to show the drag.</summary>
public sealed class KnobHint : Component
{
    protected override void OnEnable()
    {
        var p = Transform.LocalPosition;
        this.TweenPath(Transform, [p + new Vector3(-44f, 0f, 0f), p + new Vector3(44f, 0f, 0f), p], 1.6f)
            .WithEase(Ease.InOutSine).InRealTime().Repeat(-1);
    }
}
