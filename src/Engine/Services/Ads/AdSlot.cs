namespace Gobblefin.Engine.Services.Ads;

/// <summary>One kind of ad in the built-in provider: its identifier and its simulated load.</summary>
internal sealed class AdSlot
{
    private float _loadLeft = -1f;

    public AdSlot(AdKind kind, string unitId)
    {
        Kind = kind;
        UnitId = unitId ?? "";
        Configured = AdUnitIds.IsConfigured(unitId);
    }

    public AdKind Kind { get; }
    public string UnitId { get; }

    /// <summary>False for an empty or placeholder identifier: such a slot never loads.</summary>
    public bool Configured { get; }

    public bool Ready { get; private set; }

    /// <summary>Starts a load that ends after <paramref name="seconds"/> of <see cref="Tick"/>.</summary>
    public void BeginLoad(float seconds)
    {
        if (!Configured) return;
        Ready = false;
        _loadLeft = float.Max(0f, seconds);
    }

    public void Tick(float seconds)
    {
        if (_loadLeft < 0f) return;
        _loadLeft -= seconds;
        if (_loadLeft > 0f) return;
        _loadLeft = -1f;
        Ready = true;
    }

    /// <summary>The loaded ad is being shown; the slot is empty until its next load.</summary>
    public void Use() => Ready = false;
}
