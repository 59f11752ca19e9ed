using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// The one place that knows where play happens in this window: the camera's view, cut to the screen's
/// safe area, less the heads-up display's band at the top and the ad banner at the bottom. Whenever
/// the window, the camera or the safe area changes it works out the fish's rectangle, the swimmers'
/// entry points just off the screen's sides and the bombs' drop line, and hands them to the fish and
/// the spawner, so play fits any window from portrait to ultra-wide. The camera stays on the origin.
/// </summary>
public sealed class PlayArea : Component, IFrameStep, IPlayBounds
{
    /// <summary>How far beyond the screen's side a swimmer enters: the widest one starts out of sight.</summary>
    public const float EntryMargin = 2f;

    /// <summary>How far a side wall's inner face stands beyond the entry points: clear of the widest swimmer placed there.</summary>
    public const float WallGap = 2.5f;

    /// <summary>The band at the top of the safe area that the heads-up display takes, in screen-canvas units.</summary>
    public float HudBand { get; set; } = 107f;

    /// <summary>What the fish keeps clear of above the ad banner (as tall as the ad service lays it out), in screen-canvas units.</summary>
    public float BannerGap { get; set; } = 1.6f;

    /// <summary>Keeps the fish's middle this far from the sides of the open water.</summary>
    public float FishSideMargin { get; set; } = 2f;

    /// <summary>
    /// How far the fish's drawing reaches from its middle at a scale of 1, whatever its heading: the
    /// fish's rectangle keeps all of it, at its present size, in sight.
    /// </summary>
    public float FishReach { get; set; }

    /// <summary>Keeps the fish's middle this far under the drop line, where bombs appear.</summary>
    public float FishTopMargin { get; set; } = 0.25f;

    /// <summary>Keeps entry heights this far inside the fish's reach.</summary>
    public float EntryInset { get; set; } = 0.2f;

    /// <summary>The share of the fish's rectangle, about its middle, that bombs drop over.</summary>
    public float DropSpread { get; set; } = 0.6640625f;

    /// <summary>The screen canvas the heads-up display lives on; its scale turns the bands into pixels.</summary>
    public Canvas? HudCanvas { get; set; }

    public PlayerController? Player { get; set; }
    public GameManager? Spawner { get; set; }

    /// <summary>The menu, whose parade of fish enters where play's swimmers do.</summary>
    public MenuManager? Parade { get; set; }

    /// <summary>What the camera shows.</summary>
    public PlayRect View { get; private set; }

    /// <summary>The view inside the screen's safe area, clear of the heads-up display and the banner.</summary>
    public PlayRect OpenWater { get; private set; }

    /// <summary>Where the fish's middle may go, so that all of it stays in sight at its present size; pick-ups are placed inside it too.</summary>
    public PlayRect FishRect { get; private set; }

    /// <summary>The x of the right entry point; the left one is its mirror.</summary>
    public float EntryX { get; private set; }

    /// <summary>The x of the right side wall's inner face; the left one is its mirror.</summary>
    public float WallX => EntryX + WallGap;

    /// <summary>The heights swimmers enter at.</summary>
    public float EntryMinY { get; private set; }
    public float EntryMaxY { get; private set; }

    private Vector4 _fittedFor = new(float.NaN);
    private ScreenRect _fittedSafeArea;
    private float _fittedReach;

    protected override void OnStart() => Fit();

    public void Step() => Fit();

