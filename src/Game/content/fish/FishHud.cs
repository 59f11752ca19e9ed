using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Play;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The heads-up display of the play scene: coins and hearts on the left, the level in the middle, the
/// best level and the pause button on the right, and the first-run overlay.
/// </summary>
public static class FishHud
{
    public const int HeartCount = 3;

    public static void Build(GameHost host, GameArt art, SceneObject canvas, PlayerController controller)
    {
        var ui = art.Ui;
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var top = new Vector2(0.5f, 1f);

        var coins = At(host, "Coins", canvas, topLeft, new Vector2(24f, -20f), new Vector2(220f, 56f));
        var coinIcon = At(host, "Icon", coins, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        Picture(coinIcon, ui.CoinIcon);
        var coinText = At(host, "Count", coins, new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(156f, 56f));
        controller.numOfcoins = HudText(coinText, "", 40f, TextAlign.MiddleLeft);
        controller.numOfcoins.SetNumber(0);
        controller.coins = coins;
        controller.coinsprite = art.Props.Coin;

        var hearts = At(host, "Hearts", canvas, topLeft, new Vector2(24f, -84f), new Vector2(200f, 56f));
        controller.hearts = new Image[HeartCount];
        for (var i = 0; i < HeartCount; i++)
        {
            var h = At(host, $"Heart{i}", hearts, new Vector2(0f, 0.5f), new Vector2(i * 62f, 0f), new Vector2(54f, 54f));
            controller.hearts[i] = Picture(h, ui.HeartFull);
        }
        controller.heart = hearts;
        controller.fullHeartSprite = ui.HeartFull;
        controller.emptyHeartSprite = ui.HeartEmpty;

        // An assisted run says so, small, under the hearts: it plays at the speed taken as it begins.
        var speed = PlayerSettings.Of(host).GameSpeed.Value;
        if (speed < 100)
        {
            var mark = At(host, "Game speed", canvas, topLeft, new Vector2(24f, -146f), new Vector2(200f, 30f));
            var speedText = HudText(mark, "", 22f, TextAlign.MiddleLeft);
            speedText.Say("hud.speed", speed);
            speedText.Color = Color.FromHex("#ffe08a");
        }

        var levelBox = At(host, "Level", canvas, top, new Vector2(0f, -14f), new Vector2(260f, 96f));
        var caption = Node(host, "Caption", levelBox, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 30));
        HudText(caption, "hud.level", 24f);
        var levelValue = Node(host, "Value", levelBox, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 64));
        controller.glevel = HudText(levelValue, "", 56f);
        controller.glevel.SetNumber(2);
        // Under the level: says the run is the day's shared sea.
        var daily = Node(host, "Daily tag", levelBox, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(160f, 26f));
        HudText(daily, "hud.daily", 22f).Color = Color.FromHex("#ffd23f");
        daily.SetActive(false);
        controller.dailyTag = daily;

        // The caption sits left of the number at the number's drawn width, however many digits it has.
        var best = At(host, "Best", canvas, topRight, new Vector2(-124f, -22f), new Vector2(200f, 52f));
        var bestCaption = At(host, "Caption", best, new Vector2(1f, 0.5f), new Vector2(-72f, 0f), new Vector2(100f, 52f));
        // Its place follows the number's width as this machine's font draws it, which a headless
        // replay only estimates: kept out of the replay's checks, so a window's run replays anywhere.
        bestCaption.OutsideTheRun = true;
        // As wide as the group: the number is drawn at its size, right-aligned, however many digits it has.
        var bestValue = At(host, "Value", best, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 52f));
        controller.highScoreText = HudText(bestValue, "", 36f, TextAlign.MiddleRight);
        controller.highScoreText.SetNumber(0);
        best.AddComponent(new CaptionBeside { Caption = HudText(bestCaption, "hud.best", 24f, TextAlign.MiddleRight), Value = controller.highScoreText });

        var pause = IconButton(host, canvas, "Pause button", ui.Pause, topRight, new Vector2(-24f, -18f), 84f);
        controller.pausebutton = pause.Object;
        // Under the pause button, and shown and hidden with it.
        IconButton(host, pause.Object, "Settings button", ui.Settings, new Vector2(0.5f, 0f), new Vector2(0f, -84f), 64f)
            .OnClick(controller, nameof(PlayerController.Setting));

        controller.tutorial = BuildTutorial(host, art, canvas);
    }

    /// <summary>The first-run overlay: the joystick's picture with its knob sliding, and a short line.</summary>
    private static SceneObject BuildTutorial(GameHost host, GameArt art, SceneObject canvas)
    {
        var overlay = Fill(host, "Tutorial", canvas);
        overlay.AddComponent(new Image { Color = new Color(0.01f, 0.06f, 0.14f, 0.45f) });
        var card = At(host, "Card", overlay, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(680f, 390f));
        card.AddComponent(new Image { Sprite = art.Ui.Panel, SliceBorder = new Vector4(art.Ui.PanelBorder), Color = Color.White.WithAlpha(0.94f) });
        var stick = At(host, "Stick", card, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(170f, 170f));
        Picture(stick, art.Ui.JoystickBase);
        var knob = At(host, "Knob", stick, new Vector2(0.5f), Vector2.Zero, new Vector2(76f, 76f));
        Picture(knob, art.Ui.JoystickKnob);
        knob.AddComponent(new KnobHint());
        var hand = At(host, "Hand", knob, new Vector2(0.5f), new Vector2(22f, -40f), new Vector2(72f, 84f));
        Picture(hand, art.Ui.TutorialHand);
        var swim = Node(host, "Text", card, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0f, 118f), new Vector2(-40f, 50f));
        PanelText(swim, "tutorial.swim.mouse", 44f, bold: true);
        swim.AddComponent(new DevicePrompt { Mouse = "tutorial.swim.mouse", Keys = "tutorial.swim.keys", Pad = "tutorial.swim.pad" });
        // Every way to swim, whichever device the line above speaks of.
        var controls = Node(host, "Controls", card, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0f, 80f), new Vector2(-40f, 36f));
        PanelText(controls, "tutorial.also.mouse", 26f);
        controls.AddComponent(new DevicePrompt { Mouse = "tutorial.also.mouse", Keys = "tutorial.also.keys", Pad = "tutorial.also.pad" });
        var small = Node(host, "Hint", card, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0f, 30f), new Vector2(-40f, 36f));
        PanelText(small, "tutorial.eat", 26f);
        overlay.SetActive(false);
        return overlay;
    }
}
