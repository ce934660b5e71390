using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Engine.Platform;

/// <summary>The Windows user's display language; the game runs with invariant culture data, so it is asked directly.</summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsDisplayLanguage
{
    /// <summary>The language identifier, or 0 when the system cannot say.</summary>
    public static int Query()
    {
        try
        {
            return GetUserDefaultUILanguage();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();
}
