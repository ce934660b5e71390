using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Points our direct GL imports, named for Linux, at the system's GL library on Windows. That library exports
/// the GL 1.1 entry points only (glClear, glGetString, glBindTexture); later ones must come through the context.
/// </summary>
internal static class GlLibrary
{
    internal const string Name = "libGL.so.1";
    private static int s_registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(GlLibrary).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath) =>
        name == Name && OperatingSystem.IsWindows() ? NativeLibrary.Load("opengl32.dll") : IntPtr.Zero;
}
