using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Sharing;
using Gobblefin.Game.Content.Settings;

namespace Gobblefin.Game.Ui;

/// <summary>Notified once when a share went through.</summary>
public delegate void IsShared();

/// <summary>
/// Shares a picture with a line of invitation and the store link through the share sheet: the
/// picture is written to the data folder first, and the sheet opens once the file is there. Also a
/// plain screenshot share, the clearing of saved pictures, and the rate and like links.
/// </summary>
public sealed class Sharing : Component
{
    public string ScreenshotName = "screenshot.png";

    /// <summary>The store page link, filled in before each share.</summary>
    public string url = "";

    private static readonly PerHost<Sharing?> s_sharing = new(null);
    private static readonly PerHost<IsShared?> s_appShared = new(null);

    /// <summary>The most recently started sharing component of the host that runs here.</summary>
    public static Sharing? sharing { get => s_sharing.Value; set => s_sharing.Value = value; }

    /// <summary>Called once when a share goes through, then cleared. The game never sets it; other code may.</summary>
    public static IsShared? AppShared { get => s_appShared.Value; set => s_appShared.Value = value; }

    /// <summary>The key of the invitation the share text begins with ("Let’s race and take the challenges beyond your imagination").</summary>
    public const string Invitation = "share.invitation";

    /// <summary>How long a share waits for its picture before it says the picture could not be made.</summary>
    public const float GiveUpSeconds = 3f;

    private const float PollSeconds = 0.05f;
    private static readonly int s_pollsBeforeGivingUp = (int)(GiveUpSeconds / PollSeconds);
    private readonly Wait _poll = new WaitSeconds(PollSeconds);

    protected override void OnStart() => s_sharing.Set(Host, this);

    /// <summary>Shares <paramref name="texture"/>, or a capture of the screen when it is empty, as "screenshot.png".</summary>
    public void ShareScreenshotWithText(Texture? texture)
    {
        Host.Log.Info("WWWWWWWW");
        var device = DeviceServices.Of(Host);
        url = GameSettings.Of(Host).StorePageLink;
        var path = Path.Combine(device.DataFolder, ScreenshotName);
        // A stale picture must never be what the wait finds.
        if (device.Files.Exists(path)) device.Files.Delete(path);
        if (texture is null) device.CaptureScreen(ScreenshotName);
        else device.Files.WriteAllBytes(path, PngEncoder.Encode(texture));
        StartRoutine(ShareWait(path, new ShareRequest(path, device.ProductName, ShareText(Wording.Of(Host).Say(Invitation), url)) { OnResult = ShareCallBack }));
    }

    /// <summary>The invitation, a line break, the link, a line break; only the invitation and its line break while there is no store page.</summary>
    public static string ShareText(string invitation, string link) => link.Length == 0 ? invitation + "\n" : invitation + "\n" + link + "\n";

    /// <summary>The share sheet's result: a share that went through fires <see cref="AppShared"/> once.</summary>
    public void ShareCallBack(ShareResult shareResult, string shareTarget)
    {
        if (shareResult != ShareResult.Shared || AppShared is null) return;
        AppShared();
        AppShared = null;
    }

    /// <summary>The plain share: a picture of the screen under a name with the date and time.</summary>
    public void Screenshot() => StartRoutine(GetScreenshot());

    public IEnumerator<Wait?> GetScreenshot()
    {
        yield return Wait.EndOfFrame;
        var device = DeviceServices.Of(Host);
        var image = new Texture(Host.Screen.Width, Host.Screen.Height);
        var path = Path.Combine(device.DataFolder, DatedName(DateTime.Now, ScreenshotName, ColonsAllowed));
        if (device.ReadScreenPixels(image)) device.Files.WriteAllBytes(path, PngEncoder.Encode(image));
        else Host.Log.Warn("The screen could not be read; no screenshot is made.");
        var words = Wording.Of(Host);
        StartRoutine(ShareWait(path, new ShareRequest(path, words.Say("share.plain.subject"), words.Say("share.plain.text"))));
    }

    /// <summary>
    /// "dd-MM-yyyy_HH:mm:ss_" and the name. Where the file system or its file browser rejects colons
    /// (Windows, macOS) the time is written with dashes instead.
    /// </summary>
    public static string DatedName(DateTime when, string name, bool colonsAllowed) =>
        when.ToString(colonsAllowed ? "dd-MM-yyyy_HH:mm:ss" : "dd-MM-yyyy_HH-mm-ss", CultureInfo.InvariantCulture) + "_" + name;

    /// <summary>Whether file names may hold colons on this system.</summary>
    public static bool ColonsAllowed => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();

    /// <summary>Deletes every PNG directly in the data folder, the shared picture included.</summary>
    public void Clear_SavedScreenShots()
    {
        var device = DeviceServices.Of(Host);
        foreach (var file in device.Files.List(device.DataFolder, "*.png")) device.Files.Delete(file);
    }

    public void rate_button() => Links.Open(Host, GameSettings.Of(Host).StorePageLink);

    public void like_button() => Links.Open(Host, GameSettings.Of(Host).SharingSocialPage);

    /// <summary>
    /// Polls in game time until the picture exists, then opens the sheet. A picture that never comes
    /// (the screen could not be read) opens the sheet after a few seconds saying so, rather than
    /// leaving the player waiting with nothing on screen.
    /// </summary>
    private IEnumerator<Wait?> ShareWait(string path, ShareRequest request)
    {
        var files = DeviceServices.Of(Host).Files;
        for (var polls = 0; !files.Exists(path); polls++)
        {
            if (polls >= s_pollsBeforeGivingUp)
            {
                Host.Log.Warn($"The picture to share never appeared at {path}.");
                Open(request with { FilePath = null, Problem = new Phrase("share.not-made") });
                yield break;
            }
            yield return _poll;
        }
        Open(request);
    }

    private void Open(ShareRequest request)
    {
        var sheet = Host.GetSystem<IShareSheet>();
        if (sheet is null)
        {
            Host.Log.Warn("There is no share sheet; nothing is shared.");
            return;
        }
        sheet.Open(request);
    }
}
