namespace Gobblefin.Engine.Services.Ads;

/// <summary>
/// The identifiers under which each kind of ad is requested, from the game's settings. An empty
/// identifier, or a placeholder whose digits are all zeros, means that kind is not configured.
/// </summary>
public sealed record AdUnitIds(string AppOpen, string Banner, string Interstitial, string RewardedInterstitial, string RewardedVideo)
{
    public string For(AdKind kind) => kind switch
    {
        AdKind.AppOpen => AppOpen,
        AdKind.Banner => Banner,
        AdKind.Interstitial => Interstitial,
        AdKind.RewardedInterstitial => RewardedInterstitial,
        AdKind.RewardedVideo => RewardedVideo,
        _ => "",
    };

    /// <summary>False for an empty identifier and for a placeholder: one with digits, every one of them a zero.</summary>
    public static bool IsConfigured(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return false;
        var digits = false;
        foreach (var ch in id)
        {
            if (!char.IsAsciiDigit(ch)) continue;
            if (ch != '0') return true;
            digits = true;
        }
        return !digits;
    }
}
