using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// Tells a newcomer what each thing is the first time it meets them in play: a fish bigger than theirs,
/// a bomb, the freezer, the safety circle, the chaser's warning, a worm. A few times a second it looks
/// for the things not yet told that are in sight, and puts each one's card in the toast's queue as it
/// first comes (also during a hit, to tell once it is over); a card that has stayed its whole time is kept as told in the preferences (once per
/// player). No card shows while the fish recovers from a hit, while play is stopped or while the
/// first-run overlay stands: one on screen then goes, and comes back whole afterwards. Its cards
/// depend on the saves, so it is no part of the run; once everything is told it only pumps the toast.
/// </summary>
public sealed class FirstMeetings : Component, IFrameStep
{
    /// <summary>Seconds between looks for something new.</summary>
    public const float LookEvery = 0.25f;

    public Toast? toast;

    /// <summary>The spawner, under whose canvas the fish, worms and bombs swim.</summary>
    public GameManager? Spawner { get; set; }

    /// <summary>Where play happens in this window: a thing counts as met once its middle is in the view.</summary>
    public IPlayBounds? Area { get; set; }

    /// <summary>The picture on each kind's card, by <see cref="MeetingKind"/>.</summary>
    public Sprite?[] Pictures { get; set; } = new Sprite?[Meetings.All.Length];

    private readonly bool[] _told = new bool[Meetings.All.Length];
    private readonly bool[] _queued = new bool[Meetings.All.Length];
    private PlayerController? _player;
    private ChaserWarning? _chaser;
    private float _sinceLook;
    private bool _allQueued;

    /// <summary>Whether the player has been told of <paramref name="kind"/>, now or in an earlier run.</summary>
    public bool Told(MeetingKind kind) => _told[(int)kind];

    protected override void OnStart()
    {
        var store = Host.Preferences;
        for (var i = 0; i < Meetings.All.Length; i++)
            _told[i] = _queued[i] = store.GetInt(Meetings.All[i].StoreKey) == 1;
        _allQueued = Array.TrueForAll(_queued, q => q);
        _player = Host.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        _chaser = Host.FindWithTag(Tags.SupremeEnemy)?.GetComponent<ChaserWarning>();
    }

    public void Step()
    {
        if (toast is null) return;
        var held = Held();
        if (toast.Pump(held, out var done)) Keep((MeetingKind)done.Tag);
        // What comes during a hit is met all the same, and told once the fish is back.
        if (_allQueued) return;
        _sinceLook += Time.FrameTime;
        if (_sinceLook < LookEvery) return;
        _sinceLook = 0f;
        Look();
    }

    /// <summary>Cards stay away during a hit, a stop (pause, a dialog, an ad) and the first-run overlay.</summary>
    private bool Held() =>
        _player is { State.Blinking: true } || PlayFlow.Of(Host).IsStopped || _player?.tutorial is { ActiveSelf: true };

    private void Look()
    {
        if (Spawner?.canvasTransform is { } canvas && _player is { } player)
        {
            for (var i = 0; i < canvas.ChildCount; i++)
            {
                var o = canvas.GetChild(i).Object;
                if (o.IsDestroyed || !o.ActiveInHierarchy || !InSight(o)) continue;
                if (o.GetComponent<Enemy>() is { } enemy && enemy.enemyLevel > player.playerLevel) Met(MeetingKind.BiggerFish);
                else if (o.GetComponent<Bomb>() is not null) Met(MeetingKind.Bomb);
                else if (o.GetComponent<Worms>() is { stopc: true }) Met(MeetingKind.Worm);
            }
        }
        // The pick-ups swim beside the fish, under its parent.
        if (_player?.Transform.Parent is { } field)
        {
            for (var i = 0; i < field.ChildCount; i++)
            {
                var o = field.GetChild(i).Object;
                if (o.IsDestroyed || !o.ActiveInHierarchy || !InSight(o)) continue;
                if (o.GetComponent<Freezer>() is not null) Met(MeetingKind.Freezer);
                else if (o.GetComponent<SafetyCircle>() is { Taken: false }) Met(MeetingKind.SafetyCircle);
            }
        }
        if (_chaser?.Showing is not null) Met(MeetingKind.ChaserWarning);
    }

    private bool InSight(SceneObject o)
    {
        if (Area is null) return true;
        var at = o.Transform.Position;
        return Area.View.Contains(new Vector2(at.X, at.Y));
    }

    private void Met(MeetingKind kind)
    {
        var i = (int)kind;
        if (_queued[i] || toast is null) return;
        _queued[i] = true;
        _allQueued = Array.TrueForAll(_queued, q => q);
        toast.Enqueue(Meetings.Of(kind).Card(Pictures[i]));
        Host.Log.Info($"Hint: \"{Meetings.Of(kind).StoreKey}\" met for the first time.");
    }

    private void Keep(MeetingKind kind)
    {
        _told[(int)kind] = true;
        Host.Preferences.SetInt(Meetings.Of(kind).StoreKey, 1);
    }
}
