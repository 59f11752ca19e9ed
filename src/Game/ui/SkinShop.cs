using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The menu's skin shop: the sheet sliding in and out, choosing and buying skins, the shortage notice,
/// and bringing the four items, the coin texts and the preview up to date. Works on the menu's
/// fields; the menu's buttons reach it through <see cref="MenuManager"/>.
/// </summary>
internal sealed class SkinShop
{
    private readonly MenuManager _m;
    private readonly Wait _oneSecond = new WaitSeconds(1f);

    public SkinShop(MenuManager menu) => _m = menu;

    public void Open()
    {
        _m.ShopPanal?.SetActive(true);
        _m.pages?.ShowCard(GlobalValues.playerid);
        PanelTransitions.SlideIn(_m, _m.ShopPanal);
        _m.mainPanal?.SetActive(false);
        SoundManager.controller?.click();
    }

    public void Close()
    {
        PanelTransitions.SlideOut(_m, _m.ShopPanal);
        // The menu is back at once, under the sheet as it slides away, and answers the next click.
        _m.mainPanal?.SetActive(true);
        SoundManager.controller?.click();
    }

    /// <summary>The slide-out has ended: the sheet goes and the main panel returns.</summary>
    public void Gone(SceneObject panel)
    {
        panel.SetActive(false);
        _m.mainPanal?.SetActive(true);
    }

    /// <summary>Chooses an owned skin, or buys one at once when the coins cover its price, or shows the shortage notice.</summary>
    public void BuySkin()
    {
        MenuManager.selectedIcon = _m.eventSystem?.SelectedObject;
        SoundManager.controller?.click();
        if (MenuManager.selectedIcon is not { } icon) return;
        var skin = Skins.FromButtonName(icon.Name);
        if (skin == 0)
        {
            GlobalValues.playerid = 0;
            GlobalValues.p0 = true;
            Refresh();
        }
        else if (skin > 0)
        {
            if (Skins.IsOwned(skin))
            {
                GlobalValues.playerid = skin;
                Refresh();
                return;
            }
            if (Skins.IsEarned(skin) && Achievements.Unlocking(skin) is { } achievement)
            {
                _m.StartRoutine(EarnIt(skin, achievement));
                return;
            }
            if (Skins.TryBuy(skin))
            {
                _m.coinTextshop?.SetNumber(GlobalValues.coins);
                Refresh();
            }
            else _m.StartRoutine(_m.NeedCoinsTobuy());
        }
    }

    /// <summary>Shows the shortage notice for one second of game time.</summary>
    public IEnumerator<Wait?> NeedCoins()
    {
        _m.NeedCoins?.SetActive(true);
        yield return _oneSecond;
        _m.NeedCoins?.SetActive(false);
    }

    /// <summary>Shows for a moment which achievement earns <paramref name="skin"/> and what it asks; a later press shows its own.</summary>
    private IEnumerator<Wait?> EarnIt(int skin, Achievement achievement)
    {
        var notice = _m.NeedAchievement;
        if (notice is null) yield break;
        notice.GetChild(1).GetComponent<Text>()?.Say("shop.earn.headline", TextArg.Key(Skins.NameKey(skin)), TextArg.Key(achievement.TitleKey));
        notice.GetChild(2).GetComponent<Text>()?.Say("shop.earn.line", TextArg.Key(achievement.GoalKey));
        notice.SetActive(true);
        var shown = ++_earnNotices;
        yield return _twoSeconds;
        if (shown == _earnNotices) notice.SetActive(false);
    }

    private readonly Wait _twoSeconds = new WaitSeconds(2f);
    private int _earnNotices;

    /// <summary>Brings every skin item, the menu's coin text and the preview up to date.</summary>
    public void Refresh()
    {
        HidePrices();
        _m.coinText?.SetNumber(GlobalValues.coins);
        _m.preview?.Show(GlobalValues.playerid);
        var inUse = GlobalValues.playerid == 0;
        ShowItem(0, inUse ? _m.selected : _m.select, inUse ? "shop.selected" : "shop.select", marker: !inUse);
        for (var skin = 1; skin < Skins.Count; skin++)
        {
            if (GlobalValues.playerid == skin) ShowItem(skin, _m.selected, "shop.selected", marker: false);
            else if (Skins.IsOwned(skin)) ShowItem(skin, _m.select, "shop.select", marker: true);
        }
    }

    /// <summary>Hides the price of every skin owned.</summary>
    public void HidePrices()
    {
        for (var skin = 1; skin < Skins.Count; skin++)
            if (Skins.IsOwned(skin)) PriceMarker(skin)?.SetActive(false);
    }

    private void ShowItem(int skin, Sprite? face, string labelKey, bool marker)
    {
        var item = Item(skin);
        if (item is null) return;
        if (item.ChildCount > 0) item.GetChild(0).SetActive(marker);
        if (item.ChildCount < 2) return;
        var button = item.GetChild(1);
        var image = button.GetComponent<Image>();
        if (image is not null) image.Sprite = face;
        if (button.ChildCount > 0 && button.GetChild(0).GetComponent<Text>() is { } text) text.Say(labelKey);
    }

    private SceneObject? Item(int skin) =>
        _m.content is { } content && skin < content.Object.ChildCount ? content.Object.GetChild(skin) : null;

    private SceneObject? PriceMarker(int skin)
    {
        var item = Item(skin);
        if (item is null || item.ChildCount < 2) return null;
        var button = item.GetChild(1);
        return button.ChildCount > 1 ? button.GetChild(1) : null;
    }
}
