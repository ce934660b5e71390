using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Smooths the 3D picture's edges when the quality asks for it: the cameras draw into a four-sample target,
/// which is then resolved into the play frame on screen. The overlay draws afterwards, straight onto the screen.
/// A driver that cannot make the target leaves edges as drawn.
/// </summary>
internal sealed unsafe class AntiAliasingPass : IDisposable
{
    private uint _framebuffer, _color, _depth;
    private int _width, _height;
    private bool _active, _failed;

    /// <summary>Redirects drawing to the multisampled target when <paramref name="mode"/> asks for one, sized to the framebuffer.</summary>
    public void Begin(AntiAliasing mode, int width, int height)
    {
        _active = mode == AntiAliasing.Multisample && !_failed;
        if (!_active)
        {
            Release();
            return;
        }
        if (width != _width || height != _height)
        {
            Release();
            if (!Create(width, height))
            {
                Release();
                _failed = true;
                _active = false;
                return;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Gl.glBindFramebuffer(Gl.Framebuffer, _framebuffer);
        ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Resolves the play frame (window pixels, origin top-left) onto the screen and returns drawing there.</summary>
    public void End(PlayFrame frame, float dpi)
    {
        if (!_active) return;
        // Framebuffer rows count from the bottom; the backdrop around the frame stays as drawn.
        int x = (int)(frame.X * dpi), w = (int)(frame.Width * dpi), h = (int)(frame.Height * dpi);
        int y = _height - (int)(frame.Bottom * dpi);
        Rlgl.DrawRenderBatchActive();
        Gl.glBindFramebuffer(Gl.ReadFramebuffer, _framebuffer);
        Gl.glBindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.glBlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, Gl.ColorBufferBit, Gl.Nearest);
        Gl.glBindFramebuffer(Gl.Framebuffer, 0);
    }

    private bool Create(int width, int height)
    {
        uint fb, color, depth;
        Gl.glGenFramebuffers(1, &fb);
        Gl.glGenRenderbuffers(1, &color);
        Gl.glGenRenderbuffers(1, &depth);
        _framebuffer = fb;
        _color = color;
        _depth = depth;
        _width = width;
        _height = height;
        Gl.glBindRenderbuffer(Gl.Renderbuffer, color);
        Gl.glRenderbufferStorageMultisample(Gl.Renderbuffer, 4, Gl.Rgba8, width, height);
        Gl.glBindRenderbuffer(Gl.Renderbuffer, depth);
        Gl.glRenderbufferStorageMultisample(Gl.Renderbuffer, 4, Gl.DepthComponent24, width, height);
        Gl.glBindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.glBindFramebuffer(Gl.Framebuffer, fb);
        Gl.glFramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, color);
        Gl.glFramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthAttachment, Gl.Renderbuffer, depth);
        bool complete = Gl.glCheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.glBindFramebuffer(Gl.Framebuffer, 0);
        return complete;
    }

    private void Release()
    {
        if (_framebuffer == 0) return;
        uint fb = _framebuffer, color = _color, depth = _depth;
        Gl.glDeleteFramebuffers(1, &fb);
        Gl.glDeleteRenderbuffers(1, &color);
        Gl.glDeleteRenderbuffers(1, &depth);
        _framebuffer = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
