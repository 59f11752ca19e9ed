/*
 * Runs one measuring loop in its own process, chosen by the first argument, and prints the single
 * number it returns. The uncapped plain and engine loops draw the same disc at the same places, so
 * their frame rates can be compared; both call FpsMeter.Tick at the top of a frame and read Result
 * once the loop is over. The capped loops tick a FrameLog instead and save it to the given path,
 * where CappedRuns reads the child-plain-capped log back. The start loop times one first frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Raylib;
using Gobblefin.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Gobblefin.Engine.Rendering.Texture;
using Color = Raylib_cs.Color;

namespace Gobblefin.WindowBench;

/// <summary>The processes a round starts: plain Raylib-cs loops and the engine's own sprite loop. Each prints one figure.</summary>
internal static class Children
{
    /// <summary>
    /// Edge of the disc in pixels. Place relies on it: its margin of 48 is half of this, and 1184
    /// and 624 are 1280 and 720 less 96, which keeps each sprite wholly inside the window.
    /// </summary>
    private const int Side = 96;

    /// <summary>
    /// The arguments after the name are positional and differ by child, so a caller must match the
    /// order used here. A number that does not parse or an unknown name throws before anything is
    /// printed.
    /// </summary>
    public static int Run(string[] args)
    {
        var figure = args[0] switch
        {
            "child-plain-clear" => PlainLoop(0, int.Parse(args[1], CultureInfo.InvariantCulture)),
            "child-plain-sprites" => PlainLoop(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture)),
            "child-engine-sprites" => EngineLoop(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture)),
            "child-plain-start" => PlainStart(),
            "child-plain-capped" => PlainCapped(int.Parse(args[1], CultureInfo.InvariantCulture), args[2]),
            "child-same-picture" => SamePicture(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3]),
            _ => throw new ArgumentException($"Unknown child '{args[0]}'."),
        };
        Console.WriteLine(figure.ToString("0.###", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>A soft disc, the same pixels on both sides.</summary>
    private static byte[] DiscPixels()
    {
        var pixels = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++)
            {
                // Distance is taken from the pixel's centre, hence the half, to the middle of the
                // square at (48, 48).
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Side / 2f));
                // Opaque up to a radius of 47, then fading to nothing at 48. Pixel (95, 48) lies
                // about 47.5 from the middle, so its alpha is about 0.497, stored as 126.
                var a = Math.Clamp(Side / 2f - d, 0f, 1f);
                var i = (y * Side + x) * 4;
                // Green rises with x from 120 to 215, which still fits a byte.
                pixels[i] = 240; pixels[i + 1] = (byte)(120 + x); pixels[i + 2] = 60; pixels[i + 3] = (byte)(a * 255);
            }
        return pixels;
    }

    /// <summary>Where sprite i sits, in screen pixels of a 1280 x 720 window (its centre).</summary>
    private static Vector2 Place(int i) => new(48 + (i * 37) % 1184, 48 + (i * 53 % 624));

    /// <summary>
    /// With no sprites this measures clearing and presenting alone.
    /// </summary>
    private static unsafe double PlainLoop(int sprites, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "plain");
        // Zero lifts Raylib's frame cap, so the loop runs as fast as it can.
        Raylib.SetTargetFPS(0);
        var pixels = DiscPixels();
        Texture2D texture;
        // The array is pinned only while the texture is uploaded. The Image merely points at
        // managed memory, so it must not be handed to UnloadImage.
        fixed (byte* p = pixels)
            texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var meter = new FpsMeter();
        var source = new Rectangle(0, 0, Side, Side);
        for (var f = 0; f < frames; f++)
        {
            meter.Tick();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(11, 61, 98, 255));
            for (var i = 0; i < sprites; i++)
            {
                var at = Place(i);
                // The origin of half a side makes the target's X and Y the sprite's centre, as
                // Place means them.
                Raylib.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, Side, Side), new Vector2(Side / 2f), 0f, Color.White);
            }
            Raylib.EndDrawing();
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return meter.Result();
    }

    private static double EngineLoop(int sprites, int frames)
    {
        var backend = WindowBackend.Open("engine", new WindowSettings { FramesPerSecond = 0, Multisampling = Multisampling.Off });
        using var host = new GameHost(backend, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        host.Log.Output = null;
        var texture = new EngineTexture(Side, Side, DiscPixels());
        // A camera of 11.25 units over 720 pixels: 64 pixels a unit, so a sprite of 64 pixels a unit is drawn 1:1.
        var sprite = new Sprite(texture, pixelsPerUnit: 64f);
        host.RegisterScene("Sprites", h =>
        {
            var camera = h.CreateObject("Camera");
            camera.AddComponent<Camera>();
            for (var i = 0; i < sprites; i++)
            {
                var o = h.CreateObject("Sprite");
                var at = Place(i);
                // Turns window pixels, y down from the top left, into world units, y up from the
                // middle. Sprite 0 at (48, 48) lands at (-9.25, 4.875).
                o.Transform.Position = new Vector3((at.X - 640f) / 64f, (360f - at.Y) / 64f, 0f);
                o.AddComponent<SpriteRenderer>().Sprite = sprite;
            }
        });
        host.LoadSceneNow("Sprites");
        // Made after the scene is loaded, since its clock starts at construction and loading would
        // otherwise use up the warm-up.
        var meter = new FpsMeter();
        for (var f = 0; f < frames; f++)
        {
            meter.Tick();
            host.RunFrame();
        }
        return meter.Result();
    }

    /// <summary>A plain window held to 60 frames a second as the game holds its own, its frames logged as the game logs them.</summary>
    private static double PlainCapped(int frames, string logPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "plain");
        Raylib.SetTargetFPS(60);
        var log = new FrameLog(frames);
        for (var f = 0; f < frames; f++)
        {
            log.Tick();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(11, 61, 98, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        log.Save(logPath);
        // Only gives Run a number to print; the measurements are in the log.
        return frames;
    }

    /// <summary>
    /// The game's picture by the shortest raw path, held to 60 frames a second: a screenshot of play
    /// blitted over the whole window (every still and moving pixel at once), then 20 turning alpha
    /// sprites, 20 short texts and a translucent band across the window where the water's edge is.
    /// </summary>
    private static double SamePicture(string png, int frames, string logPath)
    {
        // Texts borrow the sprites' positions, so there may not be more texts than sprites.
        const int sprites = 20, texts = 20, band = 60;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "same picture");
        Raylib.SetTargetFPS(60);
        var shot = Raylib.LoadTexture(png);
        var img = Raylib.GenImageColor(64, 64, new Color(0, 0, 0, 0));
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Pixel indexes run from 0 to 63, so their middle is 31.5.
                var d = float.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
                Raylib.ImageDrawPixel(ref img, x, y, new Color(255, 160, 40, Math.Clamp((int)((31.5f - d) * 255f), 0, 255)));
            }
        var disc = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);
        // A fixed seed gives each run the same layout.
        var rng = new Random(1);
        var at = new Vector2[sprites];
        for (var i = 0; i < sprites; i++) at[i] = new Vector2(32 + rng.NextSingle() * 1216, 32 + rng.NextSingle() * 656);
        var source = new Rectangle(0, 0, 64, 64);
        var log = new FrameLog(frames);
        var t = 0f;
        for (var f = 0; f < frames; f++)
        {
            log.Tick();
            // Time advances by a fixed step, not by the clock, so a given frame shows the same
            // picture however slow the run is.
            t += 1f / 60f;
            Raylib.BeginDrawing();
            // Must be drawn first, as it covers the window; it also stands in for a clear.
            Raylib.DrawTexturePro(shot, new Rectangle(0, 0, shot.Width, shot.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
            Raylib.DrawRectangleGradientV(0, 60, Raylib.GetScreenWidth(), band, new Color(255, 255, 255, 60), new Color(255, 255, 255, 0));
            // Each disc sways 20 pixels either way and turns 90 degrees a second, 7 degrees ahead
            // of the one before.
            for (var i = 0; i < sprites; i++)
                Raylib.DrawTexturePro(disc, source, new Rectangle(at[i].X + float.Sin(t + i) * 20, at[i].Y, 64, 64), new Vector2(32, 32), (t * 90f + i * 7f) % 360f, Color.White);
            // The number changes ten times a second, so the text does not stay the same: text 2 at
            // 1.55 s reads 74 + 15 = 89.
            for (var i = 0; i < texts; i++)
                Raylib.DrawText((i * 37 + (int)(t * 10)).ToString(CultureInfo.InvariantCulture), (int)at[i].X, (int)at[i].Y - 40, 20, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.UnloadTexture(disc);
        Raylib.UnloadTexture(shot);
        Raylib.CloseWindow();
        log.Save(logPath);
        return frames;
    }

    /// <summary>
    /// Milliseconds from the start of the process to the end of the first frame.
    /// </summary>
    private static double PlainStart()
    {
        var clock = Stopwatch.StartNew();
        // DateTime.Now is read before the process is looked up, so the cost of that lookup falls
        // to the clock already running and is not counted twice.
        var beforeMain = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "plain");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(11, 61, 98, 255));
        Raylib.EndDrawing();
        // Read before the window closes, so that closing it is left out.
        var ms = beforeMain + clock.Elapsed.TotalMilliseconds;
        Raylib.CloseWindow();
        return ms;
    }
}

/// <summary>Frames per second over whole seconds of a loop, the median second, after the first half second.</summary>
internal sealed class FpsMeter
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _seconds = new();
    /// <summary>
    /// Negative until the first window opens.
    /// </summary>
    private double _windowStart = -1;
    private int _frames;
    private int _ticks;

    public void Tick()
    {
        _ticks++;
        var now = _clock.Elapsed.TotalSeconds;
        if (now < 0.5) return;
        // The tick that opens a window is only its starting point, so _frames counts the intervals
        // between ticks.
        if (_windowStart < 0) { _windowStart = now; return; }
        _frames++;
        if (now - _windowStart >= 1.0)
        {
            // A window ends on the first tick at or past one second and is divided by its true
            // length: 61 frames in 1.01 s give 60.4. That same tick opens the next window, so no
            // time is lost between them.
            _seconds.Add(_frames / (now - _windowStart));
            _windowStart = now;
            _frames = 0;
        }
    }

    /// <summary>
    /// Call it after the last Tick. Once a full window exists, the unfinished last one is ignored.
    /// </summary>
    public double Result()
    {
        var elapsed = _clock.Elapsed.TotalSeconds;
        // A loop over before the warm-up ends is measured whole rather than reported as 0.
        if (_seconds.Count == 0 && _frames == 0) return _ticks / Math.Max(1e-9, elapsed);
        // No window was completed, so the rate comes from the part that ran: 30 frames in half a
        // second give 60.
        if (_seconds.Count == 0) return _frames / Math.Max(1e-9, elapsed - _windowStart);
        _seconds.Sort();
        // For an even count this is the upper of the two middle values: 58, 60, 61 and 62 give 61.
        return _seconds[_seconds.Count / 2];
    }
}
