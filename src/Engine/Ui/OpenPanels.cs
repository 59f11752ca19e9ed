namespace Gobblefin.Engine.Ui;

/// <summary>
/// The panels that stand open, in the order they were shown: the last one shown that is not closing
/// is the top one, which alone answers Escape and holds the focus.
/// </summary>
internal sealed class OpenPanels
{
    private readonly List<Panel> _shown = new(8);

    public void Shown(Panel panel)
    {
        _shown.Remove(panel);
        _shown.Add(panel);
    }

    public void Gone(Panel panel) => _shown.Remove(panel);

    /// <summary>The panel on top: shown last, still showing and not on its way out; null when none is open.</summary>
    public Panel? Top
    {
        get
        {
            for (var i = _shown.Count - 1; i >= 0; i--)
            {
                var p = _shown[i];
                if (p.IsActiveAndEnabled && !p.Closing) return p;
            }
            return null;
        }
    }
}