    /// <summary>Works everything out again, if the window, the camera or the safe area changed since the last time.</summary>
    public void Fit()
    {
        var camera = Host.Rendering.MainCamera;
        if (camera is null) return;
        var screen = Host.Screen;
        var key = new Vector4(screen.Width, screen.Height, camera.OrthographicSize, HudCanvas?.UnitScale ?? 0f);
        var safeArea = screen.SafeArea;
        var reach = FishReachNow();
        if (key == _fittedFor && safeArea == _fittedSafeArea && reach == _fittedReach) return;
        _fittedFor = key;
        _fittedSafeArea = safeArea;
        _fittedReach = reach;

        var ppu = camera.PixelsPerUnit;
        var centre = camera.Transform.Position;
        var half = camera.ViewSize * 0.5f;
        View = new PlayRect(new Vector2(centre.X - half.X, centre.Y - half.Y), new Vector2(centre.X + half.X, centre.Y + half.Y));

        // The safe area is in pixels from the screen's bottom left; the view's corner is that pixel's world point.
        var safe = new PlayRect(
            View.Min + new Vector2(safeArea.X, safeArea.Y) / ppu,
            View.Min + new Vector2(safeArea.X + safeArea.Width, safeArea.Y + safeArea.Height) / ppu).Intersect(View);
        var canvasPixels = HudCanvas?.UnitScale ?? screen.Height / Canvas.ReferenceHeight;
        var banner = AdLayout.For(screen.Width, screen.Height).Banner.Height;
        OpenWater = safe.Inset(0f, (banner + BannerGap * canvasPixels) / ppu, 0f, HudBand * canvasPixels / ppu);
        // The water the fish swims in sets where swimmers enter and bombs fall; the fish's own size
        // only keeps it in sight, so a grown fish does not move the spawner's lines.
        var water = OpenWater.Inset(FishSideMargin, 0f, FishSideMargin, FishTopMargin);
        // Nothing that swims is drawn under the banner: the fish keeps its reach above the open water's
        // bottom, and the spawner lifts a big fish's entry by its own reach (FloorY).
        FishRect = water.Inset(0f, reach, 0f, 0f).Intersect(safe.Inset(reach, reach, reach, reach));
        var entries = water.Inset(0f, EntryInset, 0f, EntryInset);
        EntryMinY = entries.Min.Y;
        EntryMaxY = entries.Max.Y;
        EntryX = View.Max.X + EntryMargin;
        Hand(camera, water);
    }

    /// <summary>How far the fish's drawing reaches now, grown as it is.</summary>
    private float FishReachNow()
    {
        if (Player is null) return 0f;
        var scale = Player.Transform.WorldScale;
        return FishReach * float.Max(float.Abs(scale.X), float.Abs(scale.Y));
    }

    private void Hand(Camera camera, PlayRect water)
    {
        if (Parade is not null)
        {
            Parade.rightEntryX = EntryX;
            Parade.leftEntryX = -EntryX;
        }
        if (Player is not null)
        {
            Player.minXBoundary = FishRect.Min.X;
            Player.maxXBoundary = FishRect.Max.X;
            Player.minYBoundary = FishRect.Min.Y;
            Player.maxYBoundary = FishRect.Max.Y;
            // A quarter of the way in from the left, at mid height if the rectangle allows.
            if (Player.respawnPoint is { } respawn)
                respawn.Position = new Vector3(FishRect.Min.X + 0.25f * FishRect.Size.X, float.Clamp(0f, FishRect.Min.Y, FishRect.Max.Y), respawn.Position.Z);
        }
        if (Spawner is not null)
        {
            Spawner.minY = EntryMinY;
            Spawner.maxY = EntryMaxY;
            Spawner.entryX = EntryX;
            Spawner.FloorY = water.Min.Y;
            // Bombs are placed on the camera canvas, in its units, measured from the camera.
            var unitsPerWorld = Canvas.ReferenceHeight / (2f * camera.OrthographicSize);
            var middle = water.Center.X - camera.Transform.Position.X;
            var reach = DropSpread * water.Size.X * 0.5f;
            // The spawner keeps its drops 60 units inside these.
            Spawner.minX = (middle - reach) * unitsPerWorld - GameManager.DropInset;
            Spawner.maxX = (middle + reach) * unitsPerWorld + GameManager.DropInset;
            Spawner.dropY = (OpenWater.Max.Y - camera.Transform.Position.Y) * unitsPerWorld;
        }
    }
}
