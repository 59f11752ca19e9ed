using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Menu;

/// <summary>
/// The menu's main panel: the logo, the coin total at the top left with How to play under it, the rate, like and share buttons at
/// the top right, and the big play button between the shop and the settings, the player's record at the bottom left and the
/// day's shared sea at the bottom right. The bottom edge stays
/// clear for the banner.
/// </summary>
public static class MenuMainPanel
{
    /// <summary>The wider of the top corners' rows: the rate, like and share buttons at the right.</summary>
    private const float CornerWidth = 232f + 38f;

    /// <summary>The record card and the daily button: their width and their distance from the sides.</summary>
    private const float CardWidth = 270f, CardInset = 24f;

    /// <summary>Builds the panel; gives the nodes the life ring keeps clear of (the coin counter, the Rate button, the logo), and the How to play button for its page.</summary>
    public static (RectLayout Coins, RectLayout Rate, RectLayout Logo, Button HowToPlay) Build(GameHost host, GameArt art, SceneObject canvas, MenuManager menu)
    {
        var ui = art.Ui;
        var panel = Fill(host, "Main panel", canvas);
        menu.mainPanal = panel;

        var logo = At(host, "Logo", panel, new Vector2(0.5f, 1f), new Vector2(0f, -40f), ui.Logo.Size * 0.85f);
        Picture(logo, ui.Logo);
        logo.AddComponent(new Pulse { Amount = 1.025f, Seconds = 1.8f });
        var tagline = At(host, "Tagline", panel, new Vector2(0.5f, 1f), new Vector2(0f, -40f - ui.Logo.Size.Y * 0.85f - 4f), new Vector2(800f, 44f));
        HudText(tagline, "menu.tagline", 30f);
        // At 4:3 and narrower the logo no longer fits between the coins and the round buttons: it and
        // the tagline go down under their row.
        logo.AddComponent(new ClearOfCorners { Corners = CornerWidth + 16f, Drop = 96f, Followers = [RectLayout.On(tagline)] });

        var coins = At(host, "Coins", panel, new Vector2(0f, 1f), new Vector2(24f, -22f), new Vector2(210f, 64f));
        coins.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder), BorderScale = 0.5f, Color = Color.White.WithAlpha(0.9f) });
        var coinIcon = At(host, "Icon", coins, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(56f, 56f));
        // The picture turns about its own middle, like a coin spun on a table.
        var coinFace = At(host, "Face", coinIcon, new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 56f));
        Picture(coinFace, ui.CoinIcon);
        coinFace.AddComponent<Rotate>();
        var count = At(host, "Count", coins, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(130f, 56f));
        menu.coinText = HudText(count, "", 40f, TextAlign.MiddleLeft);
        menu.coinText.SetNumber(0);

        // Under the coins. Its caption is wider than the button and reaches towards the screen's edge
        // no further than 8 units from it: it leans right of the button's middle, never off the screen.
        var howToPlay = IconWithCaption(host, panel, "How to play", ui.Help, new Vector2(0f, 1f), new Vector2(54f, -100f), 76f, "menu.how-to-play", 210f);
        RectLayout.On(howToPlay.Object.GetChild(0)).Pivot = new Vector2((54f + 38f - 8f) / 210f, 1f);

        // Their captions are as wide as the buttons stand apart, so a long word never runs into the next.
        var rate = IconWithCaption(host, panel, "Rate", ui.Rate, new Vector2(1f, 1f), new Vector2(-232f, -20f), 76f, "menu.rate", CornerStep);
        rate.OnClick(menu, nameof(MenuManager.RateUs));
        IconWithCaption(host, panel, "Like", ui.Like, new Vector2(1f, 1f), new Vector2(-128f, -20f), 76f, "menu.like", CornerStep).OnClick(menu, nameof(MenuManager.likeUs));
        IconWithCaption(host, panel, "Share", ui.Share, new Vector2(1f, 1f), new Vector2(-24f, -20f), 76f, "menu.share", CornerStep).OnClick(menu, nameof(MenuManager.Share));

        var play = TextButton(host, panel, "Play", ui.ButtonGreen, ui.ButtonBorder, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(380f, 132f), "menu.play");
        play.Object.GetChild(0).GetComponent<Text>()!.FontSize = 64f;
        play.Object.AddComponent(new Pulse());
        play.OnClick(menu, nameof(MenuManager.StartGame));
        play.TakesFirstFocus = true; // Enter plays; the arrows go on from here

        var shop = IconWithCaption(host, panel, "Shop", ui.Shop, new Vector2(0.5f), new Vector2(-350f, -20f), 128f, "menu.shop");
        shop.OnClick(menu, nameof(MenuManager.OpenShopPanal));
        var settings = IconWithCaption(host, panel, "Settings", ui.Settings, new Vector2(0.5f), new Vector2(350f, -20f), 128f, "menu.settings");
        settings.OnClick(menu, nameof(MenuManager.Setting));

        var stats = BuildStats(host, ui, panel);
        var daily = BuildDaily(host, ui, panel);

        // The key hint takes the room between the record card and the daily button, in its short
        // form where a narrow window leaves too little.
        var hint = Node(host, "Hint", panel, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f),
            new Vector2(-2f * (CardInset + CardWidth + 4f), 34f));
        HudText(hint, "", 22f).Color = Color.White.WithAlpha(0.85f);
        hint.AddComponent(new DevicePrompt
        {
            Keys = "menu.hint.keys",
            KeysNarrow = "menu.hint.keys-narrow",
            Pad = "menu.hint.pad",
            PadNarrow = "menu.hint.pad-narrow",
            Mouse = "menu.hint.mouse",
            MouseNarrow = "menu.hint.mouse-narrow",
            WideWidth = 680f,
            OnlyOnTop = true, // "Esc to quit" is not so under a dialog
        });
        // The row of big buttons rises with them, so in a small window the card never reaches a caption.
        panel.AddComponent(new AboveBanner
        {
            Nodes = [RectLayout.On(stats), RectLayout.On(daily), RectLayout.On(hint), RectLayout.On(shop.Object), RectLayout.On(play.Object), RectLayout.On(settings.Object)],
        });
        return (RectLayout.On(coins), RectLayout.On(rate.Object), RectLayout.On(logo), howToPlay);
    }

    /// <summary>The card of the player's record at the bottom left: best, median and a chart of recent levels.</summary>
    private static SceneObject BuildStats(GameHost host, UiArt ui, SceneObject panel)
    {
        // Taller than the daily button beside it, downwards: above it the shop's caption stands.
        var card = At(host, "Stats", panel, new Vector2(0f, 0f), new Vector2(CardInset, 80f), new Vector2(CardWidth, 152f));
        card.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder), BorderScale = 0.5f, Color = Color.White.WithAlpha(0.92f) });
        // The best reads from the left, leaving the top right to the badge of achievements won.
        var best = Node(host, "Best", card, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(14f, -8f), new Vector2(-124f, 32f));
        var median = Node(host, "Median", card, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(-24f, 28f));
        var chart = Node(host, "Chart", card, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(-32f, 36f));
        var empty = Node(host, "No runs", card, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(-24f, 84f));
        var axis = Node(host, "Axis", card, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(-32f, 28f));
        // The card opens the player's records; its badge counts the achievements won.
        card.AddComponent(new Button());
        var badge = At(host, "Won", card, new Vector2(1f, 1f), new Vector2(-8f, -6f), new Vector2(100f, 36f));
        badge.AddComponent(new Image { Sprite = ui.ButtonGold, SliceBorder = new Vector4(ui.ButtonBorder), BorderScale = 0.4f, BlocksPointer = false });
        var cup = At(host, "Trophy", badge, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(24f, 28f));
        cup.AddComponent(new Image { Sprite = ui.Trophy, BlocksPointer = false });
        var won = Node(host, "Count", badge, Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(13f, 0f), new Vector2(-32f, 0f));
        var wonText = HudText(won, "", 22f);
        wonText.Value = "0/0";
        var bestText = LeftText(PanelText(best, "", 28f, bold: true));
        bestText.Say("menu.record.best", 0);
        var stats = card.AddComponent(new StatsPanel
        {
            won = wonText,
            best = bestText,
            median = PanelText(median, "", 22f),
            empty = PanelText(empty, "menu.record.empty", 22f),
            axis = PanelText(axis, "", 22f),
            barHeight = 36f,
            barColor = Color.FromHex("#7fe3ff"),
            newestColor = Color.FromHex("#ffd23f"),
            assistedColor = Color.FromHex("#c9a7ff"),
        });
        var bars = new Image[12];
        const float step = 238f / 12f;
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = Node(host, "Bar", chart, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(i * step + 2f, 0f), new Vector2(step - 5f, 8f));
            bars[i] = bar.AddComponent(new Image());
        }
        stats.bars = bars;
        return card;
    }

    private static Text LeftText(Text text)
    {
        text.Align = TextAlign.MiddleLeft;
        return text;
    }

    /// <summary>The day's shared sea at the bottom right, with the day's best under its title.</summary>
    private static SceneObject BuildDaily(GameHost host, UiArt ui, SceneObject panel)
    {
        var daily = TextButton(host, panel, "Daily sea", ui.ButtonGold, ui.ButtonBorder, new Vector2(1f, 0f), new Vector2(-CardInset, 104f), new Vector2(CardWidth, 110f), "menu.daily");
        var title = daily.Object.GetChild(0);
        title.GetComponent<Text>()!.FontSize = 34f;
        title.GetComponent<RectLayout>()!.Position = new Vector2(0f, 14f);
        var best = At(host, "Day best", daily.Object, new Vector2(0.5f), new Vector2(0f, -22f), new Vector2(250f, 30f));
        var component = daily.Object.AddComponent(new DailySeaButton { caption = HudText(best, "", 22f) });
        daily.OnClick(component, nameof(DailySeaButton.OpenBoard));
        return daily.Object;
    }

    /// <summary>The distance between the corner's round buttons.</summary>
    private const float CornerStep = 104f;

    /// <summary>A round button with a caption under it, as wide as <paramref name="captionWidth"/> (or the button and 60 more).</summary>
    private static Button IconWithCaption(GameHost host, SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, string caption,
        float captionWidth = 0f)
    {
        var button = IconButton(host, parent, name, icon, anchor, position, size);
        var label = Node(host, "Caption", button.Object, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 2f),
            new Vector2(captionWidth > 0f ? captionWidth : size + 60f, size * 0.34f));
        HudText(label, caption, float.Max(22f, size * 0.24f));
        return button;
    }
}
