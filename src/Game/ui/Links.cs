using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;
using Gobblefin.Game.Audio;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The link buttons' one way of working: the click sound, then the address in the system browser.
/// When no browser opens it, the scene's <see cref="LinkNote"/> shows the address instead.
/// </summary>
public static class Links
{
    public static bool Open(GameHost host, string address)
    {
        SoundManager.controller?.click();
        var opened = DeviceServices.Of(host).OpenAddress(address);
        if (opened) return true;
        NoteOf(host)?.Show(address, opened.Note);
        return false;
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
