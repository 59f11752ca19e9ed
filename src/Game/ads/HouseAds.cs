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
        new("A fresh coat\nof scales", "Skin 1 waits in the shop\nfor just 25 coins.", art.PlayerSkin(1).Still, Color.FromHex("#2ec4b6")),
        new("Stand out\nin the deep", "Eat worms, earn coins,\nswim as skin 2 for 50.", art.PlayerSkin(2).Still, Color.FromHex("#ff8fb8")),
        new("The finest fins\nin the sea", "Skin 3 is the crown of\nthe shop: 100 coins.", art.PlayerSkin(3).Still, Color.FromHex("#ffc53d")),
    ];
}
