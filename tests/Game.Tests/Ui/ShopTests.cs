/*
 * Tests buying and choosing skins in the menu's shop, from the coins and ownership in the store to
 * what each item shows. Menu starts a host with a seeded store and opens the shop; Press then
 * turns to a skin's page and clicks its button, and Look reads the item back as one tuple for
 * comparison. Coins, ownership and the skin in use are read from the static GlobalValues and
 * Skins, which the host's store feeds. The last test carries a purchase into play through a second
 * host on the same folder.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>The skin shop on the real menu scene: choosing, buying, the shortage notice and the items' looks.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// The seed fills the store before the scene loads, which matters because the items take their
    /// looks when the menu starts. The caller owns the host and must dispose it.
    /// </summary>
    private static FishHost Menu(Action<Engine.Storage.Preferences>? seed = null)
    {
        var t = new FishHost(seed, scene: MenuScene.Name);
        t.Frames(1);
        OpenShop(t);
        return t;
    }

    private static void OpenShop(FishHost t)
    {
        t.Find("Shop")!.GetComponent<Button>()!.Click();
        t.Seconds(1.05f);
    }

    private static MenuManager Manager(FishHost t) => t.Find("Menu manager")!.GetComponent<MenuManager>()!;

    /// <summary>Presses a skin's button as the player does, on its page; the click sound is heard in the frame after.</summary>
    private static void Press(FishHost t, int skin)
    {
        // The card's page is shown first, since a skin on another page is inactive.
        Manager(t).pages!.ShowCard(skin);
        t.Find(Skins.ButtonName(skin))!.GetComponent<Button>()!.Click();
        t.Frames(1);
    }

    /// <summary>
    /// The items stand under "Content" in skin order, so the child index is the skin number.
    /// </summary>
    private static SceneObject Item(FishHost t, int skin) => t.Find("Content")!.GetChild(skin);

    private static (Sprite? Face, string Label, bool Marker, bool Price) Look(FishHost t, int skin)
    {
        var item = Item(t, skin);
        var face = item.GetChild(1);
        // Skin 0 has no price object, so the check on the number must come first or GetChild(1)
        // would ask for a missing child.
        var price = skin > 0 && face.GetChild(1).ActiveSelf;
        return (face.GetComponent<Image>()!.Sprite, face.GetChild(0).GetComponent<Text>()!.Value, item.GetChild(0).ActiveSelf, price);
    }

    [Fact]
    public void An_empty_store_shows_skin_zero_in_use_and_leaves_the_others_as_the_scene_made_them()
    {
        using var t = Menu();
        var ui = GameArt.Default.Ui;
        Assert.Equal((ui.Selected, "Selected", false, false), Look(t, 0));
        // An unowned skin shows the gold button with marker and price; its label is "How?" if an
        // achievement earns it and "Buy" if coins do.
        for (var skin = 1; skin < Skins.Count; skin++)
            Assert.Equal((ui.ButtonGold, Skins.IsEarned(skin) ? "How?" : "Buy", true, true), Look(t, skin));
        Assert.Equal("0", Manager(t).coinText!.Value);
        Assert.Equal("0", Manager(t).coinTextshop!.Value);
    }

    [Theory]
    [InlineData(25, 1, true, 0)]
    [InlineData(24, 1, false, 24)]
    [InlineData(50, 2, true, 0)]
    [InlineData(100, 3, true, 0)]
    [InlineData(130, 3, true, 30)]
    [InlineData(99, 3, false, 99)]
    [InlineData(400, 4, true, 0)]
    [InlineData(2600, 8, true, 100)]
    [InlineData(2499, 8, false, 2499)]
    public void A_skin_is_bought_at_once_when_the_coins_cover_it_and_never_otherwise(int coins, int skin, bool bought, int coinsAfter)
    {
        using var t = Menu(store => store.SetInt("coins", coins));
        var menu = Manager(t);
        var clicks = t.Clicks;
        Press(t, skin);

        Assert.Equal(clicks + 1, t.Clicks);
        Assert.Equal(coinsAfter, GlobalValues.coins);
        Assert.Equal(bought, Skins.IsOwned(skin));
        // Buying also puts the skin on; a refused press leaves skin 0 in use.
        Assert.Equal(bought ? skin : 0, GlobalValues.playerid);
        Assert.Equal(!bought, menu.NeedCoins!.ActiveSelf);
        if (bought)
        {
            Assert.Equal(coinsAfter.ToString(), menu.coinText!.Value);
            Assert.Equal(coinsAfter.ToString(), menu.coinTextshop!.Value);
            Assert.Equal((GameArt.Default.Ui.Selected, "Selected", false, false), Look(t, skin));
            // Skin 0 stays owned, so it falls back to "Select" and not to a price.
            Assert.Equal((GameArt.Default.Ui.Select, "Select", true, false), Look(t, 0));
            // The fish on the main panel wears it at once.
            Assert.Same(GameArt.Default.PlayerSkin(skin).Frames[0], menu.preview!.Animator!.Animation!.Frames[0]);
        }
        else
        {
            Assert.Equal((GameArt.Default.Ui.ButtonGold, "Buy", true, true), Look(t, skin));
            // The notice lasts about a second: still there after 0.9, gone 0.1 later.
            t.Seconds(0.9f);
            Assert.True(menu.NeedCoins.ActiveSelf);
            t.Seconds(0.1f);
            Assert.False(menu.NeedCoins.ActiveSelf);
        }
    }

    [Fact]
    public void An_owned_skin_is_chosen_free_and_the_previous_one_reads_select_again()
    {
        using var t = Menu(store =>
        {
            store.SetInt("coins", 10);
            // The keys "p1" and "p2" mark the skins as owned and "playerid" says which is worn;
            // owning a skin does not put it on.
            store.SetInt("p1", 1);
            store.SetInt("p2", 1);
            store.SetInt("playerid", 1);
        });
        var ui = GameArt.Default.Ui;
        // Owned skins lose their price when the menu starts.
        Assert.Equal((ui.Selected, "Selected", false, false), Look(t, 1));
        Assert.Equal((ui.Select, "Select", true, false), Look(t, 2));

        Press(t, 2);
        Assert.Equal(2, GlobalValues.playerid);
        // Still 10, less than any price here, so choosing an owned skin neither charges nor checks
        // the coins.
        Assert.Equal(10, GlobalValues.coins);
        Assert.Equal((ui.Select, "Select", true, false), Look(t, 1));
        Assert.Equal((ui.Selected, "Selected", false, false), Look(t, 2));

        Press(t, 0);
        Assert.Equal(0, GlobalValues.playerid);
        Assert.True(GlobalValues.p0);
        Assert.Equal((ui.Selected, "Selected", false, false), Look(t, 0));
        Assert.Equal((ui.Select, "Select", true, false), Look(t, 2));
    }

    [Fact]
    public void A_skin_an_achievement_earns_is_never_sold_and_is_chosen_free_once_earned()
    {
        // 5000 coins cover the dearest price tested above, so a refusal cannot come from a
        // shortage.
        using var t = Menu(store => store.SetInt("coins", 5000));
        var menu = Manager(t);
        var earned = Skins.Marlin;
        Press(t, earned);
        Assert.Equal(5000, GlobalValues.coins);
        Assert.False(Skins.IsOwned(earned));
        Assert.Equal(0, GlobalValues.playerid);
        // The shortage notice must stay hidden: a different notice names the achievement and, in
        // its third child, how to win it.
        Assert.False(menu.NeedCoins!.ActiveSelf);
        var notice = menu.NeedAchievement!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Marlin: win \u201cUntouchable\u201d", notice.GetChild(1).GetComponent<Text>()!.Value);
        Assert.Equal("Get through the chaser's hunt untouched.", notice.GetChild(2).GetComponent<Text>()!.Value);
        t.Seconds(2.1f);
        Assert.False(notice.ActiveSelf);

        // Granted directly, without playing for the achievement; the next press on the same button
        // then chooses the skin.
        GlobalValues.Own(earned);
        Press(t, earned);
        Assert.Equal(earned, GlobalValues.playerid);
        Assert.Equal(5000, GlobalValues.coins);
        Assert.Equal((GameArt.Default.Ui.Selected, "Selected", false, false), Look(t, earned));
    }

    [Fact]
    public void The_shop_opens_on_the_page_of_the_skin_in_use_and_turns_its_pages_to_their_ends()
    {
        using var t = Menu(store => { store.SetInt("p6", 1); store.SetInt("playerid", 6); });
        var pages = Manager(t).pages!;
        bool Shown(int skin) => Item(t, skin).ActiveSelf;
        // Four skins to a page, so skin 6 is on page 6 / 4 = 1, which holds 4 to 7. The label
        // counts from one and reads "2 / 3".
        Assert.Equal(1, pages.Page);
        Assert.True(Shown(6) && Shown(4) && Shown(7));
        Assert.False(Shown(3) || Shown(8));
        Assert.Equal("2 / 3", pages.line!.Value);

        t.Find("Page on")!.GetComponent<Button>()!.Click();
        Assert.True(Shown(11) && !Shown(7));
        Assert.False(pages.on!.Interactable);
        t.Find("Page on")!.GetComponent<Button>()!.Click();
        Assert.Equal(2, pages.Page); // no page past the last
        // Two steps back from page 2 reach page 0, where the back button goes dead and the forward
        // one works again.
        pages.PageBack();
        pages.PageBack();
        Assert.True(Shown(0) && !Shown(4));
        Assert.False(pages.back!.Interactable);
        Assert.True(pages.on.Interactable);
    }

    [Fact]
    public void Two_quick_shortages_each_hide_the_notice_a_second_after_their_own_start()
    {
        using var t = Menu();
        var notice = Manager(t).NeedCoins!;
        // With an empty store both presses fall short. Each starts its own timer: the first, begun
        // at 0, hides the notice at 1.0 although the second press came at 0.5; the second runs out
        // at 1.5 and finds it already hidden.
        Press(t, 3);
        t.Seconds(0.5f);
        Press(t, 2);
        Assert.True(notice.ActiveSelf);
        t.Seconds(0.5f);
        Assert.False(notice.ActiveSelf); // the first notice's second is up
        t.Seconds(0.5f);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(0, GlobalValues.playerid);
    }

    [Fact]
    public void A_press_that_leaves_nothing_selected_only_clicks()
    {
        using var t = Menu(store => store.SetInt("coins", 500));
        var menu = Manager(t);
        // BuySkin takes no argument and goes by the event system's selected object, so clearing
        // that leaves it without a skin to buy.
        menu.eventSystem!.SelectedObject = null;
        var clicks = t.Clicks;
        menu.BuySkin();
        t.Frames(1);
        Assert.Equal(clicks + 1, t.Clicks);
        Assert.Null(MenuManager.selectedIcon);
        Assert.Equal(500, GlobalValues.coins);
        // A button the shop does not know changes nothing either.
        t.Find("Play")!.GetComponent<Button>()!.Click();
        menu.BuySkin();
        Assert.Equal(500, GlobalValues.coins);
    }

    [Fact]
    public void A_skin_bought_in_the_menu_is_worn_in_play_after_a_restart()
    {
        // A fresh name for each run, so no earlier purchase can be found in the folder.
        var dir = Path.Combine(Path.GetTempPath(), "gobblefin-shop-" + Guid.NewGuid().ToString("N"));
        // KeepData leaves the folder in place when this host ends, for the second host to open.
        using (var t = new FishHost(store => store.SetInt("coins", 60), scene: MenuScene.Name, dataDirectory: dir) { KeepData = true })
        {
            t.Frames(1);
            OpenShop(t);
            Press(t, 2);
            Manager(t).StartGame();
            t.Frames(2);
            Assert.Equal("Fish", t.Host.SceneName);
        }
        // Seeds only the tutorial flag, so the coins and the skin can come from nowhere but the
        // first run's store. This host does not keep its data.
        using var again = new FishHost(store => store.SetInt("Tutorial", 1), dataDirectory: dir);
        again.Frames(1);
        // 60 coins less the 50 for skin 2.
        Assert.Equal(10, GlobalValues.coins);
        var animator = again.Player.playerAnimator!;
        Assert.Same(GameArt.Default.PlayerSkin(2).Frames[0], animator.Animation!.Frames[0]);
    }
}
