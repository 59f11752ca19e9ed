using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Advertising;

/// <summary>
/// The built-in provider's adverts: the game's own fish skins, by the shop's names, each only while
/// the player does not own it, and the daily sea, which is always there to offer.
/// </summary>
public static class HouseAds
{
    /// <summary>One advert for each skin the shop sells, and one for the daily sea; headlines and lines carry their own breaks.</summary>
    public static IReadOnlyList<AdCreative> Make(GameArt art) =>
    [
        Skin(art, 1, "ads.house.coat", "#fff1a8"),
        Skin(art, 2, "ads.house.stand-out", "#ffd6f0"),
        Skin(art, 3, "ads.house.finest", "#fff6c2"),
        Still(art, 0, new("ads.house.daily"), new("ads.house.daily.line"), "#c8f2ff"),
    ];

    /// <summary>The line under a skin's headline: its name in the shop and its price.</summary>
    public static Phrase SkinLine(int skin) => new("ads.house.skin", TextArg.Key(Skins.NameKey(skin)), Skins.Price(skin));

    private static AdCreative Skin(GameArt art, int skin, string headline, string accent) =>
        Still(art, skin, new Phrase(headline), SkinLine(skin), accent) with { Wanted = () => !Skins.IsOwned(skin) };

    private static AdCreative Still(GameArt art, int skin, Phrase headline, Phrase line, string accent)
    {
        var fish = art.PlayerSkin(skin);
        return new AdCreative(headline, line, fish.Still, Color.FromHex(accent)) { Frames = fish.Frames, FrameTime = fish.FrameTime };
    }
}
