namespace Gobblefin.Engine.Ui;

/// <summary>
/// The one record of which panels stand open, in the order they were shown: the last one shown that
/// is not closing is the top one, which alone answers Escape and holds the focus; and whether an open
/// panel stops play, which the game's play flow asks.
/// </summary>
public sealed class PanelStack
{
    private readonly List<Panel> _shown = new(8);

    internal void Shown(Panel panel)
    {
        _shown.Remove(panel);
        _shown.Add(panel);
    }

    internal void Gone(Panel panel) => _shown.Remove(panel);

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

    /// <summary>Whether <paramref name="panel"/> shows and still stops play (see <see cref="Panel.StopsPlay"/>).</summary>
    public static bool HoldsPlay(Panel panel) =>
        panel.IsActiveAndEnabled && panel.StopsPlay switch
        {
            PlayStop.UntilClosing => !panel.Closing,
            PlayStop.UntilGone => true,
            _ => false,
        };

    /// <summary>Whether an open panel other than <paramref name="except"/> stops play.</summary>
    public bool AnyHoldsPlay(Panel? except = null)
    {
        for (var i = 0; i < _shown.Count; i++)
            if (!ReferenceEquals(_shown[i], except) && HoldsPlay(_shown[i])) return true;
        return false;
    }
}
