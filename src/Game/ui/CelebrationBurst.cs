using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// Stars that fly out from the middle of a panel and fade, in real time, since it plays over a
/// stopped game. The stars are made by the scene; playing only moves them.
/// </summary>
public sealed class CelebrationBurst : Component, IFrameStep
{
    public const float Duration = 1.1f;

    public Image[] stars = Array.Empty<Image>();
    public float reach = 260f;

    private float _age = Duration;

    public bool IsPlaying => _age < Duration;

    public void Play()
    {
        _age = 0f;
        Place();
    }

    public void Step()
    {
        if (_age >= Duration) return;
        _age += Time.FrameTime;
        Place();
    }

    private void Place()
    {
        var t = Math.Min(1f, _age / Duration);
        var out1 = 1f - (1f - t) * (1f - t) * (1f - t);
        for (var i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            var angle = i * (float)Math.Tau / stars.Length + 0.3f;
            var r = reach * (0.15f + 0.85f * out1) * (i % 2 == 0 ? 1f : 0.7f);
            star.Layout.Position = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * r;
            star.Color = star.Color.WithAlpha(t >= 1f ? 0f : 1f - t * t);
            var s = 1.2f - 0.6f * t;
            star.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
