using Gobblefin.Engine.Services.Sharing;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A share sheet that keeps the requests it is asked to show.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public readonly List<ShareRequest> Opened = new();

    public ShareRequest? Current => Opened.Count > 0 ? Opened[^1] : null;

    public void Open(ShareRequest request) => Opened.Add(request);
}
