using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Settings;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// Announces the chaser a second before it hunts: puts it at one of its entry places, just outside
/// the view, and flashes the screen's edge on that side until the chase begins. It runs on the
/// chaser's own object, so its clock starts with the chaser's and a pause stretches both alike.
/// </summary>
public sealed class ChaserWarning : Component
{
    public const float LeadSeconds = 1f;

    /// <summary>Pulses of the flash within the lead.</summary>
    public const int Pulses = 3;

    public SupremeEnemy? Chaser { get; set; }
    public Image? LeftFlash { get; set; }
    public Image? RightFlash { get; set; }

    /// <summary>Where play happens in this window: the entry places are worked out from it when given.</summary>
    public IPlayBounds? Area { get; set; }

    /// <summary>How far outside the view's side the chaser's middle waits for its second.</summary>
    public const float EntryMargin = 1.5f;

    /// <summary>The flash showing now, if any.</summary>
    public Image? Showing { get; private set; }

    private readonly Wait _untilLead = new WaitSeconds(SupremeEnemy.IdleSeconds - LeadSeconds);

    protected override void OnStart()
    {
        Hide(LeftFlash);
        Hide(RightFlash);
        StartRoutine(Warn());
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private IEnumerator<Wait?> Warn()
    {
        yield return _untilLead;
        if (Chaser is null) yield break;
        if (Area is not null) FitEntries(Chaser, Area);
        Chaser.RegenerateEnemy();
        Showing = Chaser.Transform.Position.X < 0f ? LeftFlash : RightFlash;
        if (Showing is null) yield break;
        Showing.Object.SetActive(true);
        var from = Time.GameTimeElapsed;
        var steady = Flashing.Reduced(Host);
        while (true)
        {
            var t = (float)((Time.GameTimeElapsed - from) / LeadSeconds);
            if (t >= 1f) break;
            // Pulses that swell and fade, brightest in the middle of each; a steady glow for less flashing.
            var pulse = float.Sin(t * Pulses * float.Pi);
            Showing.Color = Showing.Color.WithAlpha(steady ? Flashing.SteadyEdge : 0.45f + 0.55f * pulse * pulse);
            yield return null;
        }
        Stop();
    }

    /// <summary>
    /// Entry places just outside both sides of this window's view, at three heights of the fish's
    /// reach, and a follow radius that reaches the fish's farthest corner from any of them.
    /// </summary>
    public static void FitEntries(SupremeEnemy chaser, IPlayBounds area)
    {
        if (chaser.initialPositions.Length != 6) chaser.initialPositions = new Vector2[6];
        var x = area.View.Max.X + EntryMargin;
        var fish = area.FishRect;
        for (var i = 0; i < 3; i++)
        {
            var y = area.EntryMinY + (area.EntryMaxY - area.EntryMinY) * i * 0.5f;
            chaser.initialPositions[i] = new Vector2(-x, y);
            chaser.initialPositions[i + 3] = new Vector2(x, y);
        }
        var across = new Vector2(x - fish.Min.X, float.Max(area.EntryMaxY - fish.Min.Y, fish.Max.Y - area.EntryMinY)).Length();
        chaser.followRadius = float.Max(chaser.followRadius, across + 1f);
    }

    /// <summary>The hunt was called off before it began: no more flashing.</summary>
    public void Cancel()
    {
        StopAllRoutines();
        Stop();
    }

    private void Stop()
    {
        Hide(Showing);
        Showing = null;
    }

    private static void Hide(Image? flash) => flash?.Object.SetActive(false);
}
