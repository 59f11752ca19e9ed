using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// The player's fish and the whole state of a run: level (the score), lives, high score, heads-up
/// texts and hearts, the play scene's panels and the steering. There is one, on the object tagged
/// "Player"; a new run is a fresh scene and so a fresh controller.
/// </summary>
public sealed class PlayerController : Component, IFrameStep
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
    public PolygonCollider? playercollider;

    // Waits of the recovery and removal routines, made once.
    public readonly Wait Onesec = new WaitSeconds(1f);
    public readonly Wait pointForteensec = new WaitSeconds(0.14f);
    public readonly Wait opointfive = new WaitSeconds(1.5f);
    public readonly Wait zpointo = new WaitSeconds(0.1f);
#pragma warning restore IDE1006

    private static readonly Quaternion s_headLeft = Rotations.FromEuler(0f, 0f, -90f);
    private static readonly Quaternion s_headRight = Rotations.FromEuler(0f, 180f, -90f);

    protected override void OnStart()
    {
        StartDeeds();
        if (GlobalValues.Tutorial) NonTutorial();
        else Tutorial();
    }

    /// <summary>Prepares the run: coins, high score, level, lives and hearts, the revive offer, the skin.</summary>
    public void StartDeeds()
    {
        scaleofPlayer = Transform.LocalScale;
        numOfcoins?.SetNumber(GlobalValues.coins);
        LoadHighScore();
        highScoreText?.SetNumber(highScore);
        glevel?.SetNumber(playerLevel);
        currentLives = startingLives;
        UpdateHeartDisplay();
        isCheak = true;
        GlobalValues.HelmetCheck = false;
        var skin = GlobalValues.playerid;
        if (playerAnimator is not null && skin >= 0 && skin < players.Length)
            playerAnimator.TakeAnimationFrom(players[skin].Prototype(Host).GetComponentInChildren<SpriteAnimator>(includeInactive: true));
    }

    /// <summary>Shows the first-run overlay; the fish cannot move or be touched until the first press.</summary>
    public void Tutorial()
    {
        tutorial?.SetActive(true);
        pausebutton?.SetActive(false);
        heart?.SetActive(false);
        coins?.SetActive(false);
        if (playercollider is not null) playercollider.Enabled = false;
        joystick?.Object.SetActive(false);
    }

    /// <summary>Shows the play view: joystick, pause button, hearts and coins, and a touchable fish.</summary>
    public void NonTutorial()
    {
        tutorial?.SetActive(false);
        joystick?.Object.SetActive(true);
        pausebutton?.SetActive(true);
        heart?.SetActive(true);
        coins?.SetActive(true);
        if (playercollider is not null) playercollider.Enabled = true;
    }

    public void Step()
    {
        if (Host.Input.PointerWentDown && !GlobalValues.Tutorial)
        {
            NonTutorial();
            GlobalValues.Tutorial = true;
        }

        move = joystick is null ? Vector2.Zero : new Vector2(joystick.Horizontal, joystick.Vertical);

        if (rb is not null) Steer(rb);

        if (childContainer is not null)
            childContainer.Rotation = Rotations.FromEuler(0f, 0f, -Transform.Rotation.Z);
    }

    /// <summary>Moves the fish one fixed step ahead of its body, inside the boundary, and turns it toward its travel.</summary>
    private void Steer(RigidBody body)
    {
        var p = body.Position;
        var reach = speed * Time.FixedStep;
        var x = Clamp(p.X + move.X * reach, minXBoundary, maxXBoundary);
        var y = Clamp(p.Y + reach * move.Y, minYBoundary, maxYBoundary);
        newPosition = new Vector3(x, y, 0f);
        body.MoveTo(new Vector2(x, y));

        if (move.X == 0f) return; // pure vertical input keeps the heading
        var d = newPosition - Transform.Position;
        var look = Rotations.LookRotation(Rotations.Forward, d);
        toRotation = move.X < 0f ? look * s_headLeft : look * s_headRight;
        Transform.Rotation = Rotations.TurnToward(Transform.Rotation, toRotation, rotationSpeed * Time.GameFrameTime);
    }

    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>Full hearts for the lives left, empty ones for the rest.</summary>
    public void UpdateHeartDisplay()
    {
        for (var i = 0; i < hearts.Length; i++)
            if (hearts[i] is not null) hearts[i].Sprite = i < currentLives ? fullHeartSprite : emptyHeartSprite;
    }

    public void LoadHighScore()
    {
        highScore = Host.Preferences.GetInt(PreferenceKeys.HighScore, PreferenceKeys.HighScoreDefault);
        UpdateHighScore();
    }

    /// <summary>Keeps a new best level (saved and flushed at once) and shows the best.</summary>
    public void UpdateHighScore()
    {
        if (playerLevel > highScore)
        {
            highScore = playerLevel;
            SaveHighScore();
        }
        highScoreText?.SetNumber(highScore);
    }

    public void SaveHighScore()
    {
        Host.Preferences.SetInt(PreferenceKeys.HighScore, highScore);
        Host.Preferences.Flush();
    }

    public int GetHighScore() => highScore;

    public void showPanel(SceneObject panel) => PanelTransitions.ShowPanel(this, panel);

    public void hidePanel(SceneObject panel) => PanelTransitions.HidePanel(this, panel);

    /// <summary>Completion of the pop-out: the panel goes; its box keeps its zero scale.</summary>
    public void setPanelFalse(SceneObject panel) => panel.SetActive(false);
}
