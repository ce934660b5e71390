/*
 * Calls OpenGL through raw function pointers kept in static fields, one for each entry point. Load
 * opens the window library through GlLibrary and has Entry look up each name; the wrappers then
 * cast their field to a typed unmanaged signature and call through it without a check. A caller
 * must therefore run Load first, with the window open, and go on only if it returns null.
 * RendererName and GetInt build on the wrappers and need the same preparation.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap: instanced uniform arrays, depth-compare sampling, multisampled
/// targets. They are the functions the window's context gave, the same way on every system (on Windows the system
/// GL library exports only GL 1.1), so none may be called before <see cref="Load"/> has filled them.
/// </summary>
internal static unsafe class Gl
{
    /// <summary>
    /// Values are set by the OpenGL standard. Each constant has the type of the parameter that
    /// takes it: names, targets, formats and masks are uint, while texture parameter values and the
    /// blit filter are int. Mask bits combine: depth and colour together give 0x4100.
    /// </summary>
    public const uint DepthBufferBit = 0x100;
    public const uint ColorBufferBit = 0x4000;
    public const uint Renderer = 0x1F01;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureMinFilter = 0x2801;
    public const uint TextureMagFilter = 0x2800;
    public const int Linear = 0x2601;
    public const int Nearest = 0x2600;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    /// <summary>
    /// In this mode sampling a depth texture yields the result of a comparison, not the depth; with
    /// Lequal it passes when the reference is at most the stored depth.
    /// </summary>
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    /// <summary>
    /// The limit counts single floats: a mat4 takes 16 and a vec4 takes 4, so 1024 components hold
    /// at most 64 matrices.
    /// </summary>
    public const uint MaxVertexUniformComponents = 0x8B4A;
    public const uint Framebuffer = 0x8D40;
    /// <summary>
    /// A blit copies from the read binding to the draw binding; binding to Framebuffer sets both at
    /// once.
    /// </summary>
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint FramebufferComplete = 0x8CD5;

    // Each entry point: the context's function, and the call through it.
    private static void* s_glClear;
    /// <summary>
    /// The cast must match the C prototype exactly, since nothing checks it. A new entry point
    /// needs a field, a wrapper bearing the exact GL name, and a line in Load.
    /// </summary>
    internal static void glClear(uint mask) =>
        ((delegate* unmanaged<uint, void>)s_glClear)(mask);
    private static void* s_glClearColor;
    internal static void glClearColor(float r, float g, float b, float a) =>
        ((delegate* unmanaged<float, float, float, float, void>)s_glClearColor)(r, g, b, a);
    private static void* s_glFlush;
    internal static void glFlush() =>
        ((delegate* unmanaged<void>)s_glFlush)();
    private static void* s_glGetString;
    /// <summary>
    /// The driver owns the returned zero-terminated bytes, so they must not be freed.
    /// </summary>
    internal static byte* glGetString(uint name) =>
        ((delegate* unmanaged<uint, byte*>)s_glGetString)(name);
    private static void* s_glGetIntegerv;
    internal static void glGetIntegerv(uint name, int* data) =>
        ((delegate* unmanaged<uint, int*, void>)s_glGetIntegerv)(name, data);
    private static void* s_glBindTexture;
    internal static void glBindTexture(uint target, uint texture) =>
        ((delegate* unmanaged<uint, uint, void>)s_glBindTexture)(target, texture);
    private static void* s_glTexParameteri;
    /// <summary>
    /// Acts on the texture now bound to the target, so glBindTexture comes first.
    /// </summary>
    internal static void glTexParameteri(uint target, uint name, int value) =>
        ((delegate* unmanaged<uint, uint, int, void>)s_glTexParameteri)(target, name, value);
    private static void* s_glUniformMatrix4fv;
    /// <summary>
    /// Count is in matrices, each 16 floats read from value. With transpose 0, every four
    /// consecutive floats form a column, so a System.Numerics row M11 to M14 becomes the shader's
    /// first column. GL ignores location -1.
    /// </summary>
    internal static void glUniformMatrix4fv(int location, int count, byte transpose, float* value) =>
        ((delegate* unmanaged<int, int, byte, float*, void>)s_glUniformMatrix4fv)(location, count, transpose, value);
    private static void* s_glUniform4fv;
    internal static void glUniform4fv(int location, int count, float* value) =>
        ((delegate* unmanaged<int, int, float*, void>)s_glUniform4fv)(location, count, value);
    private static void* s_glVertexAttrib4f;
    internal static void glVertexAttrib4f(uint index, float x, float y, float z, float w) =>
        ((delegate* unmanaged<uint, float, float, float, float, void>)s_glVertexAttrib4f)(index, x, y, z, w);
    private static void* s_glGenFramebuffers;
    internal static void glGenFramebuffers(int n, uint* ids) =>
        ((delegate* unmanaged<int, uint*, void>)s_glGenFramebuffers)(n, ids);
    private static void* s_glDeleteFramebuffers;
    internal static void glDeleteFramebuffers(int n, uint* ids) =>
        ((delegate* unmanaged<int, uint*, void>)s_glDeleteFramebuffers)(n, ids);
    private static void* s_glBindFramebuffer;
    internal static void glBindFramebuffer(uint target, uint id) =>
        ((delegate* unmanaged<uint, uint, void>)s_glBindFramebuffer)(target, id);
    private static void* s_glGenRenderbuffers;
    internal static void glGenRenderbuffers(int n, uint* ids) =>
        ((delegate* unmanaged<int, uint*, void>)s_glGenRenderbuffers)(n, ids);
    private static void* s_glDeleteRenderbuffers;
    internal static void glDeleteRenderbuffers(int n, uint* ids) =>
        ((delegate* unmanaged<int, uint*, void>)s_glDeleteRenderbuffers)(n, ids);
    private static void* s_glBindRenderbuffer;
    internal static void glBindRenderbuffer(uint target, uint id) =>
        ((delegate* unmanaged<uint, uint, void>)s_glBindRenderbuffer)(target, id);
    private static void* s_glRenderbufferStorageMultisample;
    /// <summary>
    /// Allocates for the renderbuffer now bound. Attachments of one framebuffer need equal sample
    /// counts to be complete.
    /// </summary>
    internal static void glRenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height) =>
        ((delegate* unmanaged<uint, int, uint, int, int, void>)s_glRenderbufferStorageMultisample)(target, samples, format, width, height);
    private static void* s_glFramebufferRenderbuffer;
    internal static void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer) =>
        ((delegate* unmanaged<uint, uint, uint, uint, void>)s_glFramebufferRenderbuffer)(target, attachment, renderbufferTarget, renderbuffer);
    private static void* s_glCheckFramebufferStatus;
    internal static uint glCheckFramebufferStatus(uint target) =>
        ((delegate* unmanaged<uint, uint>)s_glCheckFramebufferStatus)(target);
    private static void* s_glBlitFramebuffer;
    /// <summary>
    /// Rectangles are given as two corners, not as a size. Resolving a multisampled source needs
    /// source and target rectangles of equal size, and copying depth needs the Nearest filter.
    /// </summary>
    internal static void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, int filter) =>
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)s_glBlitFramebuffer)(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, mask, filter);

    /// <summary>
    /// Zero when the library was not found; every lookup then gives null and Load returns
    /// "glClear", the first name it tries.
    /// </summary>
    private static IntPtr s_library;
    private static string? s_missing;

    /// <summary>Fills the entry points once the window is open: null, or the first one its context lacks.</summary>
    public static string? Load()
    {
        s_library = GlLibrary.Open();
        // Cleared so that a repeated Load does not report a name missing from an earlier one.
        s_missing = null;
        s_glClear = Entry(nameof(glClear));
        s_glClearColor = Entry(nameof(glClearColor));
        s_glFlush = Entry(nameof(glFlush));
        s_glGetString = Entry(nameof(glGetString));
        s_glGetIntegerv = Entry(nameof(glGetIntegerv));
        s_glBindTexture = Entry(nameof(glBindTexture));
        s_glTexParameteri = Entry(nameof(glTexParameteri));
        s_glUniformMatrix4fv = Entry(nameof(glUniformMatrix4fv));
        s_glUniform4fv = Entry(nameof(glUniform4fv));
        s_glVertexAttrib4f = Entry(nameof(glVertexAttrib4f));
        s_glGenFramebuffers = Entry(nameof(glGenFramebuffers));
        s_glDeleteFramebuffers = Entry(nameof(glDeleteFramebuffers));
        s_glBindFramebuffer = Entry(nameof(glBindFramebuffer));
        s_glGenRenderbuffers = Entry(nameof(glGenRenderbuffers));
        s_glDeleteRenderbuffers = Entry(nameof(glDeleteRenderbuffers));
        s_glBindRenderbuffer = Entry(nameof(glBindRenderbuffer));
        s_glRenderbufferStorageMultisample = Entry(nameof(glRenderbufferStorageMultisample));
        s_glFramebufferRenderbuffer = Entry(nameof(glFramebufferRenderbuffer));
        s_glCheckFramebufferStatus = Entry(nameof(glCheckFramebufferStatus));
        s_glBlitFramebuffer = Entry(nameof(glBlitFramebuffer));
        return s_missing;
    }

    private static void* Entry(string name)
    {
        void* function = GlLibrary.Find(s_library, name);
        // Only the first missing name is kept; the lookups after it still run and fill their
        // fields.
        if (function is null) s_missing ??= name;
        return function;
    }

    /// <summary>The renderer's name as the driver gives it ("llvmpipe (LLVM 15.0.6, 256 bits)"), from the open context.</summary>
    public static string RendererName()
    {
        var s = glGetString(Renderer);
        return s is null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
    }

    /// <summary>
    /// Only for names that yield a single integer, as GL would write further values past v. A name
    /// GL rejects leaves v at 0.
    /// </summary>
    public static int GetInt(uint name)
    {
        int v = 0;
        glGetIntegerv(name, &v);
        return v;
    }
}
