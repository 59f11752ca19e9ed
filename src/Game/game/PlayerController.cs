using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// The player's fish and the whole state of a run: level (the score), lives, high score, heads-up
/// texts and hearts, the play scene's panels and the steering. There is one, on the object tagged
/// "Player"; a new run is a fresh scene and so a fresh controller. The fields and operations are the
/// run's face to the scene and its buttons; the work is done by a piece for each job: steering
/// (<see cref="FishSteering"/>), touches and lives (<see cref="ContactRules"/>, <see cref="HitRecovery"/>),
/// the heads-up display (<see cref="HeadsUpDisplay"/>) and the dialogs (<see cref="PlayDialogs"/>).
/// </summary>
public sealed class PlayerController : Component, IFrameStep, IPhysicsStep, ITriggerContact
{
#pragma warning disable IDE1006 // the game's own field names, as its scene data knows them
    // Steering tuning and state.
    public float speed;
    public float rotationSpeed;
    public float minXBoundary = -8f;
    public float maxXBoundary = 8f;
    public float minYBoundary = -5f;
    public float maxYBoundary = 5f;
    public RigidBody? rb;
    public FloatingJoystick? joystick;
    public Vector2 move;

    // Score and lives.
    public int playerLevel = 2;
    public int enemyLevel;
    public int highScore;
    public int startingLives = 3;
    public int currentLives;

    // Heads-up texts.
    public Text? level;
    public Text? glevel;
    public Text? numOfcoins;
    public Text? highScoreText;

    // Panels, heads-up objects and effects.
    public SceneObject? gameOverPanel;
    public SceneObject? WatchAdPanal;
    public SceneObject? QuitPanal;
    public SceneObject? pausepnl;
    public SceneObject? settingpnl;
    public SceneObject? pausebutton;
    public SceneObject? adNotAvailableText;
    public Template? particleDeath;
    public Template? playerDeath;
    public SceneObject? explosion;
    public SceneObject? coins;
    public SceneObject? heart;
    public SceneObject? Skull;
    public SceneObject? playerLevelText;

    // Skins and other references.
    public Template[] players = Array.Empty<Template>();
    public Transform? childContainer;
    public Transform? respawnPoint;
    public Transform? positionTodestroy;
    public Worms? wormsScript;
    public Image[] hearts = Array.Empty<Image>();
    public Sprite? fullHeartSprite;
    public Sprite? emptyHeartSprite;
    public Sprite? coinsprite;
    public SpriteRenderer? playerRenderer;

    // Flags.
    public bool isBlinking;
    public bool isCheak;

    // Working values.
    public Vector3 newPosition;
    public Vector3 scaleofPlayer;
    public Quaternion toRotation = Quaternion.Identity;
    public SpriteAnimator? playerAnimator;
    public SceneObject? tutorial;

    /// <summary>The small "Daily sea" tag under the level, shown in a run of the day's sea.</summary>
    public SceneObject? dailyTag;
    public PolygonCollider? playercollider;

    // Waits of the recovery and removal routines, made once.
    public readonly Wait Onesec = new WaitSeconds(1f);
    public readonly Wait pointForteensec = new WaitSeconds(0.14f);
    public readonly Wait opointfive = new WaitSeconds(1.5f);
    public readonly Wait zpointo = new WaitSeconds(0.1f);
#pragma warning restore IDE1006

    private readonly FishSteering _steering;
    private readonly PlayDialogs _dialogs;
    private PlayFlow? _flow;

    public PlayerController()
    {
        _steering = new FishSteering(this);
        // Each piece is handed the siblings it works with; the face is for the scene and its buttons.
        Hud = new HeadsUpDisplay(this);
        Recovery = new HitRecovery(this);
        Rules = new ContactRules(this, Hud, Recovery);
        _dialogs = new PlayDialogs(this, Hud, Rules);
    }

    /// <summary>This run's facts for the game-over recap and the history.</summary>
    public RunLog Run { get; } = new();

    internal HeadsUpDisplay Hud { get; }
    internal ContactRules Rules { get; }
    internal HitRecovery Recovery { get; }

    /// <summary>The host's owner of "is play stopped?", which knows this run's stopping panels.</summary>
    internal PlayFlow Flow => _flow ??= PlayFlow.Of(Host);

    protected override void OnWake()
    {
        // The run plays at the speed chosen when it began, and its record says so.
        var settings = PlayerSettings.Of(Host);
        Time.Pace = settings.Pace;
        Run.GameSpeed = settings.GameSpeed;
        Flow.Add(gameOverPanel);
        Flow.Add(WatchAdPanal);
        Flow.Add(QuitPanal);
        Flow.Add(pausepnl);
        Flow.Add(settingpnl);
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
        RunHistory.Of(Host).Add(Run, playerLevel);
    }

