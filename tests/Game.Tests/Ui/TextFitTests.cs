/*
 * Lays out real scenes without a window and checks what they draw, text by text, against the size
 * and readability rules in FitCheck. s_screens holds a recipe for each screen, and Cases crosses
 * those names with the languages and window shapes. The main test runs a recipe's Saves step
 * before the scene loads and its Open step after, then inspects the draw list once per input
 * device. The second test does the same for ad cards and the share sheet, on a bare host without a
 * game scene. Both gather their findings in a list and assert once at the end, so one failure
 * reports everything wrong in that case.
 */
using System.Numerics;
using Gobblefin.App;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Play;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>
/// Every screen and panel of both scenes, with the longest texts they show, at window shapes from
/// the smallest (480 x 270) to ultra-wide and portrait: each text drawn fits its box and reads, as
/// measured with the window's own fonts (<see cref="FitCheck"/>).
/// </summary>
public sealed class TextFitTests
{
    /// <summary>
    /// Each shape multiplies both tests: one more pair adds a case for every language and screen,
    /// and one for every language in the ad card test.
    /// </summary>
    public static readonly (int Width, int Height)[] Shapes = [(480, 270), (1280, 720), (1024, 768), (2560, 1080), (720, 1280), (480, 854)];

    /// <summary>
    /// A five-digit figure for levels and scores. Helpers subtract small offsets from it to get
    /// distinct values that are still five digits wide: the last of Seasoned's twenty runs scores
    /// 50000 - 1 - 19 = 49980.
    /// </summary>
    private const int Huge = 50000;

    /// <summary>A screen: which scene, what the saves hold before it opens, and how it is opened.</summary>
    private sealed record Screen(string Scene, Action<FishHost>? Saves, Action<FishHost> Open);

