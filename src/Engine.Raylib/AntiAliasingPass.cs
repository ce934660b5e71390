using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Smooths the 3D picture's edges as the quality asks: the cameras draw into an offscreen target, which is
/// then put on screen through an edge-smoothing pass (post-process) or resolved from four samples
/// (multisample). The overlay draws afterwards, straight onto the screen, unsmoothed.
/// </summary>
internal sealed unsafe class AntiAliasingPass : IDisposable
{
    private RenderTexture2D _post;
    private uint _msFramebuffer, _msColor, _msDepth;
    private int _width, _height;
    private AntiAliasing _active;
    private bool _multisampleFailed;

    /// <summary>Redirects drawing to the offscreen target <paramref name="mode"/> needs, sized to the framebuffer.</summary>
    public void Begin(AntiAliasing mode, int width, int height)
    {
        if (mode == AntiAliasing.Multisample && _multisampleFailed) mode = AntiAliasing.PostProcess;
        if (mode != _active || width != _width || height != _height)
        {
            Recreate(mode, width, height);
            if (mode == AntiAliasing.Multisample && _multisampleFailed) mode = AntiAliasing.PostProcess;
        }
        _active = mode;
        switch (mode)
        {
            case AntiAliasing.PostProcess:
                BeginTextureMode(_post);
                ClearBackground(Raylib_cs.Color.Black);
                break;
            case AntiAliasing.Multisample:
                Rlgl.DrawRenderBatchActive();
                Gl.glBindFramebuffer(Gl.Framebuffer, _msFramebuffer);
                ClearBackground(Raylib_cs.Color.Black);
                break;
        }
    }

    /// <summary>Puts the smoothed play frame (window pixels, origin top-left) on screen and returns drawing there.</summary>
    public void End(ShaderPrograms programs, PlayFrame frame, float dpi)
    {
        // Framebuffer rows count from the bottom; the backdrop around the frame stays as drawn.
        int x = (int)(frame.X * dpi), w = (int)(frame.Width * dpi), h = (int)(frame.Height * dpi);
        int y = _height - (int)(frame.Bottom * dpi);
        switch (_active)
        {
            case AntiAliasing.PostProcess:
                EndTextureMode();
                Rlgl.DisableBackfaceCulling();
                programs.SetFxaaTexel(new Vector2(1f / _width, 1f / _height));
                BeginShaderMode(programs.Fxaa);
                // A negative height reads the texture's rows top row first, as the window lays them out.
                DrawTexturePro(_post.Texture, new Rectangle(x, y, w, -h), new Rectangle(frame.X, frame.Y, frame.Width, frame.Height),
                    Vector2.Zero, 0f, Raylib_cs.Color.White);
                EndShaderMode();
                Rlgl.EnableBackfaceCulling();
                break;
            case AntiAliasing.Multisample:
                Rlgl.DrawRenderBatchActive();
                Gl.glBindFramebuffer(Gl.ReadFramebuffer, _msFramebuffer);
                Gl.glBindFramebuffer(Gl.DrawFramebuffer, 0);
                Gl.glBlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, Gl.ColorBufferBit, Gl.Nearest);
                Gl.glBindFramebuffer(Gl.Framebuffer, 0);
                break;
        }
    }

    private void Recreate(AntiAliasing mode, int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        if (mode == AntiAliasing.PostProcess)
        {
            _post = LoadRenderTexture(width, height);
            SetTextureFilter(_post.Texture, TextureFilter.Bilinear);
        }
        else if (mode == AntiAliasing.Multisample && !CreateMultisample(width, height))
        {
            _multisampleFailed = true;
            Recreate(AntiAliasing.PostProcess, width, height);
        }
    }

    private bool CreateMultisample(int width, int height)
    {
        uint fb, color, depth;
        Gl.glGenFramebuffers(1, &fb);
        Gl.glGenRenderbuffers(1, &color);
        Gl.glGenRenderbuffers(1, &depth);
        _msFramebuffer = fb;
        _msColor = color;
        _msDepth = depth;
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
        if (_post.Id != 0) UnloadRenderTexture(_post);
        _post = default;
        if (_msFramebuffer != 0)
        {
            uint fb = _msFramebuffer, color = _msColor, depth = _msDepth;
            Gl.glDeleteFramebuffers(1, &fb);
            Gl.glDeleteRenderbuffers(1, &color);
            Gl.glDeleteRenderbuffers(1, &depth);
        }
        _msFramebuffer = _msColor = _msDepth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
