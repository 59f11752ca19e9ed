using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The player's fish in the skin in use, swimming to and fro under the menu's play button, so a skin
/// just bought is seen at once. The menu tells it which skin to wear.
/// </summary>
public sealed class SkinPreview : Component, IFrameStep
{
    private static readonly Quaternion s_facingLeft = Quaternion.Identity;
    private static readonly Quaternion s_facingRight = Rotations.FromEuler(0f, 180f, 0f);

    public SpriteAnimator? Animator { get; set; }

    /// <summary>The swim of each skin, by skin number.</summary>
    public FrameAnimation[] Skins { get; set; } = Array.Empty<FrameAnimation>();

    /// <summary>How far either side of its place it swims, in world units, and how long one way takes.</summary>
    public float Reach { get; set; } = 2.6f;
    public float Seconds { get; set; } = 3.2f;

    private Vector3 _home;
    private float _clock;
    private bool _right = true;

    protected override void OnStart() => _home = Transform.LocalPosition;

    /// <summary>Wears skin <paramref name="skin"/>; any number without a skin gives skin 0.</summary>
    public void Show(int skin)
    {
        if (Animator is null || Skins.Length == 0) return;
        Animator.Animation = Skins[(uint)skin < (uint)Skins.Length ? skin : 0];
    }

    public void Step()
    {
        _clock += Time.FrameTime;
        var phase = _clock * float.Pi / Seconds;
        var (sin, cos) = float.SinCos(phase);
        Transform.LocalPosition = _home + new Vector3(Reach * sin, 0.12f * float.Sin(phase * 2.7f), 0f);
        var right = cos >= 0f;
        if (right == _right) return;
        _right = right;
        // The art faces left; swimming right turns it round.
        Transform.LocalRotation = right ? s_facingRight : s_facingLeft;
    }
}
