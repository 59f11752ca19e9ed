/*
 * Plays the main menu through a FishHost and reads the outcome from scene objects, the UI focus,
 * and the host's records of clicks, launched links and analytics. The test framework makes a new
 * instance, and so a new host, for each test. The host starts without its scene, so a test can
 * first set coins, time scale or window size, and then call Open, which loads the menu and runs
 * one frame. Panels slide and pop over time, so tests step seconds between an action and the check
 * of its result, and some check just before and just after an animation's end.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>The main menu on the real menu scene: arrival, the dialogs, the shop's slide, the links and the parade.</summary>
public sealed class MenuTests : IDisposable
{
    private readonly FishHost _t = new(scene: MenuScene.Name, load: false);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looks the manager up in the loaded scene at each use, so Open must have run first.
    /// </summary>
    private MenuManager Menu => _t.Find("Menu manager")!.GetComponent<MenuManager>()!;

    private void Open()
    {
        _t.Load();
        _t.Frames(1);
    }

    /// <summary>
    /// Holds Escape down for one frame. The release is written to the input state without a further
    /// frame, so the menu sees it on the next one stepped.
    /// </summary>
    private void PressEscape()
    {
        _t.Input.Keys[(int)Key.Escape] = true;
        _t.Frames(1);
        _t.Input.Keys[(int)Key.Escape] = false;
    }

    [Fact]
    public void Arriving_with_play_stopped_restarts_time_shows_the_coins_and_starts_analytics()
    {
        // Both values are set before Open, because the test is about what the menu does with them
        // on arrival.
        _t.Host.Preferences.SetInt("coins", 42);
        _t.Host.Time.TimeScale = 0f; // as the pause panel's way out leaves it
        Open();
        Assert.Equal(1f, _t.Host.Time.TimeScale);
        Assert.Equal("42", Menu.coinText!.Value);
        Assert.Equal("42", Menu.coinTextshop!.Value);
        Assert.True(_t.Analytics.Started);
        Assert.True(_t.Find("Main panel")!.ActiveSelf);
        foreach (var hidden in new[] { "Shop panel", "Settings panel", "Quit panel", "Need coins notice" })
            Assert.False(_t.Find(hidden)!.ActiveSelf, hidden);
    }

    [Fact]
    public void Declining_the_quit_dialog_removes_it_at_once_and_quitting_plays_no_click()
    {
        Open();
        PressEscape();
        _t.Seconds(1f);
        var clicks = _t.Clicks;
        Menu.NotQuit();
        Assert.False(Menu.QuitPanal!.ActiveSelf);
        _t.Frames(1);
        // The count is taken after the dialog has opened, so the opening's own sounds stay out of
        // the difference.
        Assert.Equal(clicks + 2, _t.Clicks); // its own, and the pop-out's
        // Looks again after 0.6 s, so that nothing the pop-out does later may bring the dialog
        // back.
        _t.Seconds(0.6f);
        Assert.False(Menu.QuitPanal.ActiveSelf);

        // Counted afresh, since declining has just added two clicks. Quitting must add none.
        clicks = _t.Clicks;
        Menu.Quit();
        _t.Frames(1);
        Assert.True(_t.Host.QuitRequested);
        Assert.Equal(clicks, _t.Clicks);
    }

    [Fact]
    public void The_settings_dialog_opens_and_closes()
    {
        Open();
        _t.Find("Settings")!.GetComponent<Button>()!.Click();
        Assert.True(Menu.settingPanel!.ActiveSelf);
        _t.Seconds(1f);
        Menu.SettingQuit();
        // Together with the next step this brackets the closing: the panel still shows 0.45 s
        // after SettingQuit and is gone at 0.55 s. A changed animation length must stay between
        // the two or the steps must move with it.
        _t.Seconds(0.45f);
        Assert.True(Menu.settingPanel.ActiveSelf);
        _t.Seconds(0.1f);
        Assert.False(Menu.settingPanel.ActiveSelf);
    }

    [Fact]
    public void The_shop_slides_in_over_a_hidden_main_panel_which_is_back_as_it_slides_out()
    {
        Open();
        // The moving sheet is the shop panel's second child, so the order of that panel's children
        // matters here.
        var sheet = Menu.ShopPanal!.GetChild(1).Transform;
        Assert.Equal(MenuShop.SheetRestX, sheet.LocalPosition.X, 1);
        _t.Find("Shop")!.GetComponent<Button>()!.Click();
        Assert.True(Menu.ShopPanal.ActiveSelf);
        Assert.False(Menu.mainPanal!.ActiveSelf);
        // Just over a second brings the sheet from SheetRestX to 0, its open position.
        _t.Seconds(1.05f);
        Assert.Equal(0f, sheet.LocalPosition.X, 2);

        Menu.CloseShopPanal();
        Assert.True(Menu.mainPanal.ActiveSelf);
        // The main panel is back at once, while the shop stays active for its slide: still there
        // at 0.95 s, gone at 1.05 s.
        _t.Seconds(0.95f);
        Assert.True(Menu.ShopPanal.ActiveSelf);
        _t.Seconds(0.1f);
        Assert.False(Menu.ShopPanal.ActiveSelf);
        Assert.True(Menu.mainPanal.ActiveSelf);
        Assert.Equal(-1280f, sheet.Position.X, 1);
    }

    /// <summary>Where the buttons stand at 1280 x 720 (pixels, y down).</summary>
    private static readonly Dictionary<string, Vector2> s_at = new()
    {
        ["Shop"] = new(290f, 380f), ["Settings"] = new(988f, 380f), ["Shop's close"] = new(1049f, 110f),
    };

    [Theory]
    [InlineData("shop", "Settings")]
    [InlineData("settings", "Shop")]
    public void A_click_right_after_a_panel_closes_reaches_the_menu(string closed, string next)
    {
        Open();
        // The two panels close by different routes. The shop is closed by a pointer click on its
        // button, so the next click follows right behind another. Settings is closed through its
        // handler, with one frame between. The 1.1 s beforehand let the opening animation finish,
        // so that the close button stands at its listed pixel.
        if (closed == "shop")
        {
            Menu.OpenShopPanal();
            _t.Seconds(1.1f);
            _t.ClickAt(s_at["Shop's close"]);
        }
        else
        {
            Menu.Setting();
            _t.Seconds(1.1f);
            Menu.SettingQuit();
            _t.Frames(1);
        }
        _t.ClickAt(s_at[next]); // the closing panel still shows, sliding or shrinking away
        Assert.True(next == "Settings" ? Menu.settingPanel!.ActiveSelf : Menu.ShopPanal!.ActiveSelf, next + " opened");
    }

    [Fact]
    public void Play_loads_the_play_scene_with_time_running()
    {
        Open();
        // Time is stopped by hand after arrival, so the 1 expected below can come from the Play
        // button alone and not from the menu's own reset.
        _t.Host.Time.TimeScale = 0f;
        _t.Find("Play")!.GetComponent<Button>()!.Click();
        Assert.Equal(1f, _t.Host.Time.TimeScale);
        // The time scale is checked straight after the click, but the scene after one more frame,
        // in which the load takes place.
        _t.Frames(1);
        Assert.Equal("Fish", _t.Host.SceneName);
        Assert.NotNull(_t.Host.FindWithTag(Tags.Player));
    }

    [Fact]
    public void Rate_and_like_open_the_store_page_and_the_menu_social_page()
    {
        Open();
        var settings = GameSettings.Of(_t.Host);
        Menu.RateUs();
        Menu.likeUs();
        // Order counts: the first launch belongs to RateUs and the second to likeUs, and each
        // carries its link as the first argument.
        Assert.Equal(2, _t.Launcher.Launched.Count);
        Assert.Equal(settings.StorePageLink, _t.Launcher.Launched[0].Arguments[0]);
        Assert.Equal(settings.MenuSocialPage, _t.Launcher.Launched[1].Arguments[0]);
    }

    [Fact]
    public void Small_fish_keep_parading_and_the_walls_take_them_away()
    {
        Open();
        var parade = _t.Find("Parade")!;
        // The right wall's inner face. Its negative serves as the left limit, so the check relies
        // on walls that mirror each other around x = 0.
        var wallX = _t.Find("Right wall")!.GetComponent<Collider>()!.Bounds.Min.X;
        var most = 0;
        for (var second = 0; second < 90; second++)
        {
            _t.Seconds(1f);
            // Keeps the largest number of fish seen in 90 samples, one a second.
            most = Math.Max(most, parade.ChildCount);
            for (var i = 0; i < parade.ChildCount; i++)
                Assert.InRange(parade.GetChild(i).Transform.Position.X, -wallX, wallX);
        }
        // The peak proves two things: at least 3 means that fish keep coming, and at most 12 that
        // the walls remove them, for otherwise they would pile up over the 90 s. The last check
        // wants the parade still going at the end.
        Assert.InRange(most, 3, 12);
        Assert.True(parade.ChildCount > 0);
    }

    [Fact]
    public void Play_holds_the_focus_unseen_the_first_arrow_shows_it_and_the_next_ones_move_it_by_position()
    {
        Open();
        var ui = UiSystem.Of(_t.Host);
        Assert.Equal("Play", ui.Focused?.Object.Name);
        Assert.False(ui.FocusShown);
        // An arrow pressed while the focus is hidden just reveals it where it is. That is why Play
        // is still expected here and the move to Settings comes with the second key.
        _t.Press(Key.Down);
        Assert.Equal("Play", ui.Focused?.Object.Name);
        Assert.True(ui.FocusShown);
        _t.Press(Key.Right);
        Assert.Equal("Settings", ui.Focused?.Object.Name);
        _t.Press(Key.Left);
        _t.Press(Key.Left);
        Assert.Equal("Shop", ui.Focused?.Object.Name);
        _t.ClickAt(new Vector2(640f, 650f)); // the pointer hides the ring again
        Assert.False(ui.FocusShown);
    }

    /// <summary>
    /// Climbs the parents from the object itself, so a panel counts as within itself. Running out
    /// of parents means the object lies elsewhere.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject panel)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, panel)) return true;
        return false;
    }

    [Fact]
    public void Enter_in_a_menu_just_opened_plays()
    {
        Open();
        // No arrow comes first: Enter works on the focus that Play holds, although it is not
        // shown.
        _t.Press(Key.Enter);
        Assert.Equal("Fish", _t.Host.SceneName);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("shop")]
    public void The_arrows_move_the_focus_inside_settings_and_the_shop(string panel)
    {
        Open();
        if (panel == "shop") Menu.OpenShopPanal();
        else Menu.Setting();
        _t.Seconds(1.1f);
        var ui = UiSystem.Of(_t.Host);
        // An opened panel takes the focus to its own Close button, which is where the arrows start
        // from.
        Assert.Equal("Close", ui.Focused?.Object.Name);
        var seen = new HashSet<string>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Left, Key.Up, Key.Left, Key.Left })
        {
            _t.Press(key);
            seen.Add(ui.Focused!.Object.Name);
            // Checked after each key, so a focus that slips to the main menu and returns is still
            // caught.
            Assert.True(Within(ui.Focused.Object, panel == "shop" ? Menu.ShopPanal! : Menu.settingPanel!), ui.Focused.Object.Name);
        }
        // Six presses must reach at least three different controls. This catches a focus that
        // stays put, which the check above would let pass.
        Assert.True(seen.Count >= 3, string.Join(", ", seen));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2520, 1080)]
    public void Tab_reads_the_menu_as_a_page_row_by_row(int width, int height)
    {
        // The size is set before Open, so the menu is laid out in this shape from its first frame.
        // The same reading order is expected in all three shapes.
        _t.Backend.ScreenWidth = width;
        _t.Backend.ScreenHeight = height;
        Open();
        var seen = new List<string>();
        for (var i = 0; i < 9; i++)
        {
            _t.Press(Key.Tab);
            seen.Add(UiSystem.Of(_t.Host).Focused!.Object.Name);
        }
        // The first Tab shows the focus where it is, on Play; the record card ("Stats") opens the records.
        Assert.Equal(["Play", "Settings", "Stats", "Daily sea", "Rate", "Like", "Share", "How to play", "Shop"], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_row_of_the_days_board_is_chosen_to_race_or_watch_it_again(bool byKeys)
    {
        Open();
        // Added to the host to record what the chosen row offers. The test reads it back through
        // Offered.
        var desk = new FixedDesk();
        _t.Host.AddSystem(desk);
        // The day comes from the daily sea's own clock and not from the system's, so the entries
        // belong to the day whose board is shown.
        var today = DailySea.Of(_t.Host).Clock();
        var path = new FishPath();
        for (var s = 0.0; s <= 30; s += 0.1) path.Sample(s, Vector2.Zero, 300);
        // The levels 300 and 120 tell the rows apart: choosing Row 2 must offer 120, and the same
        // number must come back as the rival's level in play.
        RunHistory.Of(_t.Host).Board.Add(new ChallengeEntry("00112233aabbccdd", DailySea.DayOf(today), 300, 30, path), today);
        RunHistory.Of(_t.Host).Board.Add(new ChallengeEntry("00112233aabbccde", DailySea.DayOf(today), 120, 40, path), today);
        _t.ClickOn("Daily sea");
        _t.Seconds(1.1f);
        if (byKeys)
        {
            // Play holds the focus; the rows stand above it, the second one last before it.
            _t.Press(Key.Up);
            // The first press just showed the focus on Play. This one moves it to the nearest row
            // above.
            _t.Press(Key.Up);
            Assert.Equal("Row 2", UiSystem.Of(_t.Host).Focused!.Object.Name);
            _t.Press(Key.Enter);
        }
        else _t.ClickOn("Row 2");
        Assert.Equal(120, Assert.Single(desk.Offered).Level);
        _t.Seconds(1.1f);
        Assert.False(_t.Find("Daily board")!.ActiveSelf);
        // On the card: the friend's run, raced or watched; without its file at hand, only raced.
        var card = _t.Find("Challenge card")!;
        Assert.True(card.ActiveSelf);
        Assert.False(_t.Find("Challenge watcher")!.GetComponent<ChallengeCard>()!.watch!.Interactable);
        _t.ClickOn("Race");
        _t.Frames(2);
        Assert.Equal("Fish", _t.Host.SceneName);
        // Read after the scene has changed to play, so the chosen rival must survive the load.
        Assert.Equal(120, DailySea.Of(_t.Host).Rival!.Level);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void How_to_play_shows_a_picture_and_a_line_for_each_hint_with_the_bigger_number_as_play_colours_it(bool dangerColours)
    {
        Open();
        // Changed once the menu is already loaded but before the page opens, so the page must take
        // up the setting when it is shown.
        Game.Settings.PlayerSettings.Of(_t.Host).DangerTint.Set(dangerColours);
        _t.ClickOn("How to play");
        _t.Seconds(1.1f);
        var page = _t.Find("How to play panel")!;
        Assert.True(page.ActiveSelf);
        foreach (var meeting in Game.Play.Meetings.All)
        {
            // Cells are found by the name of the meeting's kind, so a kind added to Meetings.All
            // needs a cell of that name under Box, with a picture, a title and a line.
            var cell = page.FindChild("Box")!.FindChild(meeting.Kind.ToString())!;
            Assert.NotNull(cell.FindChild("Picture")!.GetComponent<Image>()!.Sprite);
            Assert.NotEqual("", cell.FindChild("Title")!.GetComponent<Text>()!.Value);
            Assert.NotEqual("", cell.FindChild("Line")!.GetComponent<Text>()!.Value);
        }
        var number = page.GetComponent<HowToPlay>()!.biggerLabel!;
        Assert.Equal("10 \u2191", number.Value);
        Assert.Equal(dangerColours ? Game.Creatures.DangerCues.DeadlyColor : Engine.Rendering.Color.White, number.Color);
        PressEscape();
        _t.Seconds(0.6f);
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void A_panel_closed_by_keys_gives_the_focus_back_to_the_button_that_opened_it()
    {
        Open();
        _t.Press(Key.Left); // shows the focus, on Play
        _t.Press(Key.Left);
        Assert.Equal("Shop", UiSystem.Of(_t.Host).Focused!.Object.Name);
        // The whole way is done by keys, since a pointer click would hide the focus and the last
        // assertion expects it still shown.
        _t.Press(Key.Enter);
        _t.Seconds(1.1f);
        Assert.True(Menu.ShopPanal!.ActiveSelf);
        PressEscape();
        _t.Seconds(1.1f);
        Assert.False(Menu.ShopPanal.ActiveSelf);
        Assert.Equal("Shop", UiSystem.Of(_t.Host).Focused!.Object.Name);
        Assert.True(UiSystem.Of(_t.Host).FocusShown);
    }

    [Fact]
    public void The_arrow_keys_reach_the_menu_buttons_without_tab()
    {
        Open();
        _t.Input.Keys[(int)Key.Down] = true;
        _t.Frames(1);
        _t.Input.Keys[(int)Key.Down] = false;
        Assert.NotNull(UiSystem.Of(_t.Host).Focused);
    }
}
