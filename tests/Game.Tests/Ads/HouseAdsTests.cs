/*
 * Checks the game's own adverts against the shop: the first three name skins 1 to 3 with their
 * prices, and each is wanted only until its skin is owned.
 */
using Gobblefin.Game.Advertising;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ads;

public sealed class HouseAdsTests
{
    [Fact]
    public void TheSkinAdvertsNameTheShopsSkinsAndGoOnceTheSkinIsOwned()
    {
        using var t = FishHost.InPlay();
        var adverts = HouseAds.Make(GameArt.Default);
        for (var skin = 1; skin <= 3; skin++)
        {
            // Skins count from 1 and the list from 0, so skin 2 is adverts[1].
            var advert = adverts[skin - 1];
            Assert.Contains(Skins.Name(skin), English.Of(advert.Line), StringComparison.Ordinal);
            Assert.Contains(Skins.Price(skin).ToString(System.Globalization.CultureInfo.InvariantCulture), English.Of(advert.Line), StringComparison.Ordinal);
            Assert.True(advert.Wanted!());
        }
        // Wanted is asked afresh on each call, so the adverts already made follow the change.
        GlobalValues.p2 = true;
        Assert.False(adverts[1].Wanted!());
        Assert.True(adverts[0].Wanted!());
        Assert.Null(adverts[^1].Wanted); // the daily sea's is always there to show
    }
}
