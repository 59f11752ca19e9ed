using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Content;

namespace Gobblefin.Game.Advertising;

/// <summary>The built-in provider's adverts: the game's own fish skins and its shop.</summary>
public static class HouseAds
{
    /// <summary>One advert for each skin the shop sells; headlines and lines carry their own breaks.</summary>
    public static IReadOnlyList<AdCreative> Make() =>
    [
        new("A fresh coat\nof scales", "Skin 1 waits in the shop\nfor just 25 coins.",
            SimpleShapes.Fish(Color.FromHex("#5ad1a0"), Color.FromHex("#1f8a63")), Color.FromHex("#2ec4b6")),
        new("Stand out\nin the deep", "Eat worms, earn coins,\nswim as skin 2 for 50.",
            SimpleShapes.Fish(Color.FromHex("#ff6fa3"), Color.FromHex("#b8336a")), Color.FromHex("#ff8fb8")),
        new("The finest fins\nin the sea", "Skin 3 is the crown of\nthe shop: 100 coins.",
            SimpleShapes.Fish(Color.FromHex("#ffd23f"), Color.FromHex("#e0881f")), Color.FromHex("#ffc53d")),
    ];
}
