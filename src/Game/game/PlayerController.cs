using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// The player's fish and the face of a run: level (the score), lives, high score, heads-up texts and
/// hearts, the play scene's panels and the steering. There is one, on the object tagged "Player"; a
/// new run is a fresh scene and so a fresh controller. Its named fields and operations are the run's
/// face to the scene and its buttons; behind them the run's data is one <see cref="RunState"/>, and
/// the work is done by a piece for each job, each keeping the scene's references it uses: steering
/// (<see cref="FishSteering"/>), touches and lives (<see cref="ContactRules"/>, <see cref="HitRecovery"/>),
/// the heads-up display (<see cref="HeadsUpDisplay"/>) and the dialogs (<see cref="PlayDialogs"/>),
/// over the fish's own pieces (<see cref="FishBody"/>).
/// </summary>
public sealed class PlayerController : Component, IFrameStep, IPhysicsStep, ITriggerContact, IRunOwner
{
    private readonly FishBody _body;
    private readonly FishSteering _steering;
    private readonly HeadsUpDisplay _hud;
    private readonly HitRecovery _recovery;
    private readonly PlayDialogs _dialogs;
    private readonly ContactRules _rules;

    public PlayerController()
    {
        // Each piece keeps what it works with and is handed the run's state and the siblings it uses;
        // the named fields below are the run's face to the scene and its buttons.
        _body = new FishBody(this);
        _steering = new FishSteering(_body);
        _hud = new HeadsUpDisplay(State, _body, this);
        _recovery = new HitRecovery(State, _body, this);
        _dialogs = new PlayDialogs(State, _body, _hud, this);
        _rules = new ContactRules(State, _body, _hud, _recovery, _dialogs, this);
    }

    /// <summary>The run's own data: level, lives, best, helmet, blink, the revive offer, the recorded scale.</summary>
    public RunState State { get; } = new();

    // Steering tuning and state.
    public float speed { get => _steering.Speed; set => _steering.Speed = value; }
    public float rotationSpeed { get => _steering.RotationSpeed; set => _steering.RotationSpeed = value; }
    public float minXBoundary { get => _steering.MinX; set => _steering.MinX = value; }
    public float maxXBoundary { get => _steering.MaxX; set => _steering.MaxX = value; }
    public float minYBoundary { get => _steering.MinY; set => _steering.MinY = value; }
    public float maxYBoundary { get => _steering.MaxY; set => _steering.MaxY = value; }
    public RigidBody? rb { get => _body.Rigidbody; set => _body.Rigidbody = value; }
    public FloatingJoystick? joystick { get => _steering.Joystick; set => _steering.Joystick = value; }
    public Vector2 move { get => _steering.Move; set => _steering.Move = value; }

    // Score and lives.
    public int playerLevel { get => State.Level; set => State.Level = value; }
    public int enemyLevel { get => State.EnemyLevel; set => State.EnemyLevel = value; }
    public int highScore { get => State.Best; set => State.Best = value; }
    public int startingLives { get => State.StartingLives; set => State.StartingLives = value; }
    public int currentLives { get => State.Lives; set => State.Lives = value; }

    // Heads-up texts.
    public Text? level { get => _hud.GameOverLevel; set => _hud.GameOverLevel = value; }
    public Text? glevel { get => _hud.Level; set => _hud.Level = value; }
    public Text? numOfcoins { get => _hud.Coins; set => _hud.Coins = value; }
    public Text? highScoreText { get => _hud.Best; set => _hud.Best = value; }

