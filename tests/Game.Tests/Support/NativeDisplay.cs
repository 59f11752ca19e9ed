using System.Runtime.InteropServices;

namespace Gobblefin.Game.Tests.Support;

/// <summary>
/// Points this process at an X display (for the window library's native side too), and back when
/// disposed. Tests that use it run alone (<see cref="AloneCollection"/>): other tests start programs
/// that look at DISPLAY.
/// </summary>
internal sealed partial class NativeDisplay : IDisposable
{
    private NativeDisplay() { }

    public static NativeDisplay Use(string display)
    {
        if (setenv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set.");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        return new NativeDisplay();
    }

    public void Dispose()
    {
        unsetenv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}

/// <summary>Tests that change the process's environment: run after the others, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}
