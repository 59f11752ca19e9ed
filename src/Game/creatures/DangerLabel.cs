using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// Keeps a swimmer's level label telling the fish what it is now: edible, equal or deadly, by colour
/// (unless the settings switch it off) and by a mark beside the number. The three texts are made once;
/// a frame only compares two levels, and the label changes only when the relation does.
/// </summary>
public sealed class DangerLabel : Component, IFrameStep
{
    public Text? label;
    public int level;

    private readonly string[] _texts = new string[4];
    private RunState? _run;
    private Setting? _tint;
    private Danger _shown = Danger.None;
    private bool _tinted;

    /// <summary>What the label shows now.</summary>
    public Danger Shown => _shown;

    protected override void OnStart()
    {
        _run = Host.FindWithTag(Tags.Player)?.GetComponent<IRunOwner>()?.State;
        _tint = PlayerSettings.Of(Host).DangerTint;
        var number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _texts[(int)Danger.None] = number;
        for (var d = Danger.Edible; d <= Danger.Deadly; d++) _texts[(int)d] = number + " " + DangerCues.Mark(d);
        Step();
    }

    public void Step()
    {
        if (label is null || _run is null || _tint is null) return;
        var danger = DangerCues.For(_run.Level, level);
        var tinted = _tint.On;
        if (danger == _shown && tinted == _tinted) return;
        _shown = danger;
        _tinted = tinted;
        label.Value = _texts[(int)danger];
        label.Color = tinted ? DangerCues.ColorOf(danger) : Color.White;
    }
}
