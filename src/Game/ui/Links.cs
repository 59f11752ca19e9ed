using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;
using Gobblefin.Game.Audio;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The link buttons' one way of working: the click sound, then the address in the system browser.
/// When no browser opens it, the scene's <see cref="LinkNote"/> shows the address instead; when the
/// settings name no address, or only a placeholder, the note says so and nothing is opened.
/// </summary>
public static class Links
{
    public const string NotSetUp = "link.not-set-up";
    public const string OnlyAPlaceholder = "link.placeholder";

    public static bool Open(GameHost host, string address)
    {
        SoundManager.controller?.click();
        if (Unusable(address) is string why)
        {
            host.Log.Info(address.Length == 0 ? "Links: the settings name no address for this button; nothing is opened."
                : $"Links: '{address}' is a placeholder; nothing is opened.");
            NoteOf(host)?.Show(null, new Engine.Languages.Phrase(why));
            return false;
        }
        var opened = DeviceServices.Of(host).OpenAddress(address);
        if (opened) return true;
        NoteOf(host)?.Show(address, opened.Note);
        return false;
    }

    /// <summary>Why an address from the settings is not one to open (a key of the table), or null when it is.</summary>
    public static string? Unusable(string address)
    {
        if (address.Length == 0) return NotSetUp;
        return WebAddress.TryParse(address, httpsOnly: false, out var uri) && WebAddress.IsPlaceholder(uri) ? OnlyAPlaceholder : null;
    }

    /// <summary>The scene's note, looked for only when a link has failed.</summary>
    private static LinkNote? NoteOf(GameHost host)
    {
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<LinkNote>(includeInactive: true) is { } note) return note;
        return null;
    }
}
