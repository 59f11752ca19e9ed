/*
 * Runs the sharing code in the menu scene with a recording sheet in place of a real one, so each
 * test can read the request that would have been shown. One path shares a ready picture at once;
 * another asks for a capture and waits for its file, which a headless run does not write, so the
 * test supplies it or lets the wait run out. The rest covers dated file names, clearing saved
 * pictures, the share result and the two links. Pictures are real files in the host's data folder.
 */
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Sharing;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>Sharing from the real menu scene: the picture written, the wait for it, the sheet's request and the saved pictures.</summary>
public sealed class SharingTests : IDisposable
{
    /// <summary>
    /// Built without loading the scene, so that the constructor can add the recording sheet first.
    /// </summary>
    private readonly FishHost _t = new(scene: MenuScene.Name, load: false);
    private readonly RecordingShareSheet _sheet = new();

    public SharingTests()
    {
        // The sheet has to be among the host's systems before Load, so the scene finds it from its
        // first frame.
        _t.Host.AddSystem(_sheet);
        _t.Load();
        _t.Frames(1);
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// The fixed name used by the menu's share and by the capture, so each replaces the other's
    /// picture.
    /// </summary>
    private string Shared => Path.Combine(_t.DataDirectory, "screenshot.png");

    [Fact]
    public void The_menu_share_button_shares_its_picture_with_the_product_name_and_the_link()
    {
        _t.Find("Share")!.GetComponent<Button>()!.Click();
        Assert.True(_t.Host.Log.Contains("WWWWWWWW"));
        var request = Assert.Single(_sheet.Opened);
        Assert.Equal(Shared, request.FilePath);
        Assert.Equal(GameSettings.Of(_t.Host).ProductName, request.Subject);
        var link = GameSettings.Of(_t.Host).StorePageLink;
        Assert.Equal(link, Sharing.sharing!.url);
        // The game's own words, exactly, in English.
        Assert.Equal("Let\u2019s race and take the challenges beyond your imagination\n" + link + "\n", request.Text);
        Assert.EndsWith(link + "\n", request.Text);
        Assert.Equal("Come on\n", Sharing.ShareText("Come on", "")); // no store page yet: no empty line for it
        Assert.NotNull(request.OnResult);
        var written = PngDecoder.Decode(File.ReadAllBytes(Shared));
        // Compares decoded pixels, not file bytes, so the encoder may compress differently without
        // breaking the test.
        Assert.Equal(GameArt.Default.ShareCard.Texture.Pixels, written.Pixels);
    }

    [Fact]
    public void A_capture_deletes_the_stale_picture_first_and_is_shared_once_the_engine_has_written_it()
    {
        File.WriteAllText(Shared, "an old picture");
        Sharing.sharing!.ShareScreenshotWithText(null);
        // The wait ends when the file exists, so a leftover picture would be shared as if it were
        // the new one.
        Assert.False(File.Exists(Shared));
        _t.Frames(10);
        Assert.Empty(_sheet.Opened); // headless, the capture is not written: the wait goes on
        // The test writes the file in the engine's place; any valid picture will do, as only its
        // path is checked.
        File.WriteAllBytes(Shared, PngEncoder.Encode(Texture.Solid(4, 4, Color.White)));
        _t.Frames(4);
        Assert.Equal(Shared, Assert.Single(_sheet.Opened).FilePath);
    }

    [Fact]
    public void A_picture_that_never_comes_stalls_while_play_is_stopped_then_opens_the_sheet_saying_so()
    {
        // The wait runs on game time: ten seconds at scale 0 use up none of it.
        _t.Host.Time.TimeScale = 0f;
        Sharing.sharing!.ShareScreenshotWithText(null);
        _t.Seconds(10f);
        Assert.Empty(_sheet.Opened);
        _t.Host.Time.TimeScale = 1f;
        // Counted from when time runs again: 0.3 seconds before the limit nothing opens, and 0.5
        // seconds later, 0.2 past it, the sheet does.
        _t.Seconds(Sharing.GiveUpSeconds - 0.3f);
        Assert.Empty(_sheet.Opened);
        _t.Seconds(0.5f);
        var request = Assert.Single(_sheet.Opened);
        // The sheet still opens, with a reason in place of a file, so the player's press is
        // answered.
        Assert.Null(request.FilePath);
        Assert.Equal("The picture could not be made.", English.Of(request.Problem));
    }

    [Fact]
    public void The_plain_screenshot_is_shared_under_its_dated_name()
    {
        Sharing.sharing!.Screenshot();
        _t.Frames(2);
        var request = Assert.Single(_sheet.Opened);
        Assert.Equal(("Subject goes here", "Hello world!"), (request.Subject, request.Text));
        Assert.Null(request.OnResult);
        // The name holds the current time, so the file is found by pattern, and Single also proves
        // that just one was written.
        var file = Assert.Single(DeviceServices.Of(_t.Host).Files.List(_t.DataDirectory, "*_screenshot.png"));
        Assert.Equal(file, request.FilePath);
        // Either separator is accepted in the time, because the file system decides which one is
        // used.
        Assert.Matches(@"^\d\d-\d\d-\d{4}_\d\d[:-]\d\d[:-]\d\d_screenshot\.png$", Path.GetFileName(file));
        var picture = PngDecoder.Decode(File.ReadAllBytes(file));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }

    [Theory]
    [InlineData(true, "18-12-2025_09:05:07_screenshot.png")]
    [InlineData(false, "18-12-2025_09-05-07_screenshot.png")]
    public void Dated_names_keep_colons_only_where_the_file_system_takes_them(bool colonsAllowed, string name)
    {
        // Within one second the name is the same, so a second picture replaces the first.
        var when = new DateTime(2025, 12, 18, 9, 5, 7, 600, DateTimeKind.Local);
        Assert.Equal(name, Sharing.DatedName(when, "screenshot.png", colonsAllowed));
        // 600 plus 300 milliseconds is still second 07; adding 400 would give 08 and another name.
        Assert.Equal(name, Sharing.DatedName(when.AddMilliseconds(300), "screenshot.png", colonsAllowed));
    }

    [Fact]
    public void Clearing_removes_only_the_pictures_directly_in_the_data_folder()
    {
        Sharing.sharing!.Clear_SavedScreenShots(); // nothing there yet: nothing happens
        var sub = Directory.CreateDirectory(Path.Combine(_t.DataDirectory, "album")).FullName;
        // One file for each rule: two pictures to remove, a picture kept only because it is in a
        // subfolder, and a file kept only because it is no picture.
        foreach (var f in new[] { Shared, Path.Combine(_t.DataDirectory, "a_screenshot.png"), Path.Combine(sub, "kept.png"), Path.Combine(_t.DataDirectory, "notes.txt") })
            File.WriteAllText(f, "x");
        Sharing.sharing.Clear_SavedScreenShots();
        Assert.False(File.Exists(Shared));
        Assert.False(File.Exists(Path.Combine(_t.DataDirectory, "a_screenshot.png")));
        Assert.True(File.Exists(Path.Combine(sub, "kept.png")));
        Assert.True(File.Exists(Path.Combine(_t.DataDirectory, "notes.txt")));
    }

    [Fact]
    public void A_completed_share_fires_the_one_shot_hook_once_and_other_results_never()
    {
        var fired = 0;
        // The hook is static and outlives a host, so it matters that a completed share also clears
        // it.
        Sharing.AppShared = () => fired++;
        var sharing = Sharing.sharing!;
        sharing.ShareCallBack(ShareResult.NotShared, "");
        sharing.ShareCallBack(ShareResult.Undetermined, "");
        Assert.Equal(0, fired);
        sharing.ShareCallBack(ShareResult.Shared, "clipboard");
        // The second completed share finds the hook already null and must pass without an error.
        sharing.ShareCallBack(ShareResult.Shared, "clipboard");
        Assert.Equal(1, fired);
        Assert.Null(Sharing.AppShared);
    }

    [Fact]
    public void The_rate_and_like_links_click_and_open_their_pages()
    {
        var clicks = _t.Clicks;
        Sharing.sharing!.rate_button();
        Sharing.sharing.like_button();
        // The clicks are counted only after a frame has run.
        _t.Frames(1);
        Assert.Equal(clicks + 2, _t.Clicks);
        var settings = GameSettings.Of(_t.Host);
        // Launches are recorded in order, so the indexes follow the two calls above.
        Assert.Equal([settings.StorePageLink], _t.Launcher.Launched[0].Arguments);
        Assert.Equal([settings.SharingSocialPage], _t.Launcher.Launched[1].Arguments);
    }
}
