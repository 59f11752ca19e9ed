using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// A card that says something for a moment (an achievement just won, a hint the first time something
/// meets the player): it fades in as it settles a little lower, stays a few seconds and fades away, in
/// real time, since it may show over a stopped game. It shows one thing at a time and is told what to
/// show; <see cref="Hide"/> puts it away at once.
/// </summary>
public sealed class Toast : Component, IFrameStep
{
    /// <summary>Seconds to fade in (and out).</summary>
    public const float Fade = 0.35f;

    /// <summary>Seconds it stays between its fades.</summary>
    public float Stay { get; set; } = 3f;

    public Text? title;
    public Text? goal;

    /// <summary>A picture that names what the card speaks of, when the caller gives one.</summary>
    public Image? icon;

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

    /// <summary>
    /// Shows the texts of two keys (an achievement's title and what it asked), and the picture when
    /// one is given; a null <paramref name="goalKey"/> leaves the second line to its own prompt.
    /// </summary>
    public void Show(string titleKey, string? goalKey, Engine.Rendering.Sprite? picture = null)
    {
        if (_layout is null) Collect();
        title?.Say(titleKey);
        if (goalKey is not null) goal?.Say(goalKey);
        if (picture is not null && icon is not null) icon.Sprite = picture;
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
