using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content;

/// <summary>Steps its object's sprite through a loop of frames in game time (a swim or wiggle cycle).</summary>
public sealed class FrameCycle : Component, IFrameStep
{
    private SpriteRenderer? _renderer;
    private float _clock;
    private int _frame;

    public IReadOnlyList<Sprite> Frames { get; set; } = [];
    public float FrameTime { get; set; } = 0.12f;

    protected override void OnWake() => _renderer = GetComponent<SpriteRenderer>();

    /// <summary>Runs every frame; stands still while the time scale is 0.</summary>
    public void Step()
    {
        if (_renderer is null || Frames.Count == 0 || FrameTime <= 0f) return;
        _clock += Time.GameFrameTime;
        while (_clock >= FrameTime)
        {
            _clock -= FrameTime;
            _frame = (_frame + 1) % Frames.Count;
            _renderer.Sprite = Frames[_frame];
        }
    }
}
