using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Services.Sharing;

/// <summary>
/// Offers a picture, a subject and a text to the player for sharing, and reports the result. A
/// system of the host, found with <c>GetSystem&lt;IShareSheet&gt;()</c>.
/// </summary>
public interface IShareSheet : IHostSystem
{
    /// <summary>The request on screen, or null.</summary>
    ShareRequest? Current { get; }

    /// <summary>Opens the sheet with <paramref name="request"/>; a sheet already open is closed first as not shared.</summary>
    void Open(ShareRequest request);
}
