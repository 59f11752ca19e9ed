using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Services.Analytics;
using Gobblefin.Engine.Tweening;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// The player's fish and the whole state of a run: level (the score), lives, high score, heads-up
/// texts and hearts, the play scene's panels and the steering. There is one, on the object tagged
/// "Player"; a new run is a fresh scene and so a fresh controller.
/// </summary>
public sealed class PlayerController : Component, IFrameStep, ITriggerContact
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

    private readonly Wait _twoSeconds = new WaitSeconds(2f);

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

        // The back key (Escape, or the gamepad's east button) opens the quit dialog over anything.
        if (Host.Input.ButtonWentDown("Cancel"))
        {
            QuitPanal?.SetActive(true);
            if (QuitPanal is not null) showPanel(QuitPanal);
            Time.TimeScale = 0f;
        }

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
        // The store keeps the larger best, so a second copy of the game with a lower one cannot lower it.
        highScore = Host.Preferences.KeepHighest(PreferenceKeys.HighScore, highScore);
        Host.Preferences.Flush();
    }

    public int GetHighScore() => highScore;

    public void showPanel(SceneObject panel) => PanelTransitions.ShowPanel(this, panel);

    public void hidePanel(SceneObject panel) => PanelTransitions.HidePanel(this, panel);

    /// <summary>Completion of the pop-out: the panel goes; its box keeps its zero scale.</summary>
    public void setPanelFalse(SceneObject panel) => panel.SetActive(false);

    // ---- eating, growth and lives ------------------------------------------------------------------

    /// <summary>After the physics step in which the fish's outline began to touch another collider.</summary>
    public void TriggerBegan(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag(Tags.WormsLeft) || o.CompareTag(Tags.WormsRight)) EatWorm(o);
        else if (isBlinking) return;
        else if (o.CompareTag(Tags.Enemy) || o.CompareTag(Tags.EnemyR)) TouchEnemy(o);
        else if (o.CompareTag(Tags.SupremeEnemy)) TouchSupremeEnemy(o);
    }

    /// <summary>A worm turns into a coin that flies to the coin counter; one coin more.</summary>
    private void EatWorm(SceneObject o)
    {
        SoundManager.controller?.WormEating();
        wormsScript = o.GetComponent<Worms>();
        if (wormsScript is not null)
        {
            if (wormsScript.animatr is not null) wormsScript.animatr.Enabled = false;
            if (wormsScript.Srenderer is not null) wormsScript.Srenderer.Sprite = coinsprite;
            wormsScript.rTransform?.Transform.LocalScale = new Vector3(20f, 20f, 0f);
            if (wormsScript.colliderbox is not null) wormsScript.colliderbox.Enabled = false;
            wormsScript.stopc = false;
        }
        if (positionTodestroy is not null)
            this.TweenMove(o.Transform, positionTodestroy.Position, 1f, MoveSpace.Local).WithEase(Ease.InSine);
        StartRoutine(DestroyCoroutine(o));
        numOfcoins?.SetNumber(GlobalValues.AddCoins(1));
    }

    private void TouchEnemy(SceneObject o)
    {
        var enemy = o.GetComponent<Enemy>();
        if (enemy is null) return;
        enemyLevel = enemy.enemyLevel;
        if (playerLevel >= enemyLevel)
        {
            explosion = SpawnEffect(particleDeath);
            if (explosion is not null) StartRoutine(DestroyCoroutine(explosion));
            StartRoutine(DestroyCoroutineImediate(o));
            SoundManager.controller?.EnemyDeathSound();
            Grow(enemyLevel);
            scaleofPlayer = Transform.LocalScale;
            playerLevel = Math.Min(playerLevel, GrowthTable.MaxLevel);
            level?.SetNumber(playerLevel);
            glevel?.SetNumber(playerLevel);
            playerLevelText?.GetComponent<Text>()?.SetNumber(playerLevel);
            UpdateHighScore();
            return;
        }
        if (GlobalValues.HelmetCheck)
        {
            DeathExplosion();
            GlobalValues.HelmetCheck = false;
            return;
        }
        currentLives--;
        SendDesignEvent(DesignEventKind.EnemyLoss);
        if (currentLives <= 0) OutOfLives();
        HitEffects();
    }

    private void TouchSupremeEnemy(SceneObject o)
    {
        if (GlobalValues.HelmetCheck)
        {
            DeathExplosion();
            Destroy(o);
            GlobalValues.HelmetCheck = false;
            return;
        }
        currentLives--;
        SendDesignEvent(DesignEventKind.SupremeEnemyLoss);
        HitEffects();
        if (currentLives <= 0) OutOfLives();
    }

    /// <summary>Level by the growth table, and a little bigger while still below the row's limit.</summary>
    private void Grow(int eaten)
    {
        var row = GrowthTable.For(eaten);
        playerLevel += row.Gain;
        if (row.ScaleLimit is float limit && scaleofPlayer.X < limit && scaleofPlayer.Y < limit)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X + row.ScaleStep, s.Y + row.ScaleStep, s.Z);
        }
    }

    /// <summary>A bomb's blast found the fish: a life, unless the helmet takes the hit.</summary>
    public void DeathFunction()
    {
        if (GlobalValues.HelmetCheck)
        {
            DeathExplosion();
            GlobalValues.HelmetCheck = false;
            return;
        }
        currentLives--;
        HitEffects();
        if (currentLives <= 0) OutOfLives();
    }

    private void HitEffects()
    {
        DeathExplosion();
        StartRoutine(BlinkPlayer());
        SoundManager.controller?.Vibration();
        SoundManager.controller?.PlayerDeathSound();
        UpdateHeartDisplay();
    }

    /// <summary>The last life is gone: the one revive offer of the run, else game over.</summary>
    private void OutOfLives()
    {
        if (isCheak)
        {
            if (WatchAdPanal is not null) showPanel(WatchAdPanal);
            Time.TimeScale = 0f;
            isCheak = false;
            return;
        }
        currentLives--;
        Time.TimeScale = 0f;
        if (gameOverPanel is not null) showPanel(gameOverPanel);
        isCheak = true;
    }

    /// <summary>The hit burst at the fish, gone after a second.</summary>
    public void DeathExplosion()
    {
        explosion = SpawnEffect(playerDeath);
        if (explosion is not null) StartRoutine(DestroyCoroutine(explosion));
    }

    /// <summary>A copy of an effect at the fish's world position and rotation.</summary>
    private SceneObject? SpawnEffect(Template? effect)
    {
        if (effect is null) return null;
        var copy = Spawn(effect);
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = Transform.Rotation;
        return copy;
    }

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

    /// <summary>
    /// The recovery after a lost life, in game time: hidden and untouchable, the fish glides back to
    /// its respawn point while the skull blinks, shows again at the end of the glide and can be touched
    /// again at 4.2 s.
    /// </summary>
    public IEnumerator<Wait?> BlinkPlayer()
    {
        if (rb is not null) rb.Frozen = Freeze.All;
        Skull?.SetActive(true);
        if (playercollider is not null) playercollider.Enabled = false;
        playerLevelText?.SetActive(false);
        isBlinking = true;
        if (playerRenderer is not null) playerRenderer.Enabled = false;
        yield return opointfive;

        this.TweenRotate(Transform, Vector3.Zero, 0.01f);
        if (respawnPoint is not null) this.TweenMove(Transform, respawnPoint.Position, 2f).ThenCall(nameof(blink));
        var i = 0;
        Skull?.SetActive(false);
        yield return zpointo;
        while (true)
        {
            Skull?.SetActive(true);
            yield return zpointo;
            i++;
            if (i >= 6) break;
            Skull?.SetActive(false);
            yield return zpointo;
        }
        explosion = SpawnEffect(particleDeath);
        yield return opointfive;
        if (playercollider is not null) playercollider.Enabled = true;
    }

    /// <summary>Ends the recovery when the glide back is over: the fish shows, moves and can be touched.</summary>
    public void blink()
    {
        if (playerRenderer is not null) playerRenderer.Enabled = true;
        if (rb is not null) rb.Frozen = Freeze.None;
        playerLevelText?.SetActive(true);
        isBlinking = false;
        Skull?.SetActive(false);
    }

    private enum DesignEventKind { EnemyLoss, SupremeEnemyLoss, ReviveOffered }

    private void SendDesignEvent(DesignEventKind kind)
    {
        var analytics = Host.GetSystem<IAnalyticsClient>();
        if (analytics is null) return;
        var app = GameSettings.Of(Host).App;
        analytics.RecordDesignEvent(kind switch
        {
            DesignEventKind.EnemyLoss => DesignEvents.EnemyLoss(app.ProductName, app.Version, currentLives, playerLevel),
            DesignEventKind.SupremeEnemyLoss => DesignEvents.SupremeEnemyLoss(app.ProductName, app.Version, playerLevel),
            _ => DesignEvents.ReviveOffered(app.ProductName, app.Version),
        });
    }

    // ---- revive, game over and the in-game dialogs ---------------------------------------------------

    /// <summary>The revive offer's watch button.</summary>
    public void videoAddClick()
    {
        WatchAd();
        SoundManager.controller?.click();
    }

    /// <summary>A rewarded video if one is ready, else a rewarded interstitial, else the notice that none is.</summary>
    public void WatchAd()
    {
        var ads = Host.GetSystem<IAdService>();
        if (ads is not null && ads.IsRewardedVideoAvailable())
        {
            WatchAdPanal?.SetActive(false);
            ads.ShowRewardedVideo(Reward);
        }
        else if (ads is not null && ads.IsRewardedInterstitialAvailable())
        {
            WatchAdPanal?.SetActive(false);
            ads.ShowRewardedInterstitial(Reward);
        }
        else StartRoutine(AdNotAviable());
    }

    /// <summary>
    /// The rewarded ad is over. Watched to the end: one more heart and play goes on (the recovery of the
    /// fatal hit finishes first). Closed early: the game-over panel, as when the offer is declined,
    /// rather than a stopped game with nothing on screen.
    /// </summary>
    public void Reward(bool completed)
    {
        if (!completed)
        {
            if (gameOverPanel is not null) showPanel(gameOverPanel);
            return;
        }
        currentLives++;
        UpdateHeartDisplay();
        Time.TimeScale = 1f;
        Transform.LocalScale = scaleofPlayer;
    }

    /// <summary>Shows the "no video ready" notice for two seconds of game time.</summary>
    public IEnumerator<Wait?> AdNotAviable()
    {
        adNotAvailableText?.SetActive(true);
        yield return _twoSeconds;
        adNotAvailableText?.SetActive(false);
    }

    /// <summary>The revive offer's decline button: game over, play stays stopped.</summary>
    public void ActiveGameoverPanal()
    {
        SoundManager.controller?.click();
        WatchAdPanal?.SetActive(false);
        gameOverPanel?.SetActive(true);
    }

    public void SpawnGameOver() => StartRoutine(SpawnGameOverRoutine());

    private IEnumerator<Wait?> SpawnGameOverRoutine()
    {
        yield return zpointo;
        gameOverPanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void SpawnWatchAds() => StartRoutine(SpawnWatchAdsRoutine());

    private IEnumerator<Wait?> SpawnWatchAdsRoutine()
    {
        SendDesignEvent(DesignEventKind.ReviveOffered);
        yield return zpointo;
        WatchAdPanal?.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>The in-game settings button: play stops while the dialog is open.</summary>
    public void Setting()
    {
        Time.TimeScale = 0f;
        if (settingpnl is not null) showPanel(settingpnl);
        SoundManager.controller?.click();
    }

    /// <summary>The settings dialog's close button: the dialog pops out and play goes on.</summary>
    public void SettingQuit()
    {
        if (settingpnl is not null) hidePanel(settingpnl);
        Time.TimeScale = 1f;
    }

    /// <summary>The quit dialog's confirm button.</summary>
    public void Quit() => DeviceServices.Of(Host).Quit();

    /// <summary>The quit dialog's decline button: back to whatever stood open, or to play.</summary>
    public void NotQuit()
    {
        SoundManager.controller?.click();
        QuitPanal?.SetActive(false);
        var stopped = (pausepnl?.ActiveSelf ?? false) || (gameOverPanel?.ActiveSelf ?? false) || (WatchAdPanal?.ActiveSelf ?? false);
        Time.TimeScale = stopped ? 0f : 1f;
    }

    /// <summary>Opens the game's page in the store.</summary>
    public void RateUs()
    {
        SoundManager.controller?.click();
        DeviceServices.Of(Host).OpenAddress(GameSettings.Of(Host).StorePageLink);
    }
}
