using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Play;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Bot;

/// <summary>
/// Plays the game unattended, as a player would: taps past the first-run tutorial, steers the fish
/// through the joystick's values (see <see cref="SteeringBrain"/>), presses the revive offer's watch
/// button, and after game over starts a new run. It lives on an object kept across scene loads and
/// finds each run's fish again by its tag. Its figures feed the trace.
/// </summary>
public sealed class Autopilot : Component, IFrameStep
{
    /// <summary>Real seconds a panel stands open before the bot acts on it, as a player reads it first.</summary>
    public const float ReadingSeconds = 1.2f;

    /// <summary>Real seconds between two presses of the same button that did not close its panel.</summary>
    public const float RetrySeconds = 2.5f;

    /// <summary>Presses of the watch button before the bot declines the offer.</summary>
    public const int WatchAttempts = 3;

    /// <summary>Real seconds of stopped play with nothing to press before the bot starts a new run.</summary>
    public const float StallSeconds = 30f;

    private readonly SeaSurvey _sea = new();
    private readonly SteeringBrain _brain = new();
    private readonly HumanHand _hand = new();
    private bool _wasBlinking;
    private PlayerController? _player;
    private SceneObject? _panel;
    private float _panelSeconds;
    private float _sinceLastPress;
    private int _presses;
    private float _stalledSeconds;
    private float _withoutFishSeconds;
    private float _sinceTap = float.MaxValue;
    private int _lastLevel;
    private int _lastLives;
    private float _bombDistance = float.MaxValue;

    /// <summary>Whether the bot ignores danger (see <see cref="SteeringBrain.Careless"/>).</summary>
    public bool Careless
    {
        get => _brain.Careless;
        set => _brain.Careless = value;
    }

    /// <summary>The human limits it plays with; the expert has none.</summary>
    public Skill Skill
    {
        get => _brain.Skill;
        set
        {
            _brain.Skill = value;
            _hand.Skill = value;
        }
    }

    /// <summary>Seeds the bot's own draws from the run's seed, so a seed and a skill give the same run again.</summary>
    protected override void OnWake()
    {
        var chance = new Random(unchecked((Host.Options.Seed ?? 0) * 31 + 17));
        _brain.Chance = chance;
        _hand.Chance = chance;
    }

    /// <summary>Runs begun, counting the first.</summary>
    public int Runs { get; private set; }

    /// <summary>Level at the end of every run that ended in game over, in order.</summary>
    public List<int> RunLevels { get; } = new();

    public int Eaten { get; private set; }
    public int Hits { get; private set; }

    /// <summary>Hits with a stronger fish close by, with a bomb close by, with the chaser close by, and the rest.</summary>
    public int HitsByFish { get; private set; }
    public int HitsByBomb { get; private set; }
    public int HitsByChaser { get; private set; }
    public int Revives { get; private set; }

    /// <summary>Every frame: surveys the sea, then deals with what is open or steers.</summary>
    public void Step()
    {
        _sea.Take(Host);
        var player = _sea.Player;
        var dt = Time.FrameTime;
        if (player is null)
        {
            // No fish (another scene, say): go back to the sea as a player would press start.
            _withoutFishSeconds += dt;
            if (_withoutFishSeconds >= 2f) NewRun();
            return;
        }
        _withoutFishSeconds = 0f;
        if (!ReferenceEquals(player, _player)) BeginRun(player);
        if (_sea.Spawner is { } spawner) _brain.BlastRadius = spawner.blastRadius;

        CountEvents(player);
        var joystick = player.joystick;

        if (player.tutorial is { ActiveSelf: true })
        {
            _sinceTap += dt;
            if (_sinceTap >= 0.5f)
            {
                _sinceTap = 0f;
                Host.Input.Tap(new Vector2(Host.Screen.Width * 0.5f, Host.Screen.Height * 0.5f));
            }
        }

        var panel = OpenPanel(player);
        if (!ReferenceEquals(panel, _panel))
        {
            _panel = panel;
            _panelSeconds = 0f;
            _presses = 0;
            _sinceLastPress = float.MaxValue;
        }
        if (panel is not null)
        {
            _hand.Reset();
            joystick?.Drive(Vector2.Zero);
            _panelSeconds += dt;
            _sinceLastPress += dt;
            if (_panelSeconds >= ReadingSeconds && _sinceLastPress >= RetrySeconds) Answer(player, panel);
            return;
        }

        if (Time.TimeScale <= 0f)
        {
            // Stopped with nothing open: an ad card is up, or play was left stopped by mistake.
            _hand.Reset();
            joystick?.Drive(Vector2.Zero);
            _stalledSeconds += dt;
            if (_stalledSeconds >= StallSeconds)
            {
                Host.Log.Warn("Autopilot: play stood stopped with no panel open; starting a new run.");
                NewRun();
            }
            return;
        }
        _stalledSeconds = 0f;

        if (joystick is null || player.rb is null) return;
        var p = player.rb.Position;
        var s = player.Transform.LocalScale;
        if (_wasBlinking && !player.isBlinking) _hand.Hesitate();
        _wasBlinking = player.isBlinking;
        var choice = _brain.Choose(_sea, player, p, new Vector2(0.62f * float.Abs(s.X), 0.36f * float.Abs(s.Y)));
        joystick.Drive(_hand.Steer(choice, dt));
    }

