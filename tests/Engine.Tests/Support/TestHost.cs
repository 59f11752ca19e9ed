using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Support;

/// <summary>A headless host at 60 frames a second with a throwaway data folder.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(float frameTime = 1f / 60f)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "gobblefin-test-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(frameTime);
        Host = new GameHost(Backend, new HostOptions { Seed = 1, DataDirectory = DataDirectory });
        Host.Log.Output = null;
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public string DataDirectory { get; }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it at once.</summary>
    public void Load(Action<GameHost> build, string name = "Test")
    {
        Host.RegisterScene(name, build);
        Host.LoadSceneNow(name);
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs one frame and hands back what it drew.</summary>
    public Gobblefin.Engine.Rendering.DrawList DrawnFrame()
    {
        Frames(1);
        return Host.Rendering.DrawList;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
