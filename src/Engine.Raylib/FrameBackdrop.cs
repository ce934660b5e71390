using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Engine.Rendering.Camera;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// Paints the window around the play frame: the main camera's sky, quietened, with a soft shadow along the
/// frame's edges so the frame reads as a card laid on it, under the game's veil (a fade reaches the whole window).
/// The frame itself starts black, as a window does.
/// </summary>
internal static class FrameBackdrop
{
    private const float ShadowShare = 0.04f;
    private const float DuskShare = 0.62f;

    public static void Draw(RenderWorld world, PlayFrame frame, int windowWidth, int windowHeight, EngineColor veil)
    {
        if (frame.Fills(windowWidth, windowHeight)) return;
        var sky = SkyCamera(world);
        var top = Quiet(sky?.ClearColor ?? new EngineColor(0.3f, 0.34f, 0.4f));
        // A sky of one colour still gets some depth: darker towards the ground.
        var bottom = sky?.ClearColorBottom is { } ground ? Quiet(ground) : EngineColor.Lerp(EngineColor.Black, top, DuskShare) with { A = 1f };
        DrawRectangleGradientV(0, 0, windowWidth, windowHeight, SceneRenderer.ToRl(top), SceneRenderer.ToRl(bottom));

        var shade = new Raylib_cs.Color(0, 0, 0, 70);
        var none = new Raylib_cs.Color(0, 0, 0, 0);
        int s = Math.Max(4, (int)(Math.Max(frame.Width, frame.Height) * ShadowShare));
        if (frame.Width < windowWidth)
        {
            DrawRectangleGradientH(frame.X - s, frame.Y, s, frame.Height, none, shade);
            DrawRectangleGradientH(frame.Right, frame.Y, s, frame.Height, shade, none);
        }
        if (frame.Height < windowHeight)
        {
            DrawRectangleGradientV(frame.X, frame.Y - s, frame.Width, s, none, shade);
            DrawRectangleGradientV(frame.X, frame.Bottom, frame.Width, s, shade, none);
        }
        if (veil.A > 0f) DrawRectangle(0, 0, windowWidth, windowHeight, SceneRenderer.ToRl(veil));
        DrawRectangle(frame.X, frame.Y, frame.Width, frame.Height, Raylib_cs.Color.Black);
    }

    private static Camera? SkyCamera(RenderWorld world)
    {
        if (world.MainCamera is { IsActiveAndEnabled: true, ClearMode: CameraClear.SolidColor } main) return main;
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { IsActiveAndEnabled: true, ClearMode: CameraClear.SolidColor } camera) return camera;
        }
        return null;
    }

    // Less saturated and a little darker than the scene, so the eye stays on the frame.
    private static EngineColor Quiet(EngineColor c)
    {
        float grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        const float keep = 0.7f, dim = 0.85f;
        return new EngineColor((grey + (c.R - grey) * keep) * dim, (grey + (c.G - grey) * keep) * dim, (grey + (c.B - grey) * keep) * dim);
    }
}
