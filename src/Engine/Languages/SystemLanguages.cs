using System.Runtime.InteropServices;
using System.Text;

namespace Gobblefin.Engine.Languages;

/// <summary>
/// The languages the machine's user prefers, best first. Read from the system itself, not from the
/// runtime's cultures (the program runs without the system's culture data): the locale variables on
/// Linux (LANGUAGE's list, then LC_ALL, LC_MESSAGES, LANG, as the C library reads them), the user's
/// interface languages on Windows, and the languages set in the system's settings on macOS (the
/// variables are mostly unset for a program started from the Finder). Whatever fails reads as nothing,
/// and the game speaks English.
/// </summary>
public static partial class SystemLanguages
{
    public static IReadOnlyList<string> Read()
    {
        var list = new List<string>();
        try
        {
            if (OperatingSystem.IsWindows()) AddWindows(list);
            else if (OperatingSystem.IsMacOS()) AddMac(list);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // An unusual system: its variables below may still say.
        }
        AddVariables(list, Environment.GetEnvironmentVariable);
        return list;
    }

    /// <summary>The locale variables in the C library's order: LANGUAGE's list counts only when a locale is set at all.</summary>
    public static void AddVariables(List<string> list, Func<string, string?> variable)
    {
        var locale = First(variable("LC_ALL"), variable("LC_MESSAGES"), variable("LANG"));
        if (locale is null || LanguageTags.Normal(locale).Length == 0) return;
        if (variable("LANGUAGE") is { Length: > 0 } languages)
            foreach (var tag in languages.Split(':', StringSplitOptions.RemoveEmptyEntries)) list.Add(tag);
        list.Add(locale);
    }

    private static string? First(params string?[] values)
    {
        foreach (var v in values)
            if (!string.IsNullOrEmpty(v)) return v;
        return null;
    }

    private static unsafe void AddWindows(List<string> list)
    {
        const uint ByName = 0x8; // MUI_LANGUAGE_NAME
        uint count = 0, length = 0;
        if (!GetUserPreferredUILanguages(ByName, &count, null, &length) || length == 0 || length > 4096) return;
        var buffer = new char[length];
        fixed (char* b = buffer)
            if (!GetUserPreferredUILanguages(ByName, &count, b, &length)) return;
        foreach (var tag in new string(buffer, 0, (int)Math.Min(length, (uint)buffer.Length)).Split('\0', StringSplitOptions.RemoveEmptyEntries))
            list.Add(tag);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static unsafe partial bool GetUserPreferredUILanguages(uint flags, uint* count, char* buffer, uint* length);

    private static unsafe void AddMac(List<string> list)
    {
        var array = CFLocaleCopyPreferredLanguages();
        if (array == IntPtr.Zero) return;
        try
        {
            var count = Math.Min(CFArrayGetCount(array), 16);
            var buffer = new byte[64];
            for (nint i = 0; i < count; i++)
            {
                var item = CFArrayGetValueAtIndex(array, i);
                bool read;
                fixed (byte* b = buffer) read = item != IntPtr.Zero && CFStringGetCString(item, b, buffer.Length, 0x08000100 /* UTF-8 */);
                if (read)
                    list.Add(Encoding.UTF8.GetString(buffer, 0, Array.IndexOf(buffer, (byte)0) is var end and >= 0 ? end : buffer.Length));
            }
        }
        finally
        {
            CFRelease(array);
        }
    }

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetCount(IntPtr array);

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    [LibraryImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static unsafe partial bool CFStringGetCString(IntPtr text, byte* buffer, nint size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(IntPtr value);
}