    /// <summary>Prepares the run: coins, high score, level, lives and hearts, the revive offer, the skin.</summary>
    public void StartDeeds()
    {
        scaleofPlayer = Transform.LocalScale;
        Hud.ShowCoins();
        // The best as it stood before this run: loading it already counts the starting level.
        Run.BestBefore = Host.Preferences.GetInt(PreferenceKeys.HighScore, PreferenceKeys.HighScoreDefault);
        LoadHighScore();
        highScoreText?.SetNumber(highScore);
        glevel?.SetNumber(playerLevel);
        currentLives = startingLives;
        UpdateHeartDisplay();
        isCheak = true;
        GlobalValues.HelmetCheck = false;
        var skin = GlobalValues.playerid;
        Run.StartedUtc = DateTime.UtcNow;
        Run.Seed = Host.SceneSeed;
        Run.Skin = skin;
        Run.Day = DailySea.Of(Host).Day;
        dailyTag?.SetActive(Run.Day is not null);
        if (playerAnimator is not null && skin >= 0 && skin < players.Length)
            playerAnimator.TakeAnimationFrom(players[skin].Prototype(Host).GetComponentInChildren<SpriteAnimator>(includeInactive: true));
    }

    /// <summary>Shows the first-run overlay; the fish cannot move or be touched until the first press.</summary>
    public void Tutorial() => Hud.Tutorial();

    /// <summary>Shows the play view: joystick, pause button, hearts and coins, and a touchable fish.</summary>
    public void NonTutorial() => Hud.NonTutorial();

    /// <summary>Every frame, also while play is stopped: first press, joystick, movement, upright label.</summary>
    public void Step()
    {
        Run.Seconds += Time.GameFrameTime;
        var at = Transform.Position;
        Run.Path.Sample(Run.Seconds, new Vector2(at.X, at.Y), playerLevel);
        Hud.FirstPress();
        _steering.ReadJoystick();
        _steering.Move();
        _steering.KeepUpright();
    }

    /// <summary>Every physics step: the body moves one step's reach, so the fish swims as fast at any frame rate.</summary>
    public void PhysicsStep() => _steering.MoveBody();

    /// <summary>Full hearts for the lives left, empty ones for the rest.</summary>
    public void UpdateHeartDisplay() => Hud.UpdateHeartDisplay();

    public void LoadHighScore() => Hud.LoadHighScore();

    /// <summary>Keeps a new best level (saved and flushed at once) and shows the best.</summary>
    public void UpdateHighScore() => Hud.UpdateHighScore();

    public void SaveHighScore() => Hud.SaveHighScore();

    public int GetHighScore() => highScore;

    /// <summary>Pops a panel in; a stopping panel holds play from now on.</summary>
    public void showPanel(SceneObject? panel)
    {
        PanelTransitions.ShowPanel(this, panel);
        Flow.Opened(panel);
    }

    /// <summary>Pops a panel out; it no longer holds play while it shrinks.</summary>
    public void hidePanel(SceneObject? panel)
    {
        PanelTransitions.HidePanel(this, panel);
        Flow.Closing(panel);
    }

    /// <summary>Completion of the pop-out: the panel goes; its box keeps its zero scale.</summary>
    public void setPanelFalse(SceneObject panel)
    {
        panel.SetActive(false);
        Flow.Closed(panel);
    }

    // ---- eating, growth and lives ------------------------------------------------------------------

    /// <summary>After the physics step in which the fish's outline began to touch another collider.</summary>
    public void TriggerBegan(Collider other) => Rules.TriggerBegan(other);

    /// <summary>A bomb's blast found the fish: a life, unless the helmet takes the hit.</summary>
    public void DeathFunction() => Rules.DeathFunction();

    /// <summary>The hit burst at the fish, gone after a second.</summary>
    public void DeathExplosion() => Recovery.Burst();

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

    /// <summary>The recovery after a lost life; see <see cref="HitRecovery"/>.</summary>
    public IEnumerator<Wait?> BlinkPlayer() => Recovery.Blink();

    /// <summary>Ends the recovery when the glide back is over: the fish shows, moves and can be touched.</summary>
    public void blink() => Recovery.EndBlink();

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
    public void Quit() => _dialogs.Quit();

    /// <summary>The quit dialog's decline button: back to whatever stood open, or to play.</summary>
    public void NotQuit() => _dialogs.NotQuit();

    /// <summary>Opens the game's page in the store.</summary>
    public void RateUs() => _dialogs.RateUs();
}