    /// <summary>
    /// The key is both the test argument and the name printed on failure. The recipe itself can't
    /// be passed as theory data, because Screen is private and holds delegates, so the test looks
    /// it up here by name.
    /// </summary>
    private static readonly Dictionary<string, Screen> s_screens = new()
    {
        ["menu, first visit"] = new(MenuScene.Name, null, _ => { }),
        ["menu with a long record"] = new(MenuScene.Name, Seasoned, t => { }),
        ["shop, short of coins"] = new(MenuScene.Name, null, t =>
        {
            // With no Saves step the purse isn't filled as Seasoned would fill it, which is what
            // leaves this visit short of coins. Time is run on between opening a panel and using
            // it, here and in the other recipes, so that the panel has finished opening.
            Menu(t).OpenShopPanal();
            t.Seconds(1.1f);
            t.ClickOn("p3");
            t.Frames(2);
        }),
        ["shop, a skin an achievement earns"] = new(MenuScene.Name, null, t =>
        {
            Menu(t).OpenShopPanal();
            t.Seconds(1.1f);
            Menu(t).pages!.ShowCard(Skins.Marlin);
            t.ClickOn(Skins.ButtonName(Skins.Marlin));
            t.Frames(2);
        }),
        ["records: achievements"] = new(MenuScene.Name, Accomplished, t => Records(t, 0)),
        ["records: stats"] = new(MenuScene.Name, Accomplished, t => Records(t, 1)),
        ["menu, an achievement just won"] = new(MenuScene.Name, t => { Seasoned(t); RunHistory.Of(t.Host).Board.Add(new ChallengeEntry("t", "2027-01-04", 40, 90, new FishPath()), DateTime.UtcNow); }, _ => { }),
        ["settings: Sound"] = new(MenuScene.Name, null, t => Settings(t, 0)),
        ["settings: Display"] = new(MenuScene.Name, null, t => Settings(t, 1)),
        ["settings: Controls, listening"] = new(MenuScene.Name, null, t =>
        {
            Settings(t, 2);
            t.ClickOn("Confirm Pad 2");
        }),
        ["settings: Comfort"] = new(MenuScene.Name, null, t => Settings(t, 3)),
        ["settings: the folder would not open"] = new(MenuScene.Name, null, t =>
        {
            // The launcher is made to fail before the click, since the click is what tries to open
            // the folder and brings up the message to be measured.
            Settings(t, 0);
            t.Launcher.Works = false;
            t.ClickOn("Data folder");
        }),
        ["the name on the world board, refused"] = new(MenuScene.Name, null, t =>
        {
            // The fake board is in place before the settings open, so the screen finds its name
            // and refusal when it first asks. The name is a run of one wide letter, and it is
            // repeated inside the refusal, which makes that line long as well.
            t.Host.AddSystem(new FixedBoard
            {
                Name = "Wwwwwwwwwwwwwwwwwwww",
                NameNote = new Engine.Languages.Phrase("name.refused", "Wwwwwwwwwwwwwwwwwwww", "that name is kept for the game itself"),
            });
            Settings(t, 3);
            t.ClickOn("Board name");
            t.Seconds(1.1f);
        }),
        ["credits"] = new(MenuScene.Name, null, t =>
        {
            Settings(t, 0);
            t.ClickOn("Credits");
            t.Seconds(1.1f);
        }),
        ["leave question"] = new(MenuScene.Name, null, t =>
        {
            t.Press(Key.Escape);
            t.Seconds(1.1f);
        }),
        ["daily board"] = new(MenuScene.Name, null, t =>
        {
            // The entries are filed under the day that DailySea's own clock gives, so they belong
            // to the board the panel opens on. Scores run from 50000 down to 49996, and 3599.9
            // seconds is a tenth short of an hour, the longest time that needs no hours.
            var board = RunHistory.Of(t.Host).Board;
            var today = DailySea.Of(t.Host).Clock();
            for (var i = 0; i < 5; i++)
                board.Add(new ChallengeEntry("t" + i, DailySea.DayOf(today), Huge - i, 3599.9, new FishPath()), today);
            t.Find("Daily board")!.GetComponent<DayBoardPanel>()!.Open();
            t.Seconds(1.1f);
        }),
        ["challenge being checked"] = new(MenuScene.Name, null, t => Desk(t, ChallengeStage.Checking, new(ChallengeDesk.LineChecking))),
        ["challenge refused"] = new(MenuScene.Name, null, t =>
            Desk(t, ChallengeStage.Refused, new("challenge.refused", "it was played on a build this game does not know (1.0.0+0123456789ab)"))),
        ["challenge accepted"] = new(MenuScene.Name, null, t => Desk(t, ChallengeStage.Accepted, default)),
        ["link note"] = new(MenuScene.Name, null, t =>
        {
            t.Find("Link note")!.GetComponent<LinkNote>()!.Show("https://store.example.com/store/apps/details?id=com.gobblefin.game.with.a.long.name", new Engine.Languages.Phrase("open.no-opener", "xdg-open"));
            t.Seconds(1.1f);
        }),
        ["how to play"] = new(MenuScene.Name, null, t =>
        {
            t.ClickOn("How to play");
            t.Seconds(1.1f);
        }),
        ["first run"] = new(FishScene.Name, null, _ => { }),
        ["hint: a bigger fish"] = new(FishScene.Name, null, t => Hint(t, MeetingKind.BiggerFish)),
        ["hint: a bomb"] = new(FishScene.Name, null, t => Hint(t, MeetingKind.Bomb)),
        ["hint: the freezer"] = new(FishScene.Name, null, t => Hint(t, MeetingKind.Freezer)),
        ["hint: the safety circle"] = new(FishScene.Name, null, t => Hint(t, MeetingKind.SafetyCircle)),
        ["hint: the chaser"] = new(FishScene.Name, null, t => Hint(t, MeetingKind.ChaserWarning)),
        ["hint: a worm"] = new(FishScene.Name, null, t => Hint(t, MeetingKind.Worm)),
        ["play, everything at its largest"] = new(FishScene.Name, Seasoned, t =>
        {
            Largest(t);
        }),
        ["play, an achievement won"] = new(FishScene.Name, Seasoned, t =>
        {
            // The numbers are widened before the event is noted, so the achievement's card is
            // checked together with a display that is already at its fullest.
            Largest(t);
            t.Player.State.Note(RunEventKind.Shielded);
            t.Frames(2);
        }),
        ["pause"] = new(FishScene.Name, Seasoned, t => Stop(t, "pause")),
        ["settings in play"] = new(FishScene.Name, Seasoned, t => Stop(t, "settings")),
        ["leave the sea"] = new(FishScene.Name, Seasoned, t => Stop(t, "quit")),
        ["revive offer, no video ready"] = new(FishScene.Name, Seasoned, t =>
        {
            Stop(t, "revive");
            t.Player.videoAddClick();
            t.Frames(2);
        }),
        ["a race, far behind"] = new(FishScene.Name, Seasoned, t =>
        {
            Race(t);
            t.Frames(2); // "ghost −49998" at its widest
        }),
        ["daily game over, the challenge saved"] = new(FishScene.Name, Seasoned, t =>
        {
            // The desk's note names the same file a claim of this size would get, so its length is
            // realistic. Race must come before Largest and BestBefore: it loads the scene again,
            // and values set on the earlier player would not carry over to the new one.
            var file = new ChallengeClaim("2027-01-04", Huge, 3599.9).FileName;
            t.Host.AddSystem(new FixedDesk { WriteNote = ChallengeDesk.SavedNote(file, copied: true, opened: false) });
            Race(t);
            Largest(t);
            t.Player.Run.BestBefore = 2; // and a new best: every line the panel can show
            Stop(t, "game over");
        }),
        ["game over, a new best"] = new(FishScene.Name, Seasoned, t =>
        {
            // Seasoned saves a HighScore of 50000, the same as the level Largest sets, so the run
            // would only equal it. A BestBefore of 2 lets the run count as a new best. Both are
            // set before the panel opens, as it shows them.
            Largest(t);
            t.Player.Run.BestBefore = 2;
            Stop(t, "game over");
        }),
    };

