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

    /// <summary>The heads-up line under the level: the player's level against the ghost's ("ghost +12", "ghost −40").</summary>
    public Text? difference;

    /// <summary>Where the label stands over the ghost's middle, and under it when the player's own label is in the way.</summary>
    public const float LabelOffset = 0.62f;

    /// <summary>How clear the ghost is: enough to follow, never mistaken for a swimmer.</summary>
    public const float Alpha = 0.42f;

    private FishPath? _path;
    private int _shownDifference = int.MinValue;
    private float _fade = -1f;
    private bool _labelBelow, _labelHidden;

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
        // Under the daily sea's tag in a daily race, in its place otherwise.
        if (difference is not null && DailySea.Of(Host).Day is not null)
            RectLayout.On(difference.Object).Position = new Vector2(0f, -30f);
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
                ShowLabel();
            }
        }
        KeepLabelClear();
        var theirs = _path.LevelAt(t);
        label?.SetNumber(theirs);
        var ahead = player.playerLevel - theirs;
        if (ahead == _shownDifference || difference is null) return;
        _shownDifference = ahead;
        difference.Say(Line(ahead));
        difference.Color = ahead >= 0 ? Color.FromHex("#8dffa8") : Color.FromHex("#ff9a8a");
    }

    /// <summary>
    /// The ghost's label never covers the player's: where it would, it goes under the ghost, and where
    /// that would too (the two fish on top of one another), it hides until they part. It moves back over
    /// the ghost only once that place is clear, so it does not flicker at the edge.
    /// </summary>
    private void KeepLabelClear()
    {
        if (label is null || player?.playerLevelText is not { } theirs || !theirs.ActiveInHierarchy
            || Host.Rendering.MainCamera is not { } camera
            || !UiSystem.ScreenRect(theirs, out var pMin, out var pMax) || !UiSystem.ScreenRect(label.Object, out var gMin, out var gMax))
        {
            SetLabel(_labelBelow, hidden: false);
            return;
        }
        // The label's box at the other place: moved by what moving its anchor there moves on the screen.
        var here = camera.WorldToScreen(Vector3.Transform(new Vector3(0f, _labelBelow ? -LabelOffset : LabelOffset, 0f), Transform.WorldMatrix));
        var there = camera.WorldToScreen(Vector3.Transform(new Vector3(0f, _labelBelow ? LabelOffset : -LabelOffset, 0f), Transform.WorldMatrix));
        var shift = there - here;
        var overHere = Overlap(gMin, gMax, pMin, pMax);
        var overThere = Overlap(gMin + shift, gMax + shift, pMin, pMax);
        if (_labelBelow) SetLabel(below: !(!overThere && Clear(gMin + shift, gMax + shift, pMin, pMax)), hidden: overHere && overThere);
        else SetLabel(below: overHere && !overThere, hidden: overHere && overThere);
    }

    private static bool Overlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;

    /// <summary>Apart by a few pixels more than touching: the label's way back over the ghost.</summary>
    private static bool Clear(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        !Overlap(aMin - new Vector2(6f), aMax + new Vector2(6f), bMin, bMax);

    /// <summary>Moves and shows the label only when its place or its showing changes, so an unmoved label lays nothing out again.</summary>
    private void SetLabel(bool below, bool hidden)
    {
        if (label is null) return;
        if (below != _labelBelow)
        {
            _labelBelow = below;
            RectLayout.On(label.Object).Position = new Vector2(0f, below ? -LabelOffset : LabelOffset);
        }
        if (hidden == _labelHidden) return;
        _labelHidden = hidden;
        ShowLabel();
    }

    private void ShowLabel()
    {
        if (label is not null) label.Color = label.Color.WithAlpha(_labelHidden ? 0f : 0.8f * float.Max(0f, _fade));
    }

    /// <summary>The heads-up line: "ghost +12" ahead, "ghost −40" behind.</summary>
    public static Engine.Languages.Phrase Line(int ahead) => new("race.ghost", Difference(ahead));

    /// <summary>"+12" ahead, "−40" behind (a true minus sign), "+0" level.</summary>
    public static string Difference(int ahead) =>
        (ahead < 0 ? "\u2212" : "+") + Math.Abs((long)ahead).ToString(CultureInfo.InvariantCulture);

    private void Hide()
    {
        Object.SetActive(false);
        difference?.Object.SetActive(false);
    }
}
