using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;
using Gobblefin.Game.World;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>
/// The world board played by a gamepad alone, through the engine's input (there is no pad on the
/// test machine): the daily board's tabs and its world pages, and after a daily run the post and the question it asks
/// once. (The name by the pad is in <see cref="BoardNameTests"/>.)
/// </summary>
public sealed class WorldBoardPadTests
{
    [Fact]
    public void The_daily_boards_tabs_open_and_turn_by_the_pad()
    {
        using var t = new FishHost(scene: MenuScene.Name);
        // The top 50 and the player's rows past them: six pages, turned by "More".
        var top = Enumerable.Range(1, 50).Select(r => new BoardRow(r, $"Fish {r}", 100 - r, 90, 100, false, false)).ToArray();
        BoardRow[] around = [new(70, "Dee", 20, 90, 100, false, false), new(71, "Me", 19, 90, 100, false, true)];
        t.Host.AddSystem(new FixedBoard { Online = true, Page = new BoardPage(DailySea.DayOf(DailySea.Of(t.Host).Clock()), top, around, [], 71) });
        t.Seconds(0.5f);
        var pad = new PadThumb(t);
        pad.WalkTo("Daily sea");
        pad.Press(GamepadButton.South);
        t.Seconds(1f);
        Assert.True(t.Find("Daily board")!.ActiveSelf);
        var board = t.Find("Daily board")!.GetComponent<DayBoardPanel>()!;

        pad.WalkTo("World tab");
        pad.Press(GamepadButton.South);
        Assert.Equal((false, true), (board.friendsPage!.ActiveSelf, board.worldPageNode!.ActiveSelf));
        Assert.Equal("Page 1 of 6", board.worldPage!.Value);
        pad.WalkTo("More");
        for (var i = 0; i < 5; i++) pad.Press(GamepadButton.South);
        Assert.Equal("Page 6 of 6", board.worldPage.Value);
        Assert.Equal(("71. Me  level 19  1:30", true), (board.world[2].Value, board.world[2].Color == Engine.Rendering.Color.FromHex("#ffd23f")));
        pad.WalkTo("Friends tab");
        pad.Press(GamepadButton.South);
        Assert.Equal((true, false), (board.friendsPage.ActiveSelf, board.worldPageNode.ActiveSelf));
        pad.Press(GamepadButton.East);
        t.Seconds(1f);
        Assert.False(t.Find("Daily board")!.ActiveSelf);
    }

    [Fact]
    public void After_a_daily_run_the_pad_posts_it_and_answers_the_question_asked_once()
    {
        using var t = new FishHost();
        var board = new FixedBoard();
        t.Host.AddSystem(board);
        DailySea.Of(t.Host).Begin(DateTime.UtcNow);
        t.Host.LoadScene("Fish");
        t.Frames(120);
        t.Open("game over");
        t.Seconds(1f);
        var pad = new PadThumb(t);
        pad.WalkTo("Post to the world board");
        pad.Press(GamepadButton.South);
        t.Seconds(1f);
        // The question, asked the first time; the pad's south takes its default, "Post my runs".
        Assert.True(t.Find("World board question")!.ActiveSelf);
        Assert.Equal("Post my runs", UiSystem.Of(t.Host).Focused?.Object.Name);
        pad.Press(GamepadButton.South);
        t.Seconds(1f);
        Assert.False(t.Find("World board question")!.ActiveSelf);
        Assert.Equal(1, board.Posts);
        Assert.Equal("Posting...", t.Find("Post to the world board")!.GetChild(0).GetComponent<Text>()!.Value);
        // Asked once: the next press of the pad asks nothing, and the run is not posted twice.
        pad.Press(GamepadButton.South);
        t.Seconds(1f);
        Assert.False(t.Find("World board question")!.ActiveSelf);
        Assert.Equal(1, board.Posts);
    }
}
