using Gobblefin.Engine.Input;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// Clicks and key taps quicker than a frame, as a touchpad's tap is: xdotool's click and key send the
/// press and the release together, so the window reads both in one go. Each still reaches the game
/// (held for the frame it came in), is taped, and replays. The presses stand a second apart, so even
/// a machine under heavy load (frames of a few hundred ms) sees each in a frame of its own.
/// </summary>
public sealed class QuickPressWindowTests
{
    private const string Session = """
        set -u
        app=$1; dir=$2; tape=$3; trace=$4
        dotnet "$app" --data-dir "$dir" --record "$tape" --trace "$trace" --seconds 16 > "$dir/run.log" 2>&1 &
        game=$!
        w=$(game_window "$dir/run.log")
        xdotool mousemove --window "$w" 150 650; sleep 0.3   # the sand below the record card: nothing there
        for i in 1 2 3 4 5; do xdotool click 1; sleep 1; done
        for i in 1 2 3; do xdotool key q; sleep 1; done
        xdotool mousemove --window "$w" 640 400; sleep 0.3; xdotool click 1   # Play
        wait "$game"
        """;

    [Fact]
    public void Clicks_and_key_taps_quicker_than_a_frame_reach_the_game_and_its_tape()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll");
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "appOpenAdUnit": "house-0000-0000" }""");
        var (tape, trace) = (Path.Combine(dir, "quick.tape"), Path.Combine(dir, "quick.jsonl"));
        try
        {
            var (exit, output) = ScreenScript.Run(Session, "-screen 0 1920x1080x24", TimeSpan.FromMinutes(2), app, dir, tape, trace);
            var log = File.Exists(Path.Combine(dir, "run.log")) ? File.ReadAllText(Path.Combine(dir, "run.log")) : "";
            Assert.True(exit == 0 && File.Exists(tape), $"exit {exit}: {output} {log}");
            Assert.Contains("Clicks quicker than a frame are kept.", log);

            var frames = InputTape.Load(tape).Frames;
            int clicks = 0, taps = 0;
            for (var i = 1; i < frames.Count; i++)
            {
                if (frames[i].PointerHeld && !frames[i - 1].PointerHeld) clicks++;
                if (Down(frames[i], Key.Q) && !Down(frames[i - 1], Key.Q)) taps++;
            }
            Assert.Equal((6, 3), (clicks, taps));
            // The last click pressed Play: the run went on in the sea.
            Assert.Contains("\"scene\":\"Fish\"", File.ReadLines(trace).Last());

            var replay = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--replay", tape, "--headless", "--data-dir", AppRunner.TempDataDir());
            Assert.True(replay.ExitCode == 0, replay.Output + replay.Errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static bool Down(in TapeFrame f, Key key) => (f.Keys & (1UL << (int)key)) != 0;
}
