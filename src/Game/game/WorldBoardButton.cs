using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Settings;
using Gobblefin.Game.Ui;
using Gobblefin.Game.World;

namespace Gobblefin.Game.Play;

/// <summary>
/// "Post to the world board" on the game-over panel of a daily-sea run, between Retry and Home, which
/// move aside for it. The first press asks once whether daily runs may go to the board (off until
/// the player says yes; the settings undo it); with a yes the run is posted (see
/// <see cref="IWorldBoard"/>). What it asks follows the player's stored answer alone, which a tape
/// carries, so a replay presses what the player pressed; its label, kept out of the replay's checks
/// with the button, tells how this panel's run goes (<see cref="BoardPost"/>), and a second press does
/// not post it again.
/// </summary>
public sealed class WorldBoardButton : Component, IFrameStep
{
    public const string Caption = "world.post";

    /// <summary>Retry and Home sit this far out from the middle while the button is between them.</summary>
    public const float Aside = 250f;

    public PlayerController? player;
    public Text? label;

    /// <summary>The question asked once: "Post my runs" or "Not now".</summary>
    public SceneObject? ask;

    public RectLayout? retry;
    public RectLayout? home;

    private Vector2 _retryAlone, _homeAlone;
    private bool _placed;
    private BoardPost? _post;

    private IWorldBoard? Board => Host.GetSystem<IWorldBoard>();

    protected override void OnEnable()
    {
        if (!_placed && retry is not null && home is not null)
        {
            _retryAlone = retry.Position;
            _homeAlone = home.Position;
            _placed = true;
        }
        var daily = player?.Run.Day is not null;
        if (retry is not null) retry.Position = daily ? _retryAlone with { X = -Aside } : _retryAlone;
        if (home is not null) home.Position = daily ? _homeAlone with { X = Aside } : _homeAlone;
        retry?.Size = retry.Size with { X = daily ? 190f : 230f };
        home?.Size = home.Size with { X = daily ? 190f : 230f };
        if (!daily) Object.SetActive(false);
    }

    public void Post()
    {
        Audio.SoundManager.controller?.click();
        if (!PlayerSettings.Of(Host).WorldBoardAsked.On)
        {
            PanelTransitions.ShowPanel(this, ask);
            return;
        }
        Send();
    }

    /// <summary>The question's yes: remembered, and this run posted.</summary>
    public void Agree()
    {
        PlayerSettings.Of(Host).SetWorldBoard(true);
        Close();
        Send();
    }

    /// <summary>This panel's run goes once; a press after one that could not go (the board was off) tries again.</summary>
    private void Send()
    {
        if (_post is not { Kept: true }) _post = Board?.Post();
    }

    /// <summary>The question's "Not now": remembered; the settings can still turn it on.</summary>
    public void Decline()
    {
        PlayerSettings.Of(Host).SetWorldBoard(false);
        Close();
    }

    private void Close()
    {
        Audio.SoundManager.controller?.click();
        if (ask is { ActiveSelf: true }) PanelTransitions.HidePanel(this, ask);
    }

    /// <summary>The end of the question's shrink.</summary>
    public void setPanelFalse(SceneObject o) => o.SetActive(false);

    public void Step()
    {
        if (label is null) return;
        // The label speaks of this panel's run alone, never of another one the board answers about.
        label.Say(_post is { Note.IsEmpty: false } post ? post.Note : new Phrase(Caption));
    }
}
