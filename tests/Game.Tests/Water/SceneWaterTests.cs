/*
 * Runs the menu and play scenes through FishHost, feeding in keys or joystick directions and
 * stepping time, then reads back body positions and wave heights. The tests depend on order: a
 * scene is left to settle first, then one input is held for a stretch of time, and only then is
 * the result checked. Rippled is the common measure of disturbed water.
 */
using System.Numerics;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Tests.Water;

/// <summary>The two scenes' surfaces as a player meets them.</summary>
public sealed class SceneWaterTests
{
    /// <summary>
    /// Looks only at the newest heights. The comparison with 0 is exact because undisturbed water
    /// stays at exactly 0, so one column off it is enough.
    /// </summary>
    private static bool Rippled(WaterRWaver water)
    {
        foreach (var h in water.waveBuffer[water.currentBuffer].AsSpan())
            if (h != 0f) return true;
        return false;
    }

    [Fact]
    public void The_menu_ring_floats_moves_on_the_keys_and_splashes_when_it_jumps_without_pressing_a_button()
    {
        using var t = new FishHost(scene: MenuScene.Name);
        var ring = t.Find("Life ring")!.GetComponent<RigidBody>()!;
        var water = t.Find("Menu surface")!.GetComponent<WaterRWaver>()!;
        // Three seconds let the ring come to rest before its height is held to a narrow range
        // around the surface.
        t.Seconds(3f);
        Assert.InRange(ring.Position.Y, MenuSea.SurfaceY - 0.45f, MenuSea.SurfaceY + 0.2f);
        var x = ring.Position.X;

        // The arrows move the focus over the buttons and leave the ring alone; D pushes it. Space then
        // jumps rather than pressing the focused button.
        t.Input.Keys[(int)Key.Right] = true;
        t.Seconds(0.5f);
        // Read while Right is still held, so a zero force means the key never reached the ring.
        Assert.Equal(Vector2.Zero, t.Find("Life ring")!.GetComponent<ForceMovement>()!.UpdateForce);
        t.Input.Keys[(int)Key.Right] = false;
        Assert.True(t.Host.GetSystem<UiSystem>()!.FocusShown);
        t.Input.Keys[(int)Key.D] = true;
        t.Seconds(0.5f);
        t.Input.Keys[(int)Key.D] = false;
        Assert.True(ring.Position.X > x + 0.2f);
        t.Input.Keys[(int)Key.Space] = true;
        // No frame runs between releasing Space and reading the velocity, so the speed checked is
        // that of the jump frame itself.
        t.Frames(1);
        t.Input.Keys[(int)Key.Space] = false;
        Assert.True(ring.Velocity.Y > 2f, $"vy {ring.Velocity.Y} at {ring.Position}");
        t.Seconds(1.2f);
        // An unchanged scene after more than a second shows that Space did not also press the
        // focused button.
        Assert.Equal(MenuScene.Name, t.Host.SceneName);
        Assert.True(Rippled(water));
    }

    [Fact]
    public void The_play_surface_ripples_only_once_the_fish_swims_up_into_it()
    {
        using var t = FishHost.InPlay();
        var water = t.Find("Sea surface")!.GetComponent<WaterRWaver>()!;
        t.Seconds(1f);
        // Without this check the ripples found below could have been there from the start.
        Assert.False(Rippled(water));
        t.Player.joystick!.Drive(new Vector2(0.3f, 1f));
        t.Seconds(1.5f);
        t.Player.joystick.Drive(new Vector2(1f, 0f));
        t.Seconds(0.3f);
        Assert.True(Rippled(water));
        // Below the heads-up display's band.
        Assert.True(water.Transform.Position.Y + water.Transform.WorldScale.Y / 2f <= t.PlayArea.OpenWater.Max.Y + 1e-4f);
    }

    [Fact]
    public void The_play_surface_follows_the_window_across_the_view_and_under_the_display()
    {
        using var t = FishHost.InPlay();
        var water = t.Find("Sea surface")!.GetComponent<WaterRWaver>()!;
        // Taken before the window changes: the strip must be stretched to the new width with its
        // columns kept, so a resize does not wipe the waves.
        var columns = water.bufferLength;
        foreach (var width in new[] { 1680, 960 })
        {
            t.Backend.ScreenWidth = width;
            t.Frames(2);
            var view = t.PlayArea.View;
            var scale = water.Transform.WorldScale;
            var position = water.Transform.Position;
            // The strip must reach past both sides of the view, or a bare edge would show; its top
            // must meet the open water's top to four decimals.
            Assert.True(position.X - scale.X / 2f < view.Min.X && position.X + scale.X / 2f > view.Max.X);
            Assert.Equal(t.PlayArea.OpenWater.Max.Y, position.Y + scale.Y / 2f, 4);
        }
        Assert.Equal(columns, water.bufferLength);
    }
}
