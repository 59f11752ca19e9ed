namespace Gobblefin.Game.State;

/// <summary>The keys of the game's lasting values in the preferences store, with the defaults of those read directly; the player's settings keep theirs with each setting (<see cref="Settings.PlayerSettings"/>).</summary>
public static class PreferenceKeys
{
    public const string Coins = "coins";
    public const string PlayerId = "playerid";
    public const string LastPlayerId = "lastplayerid";
    public const string Skin0 = "p0";
    public const string Skin1 = "p1";
    public const string Skin2 = "p2";
    public const string Skin3 = "p3";
    public const string HelmetCheck = "HelmetCheck";
    public const string Boostmode = "Boostmode";
    public const string Tutorial = "Tutorial";
    public const string RemoveAds = "removeads";
    public const string TimeValue = "TimeValue";

    /// <summary>Best level reached; written with a flush after it.</summary>
    public const string HighScore = "HighScore";
    public const int HighScoreDefault = 0;

    public const float TimeValueDefault = 30f;
}
