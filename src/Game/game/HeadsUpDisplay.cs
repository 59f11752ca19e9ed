using Gobblefin.Game.State;

namespace Gobblefin.Game.Play;

/// <summary>
/// The run's heads-up display: coins, hearts, the level and the best level, and the first-run overlay
/// that stands in for it until the first press.
/// </summary>
internal sealed class HeadsUpDisplay
{
    private readonly PlayerController _p;

    public HeadsUpDisplay(PlayerController player) => _p = player;

    public void ShowCoins() => _p.numOfcoins?.SetNumber(GlobalValues.coins);

    /// <summary>The level in the heads-up display, on the game-over panel and on the fish's label.</summary>
    public void ShowLevel()
    {
        _p.level?.SetNumber(_p.playerLevel);
        _p.glevel?.SetNumber(_p.playerLevel);
        _p.playerLevelText?.GetComponent<Engine.Ui.Text>()?.SetNumber(_p.playerLevel);
    }

    public void Tutorial()
    {
        _p.tutorial?.SetActive(true);
        _p.pausebutton?.SetActive(false);
        _p.heart?.SetActive(false);
        _p.coins?.SetActive(false);
        if (_p.playercollider is not null) _p.playercollider.Enabled = false;
        _p.joystick?.Object.SetActive(false);
    }

    public void NonTutorial()
    {
        _p.tutorial?.SetActive(false);
        _p.joystick?.Object.SetActive(true);
        _p.pausebutton?.SetActive(true);
        _p.heart?.SetActive(true);
        _p.coins?.SetActive(true);
        if (_p.playercollider is not null) _p.playercollider.Enabled = true;
    }

    /// <summary>
    /// The first press of a first-ever run shows the play view, once: a click or touch, or any key or
    /// gamepad button, so a player without a mouse gets past the overlay too.
    /// </summary>
    public void FirstPress()
    {
        var input = _p.Host.Input;
        if (!input.PointerWentDown && !input.AnyKeyOrButtonWentDown) return;
        if (GlobalValues.Tutorial) return;
        NonTutorial();
        GlobalValues.Tutorial = true;
    }

    public void UpdateHeartDisplay()
    {
        var hearts = _p.hearts;
        for (var i = 0; i < hearts.Length; i++)
            if (hearts[i] is not null) hearts[i].Sprite = i < _p.currentLives ? _p.fullHeartSprite : _p.emptyHeartSprite;
    }

    public void LoadHighScore()
    {
        _p.highScore = _p.Host.Preferences.GetInt(PreferenceKeys.HighScore, PreferenceKeys.HighScoreDefault);
        UpdateHighScore();
    }

    public void UpdateHighScore()
    {
        if (_p.playerLevel > _p.highScore)
        {
            _p.highScore = _p.playerLevel;
            SaveHighScore();
        }
        _p.highScoreText?.SetNumber(_p.highScore);
    }

    public void SaveHighScore()
    {
        // The store keeps the larger best, so a second copy of the game with a lower one cannot lower it.
        _p.highScore = _p.Host.Preferences.KeepHighest(PreferenceKeys.HighScore, _p.highScore);
        _p.Host.Preferences.Flush();
    }
}
