/*
 * Checks the hint card that explains a thing when the player first meets it. Meet brings one kind
 * of thing into view, the test lets time pass, and the assertions read the Toast on the card and
 * the store key that marks the hint as told. That key is written after the card has stayed its
 * full time, so a card put away early is shown again. The tests also cover the order of waiting
 * hints, the first-run overlay and the wording for touch, keyboard and gamepad.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Play;

/// <summary>The first time each thing meets the player a hint says what it is: once per player, never during a hit or a stop, in the words of the device in hand.</summary>
public sealed class FirstMeetingsTests : IDisposable
{
    private FishHost? _host;
    /// <summary>
    /// The host is made on first use, so a test that needs a different start must assign _host
    /// before touching _t or a property built on it.
    /// </summary>
    private FishHost _t => _host ??= FishHost.InPlay();

    public void Dispose() => _host?.Dispose();

    private PlayerController P => _t.Player;
    private Toast Card => _t.Find("Hint card")!.GetComponent<Toast>()!;
    private string Line => _t.Find("Hint card")!.FindChild("Line")!.GetComponent<Engine.Ui.Text>()!.Value;
    private static GameArt Art => GameArt.Default;

    /// <summary>Seconds from a card's start to its end.</summary>
    private float Whole => Card.Stay + 2 * Toast.Fade + 0.1f;

    /// <summary>Brings one thing of each kind into sight.</summary>
    private void Meet(MeetingKind kind)
    {
        var inSight = new Vector3(4f, 1f, 0f);
        switch (kind)
        {
            case MeetingKind.BiggerFish: _t.Place(SwimmerTemplates.Enemy(Art, 10, fromRight: true), inSight); break;
            case MeetingKind.Bomb: _t.Place(SwimmerTemplates.Bomb(Art), inSight); break;
            case MeetingKind.Worm: _t.Place(SwimmerTemplates.Worm(Art, fromRight: false), inSight); break;
            case MeetingKind.Freezer: Beside(PickupTemplates.Freezer(Art), inSight); break;
            case MeetingKind.SafetyCircle: Beside(PickupTemplates.SafetyCircle(Art), inSight); break;
            // The warning comes a second before the hunt, which is called off here so no hit puts the card away.
            case MeetingKind.ChaserWarning:
                // The extra 0.3 seconds land just inside the warning, which opens LeadSeconds
                // before the chaser's idle time ends.
                _t.Seconds(SupremeEnemy.IdleSeconds - ChaserWarning.LeadSeconds + 0.3f);
                _t.Find("Supreme enemy")!.SetActive(false);
                break;
        }
    }

    private void Beside(Template template, Vector3 at) => template.Create(_t.Host, P.Transform.Parent).Transform.Position = at;

    [Theory]
    [InlineData(MeetingKind.BiggerFish, "A bigger fish")]
    [InlineData(MeetingKind.Bomb, "A bomb")]
    [InlineData(MeetingKind.Freezer, "The freezer")]
    [InlineData(MeetingKind.SafetyCircle, "The safety circle")]
    [InlineData(MeetingKind.ChaserWarning, "The chaser is coming")]
    [InlineData(MeetingKind.Worm, "A worm")]
    public void Each_thing_is_told_the_first_time_it_comes_into_sight_and_never_again(MeetingKind kind, string title)
    {
        // Keeps the data folder when the first host is disposed, so the second can open it and
        // find the hint already marked as told.
        _t.KeepData = true;
        _t.Seconds(1f);
        Assert.False(Card.Showing);
        Meet(kind);
        _t.Seconds(0.5f);
        Assert.True(Card.Showing);
        Assert.Equal(title, Card.title!.Value);
        Assert.False(_t.Host.Preferences.HasKey(Meetings.Of(kind).StoreKey)); // told once it has stayed its time
        _t.Seconds(Whole);
        Assert.False(Card.Showing);
        Assert.Equal(1, _t.Host.Preferences.GetInt(Meetings.Of(kind).StoreKey));

        // The next run, and the next player's start in the same data folder, meet it in silence.
        var dir = _t.DataDirectory;
        _t.Dispose();
        // Storing the second host in _host hands it to Dispose; the first has already been
        // disposed, so the two do not hold the folder together.
        _host = new FishHost(dataDirectory: dir);
        _t.Frames(1);
        Meet(kind);
        _t.Seconds(0.5f);
        Assert.False(Card.Showing);
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("pause")]
    [InlineData("ad card")]
    public void No_card_shows_during_a_hit_or_a_stop_and_one_put_away_comes_back_whole(string hold)
    {
        _t.Seconds(1f);
        Meet(MeetingKind.Bomb);
        _t.Seconds(1f);
        Assert.True(Card.Showing);
        // The blinking state is set by hand, which gives a hold of chosen length where a real hit
        // would end by itself.
        if (hold == "hit") P.State.Blinking = true;
        else _t.Open(hold);
        _t.Frames(2);
        Assert.False(Card.Showing);
        Meet(MeetingKind.Worm); // met while held: it waits its turn
        // The hold lasts longer than a whole card, so a card that merely kept counting while
        // hidden would be marked as told by the next check.
        _t.Seconds(Whole);
        Assert.False(Card.Showing);
        Assert.False(_t.Host.Preferences.HasKey(Meetings.Of(MeetingKind.Bomb).StoreKey));

        switch (hold)
        {
            case "hit": P.State.Blinking = false; break;
            case "pause": _t.Find("Pause")!.GetComponent<Pause>()!.Resume(); break;
            // The ad card is released through the clock's Held flag, without going through its own
            // buttons.
            default: _t.Host.Time.Held = false; break;
        }
        _t.Seconds(1f);
        Assert.True(Card.Showing);
        Assert.Equal("A bomb", Card.title!.Value);
        // A full card time after the bomb's return its hint is finished and stored, and the worm
        // met during the hold takes its turn.
        _t.Seconds(Whole);
        Assert.Equal("A worm", Card.title!.Value);
        Assert.Equal(1, _t.Host.Preferences.GetInt(Meetings.Of(MeetingKind.Bomb).StoreKey));
    }

    [Fact]
    public void No_card_shows_over_the_first_run_overlay()
    {
        // An empty store has no finished tutorial, so this host starts under the overlay, unlike
        // one from InPlay.
        _host = new FishHost();
        _t.Frames(1);
        Assert.True(P.tutorial!.ActiveSelf);
        Meet(MeetingKind.Bomb);
        _t.Seconds(1f);
        Assert.False(Card.Showing);
    }

    [Fact]
    public void The_line_speaks_of_the_device_in_hand_and_follows_a_change_while_it_shows()
    {
        _t.Seconds(1f);
        Meet(MeetingKind.SafetyCircle);
        _t.Seconds(0.5f);
        // No key or button has been used yet, so the line starts with the touch wording.
        Assert.StartsWith("Drag to swim into it", Line);
        // One frame of a key that does not steer is enough to make the keyboard the device in
        // hand; the open card changes its words without being shown anew.
        _t.Input.Keys[(int)Key.LeftShift] = true;
        _t.Frames(1);
        _t.Input.Keys[(int)Key.LeftShift] = false;
        _t.Frames(1);
        Assert.StartsWith("Swim into it with W A S D", Line);
        _t.Press(GamepadButton.West);
        Assert.StartsWith("Swim into it with the left stick", Line);
    }

    [Fact]
    public void The_table_has_one_hint_per_kind_in_the_kinds_order()
    {
        // The sequences are compared item by item, so a kind without a hint, or one listed in
        // another position, fails here.
        Assert.Equal(Enum.GetValues<MeetingKind>(), Meetings.All.Select(m => m.Kind));
        // Two hints sharing a store key would silence each other: telling the first would mark the
        // second as told.
        Assert.Equal(Meetings.All.Length, Meetings.All.Select(m => m.StoreKey).Distinct().Count());
    }
}