    // Panels, heads-up objects and effects.
    public SceneObject? gameOverPanel { get => _dialogs.GameOver; set => _dialogs.GameOver = value; }
    public SceneObject? WatchAdPanal { get => _dialogs.Revive; set => _dialogs.Revive = value; }
    public SceneObject? QuitPanal { get => _dialogs.Quit; set => _dialogs.Quit = value; }
    public SceneObject? pausepnl { get => _dialogs.Pause; set => _dialogs.Pause = value; }
    public SceneObject? settingpnl { get => _dialogs.Settings; set => _dialogs.Settings = value; }
    public SceneObject? pausebutton { get => _hud.PauseButton; set => _hud.PauseButton = value; }
    public SceneObject? adNotAvailableText { get => _dialogs.NoVideoNotice; set => _dialogs.NoVideoNotice = value; }
    public Template? particleDeath { get => _recovery.EatEffect; set => _recovery.EatEffect = value; }
    public Template? playerDeath { get => _recovery.HitEffect; set => _recovery.HitEffect = value; }
    public SceneObject? explosion { get => _recovery.LastEffect; set => _recovery.LastEffect = value; }
    public SceneObject? coins { get => _hud.CoinGroup; set => _hud.CoinGroup = value; }
    public SceneObject? heart { get => _hud.HeartGroup; set => _hud.HeartGroup = value; }
    public SceneObject? Skull { get => _recovery.Skull; set => _recovery.Skull = value; }
    public SceneObject? playerLevelText { get => _body.LevelLabel; set => _body.LevelLabel = value; }

    // Skins and other references.
    public Template[] players = Array.Empty<Template>();
    public Transform? childContainer { get => _steering.Upright; set => _steering.Upright = value; }
    public Transform? respawnPoint { get => _recovery.RespawnPoint; set => _recovery.RespawnPoint = value; }
    public Transform? positionTodestroy { get => _rules.CoinTarget; set => _rules.CoinTarget = value; }
    public Worms? wormsScript { get => _rules.LastWorm; set => _rules.LastWorm = value; }
    public Image[] hearts { get => _hud.Hearts; set => _hud.Hearts = value; }
    public Sprite? fullHeartSprite { get => _hud.FullHeart; set => _hud.FullHeart = value; }
    public Sprite? emptyHeartSprite { get => _hud.EmptyHeart; set => _hud.EmptyHeart = value; }
    public Sprite? coinsprite { get => _rules.Coin; set => _rules.Coin = value; }
    public SpriteRenderer? playerRenderer { get => _body.Renderer; set => _body.Renderer = value; }

    // Flags.
    public bool isBlinking { get => State.Blinking; set => State.Blinking = value; }
    public bool isCheak { get => State.ReviveLeft; set => State.ReviveLeft = value; }

    // Working values.
    public Vector3 newPosition { get => _steering.Target; set => _steering.Target = value; }
    public Vector3 scaleofPlayer { get => State.RecordedScale; set => State.RecordedScale = value; }
    public Quaternion toRotation { get => _steering.Heading; set => _steering.Heading = value; }
    public SpriteAnimator? playerAnimator;
    public SceneObject? tutorial { get => _hud.Overlay; set => _hud.Overlay = value; }

    /// <summary>Wins the run's achievements as they are earned and shows them.</summary>
    public AchievementWatch? achievements;

    /// <summary>The small "Daily sea" tag under the level, shown in a run of the day's sea.</summary>
    public SceneObject? dailyTag { get => _hud.DailyTag; set => _hud.DailyTag = value; }
    public PolygonCollider? playercollider { get => _body.Outline; set => _body.Outline = value; }

    // Waits of the recovery and removal routines, made once.
    public readonly Wait Onesec = new WaitSeconds(1f);
    public readonly Wait pointForteensec = new WaitSeconds(0.14f);
    public Wait opointfive => _recovery.Long;
    public Wait zpointo => _recovery.Short;

    /// <summary>This run's facts for the game-over recap and the history.</summary>
    public RunLog Run => State.Log;


    protected override void OnWake()
    {
        // The run plays at the speed chosen when it began, and its record says so.
        var settings = PlayerSettings.Of(Host);
        Time.Pace = settings.Pace;
        Run.GameSpeed = settings.GameSpeed.Value;
        var flow = PlayFlow.Of(Host);
        flow.Add(gameOverPanel);
        flow.Add(WatchAdPanal);
        flow.Add(QuitPanal);
        flow.Add(pausepnl);
        flow.Add(settingpnl);
    }

