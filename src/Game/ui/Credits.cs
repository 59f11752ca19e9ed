using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Settings;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The credits, opened from Settings: the third-party software the game is made with, read from the
/// notices that ship beside the program, a page at a time (Previous and Next, which the keys and the
/// pad reach like any button), and the way to the file that holds the licences' full texts. A
/// dialog panel of its own (its box is child 1) over the settings.
/// </summary>
public sealed class Credits : Component
{
    public const int LinesPerPage = 8;
    public const float LineSize = 22f;
    public const string Missing = "credits.missing";
    public const string NotOpened = "credits.not-opened";

    /// <summary>The page's lines, the page's number, and the line under them for a folder that did not open.</summary>
    public Text?[] Lines { get; } = new Text?[LinesPerPage];
    public Text? PageLine { get; set; }
    public Text? Status { get; set; }

    public Button? PreviousButton { get; set; }
    public Button? NextButton { get; set; }
    public Button? FileButton { get; set; }
    public Button? CloseButton { get; set; }

    private List<string> _entries = [];

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    public int Pages => Math.Max(1, (_entries.Count + LinesPerPage - 1) / LinesPerPage);

    /// <summary>The entries read at the last opening.</summary>
    public IReadOnlyList<string> Entries => _entries;

    public void Show()
    {
        _entries = NoticesFile.Entries(GameSettings.Of(Host).ProgramFolder, out var problem);
        if (problem is not null) Host.Log.Info($"Credits: {problem}.");
        Page = 0;
        Status?.Value = "";
        FileButton?.Object.SetActive(_entries.Count > 0);
        Fill();
        PanelTransitions.ShowPanel(this, Object);
    }

    public void Next() => Turn(+1);

    public void Previous() => Turn(-1);

    /// <summary>Opens the folder that holds the notices' file, with the licences' full texts.</summary>
    public void ShowFile()
    {
        SoundManager.controller?.click();
        if (GameSettings.Of(Host).ProgramFolder is { } folder && DeviceServices.Of(Host).OpenFolder(folder)) return;
        Status?.Say(NotOpened);
    }

    public void Close()
    {
        if (!Object.ActiveSelf) return;
        PanelTransitions.HidePanel(this, Object);
    }

    /// <summary>Completion of the pop-out.</summary>
    public void setPanelFalse(SceneObject panel) => panel.SetActive(false);

    private string Shown(int line)
    {
        var at = Page * LinesPerPage + line;
        return _entries.Count == 0 && line == 0 ? Wording.Of(Host).Say(Missing) : at < _entries.Count ? _entries[at] : "";
    }

    private void Turn(int by)
    {
        SoundManager.controller?.click();
        Page = Math.Clamp(Page + by, 0, Pages - 1);
        Fill();
    }

    private void Fill()
    {
        // A page's lines share one size, the largest at which the longest still fits.
        var size = LineSize;
        for (var i = 0; i < LinesPerPage; i++)
            if (Lines[i] is { } line) size = Math.Min(size, TextFit.Largest(line, Shown(i), LineSize));
        for (var i = 0; i < LinesPerPage; i++)
            if (Lines[i] is { } line) TextFit.Into(line, Shown(i), size, size);
        // The one line of a build without notices is the table's, and follows the language.
        if (_entries.Count == 0) Lines[0]?.Say(Missing);
        PageLine?.Say("credits.page", Page + 1, Pages);
        PreviousButton?.Interactable = Page > 0;
        NextButton?.Interactable = Page < Pages - 1;
        // Enter goes on to the next page while there is one, then to Close.
        if (GetComponent<Panel>() is { } panel) panel.DefaultButton = Page < Pages - 1 ? NextButton : CloseButton;
    }
}