    /// <summary>The panel that stops play and asks for a press, if one stands open.</summary>
    private static SceneObject? OpenPanel(PlayerController player)
    {
        if (player.gameOverPanel is { ActiveSelf: true } over) return over;
        if (player.WatchAdPanal is { ActiveSelf: true } revive) return revive;
        if (player.QuitPanal is { ActiveSelf: true } quit) return quit;
        if (player.settingpnl is { ActiveSelf: true } settings) return settings;
        if (player.pausepnl is { ActiveSelf: true } pause) return pause;
        return null;
    }

    private void Answer(PlayerController player, SceneObject panel)
    {
        _sinceLastPress = 0f;
        _presses++;
        if (ReferenceEquals(panel, player.gameOverPanel))
        {
            RunLevels.Add(player.playerLevel);
            Host.Log.Info("Autopilot: game over at level " + player.playerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The panel's retry button once it does something; until then what a retry does.
            if (FindButton(panel, "Retry") is { HandlerCount: > 0 } retry) retry.Click();
            else NewRun();
        }
        else if (ReferenceEquals(panel, player.WatchAdPanal))
        {
            if (_presses <= WatchAttempts) Press(panel, "Watch");
            else Press(panel, "No thanks");
        }
        else if (ReferenceEquals(panel, player.QuitPanal)) Press(panel, "Stay");
        else if (ReferenceEquals(panel, player.settingpnl)) Press(panel, "Close");
        else Press(panel, "Resume");

        if (_presses > WatchAttempts + 3 && _panelSeconds >= StallSeconds)
        {
            Host.Log.Warn("Autopilot: the panel '" + panel.Name + "' does not close; starting a new run.");
            NewRun();
        }
    }

    private static void Press(SceneObject panel, string buttonName) => FindButton(panel, buttonName)?.Click();

    private static Button? FindButton(SceneObject o, string name)
    {
        if (o.Name == name && o.GetComponent<Button>() is { } b) return b;
        for (var i = 0; i < o.ChildCount; i++)
            if (FindButton(o.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Starts a new run as a retry does: play runs again and the sea is loaded afresh.</summary>
    private void NewRun()
    {
        _withoutFishSeconds = 0f;
        _stalledSeconds = 0f;
        _player = null;
        PlayFlow.Of(Host).LoadScene(FishScene.Name);
    }

    private void BeginRun(PlayerController player)
    {
        _player = player;
        _panel = null;
        _stalledSeconds = 0f;
        _lastLevel = player.playerLevel;
        _lastLives = player.currentLives;
        _bombDistance = float.MaxValue;
        _hand.Reset();
        _wasBlinking = false;
        Runs++;
    }

    /// <summary>Counts meals, hits (and what was near when one landed) and revives from the run's numbers.</summary>
    private void CountEvents(PlayerController player)
    {
        if (player.playerLevel > _lastLevel) Eaten++;
        if (player.currentLives < _lastLives && _lastLives > 0)
        {
            Hits++;
            if (_bombDistance < _brain.BlastRadius + 1.5f) HitsByBomb++;
            else if (ChaserNear(player)) HitsByChaser++;
            else if (StrongerFishNear(player)) HitsByFish++;
        }
        if (player.currentLives > _lastLives && _lastLives <= 0) Revives++;
        _lastLevel = player.playerLevel;
        _lastLives = player.currentLives;
        _bombDistance = NearestBomb(player);
    }

    private bool StrongerFishNear(PlayerController player)
    {
        var p = player.Transform.Position;
        for (var i = 0; i < _sea.Enemies.Count; i++)
        {
            var e = _sea.Enemies[i];
            if (e.enemyLevel > player.playerLevel && Vector3.Distance(e.Transform.Position, p) < 4f) return true;
        }
        return false;
    }

    private bool ChaserNear(PlayerController player)
    {
        var p = player.Transform.Position;
        for (var i = 0; i < _sea.Chasers.Count; i++)
            if (Vector3.Distance(_sea.Chasers[i].Transform.Position, p) < 3f) return true;
        return false;
    }

    /// <summary>How far the nearest bomb is from the fish; read a frame later, since a blast's bomb is gone when its hit shows.</summary>
    private float NearestBomb(PlayerController player)
    {
        var p = player.Transform.Position;
        var nearest = float.MaxValue;
        for (var i = 0; i < _sea.Bombs.Count; i++) nearest = float.Min(nearest, Vector3.Distance(_sea.Bombs[i].Transform.Position, p));
        for (var i = 0; i < _sea.GroundedBombs.Count; i++) nearest = float.Min(nearest, Vector3.Distance(_sea.GroundedBombs[i].Transform.Position, p));
        return nearest;
    }
}
