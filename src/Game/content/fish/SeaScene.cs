using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Advertising;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Play;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// What the menu and the play scene both stand on: the physics layers, the camera over the sea's
/// colour and the sea's dressing at the back; the camera canvas and the screen canvas over the sea;
/// and the start-up object of the ads and the music.
/// </summary>
public static class SeaScene
{
    /// <summary>The back of the scene: layers, camera and the sea's dressing; returns the art to build the rest with.</summary>
    public static GameArt Open(GameHost host)
    {
        var art = GameArt.Default;
        PlayLayers.Apply(host.Physics);
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent(new Camera { Background = Color.FromHex("#0b3d62"), MinViewWidth = GameScenes.MinViewWidth });
        SeaDressing.Build(host, art);
        return art;
    }

    /// <summary>The camera canvas (the swimmers) and the screen canvas over it (the heads-up display and the panels), whose canvas the play area fits to.</summary>
    public static (SceneObject Camera, SceneObject Screen) Canvases(GameHost host, PlayArea area)
    {
        var cameraCanvas = host.CreateObject("Camera canvas");
        cameraCanvas.AddComponent(new Canvas { Kind = CanvasKind.Camera });
        var screenCanvas = host.CreateObject("Screen canvas");
        area.HudCanvas = screenCanvas.AddComponent(new Canvas { Kind = CanvasKind.Screen, SortingOrder = 10 });
        return (cameraCanvas, screenCanvas);
    }

    /// <summary>The start-up object that makes the lasting ad and music objects, once a host.</summary>
    public static void StartUp(GameHost host) =>
        host.CreateObject("Start-up").AddComponent(new Ads { myAds = AdTemplates.MyAds, music = SoundRig.Template });
}
