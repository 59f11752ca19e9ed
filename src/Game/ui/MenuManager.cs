using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Analytics;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The main menu's face: the coin total, the start of a run, the settings and quit dialogs, the rate,
/// like and share buttons; escape (or the gamepad's east button) with nothing open pops in the quit
/// dialog, and over a panel closes it. Its buttons call the public operations. It keeps the menu's fields and hands the skin shop to
/// <see cref="SkinShop"/> and the parade of small fish behind the panels to <see cref="MenuParade"/>.
/// </summary>
public sealed class MenuManager : Component, IFrameStep
{
    public SceneObject? settingPanel;
    public SceneObject? QuitPanal;
    public SceneObject? ShopPanal;
    public SceneObject? mainPanal;
    public SceneObject? NeedCoins;

    /// <summary>The notice shown for a skin that an achievement earns: which one, and what it asks.</summary>
    public SceneObject? NeedAchievement;

    /// <summary>The shop's cards, a page at a time.</summary>
    public CardPages? pages;

    // The parade: the last template chosen and the last copy made, what it chooses from, where the
    // copies go, the heights they swim at and the pause between two.
    public Template? enemy;
    public SceneObject? spawned;
    public Template[] lowLevelEnemies = Array.Empty<Template>();
    public Transform? paradeParent;
    public float minY = -11f;
    public float maxY = 11f;
    public float delayTime = 3f;

    /// <summary>Where a parade fish starts: one that swims left (tagged "EnemyR") at the right, the others at the left.</summary>
    public float rightEntryX = 15f;
    public float leftEntryX = -5f;

    /// <summary>The picture the share button sends; when empty, a capture of the screen is sent.</summary>
    public Texture? iconToShare;
    public Text? coinText;
    public Text? coinTextshop;

    /// <summary>The shop button being handled, in the host that runs here.</summary>
    public static SceneObject? selectedIcon { get => s_selectedIcon.Value; set => s_selectedIcon.Value = value; }

    private static readonly PerHost<SceneObject?> s_selectedIcon = new(null);

    /// <summary>The event system that was current when the menu was enabled; the shop reads the pressed button from it.</summary>
    public UiSystem? eventSystem;
    public Sprite? select;
    public Sprite? selected;

    /// <summary>The shop's skin items: child n is the item of skin n.</summary>
    public Transform? content;

    /// <summary>The player's fish on the main panel, in the skin in use.</summary>
    public SkinPreview? preview;

    private readonly SkinShop _shop;
    private readonly MenuParade _parade;

    public MenuManager()
    {
        _shop = new SkinShop(this);
        _parade = new MenuParade(this);
    }

    protected override void OnEnable()
    {
        eventSystem = UiSystem.Of(Host);
        // Nothing steers in the menu, so the arrow keys and the direction pad move the focus at once.
        eventSystem.DirectionsMoveFocus = true;
    }

    protected override void OnDisable()
    {
        if (eventSystem is not null) eventSystem.DirectionsMoveFocus = false;
    }

    protected override void OnStart()
    {
        Host.GetSystem<IAnalyticsClient>()?.Start();
        PlayFlow.Of(Host).ResumeIfClear(); // arriving from the pause panel's Home, play was stopped
        Time.Pace = 1f; // the game speed is play's alone
        coinText?.SetNumber(GlobalValues.coins);
        coinTextshop?.SetNumber(GlobalValues.coins);
        cheakbuy();
        if (lowLevelEnemies.Length > 0) StartRoutine(Parade());
    }

    /// <summary>Escape with nothing open asks whether to leave; over a panel it is that panel's way back (see <see cref="UiSystem.BackUnanswered"/>).</summary>
    public void Step()
    {
        if (eventSystem is { BackUnanswered: true } && QuitPanal is not null) showPanel(QuitPanal);
    }

    // ---- buttons -----------------------------------------------------------------------------------

    /// <summary>The play button: loads the play scene at the end of this frame.</summary>
    public void StartGame()
    {
        PlayFlow.Of(Host).LoadScene(FishSceneName);
        SoundManager.controller?.click();
    }

    public void Click() => SoundManager.controller?.click();

    /// <summary>The quit dialog's confirm button; the only menu button without a click.</summary>
    public void Quit() => DeviceServices.Of(Host).Quit();

    /// <summary>The quit dialog's decline button: the dialog goes at once, with no shrinking box.</summary>
    public void NotQuit()
    {
        SoundManager.controller?.click();
        if (QuitPanal is null) return;
        hidePanel(QuitPanal);
        QuitPanal.SetActive(false);
    }

    public void Setting()
    {
        if (settingPanel is not null) showPanel(settingPanel);
        SoundManager.controller?.click();
    }

    public void SettingQuit()
    {
        if (settingPanel is not null) hidePanel(settingPanel);
    }

    /// <summary>Opens the menu's social page.</summary>
    public void likeUs() => Links.Open(Host, GameSettings.Of(Host).MenuSocialPage);

    /// <summary>Opens the game's page in the store.</summary>
    public void RateUs() => Links.Open(Host, GameSettings.Of(Host).StorePageLink);

    /// <summary>Shares the menu's picture (or a capture of the screen) with the invitation and the store link.</summary>
    public void Share()
    {
        SoundManager.controller?.click();
        Sharing.sharing?.ShareScreenshotWithText(iconToShare);
    }

    // ---- panel transitions ---------------------------------------------------------------------------

    public void showPanel(SceneObject panel) => PanelTransitions.ShowPanel(this, panel);

    public void hidePanel(SceneObject panel) => PanelTransitions.HidePanel(this, panel);

    /// <summary>Completion of the pop-out: the panel goes; its box keeps its zero scale.</summary>
    public void setPanelFalse(SceneObject panel) => panel.SetActive(false);

    // ---- the shop ------------------------------------------------------------------------------------

    /// <summary>The shop button: the sheet slides in and the main panel goes.</summary>
    public void OpenShopPanal() => _shop.Open();

    /// <summary>
    /// The shop's close button: the sheet slides out, and the main panel is back at once under it, so
    /// a click or a key right after the close reaches the menu.
    /// </summary>
    public void CloseShopPanal() => _shop.Close();

    /// <summary>Completion of the slide-out.</summary>
    public void setShopPanelFalse(SceneObject panel) => _shop.Gone(panel);

    /// <summary>
    /// Every skin button ("p0" to "p11"): chooses an owned skin, or buys one at once when the coins
    /// cover its price, or shows the shortage notice for a second and changes nothing; a skin that an
    /// achievement earns shows which one instead.
    /// </summary>
    public void BuySkin() => _shop.BuySkin();

    /// <summary>Shows the shortage notice for one second of game time.</summary>
    public IEnumerator<Wait?> NeedCoinsTobuy() => _shop.NeedCoins();

    /// <summary>Brings every skin item and the menu's coin text up to date.</summary>
    public void cheakbuy() => _shop.Refresh();

    /// <summary>Hides the price of every skin owned.</summary>
    public void hidecoin() => _shop.HidePrices();

    // ---- the parade ----------------------------------------------------------------------------------

    /// <summary>Sends one small fish across the sea, then another every <see cref="delayTime"/> seconds, forever.</summary>
    public IEnumerator<Wait?> Parade() => _parade.Run();

    private const string FishSceneName = "Fish";
}
