using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Where our GL entry points come from: the window library loads every GL function through the context when the
/// window opens and keeps each in an exported pointer, glad_ and the GL name, on Linux and Windows alike.
/// </summary>
internal static unsafe class GlLibrary
{
    /// <summary>The window library as the process loaded it, or zero if it cannot be found.</summary>
    public static IntPtr Open() =>
        NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr library) ? library : IntPtr.Zero;

    /// <summary>The context's function for <paramref name="name"/> ("glBlitFramebuffer"), or null without one.</summary>
    public static void* Find(IntPtr library, string name) =>
        library != IntPtr.Zero && NativeLibrary.TryGetExport(library, "glad_" + name, out IntPtr slot) ? *(void**)slot : null;
}
