using System.Globalization;
using System.Text;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The menu's card for a friend's challenge, following the desk (<see cref="IChallengeDesk"/>): while
/// the file is checked, a ring fills and Cancel stops it; refused, one line says why; accepted, it
/// shows the friend's run (level, time, date) with "Race" (that sea with the friend's ghost) and
/// "Watch" (the replay window).
/// </summary>
public sealed class ChallengeCard : Component, IFrameStep
{
    public SceneObject? panel;
    public SceneObject? checking;
    public SceneObject? refused;
    public SceneObject? accepted;
    public Image? ring;
    public IReadOnlyList<Sprite> ringFrames = Array.Empty<Sprite>();
    public Text? line;
    public Text? level;
    public Text? details;

    /// <summary>How an accepted run was helped ("assisted 70 %", "autopilot"); empty for one played at full speed by hand.</summary>
    public Text? assist;
    public Button? cancel;
    public Button? closeRefused;
    public Button? race;
    public Button? watch;
    public Button? closeAccepted;

    /// <summary>Characters a line of the card holds at its text size.</summary>
    public const int LineLength = 42;

    private ChallengeStage _shown;
    private Phrase _shownLine;
    [OutsideTheRun] private int _wordingShown = -1;

    private IChallengeDesk? Desk => Host.GetSystem<IChallengeDesk>();

    protected override void OnStart() => Step();

    public void Step()
    {
        var desk = Desk;
        var stage = desk?.Stage ?? ChallengeStage.None;
        if (stage != _shown) Show(stage, desk);
        if (desk is null || stage == ChallengeStage.None) return;
        if (stage == ChallengeStage.Checking && ring is not null && ringFrames.Count > 0)
        {
            // The countdown's frames run from full to empty: filling is the same frames backwards.
            var empty = (int)((1f - desk.Progress) * (ringFrames.Count - 1));
            ring.Sprite = ringFrames[Math.Clamp(empty, 0, ringFrames.Count - 1)];
        }
        var wording = Wording.Of(Host);
        if (desk.Line != _shownLine || wording.Version != _wordingShown)
        {
            _shownLine = desk.Line;
            _wordingShown = wording.Version;
            line?.Show(Wrap(wording.Say(desk.Line), LineLength), Wrap(wording.InReference(desk.Line), LineLength));
        }
    }

    private void Show(ChallengeStage stage, IChallengeDesk? desk)
    {
        var wasOpen = _shown != ChallengeStage.None;
        _shown = stage;
        checking?.SetActive(stage == ChallengeStage.Checking);
        refused?.SetActive(stage == ChallengeStage.Refused);
        accepted?.SetActive(stage == ChallengeStage.Accepted);
        if (Panel.On(panel) is { } keys)
        {
            // Enter presses the stage's way on, Escape its way back.
            (keys.DefaultButton, keys.BackButton) = stage switch
            {
                ChallengeStage.Refused => (closeRefused, closeRefused),
                ChallengeStage.Accepted => (race, closeAccepted),
                _ => (cancel, cancel),
            };
            if (keys.DefaultButton is { } first) first.TakesFirstFocus = true;
        }
        if (stage == ChallengeStage.Accepted && desk?.Accepted is { } entry)
        {
            // A row of the board whose file was not kept can be raced, not watched.
            if (watch is not null) watch.Interactable = desk.CanWatch;
            level?.Say("challenge.level", entry.Level);
            details?.Say("challenge.details", TextArg.Clock(entry.Seconds), TextArg.Day(entry.Day));
            assist?.Say(entry.Assisted ? new Phrase("challenge.assist", entry.AssistArg) : default);
        }
        if (stage == ChallengeStage.None) PanelTransitions.HidePanel(this, panel);
        else if (!wasOpen) PanelTransitions.ShowPanel(this, panel);
    }

    /// <summary>The end of the box's shrink: the card goes.</summary>
    public void setPanelFalse(SceneObject o) => o.SetActive(false);

    /// <summary>Cancel, Close: the check stops, or the verdict is put away.</summary>
    public void Close() => Desk?.Dismiss();

    /// <summary>Race: the day's sea, with the friend's run as the ghost.</summary>
    public void Race()
    {
        if (Desk?.Accepted is not { } entry) return;
        var rival = new State.GhostRun(DailySea.SeedFor(entry.Day), entry.Level, entry.Seconds, 0, entry.Path);
        Desk.Dismiss();
        DailySea.Of(Host).Begin(DailySea.Of(Host).Clock(), rival);
        PlayFlow.Of(Host).LoadScene(DailySeaButton.FishSceneName);
        SoundManagerClick();
    }

    public void Watch() => Desk?.Watch();

    private static void SoundManagerClick() => Audio.SoundManager.controller?.click();

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters, at spaces.</summary>
    public static string Wrap(string text, int width)
    {
        if (text.Length <= width) return text;
        var lines = new StringBuilder(text.Length + 8);
        var lineStart = 0;
        foreach (var word in text.Split(' '))
        {
            var length = lines.Length - lineStart;
            if (length > 0 && length + 1 + word.Length > width)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (length > 0) lines.Append(' ');
            lines.Append(word);
        }
        return lines.ToString();
    }
}
