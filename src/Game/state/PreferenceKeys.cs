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

    private static readonly string[] s_skinOwned = ["p0", "p1", "p2", "p3", "p4", "p5", "p6", "p7", "p8", "p9", "p10", "p11"];

    /// <summary>The flag that owns skin <paramref name="skin"/> ("p0" to "p11"; "p0" is only ever written).</summary>
    public static string SkinOwned(int skin) => (uint)skin < (uint)s_skinOwned.Length ? s_skinOwned[skin] : "p" + skin;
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
