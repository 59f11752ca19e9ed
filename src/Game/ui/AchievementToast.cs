using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The card that says an achievement was just won: it fades in as it settles a little lower, stays a
/// few seconds and fades away, in real time, since it may show over a stopped game. It never passes
/// over the heads-up line above it. It shows one at a time and is told what to show; <see cref="Hide"/>
/// puts it away at once.
/// </summary>
public sealed class AchievementToast : Component, IFrameStep
{
    /// <summary>Seconds to fade in (and out), and seconds it stays.</summary>
    public const float Fade = 0.35f, Stay = 3f;

    public Text? title;
    public Text? goal;

    /// <summary>Canvas units above its place where it starts to fade in.</summary>
    public float drop = 16f;

    private readonly List<Widget> _widgets = new();
    private Color[] _colors = [];
    private Color[] _outlines = [];
    private RectLayout? _layout;
    private Vector2 _home;
    private float _age = float.PositiveInfinity;

    /// <summary>Whether a card is on screen (or on its way).</summary>
    public bool Showing => _age < Fade + Stay + Fade;

    /// <summary>Shows the texts of two keys: the achievement's title and what it asked.</summary>
    public void Show(string titleKey, string goalKey)
    {
        if (_layout is null) Collect();
        title?.Say(titleKey);
        goal?.Say(goalKey);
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

    /// <summary>The card's place and its pictures' and words' own colours, taken once, to fade from.</summary>
    private void Collect()
    {
        _layout = GetComponent<RectLayout>();
        _home = _layout?.Position ?? Vector2.Zero;
        Object.GetComponentsInChildren(_widgets);
        _colors = new Color[_widgets.Count];
        _outlines = new Color[_widgets.Count];
        for (var i = 0; i < _widgets.Count; i++)
        {
            _colors[i] = _widgets[i].Color;
            _outlines[i] = _widgets[i] is Text t ? t.OutlineColor : Color.Clear;
        }
    }

    private void Place()
    {
        var shown = _age < Fade ? _age / Fade : _age > Fade + Stay ? 1f - (_age - Fade - Stay) / Fade : 1f;
        shown = Math.Clamp(shown, 0f, 1f);
        var eased = shown * shown * (3f - 2f * shown);
        if (_layout is not null) _layout.Position = _home + new Vector2(0f, _age < Fade ? drop * (1f - eased) : 0f);
        for (var i = 0; i < _widgets.Count; i++)
        {
            _widgets[i].Color = _colors[i].WithAlpha(_colors[i].A * eased);
            if (_widgets[i] is Text t) t.OutlineColor = _outlines[i].WithAlpha(_outlines[i].A * eased);
        }
    }
}
