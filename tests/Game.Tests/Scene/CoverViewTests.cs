/*
 * Runs a camera and a 1280 x 720 sprite under CoverView on a headless host, in wide, very wide and
 * square windows. After two frames the backdrop's position and scale are compared with the view
 * widened by the camera shake's amplitude.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Tests.Scene;

public sealed class CoverViewTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 600)]
    [InlineData(800, 800)]
    public void BackdropCoversTheViewAndTheShakesReachWithItsBottomJustBelowTheViewsBottom(int width, int height)
    {
        var backend = new HeadlessBackend(width: width, height: height);
        using var host = new GameHost(backend, new HostOptions { DataDirectory = Path.GetTempPath() });
        host.Log.Output = null;
        SpriteRenderer? backdrop = null;
        host.RegisterScene("T", h =>
        {
            h.CreateObject("Camera").AddComponent<Camera>();
            var sea = h.CreateObject("Sea");
            backdrop = sea.AddComponent(new SpriteRenderer { Sprite = new Sprite(new Texture(1280, 720), 64f) });
            sea.AddComponent(new CoverView { Backdrop = backdrop });
        });
        host.LoadSceneNow("T");
        host.RunFrames(2);

        var view = host.Rendering.MainCamera!.ViewSize;
        var t = backdrop!.Transform;
        // Only the X scale is read and used for both sides, so the height checks below count on an
        // even scale.
        var size = backdrop.Sprite!.Size * t.LocalScale.X;
        // However the camera shakes, no edge of the view shows past the backdrop.
        var reach = Engine.Services.DeviceServices.ShakeAmplitude;
        // The camera is not moved from the origin, so the view's edges lie at plus and minus half
        // its size; 1e-3 forgives float rounding.
        Assert.True(t.Position.X - size.X / 2f <= -view.X / 2f - reach + 1e-3f && t.Position.X + size.X / 2f >= view.X / 2f + reach - 1e-3f, $"{size} does not cover {view} shaken");
        Assert.True(t.Position.Y + size.Y / 2f >= view.Y / 2f + reach - 1e-3f, $"{size} does not reach the shaken view's top");
        Assert.Equal(-view.Y / 2f - reach, t.Position.Y - size.Y / 2f, 3);
    }
}
