using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Menu;

/// <summary>
/// The skin shop: a panel whose sheet (child 1) slides in from the left over a dim (child 0), with the
/// shop's coin total, a close button and the skin cards four to a page between two page buttons, and
/// the notices shown when the coins do not cover a price or when an achievement earns the skin. Each
/// card follows the layout the shop reads: child 0 the veil shown while the skin is not in use, child 1
/// the button "p0" to "p11" with its label (child 0) and, for every skin but 0, its price or the
/// trophy of the achievement that earns it (child 1). The box fits the narrowest screen canvas (960).
/// </summary>
public static class MenuShop
{
    /// <summary>Where the sheet waits, off the left edge, until the shop opens.</summary>
    public const float SheetRestX = -1280f;

    public static void Build(GameHost host, GameArt art, SceneObject canvas, MenuManager menu)
    {
        var ui = art.Ui;
        var shop = Fill(host, "Shop panel", canvas);
        var dim = Fill(host, "Dim", shop);
        dim.AddComponent(new Image { Color = new Color(0.01f, 0.05f, 0.12f, 0.55f) });
        var sheet = Fill(host, "Sheet", shop);
        sheet.GetComponent<RectLayout>()!.Position = new Vector2(SheetRestX, 0f);

        var box = At(host, "Box", sheet, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(940f, 560f));
        box.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder) });
        var title = Node(host, "Title", box, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-40, 64));
        PanelText(title, "shop.title", 50f, bold: true);
        var line = Node(host, "Line", box, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -86), new Vector2(-40, 36));
        PanelText(line, "shop.line", 26f);

        var coins = At(host, "Coins", box, new Vector2(0f, 1f), new Vector2(36f, -30f), new Vector2(200f, 56f));
        Picture(At(host, "Icon", coins, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f)), ui.CoinIcon);
        menu.coinTextshop = HudText(At(host, "Count", coins, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(138f, 56f)), "", 40f, TextAlign.MiddleLeft);
        menu.coinTextshop.SetNumber(0);

        var close = IconButton(host, box, "Close", ui.Close, new Vector2(1f, 1f), new Vector2(-22f, -22f), 76f);
        close.OnClick(menu, nameof(MenuManager.CloseShopPanal));
        Buttons(shop, close);

        var content = At(host, "Content", box, new Vector2(0.5f), new Vector2(0f, -48f), new Vector2(800f, 330f));
        for (var skin = 0; skin < Skins.Count; skin++)
            Card(host, art, content, menu, skin, new Vector2((skin % CardPages.ShopPage - 1.5f) * CardStep, 16f));
        menu.content = content.Transform;

        // The page buttons stand beside the row of cards; Left and Right reach them past its ends.
        var pages = box.AddComponent(new CardPages { cards = content.Transform });
        pages.back = IconButton(host, box, "Page back", ui.PageBack, new Vector2(0.5f), new Vector2(-PageButtonX, -24f), 60f);
        pages.back.OnClick(pages, nameof(CardPages.PageBack));
        pages.on = IconButton(host, box, "Page on", ui.PageOn, new Vector2(0.5f), new Vector2(PageButtonX, -24f), 60f);
        pages.on.OnClick(pages, nameof(CardPages.PageOn));
        var pageLine = At(host, "Page", box, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(160f, 32f));
        pages.line = PanelText(pageLine, "", 24f, bold: true);
        pages.line.Value = "1 / 1";
        menu.pages = pages;

        menu.ShopPanal = shop;
        shop.SetActive(false);

        menu.NeedCoins = Notice(host, ui, canvas, "Need coins notice", ui.ButtonRed, ui.CoinIcon, ("shop.short.headline", 40f), ("shop.short.line", 26f));
        menu.NeedAchievement = Notice(host, ui, canvas, "Earn it notice", ui.ButtonBlue, ui.Trophy, ("", 34f), ("", 24f));
    }

    /// <summary>The distance between two cards' middles, and from the middle to each page button.</summary>
    private const float CardStep = 200f, PageButtonX = 424f;

    /// <summary>A card's size, a little under its picture's 200 x 240, so four and the page buttons fit the narrowest canvas.</summary>
    private static readonly Vector2 CardSize = new(184f, 221f);

    private static void Card(GameHost host, GameArt art, SceneObject content, MenuManager menu, int skin, Vector2 at)
    {
        var ui = art.Ui;
        var item = At(host, $"Skin{skin}", content, new Vector2(0.5f), at, CardSize);
        Picture(item, art.SkinCards[skin]);

        var veil = Fill(host, "Veil", item);
        veil.AddComponent(new Image { Sprite = ui.ShopVeil });

        var owned = skin == 0;
        var earned = Skins.IsEarned(skin);
        var face = TextButton(host, item, Skins.ButtonName(skin), owned ? ui.Select : ui.ButtonGold, ui.ButtonBorder,
            new Vector2(0.5f, 0f), new Vector2(0f, -44f), new Vector2(176f, 62f), owned ? "shop.select" : earned ? "shop.how" : "shop.buy");
        face.OnClick(menu, nameof(MenuManager.BuySkin));

        if (skin > 0)
        {
            // The price (or the trophy of the achievement that earns the skin) sits on the card's sand,
            // with the lock in the card's corner; both go once the skin is owned.
            var price = At(host, "Price", face.Object, new Vector2(0.5f, 1f), new Vector2(0f, 66f), new Vector2(130f, 46f));
            Picture(price, earned ? ui.TrophyTag : ui.PriceTag);
            var amount = At(host, "Amount", price, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(84f, 46f));
            var cost = HudText(amount, earned ? "shop.earn" : "", earned ? 26f : 30f, TextAlign.MiddleRight);
            if (!earned) cost.SetNumber(Skins.Price(skin));
            var padlock = At(host, "Lock", price, new Vector2(0.5f, 1f), new Vector2(76f, 140f), new Vector2(40f, 47f));
            Picture(padlock, ui.Lock);
        }

        var name = Node(host, "Name", item, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0f, -9f), new Vector2(-20f, 34f));
        HudText(name, Skins.NameKey(skin), 26f);
    }

    /// <summary>
    /// A notice over the middle of the screen, a headline (child 1) over a line (child 2) beside an icon;
    /// it lets clicks through to the cards under it.
    /// </summary>
    private static SceneObject Notice(GameHost host, UiArt ui, SceneObject canvas, string name, Sprite face, Sprite iconSprite,
        (string Text, float Size) headlineText, (string Text, float Size) lineText)
    {
        var notice = At(host, name, canvas, new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(700f, 128f));
        notice.AddComponent(new Image { Sprite = face, SliceBorder = new Vector4(ui.ButtonBorder), BlocksPointer = false });
        var icon = At(host, "Icon", notice, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(72f * iconSprite.Size.X / iconSprite.Size.Y, 72f));
        icon.AddComponent(new Image { Sprite = iconSprite, BlocksPointer = false });
        var headline = Node(host, "Headline", notice, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(40f, -2f), new Vector2(-120f, 48f));
        HudText(headline, headlineText.Text, headlineText.Size);
        var line = Node(host, "Line", notice, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(40f, -4f), new Vector2(-120f, 36f));
        HudText(line, lineText.Text, lineText.Size);
        notice.SetActive(false);
        return notice;
    }
}
