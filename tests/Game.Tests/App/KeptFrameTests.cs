using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// The window draws again only what changed since the last frame. Whatever it leaves alone must be
/// what drawing the whole frame would have put there: one taped session, replayed twice, once drawn
/// that way and once whole (--skip damage), ends on the same picture.
/// </summary>
public sealed class KeptFrameTests
{
    [Theory]
    [InlineData("menu")]
    [InlineData("play")]
    public void A_replay_drawn_only_where_it_changed_ends_on_the_picture_drawn_whole(string scene)
    {
        var dir = AppRunner.TempDataDir();
        try
        {
            var tape = Path.Combine(dir, "session.tape");
            var data = Path.Combine(dir, "data");
            // The menu itself, not the welcome card over it.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), """{ "appOpenAdUnit": "house-0000-0000" }""");
            string[] session = scene == "play" ? ["--scene", "Fish", "--autoplay", "--seed", "1"] : ["--seed", "1"];
            var recorded = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(2), [.. session, "--frames", "300", "--record", tape, "--data-dir", data]);
            Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}: {recorded.Output} {recorded.Errors}");

            var kept = Replay(dir, tape, "kept.png");
            var whole = Replay(dir, tape, "whole.png", "--skip", "damage");
            Assert.True(Psnr(kept, whole) > 40, $"{scene}: {Psnr(kept, whole):0.0} dB between the kept frame and the frame drawn whole");
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    private static PngReader.Picture Replay(string dir, string tape, string name, params string[] more)
    {
        var shot = Path.Combine(dir, name);
        var run = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(2), ["--replay", tape, "--frames", "240", "--screenshot", shot, .. more]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        return PngReader.Read(shot);
    }

    private static double Psnr(PngReader.Picture a, PngReader.Picture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
            for (var c = 0; c < 3; c++)
            {
                var d = a.Rgba[i + c] - b.Rgba[i + c];
                sum += d * d;
            }
        var mse = sum / (a.Width * a.Height * 3.0);
        return mse == 0 ? double.PositiveInfinity : 10 * Math.Log10(255.0 * 255.0 / mse);
    }
}
