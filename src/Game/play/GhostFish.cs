using System.Globalization;
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Play;

/// <summary>
/// A pale fish that swims an earlier run again beside the player: the best kept run of this sea, or
/// the friend's run being raced. It follows the path that run's fish swam, by this run's game time,
/// shows that run's level, and the heads-up display shows how far ahead or behind the player is. It
/// has no body or outline, so it never touches, eats or blocks anything, and the scene's hash leaves
/// it out, so a replay agrees whether or not a ghost swam in it.
/// </summary>
public sealed class GhostFish : Component, IFrameStep
{
    public PlayerController? player;
    public SpriteRenderer? look;
    public Text? label;

    /// <summary>The heads-up line: the player's level against the ghost's ("+12", "−40").</summary>
    public Text? difference;

    /// <summary>How clear the ghost is: enough to follow, never mistaken for a swimmer.</summary>
    public const float Alpha = 0.42f;

    private FishPath? _path;
    private int _shownDifference = int.MinValue;
    private float _fade = -1f;

    /// <summary>The run being raced, or null when no ghost swims.</summary>
    public GhostRun? Rival { get; private set; }

    protected override void OnStart()
    {
        Rival = Choose(Host);
        _path = Rival?.Path;
        if (_path is null)
        {
            Hide();
            return;
        }
        // The race is part of the run's facts: beating the ghost's level wins it.
        if (player is not null) player.Run.RivalLevel = Rival!.Level;
        if (look is not null && player is not null && Rival!.Skin >= 0 && Rival.Skin < player.players.Length)
            look.Sprite = player.players[Rival.Skin].Prototype(Host).GetComponent<SpriteRenderer>()?.Sprite ?? look.Sprite;
        Step();
    }

    /// <summary>The run this one races: the friend's being raced, else the best kept run of this seed; none when ghosts are hidden.</summary>
    public static GhostRun? Choose(GameHost host)
    {
        if (!Shown(host)) return null;
        return DailySea.Of(host).Rival ?? RunHistory.Of(host).GhostOf(host.SceneSeed);
    }

    /// <summary>The settings' switch: ghosts swim while it is on, as it is until the player turns it off.</summary>
    public static bool Shown(GameHost host) => PlayerSettings.Of(host).Ghosts.On;

    public void Step()
    {
        if (_path is null || player is null) return;
        var t = (float)player.Run.Seconds;
        var at = _path.PositionAt(t);
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        if (look is not null)
        {
            var right = _path.FacingRight(t);
            if (look.FlipX == right) look.FlipX = !right;
            // The ghost fades out once its run is over, so it does not hang where that fish was eaten;
            // the colours are written only as it fades, so an unchanged ghost leaves the frame as it was.
            var fade = Math.Clamp(1f - (t - _path.Seconds) / 1.5f, 0f, 1f);
            if (fade != _fade)
            {
                _fade = fade;
                look.Color = new Color(0.75f, 0.9f, 1f, Alpha * fade);
                if (label is not null) label.Color = label.Color.WithAlpha(0.8f * fade);
            }
        }
        var theirs = _path.LevelAt(t);
        label?.SetNumber(theirs);
        var ahead = player.playerLevel - theirs;
        if (ahead == _shownDifference || difference is null) return;
        _shownDifference = ahead;
        difference.Value = Difference(ahead);
        difference.Color = ahead >= 0 ? Color.FromHex("#8dffa8") : Color.FromHex("#ff9a8a");
    }

    /// <summary>"+12" ahead, "−40" behind (a true minus sign), "+0" level.</summary>
    public static string Difference(int ahead) =>
        (ahead < 0 ? "\u2212" : "+") + Math.Abs((long)ahead).ToString(CultureInfo.InvariantCulture);

    private void Hide()
    {
        Object.SetActive(false);
        difference?.Object.SetActive(false);
    }
}
