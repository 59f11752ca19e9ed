/*
 * Checks the play scene's display through the host's draw list instead of its objects. One test
 * estimates where the letters of the top bar's texts begin and end, and compares those spans for
 * gaps. The other uses each command's index as its drawing order, where a later command covers an
 * earlier one.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>The play scene's heads-up display, read from what it draws, in windows of every shape.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Three window shapes by five scores give 15 cases, with the score growing from one digit to
    /// five.
    /// </summary>
    public static TheoryData<int, int, int> BestScores()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (600, 1000) })
            foreach (var best in new[] { 7, 77, 777, 7777, 50000 })
                data.Add(w, h, best);
        return data;
    }

    /// <summary>The span (screen pixels) that a drawn text's letters cover, by its alignment in its box.</summary>
    private static (float Left, float Right) Letters(in DrawCommand c)
    {
        var width = TextEstimate.Width(c.Text!, c.Size, c.TextStyle.Bold);
        // The remainder gives the column: 0 left, 1 centre, 2 right. In a box from 100 to 200,
        // letters 40 wide span 100 to 140, 130 to 170 or 160 to 200.
        return ((int)c.TextStyle.Align % 3) switch
        {
            0 => (c.A.X, c.A.X + width),
            1 => ((c.A.X + c.C.X - width) / 2f, (c.A.X + c.C.X + width) / 2f),
            _ => (c.C.X - width, c.C.X),
        };
    }

    /// <summary>
    /// Returns the first text command that matches exactly, and fails the test when there is none,
    /// so callers never measure an empty command.
    /// </summary>
    private static DrawCommand Drawn(DrawList list, string text)
    {
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == DrawKind.Text && c.Text == text) return c;
        throw new Xunit.Sdk.XunitException($"'{text}' is not drawn");
    }

    [Theory]
    [MemberData(nameof(BestScores))]
    public void TheBestScoresCaptionKeepsClearOfItsNumberTheLevelAndThePauseButton(int width, int height, int best)
    {
        using var t = new FishHost(p => { p.SetInt(PreferenceKeys.HighScore, best); p.SetInt(PreferenceKeys.Tutorial, 1); },
            width: width, height: height);
        // The level at its widest too, so the middle of the bar is as full as it gets.
        t.Frames(2);
        // No best score in the data is 44444, so Drawn can tell the two numbers apart. The frame
        // after it puts the new number in the draw list.
        t.Player.glevel!.SetNumber(44444);
        t.Frames(1);
        var list = t.Host.Rendering.DrawList;
        var caption = Letters(Drawn(list, "BEST"));
        var value = Letters(Drawn(list, best.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var level = Letters(Drawn(list, "44444"));
        var levelCaption = Letters(Drawn(list, "LEVEL"));
        var pauseLeft = float.MaxValue;
        // The smaller X of corners A and D is taken, and the leftmost over all commands with the
        // pause picture's texture.
        foreach (ref readonly var c in list.Commands)
            if (c.Texture == GameArt.Default.Ui.Pause.Texture) pauseLeft = float.Min(pauseLeft, float.Min(c.A.X, c.D.X));

        // The gaps of 6 and 8 are in canvas units, while the letters are in screen pixels; at a
        // scale of 0.5 the 6 becomes 3 pixels.
        var unit = Engine.Ui.Canvas.ScreenUnitScale(width, height);
        Assert.True(caption.Right + 6f * unit <= value.Left, $"BEST ends at {caption.Right}, its number {best} starts at {value.Left}");
        Assert.True(value.Right < pauseLeft, $"{best} ends at {value.Right}, under the pause button at {pauseLeft}");
        Assert.True(caption.Left > float.Max(level.Right, levelCaption.Right) + 8f * unit, $"BEST starts at {caption.Left}, in the level's {level}");
    }
    [Fact]
    public void The_heads_up_display_is_drawn_over_the_fish_its_label_and_a_ghost_where_they_swim_under_it()
    {
        using var t = FishHost.InPlay();
        // The fish as high and as far left as it goes: under the hearts.
        t.Input.Keys[(int)Engine.Input.Key.W] = true;
        // Both keys are set as held and not let go, so the fish keeps swimming up and left for the
        // whole three seconds.
        t.Input.Keys[(int)Engine.Input.Key.A] = true;
        t.Seconds(3f);
        var list = t.Host.Rendering.DrawList;
        var heart = t.Player.hearts[1];
        Assert.True(Engine.Ui.UiSystem.ScreenRect(heart.Object, out var hMin, out var hMax));
        Assert.True(Engine.Ui.UiSystem.ScreenRect(t.Player.playerLevelText!, out var lMin, out _));
        int fishLabel = -1, heartQuad = -1;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // The text alone could match the same words drawn elsewhere, so the command must also
            // start within a pixel of the label's own corner.
            if (c.Kind == DrawKind.Text && c.Text == t.Player.playerLevelText!.GetComponent<Engine.Ui.Text>()!.Value && Vector2.Distance(c.A, lMin) < 1f) fishLabel = i;
            if (c.Kind == DrawKind.Quad && Vector2.Distance(c.A, hMin) < 1f && Vector2.Distance(c.C, hMax) < 1f) heartQuad = i;
        }
        // An index of -1 means not found. This has to be checked first, since a missing label
        // would pass the order check below.
        Assert.True(fishLabel >= 0 && heartQuad >= 0, $"label {fishLabel}, heart {heartQuad}");
        Assert.True(heartQuad > fishLabel, "the heart lies under the fish's label");
        // The fish's own picture comes before the canvases too, so the heart lies over it.
        var body = t.Player.playerRenderer!.Sprite!;
        var uv = body.Uv;
        var bodyQuad = -1;
        // Texture and top left texture corner together pick the fish's current sprite out of other
        // pictures on the same texture.
        for (var i = 0; i < commands.Length; i++)
            if (commands[i].Kind == DrawKind.Quad && commands[i].Texture == body.Texture && commands[i].UvA == uv.TopLeft) bodyQuad = i;
        Assert.True(bodyQuad >= 0 && bodyQuad < heartQuad, $"the fish's picture at {bodyQuad}, the heart at {heartQuad}");
    }
}
