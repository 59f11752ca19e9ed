using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// Plays an animation on the sprite renderer of its object, in game time (it stands still at time
/// scale 0). Disabling it stops the frames where they are.
/// </summary>
public sealed class SpriteAnimator : Component, IFrameStep
{
    private SpriteRenderer? _renderer;
    private FrameAnimation? _animation;
    private double _time;

    /// <summary>The animation played; setting another one starts it from its first frame.</summary>
    public FrameAnimation? Animation
    {
        get => _animation;
        set
        {
            if (ReferenceEquals(_animation, value)) return;
            _animation = value;
            _time = 0;
            ShowFrame();
        }
    }

    /// <summary>Playback speed; 1 is the animation's own rate.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays the animation that <paramref name="other"/> plays (a skin taken from a template, say).</summary>
    public void TakeAnimationFrom(SpriteAnimator? other)
    {
        if (other is not null) Animation = other.Animation;
    }

    protected override void OnWake() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnEnable() => ShowFrame();

    /// <summary>Runs every frame: advances by the game frame time and shows the frame due.</summary>
    public void Step()
    {
        if (_animation is null) return;
        _time += Time.GameFrameTime * Speed;
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (_animation is null || Object is null) return;
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer is not null) _renderer.Sprite = _animation.FrameAt(_time);
    }
}
