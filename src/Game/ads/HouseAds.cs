using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.Game.Advertising;

/// <summary>The built-in provider's adverts: the game's own fish skins and its shop.</summary>
public static class HouseAds
{
    /// <summary>One advert for each skin the shop sells; headlines and lines carry their own breaks.</summary>
    public static IReadOnlyList<AdCreative> Make(GameArt art) =>
    [
        Skin(art, 1, "A fresh coat\nof scales", "Skin 1 waits in the shop\nfor just 25 coins.", "#fff1a8"),
        Skin(art, 2, "Stand out\nin the deep", "Eat worms, earn coins,\nswim as skin 2 for 50.", "#ffd6f0"),
        Skin(art, 3, "The finest fins\nin the sea", "Skin 3 is the crown of\nthe shop: 100 coins.", "#fff6c2"),
    ];

    private static AdCreative Skin(GameArt art, int skin, string headline, string line, string accent)
    {
        var fish = art.PlayerSkin(skin);
        return new AdCreative(headline, line, fish.Still, Color.FromHex(accent)) { Frames = fish.Frames, FrameTime = fish.FrameTime };
    }
}
