namespace Gobblefin.Game.Tests.Support;

/// <summary>A test that needs the private sound server; skipped, with the reason, on a machine without one.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (SoundServer.Missing is { } why) Skip = why;
    }
}
