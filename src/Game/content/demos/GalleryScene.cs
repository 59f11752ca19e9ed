/*
 * Builds a demo screen that shows the engine's drawing, animation and widget features side by
 * side, entirely in code. Build sets up the camera and backdrop, then calls the helpers in an
 * order set by what each one needs from those before it. The dialog and its canvas come first,
 * because the controller takes the dialog and the screen widgets go on the canvas. The controller
 * comes next, because the buttons bind their clicks to it. The dialog joins the canvas only after
 * the other widgets, and gets its own button last.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tweening;
using Gobblefin.Engine.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// Every widget and drawing feature on one screen: texts at the game's sizes, panels, hearts,
/// buttons (normal, disabled), a dialog that pops in and out while play is stopped, a shaded mesh, a
/// particle burst, an animated sprite, a path tween and a spin, and a label on the camera canvas.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    public static void Build(GameHost host)
    {
        var cameraObject = host.CreateObject("Main Camera");
        cameraObject.AddComponent(new Camera { Background = Color.FromHex("#0b3d62") });

        var sea = host.CreateObject("Sea");
        sea.Transform.LocalScale = new Vector3(64f * 24f, 11.25f, 1f);
        // Sorts at -10, well under the world objects, which use 1 to 4.
        sea.AddComponent(new SpriteRenderer { Sprite = new Sprite(GalleryArt.Gradient(Color.FromHex("#2a86c4"), Color.FromHex("#06243f")), 64f), SortingOrder = -10 });

        BuildWorld(host);
        // Tuple parts are evaluated left to right, so BuildDialog has set canvas by the time
        // BuildScreen needs it below. Both results are made first because the controller is given
        // them when it is created.
        var (dialog, burst) = (BuildDialog(host, out var canvas), BuildBurst(host));
        var controllerObject = host.CreateObject("Gallery");
        var controller = controllerObject.AddComponent(new GalleryController { Dialog = dialog, Burst = burst, DebugTexture = GalleryArt.Gradient(Color.FromHex("#ff006e"), Color.FromHex("#3a86ff")) });
        BuildScreen(host, canvas, controller);
        // BuildDialog makes it with no parent, which lets it join here, after BuildScreen has
        // added the canvas's other children.
        dialog.Transform.SetParent(canvas.Transform); // last child: drawn over the rest
        // Separate from BuildDialog because the button's click needs the controller, which in turn
        // needs the dialog.
        BuildDialogButtons(dialog, controller);
        BuildCameraCanvas(host);
    }

    private static void BuildWorld(GameHost host)
    {
        var wave = host.CreateObject("Wave");
        wave.Transform.LocalPosition = new Vector3(0f, -4.9f, 0f);
        wave.Transform.LocalScale = new Vector3(20.5f, 1.5f, 1f);
        wave.AddComponent(new MeshDrawer { SortingOrder = 1 });
        wave.AddComponent<GalleryWave>();

        var fish = host.CreateObject("Animated fish");
        fish.Transform.LocalPosition = new Vector3(0.3f, -2.9f, 0f);
        fish.AddComponent(new SpriteRenderer { SortingOrder = 2 });
        var frames = new[] { GalleryArt.FishFrame(0), GalleryArt.FishFrame(1), GalleryArt.FishFrame(2), GalleryArt.FishFrame(3) };
        fish.AddComponent(new SpriteAnimator { Animation = new FrameAnimation("swim", frames, 8f) });

        var bubble = host.CreateObject("Path bubble");
        bubble.Transform.LocalPosition = new Vector3(1.5f, -1.2f, 0f);
        bubble.AddComponent(new SpriteRenderer { Sprite = Art.GameArt.Default.Sea.BubbleLarge, SortingOrder = 3 });
        // The last point is the bubble's own starting place, so a lap closes without a jump. One
        // lap is 2 + 1.8 + 2 + 1.8 = 7.6 units, about 1.5 seconds at GalleryPath's 5 units a
        // second.
        bubble.AddComponent(new GalleryPath
        {
            Points = new[] { new Vector3(3.5f, -1.2f, 0), new Vector3(3.5f, 0.6f, 0), new Vector3(1.5f, 0.6f, 0), new Vector3(1.5f, -1.2f, 0) },
        });

        var star = host.CreateObject("Spinning star");
        star.Transform.LocalPosition = new Vector3(-1.2f, -0.3f, 0f);
        star.AddComponent(new SpriteRenderer { Sprite = GalleryArt.Star(Color.FromHex("#ffd166")), SortingOrder = 3 });
        star.AddComponent<GallerySpin>();
    }

    private static ParticleBurst BuildBurst(GameHost host)
    {
        var o = host.CreateObject("Burst");
        o.Transform.LocalPosition = new Vector3(-4.2f, -3.2f, 0f);
        // PlayOnEnable is off, so the burst waits for the controller, which the "Particle burst"
        // button calls. The end colour has zero alpha, so the sparks fade out as they shrink.
        return o.AddComponent(new ParticleBurst
        {
            Sprite = GalleryArt.Spark(), Count = 36, Lifetime = 1.2f, MinSpeed = 1.5f, MaxSpeed = 3.5f,
            StartSize = 0.5f, EndSize = 0.12f, StartColor = Color.FromHex("#fff3b0"), EndColor = Color.FromHex("#ffd166").WithAlpha(0f),
            Gravity = new Vector2(0, -3f), SortingOrder = 4, PlayOnEnable = false,
        });
    }

    /// <summary>
    /// Makes the screen canvas and a hidden dialog that is not yet on it. The caller must attach
    /// the dialog to the canvas and add its button.
    /// </summary>
    private static SceneObject BuildDialog(GameHost host, out Canvas canvas)
    {
        var canvasObject = host.CreateObject("Screen canvas");
        canvas = canvasObject.AddComponent(new Canvas { Kind = CanvasKind.Screen });

        // Anchors from zero to one with a zero size stretch the node over whatever parent it is
        // given later.
        var dialog = Node(host, "Dialog", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The dim must be made before the box: it is then drawn behind it, and BuildDialogButtons
        // finds the box as child 1.
        var dim = Node(host, "Dim", dialog, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.AddComponent(new Image { Color = new Color(0.02f, 0.05f, 0.1f, 0.55f) });
        var box = Node(host, "Box", dialog, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(520, 320));
        box.AddComponent(new Image { Sprite = GalleryArt.Panel(GalleryArt.PanelFill, GalleryArt.PanelEdge), SliceBorder = GalleryArt.PanelBorder });
        var title = Node(host, "Title", box, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(0, 80));
        title.AddComponent(new Text { Value = "Paused", FontSize = 56, Bold = true, Color = GalleryArt.PanelEdge });
        // Across a stretched axis the size is added to the parent's, so -60 makes the text 520 -
        // 60 = 460 wide, 30 in from each side.
        var body = Node(host, "Body", box, new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 10), new(-60, 60));
        body.AddComponent(new Text { Value = "Play stands still;\nthis box still bounces.", FontSize = 24, Color = Color.FromHex("#3d405b") });
        dialog.SetActive(false);
        // Starts at nothing, so that the box can grow from zero when the dialog pops in.
        box.Transform.LocalScale = Vector3.Zero;
        return dialog;
    }

    private static void BuildDialogButtons(SceneObject dialog, GalleryController controller)
    {
        // Child 0 is the dim and child 1 the box, by the order in which BuildDialog makes them.
        var box = dialog.GetChild(1);
        var close = MakeButton(dialog.Host, "Close", box, new(0.5f, 0), new(0, 40), new(220, 64), "Resume");
        close.OnClick(controller, nameof(GalleryController.CloseDialog));
    }

    private static void BuildScreen(GameHost host, Canvas canvas, GalleryController controller)
    {
        var root = canvas.Object;
        var title = Node(host, "Title", root, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -16), new(900, 72));
        title.AddComponent(new Text { Value = "Gobblefin widget gallery", FontSize = 56, Bold = true, OutlineColor = Color.FromHex("#06243f"), OutlineWidth = 3 });

        var panel = Node(host, "Text panel", root, new(0, 1), new(0, 1), new(0, 1), new(32, -110), new(440, 400));
        panel.AddComponent(new Image { Sprite = GalleryArt.Panel(GalleryArt.PanelFill.WithAlpha(0.92f), GalleryArt.PanelEdge), SliceBorder = GalleryArt.PanelBorder });
        var sizes = new (string Text, float Size, bool Bold)[]
        {
            ("Level 12", 64, true), ("Coins 1,234", 48, true), ("High score 50000", 36, false),
            ("Tap anywhere to swim", 28, false), ("Small print at twenty", 20, false),
        };
        // The top of the next line, measured down from the panel's top edge. Each row is 1.25
        // times its font size high with a gap of 14, so the tops fall at -24, -118, -192, -251 and
        // -300. The last row ends at -325, inside the panel's 400; more or larger texts need a
        // taller panel.
        var y = -24f;
        foreach (var (value, size, bold) in sizes)
        {
            // The row starts 28 in and is 440 - 40 = 400 wide, which leaves 12 free on the right.
            var line = Node(host, value, panel, new(0, 1), new(1, 1), new(0, 1), new(28, y), new(-40, size * 1.25f));
            line.AddComponent(new Text { Value = value, FontSize = size, Bold = bold, Align = TextAlign.MiddleLeft, Color = GalleryArt.PanelEdge });
            y -= size * 1.25f + 14f;
        }

        var hearts = Node(host, "Hearts", root, new(1, 1), new(1, 1), new(1, 1), new(-32, -96), new(240, 72));
        for (var i = 0; i < 3; i++)
        {
            // A step of 88 leaves 24 between hearts 64 wide, and the third ends at 2 * 88 + 64 =
            // 240, the group's full width.
            var heart = Node(host, $"Heart{i}", hearts, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(i * 88, 0), new(64, 64));
            // Hearts 0 and 1 are full and 2 is empty, which the caption below states as fixed
            // text; change the two together.
            heart.AddComponent(new Image { Sprite = GalleryArt.Heart(full: i < 2) });
        }

        var caption = Node(host, "Hearts caption", root, new(1, 1), new(1, 1), new(1, 1), new(-32, -170), new(300, 36));
        caption.AddComponent(new Text { Value = "Hearts: 2 of 3", FontSize = 28, Align = TextAlign.MiddleRight, ShadowColor = new Color(0, 0, 0, 0.7f) });

        var column = Node(host, "Buttons", root, new(1, 1), new(1, 1), new(1, 1), new(-32, -230), new(300, 300));
        var open = MakeButton(host, "Open dialog", column, new(0.5f, 1), new(0, 0), new(300, 64), "Open dialog");
        open.OnClick(controller, nameof(GalleryController.OpenDialog));
        var burst = MakeButton(host, "Burst", column, new(0.5f, 1), new(0, -84), new(300, 64), "Particle burst");
        burst.OnClick(controller, nameof(GalleryController.PlayBurst));
        var disabled = MakeButton(host, "Disabled", column, new(0.5f, 1), new(0, -168), new(300, 64), "Not available");
        disabled.Interactable = false;

        // The third button ends at -230 - 168 - 64 = -462, so this line starts just 8 below it.
        // Another button in the column would run into it.
        var selection = Node(host, "Selection", root, new(1, 1), new(1, 1), new(1, 1), new(-32, -470), new(300, 36));
        var selectionText = selection.AddComponent(new Text { Value = "Selected: none", FontSize = 24, Align = TextAlign.MiddleRight, ShadowColor = new Color(0, 0, 0, 0.7f) });
        // Completes the controller, which was created before this text existed.
        controller.SelectionText = selectionText;

        var hint = Node(host, "Hint", root, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 16), new(1000, 30));
        hint.AddComponent(new Text { Value = "Tab (then the arrows or the pad) moves the focus; Enter, Space or the pad's south button clicks; F3 shows the debug layer", FontSize = 20, Color = new Color(1, 1, 1, 0.85f), ShadowColor = new Color(0, 0, 0, 0.8f) });
    }

    private static void BuildCameraCanvas(GameHost host)
    {
        var canvasObject = host.CreateObject("Camera canvas");
        canvasObject.AddComponent(new Canvas { Kind = CanvasKind.Camera });
        var label = Node(host, "Fish label", canvasObject, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 40));
        label.AddComponent(new Text { Value = "Lv 7", FontSize = 30, Bold = true, OutlineColor = Color.FromHex("#06243f"), OutlineWidth = 2 });
        // Takes the place of the centred layout position once the label starts. The point is 0.9
        // units above the animated fish, which stands at (0.3, -2.9).
        label.AddComponent(new GalleryWorldLabel { WorldPosition = new Vector3(0.3f, -2.0f, 0f) });
    }

    /// <summary>
    /// Makes a button with a centred label and leaves the click to the caller.
    /// </summary>
    private static Button MakeButton(GameHost host, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string label)
    {
        // The pivot's height copies the anchor's, so a button anchored at the top hangs from that
        // edge and one anchored at the bottom stands on it. "Close", at anchor height 0 and y 40,
        // has its lower edge 40 above the box's.
        var o = Node(host, name, parent, anchor, anchor, new(0.5f, anchor.Y), position, size);
        o.AddComponent(new Image { Sprite = GalleryArt.Panel(Color.FromHex("#2a9d8f"), Color.FromHex("#14463f")), SliceBorder = GalleryArt.PanelBorder });
        var button = o.AddComponent(new Button());
        var text = Node(host, "Label", o, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.AddComponent(new Text { Value = label, FontSize = 28, Bold = true });
        return button;
    }

}
