/*
 * Checks how the notices file is read and how the credits dialog shows its entries. xUnit builds
 * the class anew for each test case, so the constructor and Dispose give every case an empty
 * temporary folder of its own. The reading tests write a notices file there and call
 * NoticesFile.Entries directly. The dialog tests start a FishHost at the menu and go through
 * Settings to Credits, one with ProgramFolder set to that folder, the other with default settings.
 */
using Gobblefin.Engine.Input;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>The credits page Settings opens, from the notices that ship beside the program, and the notices' reading as outside input.</summary>
public sealed class CreditsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gobblefin-credits-" + Guid.NewGuid().ToString("N"));

    public CreditsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Notices => Path.Combine(_folder, NoticesFile.FileName);

    private static string Entries(int count) =>
        string.Concat(Enumerable.Range(1, count).Select(i => $"- Package{i} 1.{i}.0 (MIT): Copyright (c) {i} Someone\n"));

    /// <summary>
    /// Each row pairs a file's text with the entries expected from it. In the first, the "\r" must
    /// go and the dashed line below the "==== MIT ====" heading must not count as an entry.
    /// </summary>
    public static TheoryData<string, string[]> Files => new()
    {
        { "Gobblefin 1.0.0: third-party notices\n\nIntro.\n\n- Raylib-cs 7.0.2 (Zlib): Copyright (C) 2018-2025 raylib-cs team\r\n- GLFW 3.4 (Zlib), in raylib: Camilla Löwy\n\n==== MIT ====\n- a line of a licence text\n",
          ["Raylib-cs 7.0.2 (Zlib): Copyright (C) 2018-2025 raylib-cs team", "GLFW 3.4 (Zlib), in raylib: Camilla Löwy"] },
        // Characters the fonts cannot draw are shown as '?', control characters are dropped, long lines cut.
        { "- Stępień \u001b[31mcolour\u0007 🐟 (MIT): x\n- " + new string('w', 300) + "\n",
          ["Stępień [31mcolour ? (MIT): x", new string('w', NoticesFile.MostLength)] },
        { "not notices at all\n\0\0\0", [] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_notices_are_read_as_outside_input(string text, string[] expected)
    {
        File.WriteAllText(Notices, text);
        Assert.Equal(expected, NoticesFile.Entries(_folder, out var problem));
        // A problem is reported exactly when nothing could be read; the third row, with no
        // entries, is the one that needs it.
        Assert.Equal(expected.Length == 0, problem is not null);
    }

    [Fact]
    public void A_huge_file_is_read_only_as_far_as_its_bound_and_a_missing_one_says_so()
    {
        // Breaks both bounds at once: 50 entries too many, then a tail twice the byte limit. The
        // entries come first, so the count can still reach MostEntries.
        File.WriteAllText(Notices, Entries(NoticesFile.MostEntries + 50) + new string('x', NoticesFile.MostBytes * 2));
        Assert.Equal(NoticesFile.MostEntries, NoticesFile.Entries(_folder, out _).Count);
        File.Delete(Notices);
        Assert.Empty(NoticesFile.Entries(_folder, out var missing));
        Assert.Contains("is not there", missing);
        // A directory under the file's name exists but cannot be opened as a file, which must give
        // a different message from a missing one.
        Directory.CreateDirectory(Notices);
        Assert.Empty(NoticesFile.Entries(_folder, out var folder));
        Assert.Contains("cannot be read", folder);
    }

    [Fact]
    public void Settings_open_the_credits_which_turn_their_pages_by_keys_and_close_back_to_the_settings()
    {
        // Two more than a page holds makes a second page with two entries. With 8 lines a page
        // that is 10 entries, and page 2 shows Package9 and Package10.
        File.WriteAllText(Notices, Entries(Credits.LinesPerPage + 2));
        using var t = new FishHost(scene: MenuScene.Name, settings: new GameSettings(null) { ProgramFolder = _folder });
        t.Frames(1);
        t.Find("Menu manager")!.GetComponent<MenuManager>()!.Setting();
        t.Seconds(1.1f);
        t.ClickOn("Credits");
        t.Seconds(1.1f);
        var credits = t.Find("Credits panel")!.GetComponent<Credits>()!;
        Assert.True(credits.Object.ActiveSelf);
        Assert.Equal("Page 1 of 2", credits.PageLine!.Value);
        Assert.Equal("Package1 1.1.0 (MIT): Copyright (c) 1 Someone", credits.Lines[0]!.Value);
        Assert.False(credits.PreviousButton!.Interactable);
        // The pad's south button presses Next (as Enter does), which leaves the focus on Close on the last page.
        t.Press(GamepadButton.South);
        Assert.Equal("Page 2 of 2", credits.PageLine.Value);
        Assert.Equal("Package10 1.10.0 (MIT): Copyright (c) 10 Someone", credits.Lines[1]!.Value);
        // This row held Package3 on page 1, so it must be cleared when the shorter page is shown.
        Assert.Equal("", credits.Lines[2]!.Value);
        Assert.False(credits.NextButton!.Interactable);
        // Escape closes the credits alone; the settings stand where they were.
        t.Press(Key.Escape);
        t.Seconds(0.6f);
        Assert.False(credits.Object.ActiveSelf);
        Assert.True(t.Find("Settings panel")!.ActiveSelf);
    }

    [Fact]
    public void A_build_without_notices_says_so_and_offers_no_file()
    {
        using var t = new FishHost(scene: MenuScene.Name);
        t.Frames(1);
        t.Find("Menu manager")!.GetComponent<MenuManager>()!.Setting();
        t.Seconds(1.1f);
        t.ClickOn("Credits");
        t.Seconds(1.1f);
        var credits = t.Find("Credits panel")!.GetComponent<Credits>()!;
        // Compares the phrase's key, not its text, so the wording may change without breaking the
        // test.
        Assert.Equal(Credits.Missing, credits.Lines[0]!.Phrase.Key);
        // With no entries the count is still one page, never "1 of 0".
        Assert.Equal("Page 1 of 1", credits.PageLine!.Value);
        Assert.False(credits.FileButton!.Object.ActiveSelf);
    }
}