    protected override void OnStart()
    {
        StartDeeds();
        if (GlobalValues.Tutorial) NonTutorial();
        else Tutorial();
    }

    /// <summary>
    /// However play is left (Quit, Home, Retry, a closed window) the scene goes, and the run goes into
    /// the history as game over puts it there; the coins and the best are stored as they come already.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Run.Ended || !Played) return;
        Run.Hit(RunEnd.Left);
        KeepRun();
    }

    /// <summary>Whether the run was played at all: a first run still on its overlay was not.</summary>
    private bool Played => Run.Seconds > 0 && tutorial is not { ActiveSelf: true };

    /// <summary>Puts the run in the history, once: at game over, or when play is left before it.</summary>
    public void KeepRun()
    {
        if (Run.Ended) return;
        Run.Ended = true;
        State.Note(RunEventKind.Ended, State.Helmet ? 1 : 0);
        RunHistory.Of(Host).Add(Run, playerLevel);
        achievements?.RunEnded();
    }

    /// <summary>Prepares the run: coins, high score, level, lives and hearts, the revive offer, the skin.</summary>
    public void StartDeeds()
    {
        scaleofPlayer = Transform.LocalScale;
        _hud.ShowCoins();
        // The best as it stood before this run: loading it already counts the starting level.
        Run.BestBefore = Host.Preferences.GetInt(PreferenceKeys.HighScore, PreferenceKeys.HighScoreDefault);
        LoadHighScore();
        highScoreText?.SetNumber(highScore);
        glevel?.SetNumber(playerLevel);
        currentLives = startingLives;
        UpdateHeartDisplay();
        isCheak = true;
        State.Helmet = false;
        var skin = GlobalValues.playerid;
        Run.StartedUtc = Host.Time.WallClock;
        Run.Seed = Host.SceneSeed;
        Run.Skin = skin;
        Run.Day = DailySea.Of(Host).Day;
        dailyTag?.SetActive(Run.Day is not null);
        if (playerAnimator is not null && skin >= 0 && skin < players.Length)
            playerAnimator.TakeAnimationFrom(players[skin].Prototype(Host).GetComponentInChildren<SpriteAnimator>(includeInactive: true));
    }

    /// <summary>Shows the first-run overlay; the fish cannot move or be touched until the first press.</summary>
    public void Tutorial()
    {
        _hud.ShowOverlay(true);
        _body.Touchable(false);
        _steering.ShowJoystick(false);
    }

    /// <summary>Shows the play view: joystick, pause button, hearts and coins, and a touchable fish.</summary>
    public void NonTutorial()
    {
        _hud.ShowOverlay(false);
        _steering.ShowJoystick(true);
        _body.Touchable(true);
    }

    /// <summary>Every frame, also while play is stopped: first press, joystick, movement, upright label.</summary>
    public void Step()
    {
        Run.Seconds += Time.GameFrameTime;
        var at = Transform.Position;
        Run.Path.Sample(Run.Seconds, new Vector2(at.X, at.Y), playerLevel);
        if (_hud.FirstPress())
        {
            NonTutorial();
            GlobalValues.Tutorial = true;
        }
        _steering.ReadJoystick();
        _steering.Steer(Time.GameFrameTime, Time.FixedStep);
        _steering.KeepUpright();
    }

    /// <summary>Every physics step: the body moves one step's reach, so the fish swims as fast at any frame rate.</summary>
    public void PhysicsStep() => _steering.MoveBody(Time.FixedStep);

    /// <summary>Full hearts for the lives left, empty ones for the rest.</summary>
    public void UpdateHeartDisplay() => _hud.UpdateHeartDisplay();

    public void LoadHighScore() => _hud.LoadHighScore();

    /// <summary>Keeps a new best level (saved and flushed at once) and shows the best.</summary>
    public void UpdateHighScore() => _hud.UpdateHighScore();

    public void SaveHighScore() => _hud.SaveHighScore();

    public int GetHighScore() => highScore;

    /// <summary>Pops a panel in: it is on top of the panel stack, and a stopping panel holds play from now on.</summary>
    public void showPanel(SceneObject? panel) => PanelTransitions.ShowPanel(this, panel);

    /// <summary>Pops a panel out; it lets go of the keys and of play as it begins to shrink.</summary>
    public void hidePanel(SceneObject? panel) => PanelTransitions.HidePanel(this, panel);

    /// <summary>Completion of the pop-out: the panel goes; its box keeps its zero scale.</summary>
    public void setPanelFalse(SceneObject panel) => panel.SetActive(false);

    // ---- eating, growth and lives ------------------------------------------------------------------

    /// <summary>After the physics step in which the fish's outline began to touch another collider.</summary>
    public void TriggerBegan(Collider other) => _rules.TriggerBegan(other);

    /// <summary>A bomb's blast found the fish: a life, unless the helmet takes the hit.</summary>
    public void DeathFunction() => _rules.DeathFunction();

    /// <summary>The hit burst at the fish, gone after a second.</summary>
    public void DeathExplosion() => _recovery.Burst();

    public IEnumerator<Wait?> DestroyCoroutine(SceneObject obj)
    {
        yield return Onesec;
        Destroy(obj);
    }

    public IEnumerator<Wait?> DestroyCoroutineImediate(SceneObject obj)
    {
        yield return pointForteensec;
        Destroy(obj);
    }

    /// <summary>Removes <paramref name="obj"/> by the removal routines: after a second, or (<paramref name="soon"/>) after 0.14 s.</summary>
    internal void RemoveLater(SceneObject obj, bool soon = false) => StartRoutine(soon ? DestroyCoroutineImediate(obj) : DestroyCoroutine(obj));

    /// <summary>The recovery after a lost life; see <see cref="HitRecovery"/>.</summary>
    public IEnumerator<Wait?> BlinkPlayer() => _recovery.Blink();

    /// <summary>Ends the recovery when the glide back is over: the fish shows, moves and can be touched.</summary>
    public void blink() => _recovery.EndBlink();

    // ---- revive, game over and the in-game dialogs ---------------------------------------------------

    /// <summary>The revive offer's watch button.</summary>
    public void videoAddClick()
    {
        WatchAd();
        SoundManager.controller?.click();
    }

    /// <summary>A rewarded video if one is ready, else a rewarded interstitial, else the notice that none is.</summary>
    public void WatchAd() => _dialogs.WatchAd();

    /// <summary>The rewarded ad is over; see <see cref="PlayDialogs.Reward"/>.</summary>
    public void Reward(bool completed) => _dialogs.Reward(completed);

    /// <summary>Shows the "no video ready" notice for two seconds of game time.</summary>
    public IEnumerator<Wait?> AdNotAviable() => _dialogs.AdNotAviable();

    /// <summary>The revive offer's decline button: game over, play stays stopped.</summary>
    public void ActiveGameoverPanal() => _dialogs.ActiveGameoverPanal();

    public void SpawnGameOver() => StartRoutine(_dialogs.SpawnGameOver());

    public void SpawnWatchAds() => StartRoutine(_dialogs.SpawnWatchAds());

    /// <summary>The in-game settings button: play stops while the dialog is open.</summary>
    public void Setting() => _dialogs.Setting();

    /// <summary>The settings dialog's close button: the dialog pops out and play goes on if nothing else holds it.</summary>
    public void SettingQuit() => _dialogs.SettingQuit();

    /// <summary>Opens the quit dialog ("Leave the sea?") over whatever stands open, and stops play.</summary>
    public void AskToLeave() => _dialogs.AskToLeave();

    /// <summary>The quit dialog's confirm button.</summary>
    public void Quit() => _dialogs.QuitGame();

    /// <summary>The quit dialog's decline button: back to whatever stood open, or to play.</summary>
    public void NotQuit() => _dialogs.NotQuit();

    /// <summary>Opens the game's page in the store.</summary>
    public void RateUs() => _dialogs.RateUs();
}