    /// <summary>Every language the game speaks, and the pseudo-language that is every text 40 % longer.</summary>
    public static readonly string[] Languages = [.. PlayerSettings.Languages, PseudoLanguage.Code];

    /// <summary>
    /// The full product of languages, screens and shapes, each a test case of its own, so a failure
    /// names the exact combination. A new entry in s_screens is picked up here without further
    /// work.
    /// </summary>
    public static TheoryData<string, string, int, int> Cases()
    {
        var cases = new TheoryData<string, string, int, int>();
        foreach (var language in Languages)
            foreach (var name in s_screens.Keys)
                foreach (var (w, h) in Shapes) cases.Add(language, name, w, h);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_box_and_reads(string language, string screen, int width, int height)
    {
        var s = s_screens[screen];
        // Matched by the key's text: if that key in s_screens is renamed, this turns false and the
        // screen is tested with the tutorial already marked as done.
        var firstRun = screen == "first run";
        // load: false holds the scene back so that the recipe can write its saves first.
        // FitCheck.Width supplies the text widths, so layout and checks measure with the same
        // fonts.
        using var t = new FishHost(store => { if (!firstRun) store.SetInt("Tutorial", 1); }, load: false,
            scene: s.Scene, width: width, height: height, textWidths: FitCheck.Width, language: language);
        // Coins, records and history have to be stored before Load, because the scene reads them
        // as it starts. Open needs the loaded scene's objects, so it can only follow.
        s.Saves?.Invoke(t);
        t.Load();
        t.Frames(2);
        s.Open(t);
        t.Frames(2);
        // As the mouse left it, then with the keys and the pad in hand: the prompts change with the device.
        var problems = new List<string>();
        // The order matters, as each round keeps the state the last one left. The mouse round sees
        // the screen just as Open left it, and the pad comes last because it stays connected once
        // it is plugged in.
        foreach (var device in new[] { "mouse", "keys", "pad" })
        {
            if (device == "keys") Tap(t, () => t.Input.Keys[(int)Key.LeftShift] = true, () => t.Input.Keys[(int)Key.LeftShift] = false);
            if (device == "pad")
            {
                // The pad is connected before the press, so that the button is read from a pad
                // that is present.
                t.Input.GamepadConnected = true;
                Tap(t, () => t.Input.GamepadButtons[(int)GamepadButton.North] = true, () => t.Input.GamepadButtons[(int)GamepadButton.North] = false);
            }
            // Fetched again in each round, since the tap has drawn new frames and the prompts, and
            // with them the texts, may have changed.
            var list = t.Host.Rendering.DrawList;
            var texts = ScreenTexts(t.Host);
            var seen = new List<string>(FitCheck.Problems(list));
            seen.AddRange(FitCheck.OffScreen(list, width, height, texts));
            // Under a panel the screen's texts lie under its box on purpose: there the panel's own lines must not lie over each other.
            var top = UiSystem.Of(t.Host).TopPanel;
            if (top is null) seen.AddRange(FitCheck.Covered(list, texts, Toasts(t.Host)));
            else seen.AddRange(FitCheck.Covered(list, ScreenTexts(t.Host, top.Object), Toasts(t.Host), pictures: false));
            // The banner's area is worked out from the window size alone, so texts are kept out of
            // it whether or not a banner is on show.
            var banner = Engine.Services.Ads.AdLayout.For(width, height).Banner;
            seen.AddRange(FitCheck.UnderTheBanner(list, texts, new Vector2(banner.X, banner.Y), new Vector2(banner.Right, banner.Bottom)));
            // Only the pseudo-language can reveal text that bypasses the table, because there a
            // table text differs visibly from one written in the code. What the player typed is
            // exempt.
            if (language == PseudoLanguage.Code) seen.AddRange(FitCheck.NotFromTheTable(list, Typed(t.Host)));
            // Problems from the mouse round are stored bare, so the same problem under keys or pad
            // is not listed twice. One that first appears with another device carries that
            // device's name, which tells you it comes with the changed prompts.
            foreach (var p in seen)
                if (!problems.Contains(p)) problems.Add(p + (device == "mouse" ? "" : $" (with the {device})"));
        }
        // Read after all three rounds, so that faults raised by any device's prompts are included.
        foreach (var fault in Engine.Languages.Wording.Of(t.Host).Faults) problems.Add("the table: " + fault);
        Assert.True(problems.Count == 0, $"{screen} in {language} at {width} x {height}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// No screen name here: the test that uses these walks through all its cards in one host, so a
    /// case is just a language and a shape.
    /// </summary>
    public static TheoryData<string, int, int> Sizes()
    {
        var sizes = new TheoryData<string, int, int>();
        foreach (var language in Languages)
            foreach (var (w, h) in Shapes) sizes.Add(language, w, h);
        return sizes;
    }

    /// <summary>The engine's own screens over the game: each kind of ad card, through to a reward, and the share sheet.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_text_of_the_ad_cards_and_the_share_sheet_fits_and_reads(string language, int width, int height)
    {
        // A fresh folder for each case keeps parallel or repeated runs from sharing saves. The
        // host is declared inside the try block, so it is disposed before the finally block
        // deletes the folder.
        var dir = Path.Combine(Path.GetTempPath(), "gobblefin-fit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HeadlessBackend(width: width, height: height) { TextWidths = FitCheck.Width },
                new HostOptions { DataDirectory = dir, Language = language });
            host.Log.Output = null;
            var wording = Engine.Languages.Wording.Of(host);
            // This host is built directly, not through FishHost, so the pseudo-language has to be
            // added to the table by hand before it can be chosen.
            if (language == PseudoLanguage.Code)
            {
                wording.Add(PseudoLanguage.Language);
                wording.Use(language);
            }
            Gobblefin.Game.Content.GameServices.Install(host, new Gobblefin.Game.Content.Settings.GameSettings());
            // With no start delay, loading time or cooldown, each card can be shown at once, and
            // the second app-open card isn't held back by the first.
            var ads = Advertising.AdSetup.InstallBuiltIn(host, new Engine.Services.Ads.BuiltInAdOptions { StartSeconds = 0f, LoadSeconds = 0f, AppOpenCooldownSeconds = 0f });
            var sheet = new Engine.Services.Sharing.BuiltInShareSheet(host, clipboard: null, unattended: false) { Presenter = new Engine.Services.Sharing.ShareSheetPresenter() };
            host.AddSystem(sheet);
            host.RegisterScene("Empty", _ => { });
            host.LoadSceneNow("Empty");
            // The banner is requested once the ads are ready, and the three frames give that
            // callback time to run, so the cards below are looked at with the banner requested.
            ads.Initialize(() => ads.ShowBanner(Engine.Services.Ads.BannerPosition.Bottom, Engine.Services.Ads.BannerSize.Adaptive));
            host.RunFrames(3);
            var problems = new List<string>();
            // Runs two frames so that the draw list holds the card just opened, then tags each
            // finding with the card's name. The game's own name is excepted because it is not
            // translated.
            void Look(string what)
            {
                host.RunFrames(2);
                foreach (var p in FitCheck.Problems(host.Rendering.DrawList)) problems.Add(what + ": " + p);
                foreach (var p in FitCheck.OffScreen(host.Rendering.DrawList, width, height)) problems.Add(what + ": " + p);
                if (language == PseudoLanguage.Code)
                    foreach (var p in FitCheck.NotFromTheTable(host.Rendering.DrawList, except: ["Gobblefin"])) problems.Add(what + ": " + p);
            }
            ads.ShowAppOpenAd();
            Look("the start's app-open card");
            ads.CloseCard();
            // Losing and regaining focus is what makes the next app-open card that of a returning
            // player, not that of a start.
            host.Focus.Report(false);
            host.Focus.Report(true);
            host.RunFrames(2);
            ads.ShowAppOpenAd();
            Look("a return's app-open card");
            ads.CloseCard();
            ads.ShowInterstitial();
            Look("an interstitial");
            ads.CloseCard();
            ads.ShowRewardedVideo(_ => { });
            Look("a rewarded video");
            // 540 frames, nine seconds at sixty a second, let the video run to its end so that the
            // card shows its watched state.
            host.RunFrames(9 * 60);
            Look("a rewarded video, watched");
            ads.CloseCard();
            host.RunFrames(2);
            // The game's name as the subject, and its invitation and link as the text, as the game shares them.
            sheet.Open(new Engine.Services.Sharing.ShareRequest(null, "Gobblefin",
                Sharing.ShareText(wording.Say(Sharing.Invitation), "https://store.example.com/store/apps/details?id=com.gobblefin.game"))
                { Problem = new Engine.Languages.Phrase("share.not-made") });
            Look("the share sheet");
            foreach (var fault in wording.Faults) problems.Add("the table: " + fault);
            Assert.True(problems.Count == 0, $"in {language} at {width} x {height}:\n" + string.Join("\n", problems));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>What stands typed in the scene's text fields: the player's words, in no table.</summary>
    private static List<string> Typed(GameHost host)
    {
        // One list is filled across all the roots, and inactive objects are included, so a field
        // in a closed panel counts too. An extra entry only widens the exemption.
        var entries = new List<TextEntry>();
        foreach (var root in host.Roots) root.GetComponentsInChildren(entries, includeInactive: true);
        return entries.ConvertAll(e => e.Value);
    }

    /// <summary>Where the cards that come and go for a moment stand: they may lie over the screen's texts while they show.</summary>
    private static List<(Vector2, Vector2)> Toasts(GameHost host)
    {
        var found = new List<Game.Ui.Toast>();
        foreach (var root in host.Roots) root.GetComponentsInChildren(found, includeInactive: false);
        var areas = new List<(Vector2, Vector2)>();
        // A toast without a screen rectangle is left out, as there is no area to exempt.
        foreach (var toast in found)
            if (UiSystem.ScreenRect(toast.Object, out var min, out var max)) areas.Add((min, max));
        return areas;
    }

    /// <summary>A key or button held for a frame and let go: the device in hand changes, nothing else.</summary>
    private static void Tap(FishHost t, Action down, Action up)
    {
        // The press has to last a frame for the input to see it. After the release, two more
        // frames let the prompts for the new device be drawn.
        down();
        t.Frames(1);
        up();
        t.Frames(2);
    }

    /// <summary>The texts on the screen canvases, by what they say and where their box starts: the panels' own, not the swimmers' labels.</summary>
    private static HashSet<(string, Vector2)> ScreenTexts(GameHost host, SceneObject? under = null)
    {
        // Keyed by words and corner together, so the same word in two places stays two entries.
        // Corners are rounded to whole pixels, for example (120.4, 33.6) to (120, 34), because a
        // set needs exact matches and fractions would spoil them.
        var texts = new HashSet<(string, Vector2)>();
        var found = new List<Text>();
        if (under is not null) under.GetComponentsInChildren(found, includeInactive: false);
        else
            foreach (var canvas in UiSystem.Of(host).Canvases)
                if (canvas.Kind == CanvasKind.Screen) canvas.Object.GetComponentsInChildren(found, includeInactive: false);
        foreach (var text in found)
            if (text.IsActiveAndEnabled && text.Value.Length > 0 && UiSystem.ScreenRect(text.Object, out var min, out _))
                texts.Add((text.Value, Vector2.Round(min)));
        return texts;
    }

    /// <summary>A player of long standing: a full purse, the best at its cap, twenty runs of five digits, some assisted.</summary>
    private static void Seasoned(FishHost t)
    {
        t.Host.Preferences.SetInt("coins", 999999);
        t.Host.Preferences.SetInt("HighScore", Huge);
        var history = RunHistory.Of(t.Host);
        // Runs 0, 3, 6 and so on to 18, seven of the twenty, are played at speed 70 and so count
        // as assisted. Scores fall from 49999 to 49980, which keeps them below the saved
        // HighScore.
        for (var i = 0; i < 20; i++) history.Add(new RunLog { GameSpeed = i % 3 == 0 ? 70 : 100, Seconds = 3599.9 }, Huge - 1 - i);
    }

    /// <summary>A long-standing player with every figure at its widest: each achievement half way, some won, a best in every skin.</summary>
    private static void Accomplished(FishHost t)
    {
        Seasoned(t);
        var history = RunHistory.Of(t.Host);
        for (var skin = 0; skin < Skins.Count; skin++) history.Add(new RunLog { Skin = skin, Seconds = 3599.9, Coins = 9999 }, Huge - skin);
        var best = new List<(string, long)>();
        // Each best is one short of its target, not half way: the progress figure is about as wide
        // as it gets while nothing is won by it. The one win is then added explicitly below.
        foreach (var a in Achievements.All) best.Add((a.Key, a.Target - 1));
        history.Achieved.KeepBest(best);
        history.Achieved.Win("frenzy", new DateTime(2027, 12, 30, 9, 0, 0, DateTimeKind.Utc), 30, 10);
    }

    /// <summary>
    /// Goes in through the menu's Stats button, so it works only in the menu scene. Section 0 is
    /// achievements and 1 is stats; the section is chosen first, then the cell to show within it.
    /// </summary>
    private static void Records(FishHost t, int section)
    {
        t.ClickOn("Stats");
        t.Seconds(1.1f);
        var records = t.Find("Records panel")!.GetComponent<RecordsScreen>()!;
        records.ShowSection(section);
        records.cells!.Show(section == 0 ? 4 : 0);
        t.Frames(2);
    }

    /// <summary>The heads-up display's numbers at their widest.</summary>
    private static void Largest(FishHost t)
    {
        // The level is set on the player and the labels are also written directly, so the display
        // is at its widest without any play. Labels a scene does not have are skipped by the null
        // checks.
        t.Player.playerLevel = Huge;
        t.Player.glevel?.SetNumber(Huge);
        t.Player.level?.SetNumber(Huge);
        t.Player.numOfcoins?.SetNumber(999999);
        t.Player.playerLevelText?.GetComponent<Text>()?.SetNumber(Huge);
        t.Frames(2);
    }

    private static MenuManager Menu(FishHost t) => t.Find("Menu manager")!.GetComponent<MenuManager>()!;

    /// <summary>
    /// Sections go by position: 0 Sound, 1 Display, 2 Controls, 3 Comfort. Reordering them on the
    /// screen would make the recipes above test a different page than their names say.
    /// </summary>
    private static void Settings(FishHost t, int section)
    {
        Menu(t).Setting();
        t.Seconds(1.1f);
        t.Find("Settings panel")!.GetComponentInChildren<SettingsScreen>()!.ShowSection(section);
        t.Frames(2);
    }

    /// <summary>A first meeting's card, fully faded in.</summary>
    private static void Hint(FishHost t, MeetingKind kind)
    {
        // The card is queued directly, with no need to stage the meeting itself. Pictures is
        // indexed by the enum's number, so its order must follow MeetingKind.
        var watch = t.Find("First meetings")!.GetComponent<FirstMeetings>()!;
        watch.toast!.Enqueue(Meetings.Of(kind).Card(watch.Pictures[(int)kind]));
        t.Seconds(0.6f);
    }

    private static void Stop(FishHost t, string kind)
    {
        t.Open(kind);
        t.Seconds(1.1f);
    }

    /// <summary>Today's sea again, against the best earlier run of it, far ahead.</summary>
    private static void Race(FishHost t)
    {
        var path = new FishPath();
        // A sample every tenth of a second for a minute, all at level 50000, so the ghost leads
        // from the very first moment. A player starting at level 2 is then 2 - 50000 = -49998
        // behind.
        for (var at = 0.0; at <= 60; at += 0.1) path.Sample(at, Vector2.Zero, Huge);
        // The ghost's seed comes from today's date, so it belongs to the same sea that is being
        // started. Begin comes before the scene load, because the scene takes up the daily run as
        // it starts.
        DailySea.Of(t.Host).Begin(DateTime.UtcNow, new GhostRun(DailySea.SeedFor(DailySea.DayOf(DateTime.UtcNow)), Huge, 60, 0, path));
        t.Host.LoadScene(FishScene.Name);
        t.Frames(3);
    }

    /// <summary>
    /// Stands in for the challenge desk at a fixed stage, so no real check has to run. Accepted is
    /// filled in whatever the stage, which leaves Stage alone to decide what is shown.
    /// </summary>
    private static void Desk(FishHost t, ChallengeStage stage, Engine.Languages.Phrase line)
    {
        t.Host.AddSystem(new FixedDesk
        {
            Stage = stage,
            Line = line,
            Accepted = new ChallengeEntry("t", "2027-01-04", Huge, 3599.9, new FishPath()),
        });
        t.Seconds(1.1f);
    }
}
