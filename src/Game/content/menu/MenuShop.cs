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
/// shop's coin total, a close button and the four skin cards, and the notice shown when the coins do
/// not cover a price. Each card follows the layout the shop reads: child 0 the veil shown while the
/// skin is not in use, child 1 the button "p0" to "p3" with its label (child 0) and, for skins 1 to 3,
/// its price (child 1).
/// </summary>
public static class MenuShop
{
    public static string[] SkinNames => Skins.Names;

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

        var box = At(host, "Box", sheet, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(1120f, 540f));
        box.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder) });
        var title = Node(host, "Title", box, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-40, 64));
        PanelText(title, "Skin shop", 50f, bold: true);
        var line = Node(host, "Line", box, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -86), new Vector2(-40, 36));
        PanelText(line, "Coins from the worms you eat buy new looks.", 26f);

        var coins = At(host, "Coins", box, new Vector2(0f, 1f), new Vector2(36f, -30f), new Vector2(200f, 56f));
        Picture(At(host, "Icon", coins, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f)), ui.CoinIcon);
        menu.coinTextshop = HudText(At(host, "Count", coins, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(138f, 56f)), "0", 40f, TextAlign.MiddleLeft);

        var close = IconButton(host, box, "Close", ui.Close, new Vector2(1f, 1f), new Vector2(-22f, -22f), 76f);
        close.OnClick(menu, nameof(MenuManager.CloseShopPanal));
        Buttons(shop, close);

        var content = At(host, "Content", box, new Vector2(0.5f), new Vector2(0f, -56f), new Vector2(1000f, 330f));
        for (var skin = 0; skin < Skins.Count; skin++)
            Card(host, art, content, menu, skin, new Vector2((skin - 1.5f) * 250f, 16f));
        menu.content = content.Transform;
        menu.ShopPanal = shop;
        shop.SetActive(false);

        menu.NeedCoins = Notice(host, ui, canvas);
    }

    private static void Card(GameHost host, GameArt art, SceneObject content, MenuManager menu, int skin, Vector2 at)
    {
        var ui = art.Ui;
        var item = At(host, $"Skin{skin}", content, new Vector2(0.5f), at, new Vector2(200f, 240f));
        Picture(item, art.SkinCards[skin]);

        var veil = Fill(host, "Veil", item);
        veil.AddComponent(new Image { Sprite = ui.ShopVeil });

        var owned = skin == 0;
        var face = TextButton(host, item, Skins.ButtonName(skin), owned ? ui.Select : ui.ButtonGold, ui.ButtonBorder,
            new Vector2(0.5f, 0f), new Vector2(0f, -46f), new Vector2(190f, 66f), owned ? "Select" : "Buy");
        face.OnClick(menu, nameof(MenuManager.BuySkin));

        if (skin > 0)
        {
            // The price sits on the card's sand, with the lock in the card's corner; both go once the skin is owned.
            var price = At(host, "Price", face.Object, new Vector2(0.5f, 1f), new Vector2(0f, 70f), new Vector2(130f, 46f));
            Picture(price, ui.PriceTag);
            var amount = At(host, "Amount", price, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(80f, 46f));
            HudText(amount, Skins.Price(skin).ToString(System.Globalization.CultureInfo.InvariantCulture), 30f, TextAlign.MiddleRight);
            var padlock = At(host, "Lock", price, new Vector2(0.5f, 1f), new Vector2(84f, 150f), new Vector2(44f, 52f));
            Picture(padlock, ui.Lock);
        }

        var name = Node(host, "Name", item, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0f, -10f), new Vector2(-20f, 36f));
        HudText(name, SkinNames[skin], 28f);
    }

    /// <summary>The shortage notice over the middle of the screen; it lets clicks through to the cards under it.</summary>
    private static SceneObject Notice(GameHost host, UiArt ui, SceneObject canvas)
    {
        var notice = At(host, "Need coins notice", canvas, new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(640f, 128f));
        notice.AddComponent(new Image { Sprite = ui.ButtonRed, SliceBorder = new Vector4(ui.ButtonBorder), BlocksPointer = false });
        var icon = At(host, "Icon", notice, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(72f, 72f));
        icon.AddComponent(new Image { Sprite = ui.CoinIcon, BlocksPointer = false });
        var headline = Node(host, "Headline", notice, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(40f, -2f), new Vector2(-120f, 48f));
        HudText(headline, "Not enough coins!", 40f);
        var line = Node(host, "Line", notice, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(40f, -4f), new Vector2(-120f, 36f));
        HudText(line, "Eat worms in play to earn more.", 26f);
        notice.SetActive(false);
        return notice;
    }
}
