using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>The few OpenGL entry points rlgl does not wrap: instanced uniform arrays, depth-compare sampling, multisampled targets.</summary>
internal static unsafe class Gl
{
    private const string Library = "libGL.so.1";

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
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    public const uint MaxVertexUniformComponents = 0x8B4A;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint FramebufferComplete = 0x8CD5;

    [DllImport(Library)] public static extern void glClear(uint mask);
    [DllImport(Library)] public static extern byte* glGetString(uint name);
    [DllImport(Library)] public static extern void glGetIntegerv(uint name, int* data);
    [DllImport(Library)] public static extern void glBindTexture(uint target, uint texture);
    [DllImport(Library)] public static extern void glTexParameteri(uint target, uint name, int value);
    [DllImport(Library)] public static extern void glUniformMatrix4fv(int location, int count, byte transpose, float* value);
    [DllImport(Library)] public static extern void glUniform4fv(int location, int count, float* value);
    [DllImport(Library)] public static extern void glVertexAttrib4f(uint index, float x, float y, float z, float w);
    [DllImport(Library)] public static extern void glGenFramebuffers(int n, uint* ids);
    [DllImport(Library)] public static extern void glDeleteFramebuffers(int n, uint* ids);
    [DllImport(Library)] public static extern void glBindFramebuffer(uint target, uint id);
    [DllImport(Library)] public static extern void glGenRenderbuffers(int n, uint* ids);
    [DllImport(Library)] public static extern void glDeleteRenderbuffers(int n, uint* ids);
    [DllImport(Library)] public static extern void glBindRenderbuffer(uint target, uint id);
    [DllImport(Library)] public static extern void glRenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);
    [DllImport(Library)] public static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [DllImport(Library)] public static extern uint glCheckFramebufferStatus(uint target);
    [DllImport(Library)] public static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, int filter);

    /// <summary>The renderer's name as the driver gives it ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" before a context exists.</summary>
    public static string RendererName()
    {
        var s = glGetString(Renderer);
        return s is null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
    }

    public static int GetInt(uint name)
    {
        int v = 0;
        glGetIntegerv(name, &v);
        return v;
    }
}
