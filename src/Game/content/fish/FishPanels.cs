using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Widgets;
using Gobblefin.Game.Play;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The play scene's dialogs, each a panel whose box is child 1 (the pause panel's is child 0), all
/// hidden at the start of a run.
/// </summary>
public static class FishPanels
{
    public static void Build(GameHost host, GameArt art, SceneObject canvas, PlayerController controller)
    {
        var ui = art.Ui;

        controller.QuitPanal = LeaveDialog(host, ui, canvas, "leave-sea.title", "leave-sea.line", controller,
            nameof(PlayerController.Quit), nameof(PlayerController.NotQuit));

        controller.settingpnl = SettingsDialog.Build(host, ui, canvas, controller, nameof(PlayerController.SettingQuit));

        controller.WatchAdPanal = Dialog(host, ui, "Revive panel", canvas, new Vector2(600f, 420f), "revive.title", out var reviveBox);
        var heart = At(host, "Heart", reviveBox, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(92f, 92f));
        Picture(heart, ui.HeartFull);
        Line(host, reviveBox, "revive.line", 26f, -34f);
        var watch = TextButton(host, reviveBox, "Watch", ui.ButtonGreen, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(-130f, 36f), new Vector2(240f, 76f), "revive.watch");
        var watchIcon = At(host, "Icon", watch.Object, new Vector2(0f, 0.5f), new Vector2(-10f, 0f), new Vector2(64f, 64f));
        Picture(watchIcon, ui.WatchVideo);
        watch.OnClick(controller, nameof(PlayerController.videoAddClick));
        var decline = TextButton(host, reviveBox, "No thanks", ui.ButtonRed, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(130f, 36f), new Vector2(240f, 76f), "revive.no");
        decline.OnClick(controller, nameof(PlayerController.ActiveGameoverPanal));
        Buttons(controller.WatchAdPanal, watch, back: decline);

        controller.gameOverPanel = Dialog(host, ui, "Game over panel", canvas, new Vector2(720f, 620f), "over.title", out var overBox);
        var recap = controller.gameOverPanel.AddComponent(new DeathRecap { player = controller });
        recap.burst = Burst(host, art, overBox);
        var causeLine = At(host, "Cause", overBox, new Vector2(0.5f), new Vector2(0f, 156f), new Vector2(580f, 40f));
        recap.cause = PanelText(causeLine, "", 28f, bold: true);
        var levelCaption = At(host, "Level caption", overBox, new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(400f, 36f));
        PanelText(levelCaption, "over.reached", 26f);
        var levelValue = At(host, "Level", overBox, new Vector2(0.5f), new Vector2(0f, 62f), new Vector2(400f, 72f));
        controller.level = PanelText(levelValue, "", 64f, bold: true);
        controller.level.SetNumber(2);
        var statsLine = At(host, "Stats", overBox, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(580f, 36f));
        recap.stats = PanelText(statsLine, "", 24f);
        // Beside the level it crowns, so its row is free for the challenge's two lines under the stats.
        var best = At(host, "New best", overBox, new Vector2(0.5f), new Vector2(222f, 62f), new Vector2(216f, 44f));
        var bestText = PanelText(best, "over.new-best", 34f, bold: true);
        bestText.Color = Color.FromHex("#ffd23f");
        best.SetActive(false);
        recap.newBest = best;
        var (retry, home) = TwoButtons(host, ui, overBox, ("Retry", "over.retry"), ("Home", "over.home"));
        var watchAgain = WatchAgain(host, ui, overBox);
        ChallengeAFriend(host, ui, overBox, controller, watchAgain);
        PostToTheWorldBoard(host, ui, canvas, overBox, controller, retry, home);
        IconButton(host, overBox, "Rate", ui.Rate, new Vector2(1f, 1f), new Vector2(-22f, -22f), 72f)
            .OnClick(controller, nameof(PlayerController.RateUs));

        var pause = BuildPause(host, ui, canvas, controller);
        retry.OnClick(pause, nameof(Pause.RetryGame));
        home.OnClick(pause, nameof(Pause.Quit));
        Buttons(controller.gameOverPanel, retry, back: home);
        // R retries at once, as Enter and the pad's south button do on Retry: Retry and the hints name
        // the key for the device in hand.
        controller.gameOverPanel.AddComponent(new PanelKey { Key = Engine.Input.Key.R, Button = retry });
        retry.Object.GetChild(0).AddComponent(new DevicePrompt { Keys = "over.retry.keys", Pad = "over.retry.pad", Mouse = "over.retry", KeysNarrow = "over.retry", PadNarrow = "over.retry" });
        Hints(overBox).Keys = "over.hints.keys";
        Hints(overBox).KeysNarrow = "over.hints.keys-narrow";
        Hints(overBox).Pad = "over.hints.pad";
        Hints(overBox).PadNarrow = "over.hints.pad-narrow";

        // Above the banner, however tall the window makes it.
        var notice = At(host, "No video notice", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(760f, 64f));
        notice.AddComponent(new AboveBanner { Nodes = [RectLayout.On(notice)] });
        notice.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder), Color = Color.FromHex("#ffe8a3") });
        var noticeText = Fill(host, "Text", notice);
        PanelText(noticeText, "revive.no-video", 26f, bold: true);
        notice.SetActive(false);
        controller.adNotAvailableText = notice;
        LinkNoteDialog.Build(host, ui, canvas);
    }

    /// <summary>
    /// "Watch again" above the two buttons, with the replay icon inside its face (so the focus ring
    /// takes in the whole of it), and its note over it: the note says how the replay is going, so it is
    /// kept out of the replay's checks.
    /// </summary>
    private static RectLayout WatchAgain(GameHost host, UiArt ui, SceneObject box)
    {
        var button = TextButton(host, box, "Watch again", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(330f, 64f), "over.watch-again");
        var label = button.Object.GetChild(0).GetComponent<RectLayout>()!;
        label.Position = new Vector2(26f, 0f); // clear of the icon
        var icon = At(host, "Icon", button.Object, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(54f, 54f));
        Picture(icon, ui.Replay);
        var noteLine = At(host, "Watch again note", box, new Vector2(0.5f, 0f), new Vector2(0f, 194f), new Vector2(600f, 32f));
        noteLine.OutsideTheRun = true;
        var watch = button.Object.AddComponent(new WatchAgainButton { note = PanelText(noteLine, "", 22f) });
        button.OnClick(watch, nameof(WatchAgainButton.Watch));
        return button.Object.GetComponent<RectLayout>()!;
    }

    /// <summary>"Challenge a friend" beside "Watch again" after a daily-sea run, with its note above the pair.</summary>
    private static void ChallengeAFriend(GameHost host, UiArt ui, SceneObject box, PlayerController controller, RectLayout watchAgain)
    {
        var button = TextButton(host, box, "Challenge a friend", ui.ButtonGreen, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(180f, 126f), new Vector2(320f, 64f), "over.challenge");
        // Two lines, the file and where to find it, between the stats and the replay's note.
        var noteLine = At(host, "Challenge note", box, new Vector2(0.5f, 0f), new Vector2(0f, 234f), new Vector2(660f, 50f));
        noteLine.OutsideTheRun = true;
        var challenge = button.Object.AddComponent(new ChallengeButton
        {
            player = controller,
            note = PanelText(noteLine, "", 22f),
            watchAgain = watchAgain,
            watchAlone = watchAgain.Position.X,
            watchBeside = -150f,
        });
        button.OnClick(challenge, nameof(ChallengeButton.Challenge));
    }

    /// <summary>
    /// "Post to the world board" between Retry and Home after a daily-sea run (they move aside for it),
    /// and the question it asks once. Both are kept out of a run's checks, so tapes made before them
    /// still replay; the button's label tells how the post goes.
    /// </summary>
    private static void PostToTheWorldBoard(GameHost host, UiArt ui, SceneObject canvas, SceneObject box, PlayerController controller, Button retry, Button home)
    {
        var button = TextButton(host, box, "Post to the world board", ui.ButtonGreen, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(290f, 76f), WorldBoardButton.Caption);
        button.Object.OutsideTheRun = true;
        var label = button.Object.GetChild(0).GetComponent<Text>()!;
        label.FontSize = 22f;

        var ask = Dialog(host, ui, "World board question", canvas, new Vector2(680f, 440f), "world.ask.title", out var askBox);
        ask.OutsideTheRun = true;
        // Over the game-over panel: its hints stay in its own foot, not on the panel's buttons below it.
        askBox.GetComponent<DialogPlace>()!.HintsInside = true;
        Line(host, askBox, "world.ask.question", 28f, 86f);
        // Two lines, broken where each language breaks them.
        var body = At(host, "Lines", askBox, new Vector2(0.5f), new Vector2(0f, 19f), new Vector2(620f, 60f));
        PanelText(body, "world.ask.body", 22f);
        Line(host, askBox, "world.ask.line3", 22f, -40f);
        var (yes, no) = TwoButtons(host, ui, askBox, ("Post my runs", "world.ask.yes"), ("Not now", "world.ask.no"));
        var post = button.Object.AddComponent(new WorldBoardButton
        {
            player = controller,
            label = label,
            ask = ask,
            retry = retry.Object.GetComponent<RectLayout>(),
            home = home.Object.GetComponent<RectLayout>(),
        });
        button.OnClick(post, nameof(WorldBoardButton.Post));
        yes.OnClick(post, nameof(WorldBoardButton.Agree));
        no.OnClick(post, nameof(WorldBoardButton.Decline));
        Buttons(ask, yes, back: no);
    }

    /// <summary>Stars behind the game-over box's texts that fly out on a new best.</summary>
    private static CelebrationBurst Burst(GameHost host, GameArt art, SceneObject box)
    {
        // A point without size at (0, 62), the same place as the large level number, so the stars
        // gather behind it.
        var o = At(host, "Burst", box, new Vector2(0.5f, 0.5f), new Vector2(0f, 62f), Vector2.Zero);
        var stars = new Image[12];
        for (var i = 0; i < stars.Length; i++)
        {
            // Even stars are 44 wide and odd ones 30, and every third is paler, so size and colour
            // do not change in step. With an alpha of 0 they cannot be seen until the burst raises
            // it.
            var star = At(host, "Star", o, new Vector2(0.5f), Vector2.Zero, new Vector2(i % 2 == 0 ? 44f : 30f));
            stars[i] = star.AddComponent(new Image { Sprite = art.Props.EatSparkle, Color = (i % 3 == 0 ? Color.FromHex("#fff1a8") : Color.FromHex("#ffd23f")).WithAlpha(0f) });
        }
        return o.AddComponent(new CelebrationBurst { stars = stars });
    }

    /// <summary>
    /// The pause controller, bound to the heads-up display's pause button, and its panel: the box is
    /// child 0, drawn over a dim that is the panel's own picture.
    /// </summary>
    private static Pause BuildPause(GameHost host, UiArt ui, SceneObject canvas, PlayerController controller)
    {
        var panel = Fill(host, "Pause panel", canvas);
        panel.AddComponent(new Image { Color = new Color(0.01f, 0.05f, 0.12f, 0.6f) });
        var box = At(host, "Box", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 430f));
        box.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder) });
        var title = Node(host, "Title", box, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(-40, 64));
        PanelText(title, "pause.title", 48f, bold: true);
        var label = Node(host, "Resume hint", box, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -88), new Vector2(-40, 32));
        PanelText(label, "", 24f);
        label.AddComponent(new DevicePrompt { Keys = "pause.hint.keys", Pad = "pause.hint.pad", Mouse = "pause.hint.mouse" });
        var resume = IconButton(host, box, "Resume", ui.Play, new Vector2(0.5f), new Vector2(0f, 30f), 106f);
        var retry = IconButton(host, box, "Retry", ui.Retry, new Vector2(0.5f, 0f), new Vector2(-100f, 52f), 84f);
        var home = IconButton(host, box, "Home", ui.Home, new Vector2(0.5f, 0f), new Vector2(100f, 52f), 84f);
        Caption(host, resume, "pause.resume");
        Caption(host, retry, "pause.retry");
        Caption(host, home, "pause.home");
        panel.SetActive(false);

        var pause = host.CreateObject("Pause").AddComponent(new Pause { pausebutton = controller.pausebutton, pauseImage = panel });
        controller.pausepnl = panel;
        controller.pausebutton?.GetComponent<Button>()?.OnClick(pause, nameof(Pause.PauseGame));
        pause.Object.AddComponent(new FocusPause { pause = pause });
        resume.OnClick(pause, nameof(Pause.Resume));
        Buttons(panel, resume);
        retry.OnClick(pause, nameof(Pause.RetryGame));
        home.OnClick(pause, nameof(Pause.Quit));
        return pause;
    }
}
