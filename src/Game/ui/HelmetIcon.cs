using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The helmet's sign in the heads-up display: shown, with a little pop, while the fish wears its
/// helmet, and gone when the fish's helmet goes.
/// </summary>
public sealed class HelmetIcon : Component, IFrameStep
{
    /// <summary>The helmet on the fish, which the icon follows.</summary>
    public SceneObject? Worn { get; set; }

    /// <summary>The icon itself, a child of this always-active slot.</summary>
    public SceneObject? Icon { get; set; }

    public void Step()
    {
        if (Icon is null) return;
        var worn = Worn is { ActiveSelf: true, IsDestroyed: false };
        if (worn == Icon.ActiveSelf) return;
        Icon.SetActive(worn);
        if (!worn) return;
        Icon.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        this.TweenScale(Icon.Transform, Vector3.One, 0.3f).WithEase(Ease.OutBack);
    }
}
