using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.World;

namespace Gobblefin.Game.Ui;

/// <summary>
/// "Your name on the world board", opened from Settings (Comfort): the name as the board lists it in a
/// field the keyboard types into, "New name" to draw a fish's name (the way a pad, with no keys, gets
/// one), Save to keep it for the board and Cancel to leave it. The name rules are checked as it is
/// typed and said under the field. Save and Cancel close the dialog whatever was typed, so a replay,
/// which has no typed text and no board, presses its way through it the same: the dialog and the
/// name are kept out of the run's checks.
/// </summary>
public sealed class BoardNameScreen : Component
{
    public TextEntry? Entry { get; set; }

    /// <summary>The line under the field: what the rules say of the name typed, or where the last name stands.</summary>
    public Text? Note { get; set; }

    private IWorldBoard? Board => Host.GetSystem<IWorldBoard>();

    protected override void OnWake()
    {
        if (Entry is not null) Entry.Changed += Check;
    }

    public void Show()
    {
        SoundManager.controller?.click();
        Entry?.SetValue(Board?.Name ?? "");
        Say(Board?.NameNote ?? default);
        PanelTransitions.ShowPanel(this, Object);
    }

    /// <summary>A fish's name drawn for the field: the way to a name without a keyboard.</summary>
    public void NewName()
    {
        SoundManager.controller?.click();
        Entry?.SetValue(FishNames.Draw(Random.Shared));
        Check(Entry?.Value ?? "");
    }

    /// <summary>Keeps the name typed for the board (one the rules refuse is not kept, and the next opening says why).</summary>
    public void Save()
    {
        if (!Open) return;
        Board?.Rename(Entry?.Value ?? "");
        PanelTransitions.HidePanel(this, Object);
    }

    public void Cancel()
    {
        if (Open) PanelTransitions.HidePanel(this, Object);
    }

    /// <summary>Completion of the pop-out.</summary>
    public void setPanelFalse(SceneObject panel) => panel.SetActive(false);

    private bool Open => Object.ActiveSelf && GetComponent<Panel>() is not { Closing: true };

    private void Check(string typed) =>
        Say(typed.Length > 0 && DisplayName.Clean(typed, out NameRule broken) is null ? new Phrase(DisplayName.TextKey(broken)) : default);

    private void Say(in Phrase line) => Note?.Say(line);
}
