using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Play;

/// <summary>
/// The run's heads-up display: coins, hearts, the level and the best level, and the first-run overlay
/// that stands in for it until the first press. It keeps its texts, pictures and groups; the
/// controller's fields of the same names read and write them.
/// </summary>
internal sealed class HeadsUpDisplay
{
    private readonly RunState _run;
    private readonly FishBody _body;
    private readonly Component _fish;

    public HeadsUpDisplay(RunState run, FishBody body, Component fish)
    {
        _run = run;
        _body = body;
        _fish = fish;
    }

    /// <summary>The level in the heads-up display, and on the game-over panel.</summary>
    public Text? Level, GameOverLevel;
    public Text? Coins, Best;
    public Image[] Hearts = Array.Empty<Image>();
    public Sprite? FullHeart, EmptyHeart;

    /// <summary>The coin counter's group, the hearts' group, and the pause button.</summary>
    public SceneObject? CoinGroup, HeartGroup, PauseButton;

    /// <summary>The first-run overlay.</summary>
    public SceneObject? Overlay;

    /// <summary>The small "Daily sea" tag under the level.</summary>
    public SceneObject? DailyTag;

    private GameHost Host => _fish.Host;

    public void ShowCoins() => Coins?.SetNumber(GlobalValues.coins);

    /// <summary>The level in the heads-up display, on the game-over panel and on the fish's label.</summary>
    public void ShowLevel()
    {
        GameOverLevel?.SetNumber(_run.Level);
        Level?.SetNumber(_run.Level);
        _body.ShowLevel(_run.Level);
    }

    /// <summary>The overlay, or the play view's pause button, hearts and coins.</summary>
    public void ShowOverlay(bool on)
    {
        Overlay?.SetActive(on);
        PauseButton?.SetActive(!on);
        HeartGroup?.SetActive(!on);
        CoinGroup?.SetActive(!on);
    }

    /// <summary>
    /// The first press of a first-ever run, once: a click or touch, or any key or gamepad button, so a
    /// player without a mouse gets past the overlay too. Returns whether this was it.
    /// </summary>
    public bool FirstPress()
    {
        var input = Host.Input;
        if (!input.PointerWentDown && !input.AnyKeyOrButtonWentDown) return false;
        return !GlobalValues.Tutorial;
    }

    public void UpdateHeartDisplay()
    {
        for (var i = 0; i < Hearts.Length; i++)
            if (Hearts[i] is not null) Hearts[i].Sprite = i < _run.Lives ? FullHeart : EmptyHeart;
    }

    public void LoadHighScore()
    {
        _run.Best = Host.Preferences.GetInt(PreferenceKeys.HighScore, PreferenceKeys.HighScoreDefault);
        UpdateHighScore();
    }

    public void UpdateHighScore()
    {
        if (_run.Level > _run.Best)
        {
            _run.Best = _run.Level;
            SaveHighScore();
        }
        Best?.SetNumber(_run.Best);
    }

    public void SaveHighScore()
    {
        // The store keeps the larger best, so a second copy of the game with a lower one cannot lower it.
        var store = Host.Preferences;
        _run.Best = store.KeepHighest(PreferenceKeys.HighScore, _run.Best);
        store.Flush();
    }
}
