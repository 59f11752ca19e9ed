using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The card that says an achievement was just won: it drops in at the top, stays a few seconds and
/// rises away, in real time, since it may show over a stopped game. It shows one at a time and is
/// told what to show; <see cref="Hide"/> puts it away at once.
/// </summary>
public sealed class AchievementToast : Component, IFrameStep
{
    /// <summary>Seconds to drop in (and to rise away), and seconds it stays.</summary>
    public const float Slide = 0.35f, Stay = 3f;

    public Text? title;
    public Text? goal;

    /// <summary>Canvas units above its place where it waits, out of sight.</summary>
    public float rise = 200f;

    private RectLayout? _layout;
    private Vector2 _home;
    private float _age = float.PositiveInfinity;

    /// <summary>Whether a card is on screen (or on its way).</summary>
    public bool Showing => _age < Slide + Stay + Slide;

    public void Show(string titleText, string goalText)
    {
        if (_layout is null)
        {
            _layout = GetComponent<RectLayout>();
            _home = _layout?.Position ?? Vector2.Zero;
        }
        title?.Value = titleText;
        goal?.Value = goalText;
        _age = 0f;
        Object.SetActive(true);
        Place();
    }

    public void Hide()
    {
        _age = float.PositiveInfinity;
        Object.SetActive(false);
    }

    public void Step()
    {
        if (!Showing) return;
        _age += Time.FrameTime;
        if (!Showing)
        {
            Hide();
            return;
        }
        Place();
    }

    private void Place()
    {
        if (_layout is null) return;
        var t = _age < Slide ? 1f - _age / Slide : _age > Slide + Stay ? (_age - Slide - Stay) / Slide : 0f;
        var eased = t * t * (3f - 2f * t);
        _layout.Position = _home + new Vector2(0f, rise * eased);
    }
}
