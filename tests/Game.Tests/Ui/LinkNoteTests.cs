/*
 * Presses links in the menu and in play with a launcher or clipboard that can be made to fail, and
 * checks the note that appears. A failed link shows its address with a way to copy it; a page that
 * is not set up shows a reason and only a close button. The tests share one host field, which
 * starts in the menu and is replaced when a case needs play or other settings.
 */
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Play;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>A link that no browser opens leaves a note with its address, to copy, wherever it was pressed.</summary>
public sealed class LinkNoteTests : IDisposable
{
    private FishHost _t = new(scene: MenuScene.Name);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up anew at each use, because a replaced host has a note of its own.
    /// </summary>
    private LinkNote Note => _t.Find("Link note")!.GetComponent<LinkNote>()!;

    private void InPlay()
    {
        // The menu's host is disposed before the next starts; Dispose then ends whichever host the
        // field holds last.
        _t.Dispose();
        _t = FishHost.InPlay();
    }

    [Theory]
    [InlineData("menu's Rate")]
    [InlineData("menu's Like")]
    [InlineData("menu settings' star")]
    [InlineData("play settings' star")]
    [InlineData("game over's Rate")]
    public void AFailedLinkShowsItsAddressAndCopiesIt(string button)
    {
        // The button's name picks the scene: those starting with "play" or "game" need a run, the
        // others stay in the menu.
        if (button.StartsWith("play", StringComparison.Ordinal) || button.StartsWith("game", StringComparison.Ordinal)) InPlay();
        _t.Frames(1);
        _t.Launcher.Works = false;
        var settings = GameSettings.Of(_t.Host);
        // Only the menu's Like leads to the social page; the other four buttons lead to the store
        // page.
        var address = button == "menu's Like" ? settings.MenuSocialPage : settings.StorePageLink;
        switch (button)
        {
            case "menu's Rate": _t.Find("Menu manager")!.GetComponent<MenuManager>()!.RateUs(); break;
            case "menu's Like": _t.Find("Menu manager")!.GetComponent<MenuManager>()!.likeUs(); break;
            case "menu settings' star" or "play settings' star": _t.Find("Settings panel")!.GetComponent<UI_Manager>()!.RateUs(); break;
            case "game over's Rate": _t.Open("game over"); _t.Frames(2); _t.Player.RateUs(); break;
        }
        _t.Seconds(1.1f);
        Assert.True(Note.Object.ActiveSelf);
        // The note may break a long address over lines, so the breaks are taken out before
        // comparing.
        Assert.Equal(address, Note.address!.Value.Replace("\n", ""));
        // The keyboard alone gets the address: Enter copies, Escape puts the note away.
        _t.Press(Key.Enter);
        Assert.Equal([address], _t.Clipboard.Texts);
        Assert.Equal(LinkNote.Copied, Note.status!.Phrase.Key);
        _t.Press(Key.Escape);
        _t.Seconds(0.6f);
        Assert.False(Note.Object.ActiveSelf);
    }

    [Fact]
    public void ALinkThatOpensLeavesNoNoteAndAClipboardThatFailsSaysSo()
    {
        _t.Frames(1);
        _t.Find("Menu manager")!.GetComponent<MenuManager>()!.RateUs();
        _t.Frames(1);
        // The launcher works at this point, so the same call that raises the note further down
        // must leave it hidden.
        Assert.False(Note.Object.ActiveSelf);

        _t.Launcher.Works = false;
        _t.Clipboard.Works = false;
        _t.Find("Menu manager")!.GetComponent<MenuManager>()!.RateUs();
        _t.Seconds(1.1f);
        Note.Copy();
        Assert.Equal(LinkNote.NotCopied, Note.status!.Phrase.Key);
        Assert.Empty(_t.Clipboard.Texts);

        // A long address goes over two lines, broken after a slash or the like, each inside the box;
        // one too long for that loses its middle. Copy copies all of either.
        var room = Note.address!.Layout.Size.X;
        // The first link has places to break and fits on two lines. The second ends in 120 letters
        // with no break among them, so it stays on one line and is shortened.
        foreach (var (link, lines) in new[] { ("https://store.example.com/store/apps/details?id=com.gobblefin.game.with.a.longer.name", 2), ("https://store.example.com/store/apps/details?id=" + new string('x', 120), 1) })
        {
            _t.Clipboard.Works = true;
            Note.Show(link);
            var shown = Note.address.Value.Split('\n');
            Assert.Equal(lines, shown.Length);
            // Both links are too long at a larger size, so the text is at its smallest before it
            // is broken or cut.
            Assert.Equal(LinkNote.SmallestSize, Note.address.FontSize);
            foreach (var line in shown) Assert.True(_t.Host.Backend.TextWidth(line, Note.address.FontSize, true) <= room, $"{line} runs past {room}");
            // Joined again, the two lines must equal the link exactly: a break may neither drop
            // nor add a character.
            if (lines == 2) Assert.Equal(link, string.Concat(shown));
            else Assert.Contains("…", shown[0]);
            Note.Copy();
            // The clipboard keeps the texts of both rounds, so the last one is this round's.
            Assert.Equal(link, _t.Clipboard.Texts[^1]);
        }
    }

    /// <summary>
    /// Each row holds a settings key, its value and the phrase the note should give. An empty value
    /// counts as not set up, and an example or test address as only a placeholder.
    /// </summary>
    public static TheoryData<string, string, string> PagesNotSetUp => new()
    {
        { "storeHost", "", Links.NotSetUp },
        { "storeHost", "store.example.com", Links.OnlyAPlaceholder },
        { "menuSocialPage", "", Links.NotSetUp },
        { "menuSocialPage", "https://fins.test/page", Links.OnlyAPlaceholder },
    };

    [Theory]
    [MemberData(nameof(PagesNotSetUp))]
    public void A_page_the_settings_do_not_name_opens_nothing_and_the_note_says_why(string key, string value, string why)
    {
        _t.Dispose();
        _t = new FishHost(scene: MenuScene.Name, settings: new GameSettings(new Dictionary<string, string> { [key] = value }));
        _t.Frames(1);
        var menu = _t.Find("Menu manager")!.GetComponent<MenuManager>()!;
        // storeHost is used by Rate and menuSocialPage by Like, so each key needs its own button.
        if (key == "storeHost") menu.RateUs();
        else menu.likeUs();
        _t.Seconds(1.1f);
        // The launcher has not been made to fail here, so an empty list shows that the link was
        // held back before reaching it.
        Assert.Empty(_t.Launcher.Launched);
        Assert.True(Note.Object.ActiveSelf);
        Assert.Equal(why, Note.reason!.Phrase.Key);
        // There is no address to copy, so the button is hidden, which leaves Enter to Close.
        Assert.False(Note.copyButton!.Object.ActiveSelf);
        // Enter presses the one button there is, Close; nothing reaches the clipboard.
        _t.Press(Key.Enter);
        _t.Seconds(0.6f);
        Assert.False(Note.Object.ActiveSelf);
        Assert.Empty(_t.Clipboard.Texts);
        // A page that is not set up is told to the player in the note and not logged as a warning.
        Assert.DoesNotContain(_t.Host.Log.Recent(), l => l.StartsWith("warning:", StringComparison.Ordinal));

        // The next link that fails to open has its address and Copy back.
        _t.Launcher.Works = false;
        // The same note object is used again, so Show has to bring back the button and hint that
        // the earlier reason hid.
        Note.Show("https://store.gobblefin.net/x");
        Assert.True(Note.copyButton.Object.ActiveSelf);
        Assert.True(Note.hint!.Object.ActiveSelf);
    }
}
