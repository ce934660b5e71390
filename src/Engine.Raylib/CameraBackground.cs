using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Engine.Rendering.Camera;

namespace Engine.Raylib;

/// <summary>
/// Prepares a camera's rectangle as its clear mode asks, doing no more than the frame needs: the target starts
/// the frame wholly cleared, so a rectangle no earlier camera drew into already has clear depth, and a sky
/// gradient covers the colour by itself. A software rasteriser clears part of a target by drawing over it,
/// which costs as much as any other full-rectangle pass.
/// </summary>
internal sealed class CameraBackground
{
    private readonly List<Rect> _drawn = new(8);

    /// <summary>Call when the frame's target has just been cleared, colour and depth.</summary>
    public void BeginFrame() => _drawn.Clear();

    /// <summary>Clears <paramref name="rect"/> (window pixels, origin bottom-left; <paramref name="top"/> its top row from the window's top) inside the scissor already set.</summary>
    public void Prepare(Camera camera, Rect rect, int top)
    {
        bool depthClear = !TouchesEarlier(rect);
        _drawn.Add(rect);
        switch (camera.ClearMode)
        {
            case CameraClear.SolidColor when camera.ClearColorBottom is { } bottom:
                // Drawn in window coordinates, before the viewport narrows to the camera.
                Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
                Rlgl.SetCullFace(SceneRenderer.CullOurFrontFaces);
                DrawRectangleGradientV((int)rect.X, top, (int)rect.Width, (int)rect.Height, SceneRenderer.ToRl(camera.ClearColor), SceneRenderer.ToRl(bottom));
                Rlgl.DrawRenderBatchActive();
                if (!depthClear) Gl.glClear(Gl.DepthBufferBit);
                break;
            case CameraClear.SolidColor:
                var c = camera.ClearColor;
                Gl.glClearColor(c.R, c.G, c.B, c.A);
                Gl.glClear(depthClear ? Gl.ColorBufferBit : Gl.ColorBufferBit | Gl.DepthBufferBit);
                break;
            case CameraClear.DepthOnly:
                if (!depthClear) Gl.glClear(Gl.DepthBufferBit);
                break;
        }
    }

    private bool TouchesEarlier(Rect rect)
    {
        for (int i = 0; i < _drawn.Count; i++)
        {
            if (_drawn[i].Overlaps(rect)) return true;
        }
        return false;
    }
}
