using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws a <see cref="RenderWorld"/>: an optional sun shadow map, then every camera in depth order into
/// its own viewport and scissor (lit pass, toon outlines, blob shadows, particles, after-render lines).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Our meshes wind clockwise on screen under the left-handed view, so GL's "front" (CCW) is our back.
    internal const int CullOurBackFaces = 0;
    internal const int CullOurFrontFaces = 1;
    private const uint GlDepthBufferBit = 0x100;

    private readonly GpuMeshes _meshes = new();
    private readonly ShaderPrograms _programs = new();
    private readonly FrameGeometry _geometry = new();
    private readonly EffectsPass _effects = new();
    private readonly ShadowMapPass _shadowMap;

    public SceneRenderer(int shadowMapSize = 2048) => _shadowMap = new ShadowMapPass(shadowMapSize);

    public int DrawCalls { get; private set; }

    /// <summary>Draws every camera into its part of <paramref name="frame"/> (window pixels, origin top-left).</summary>
    public void Draw(RenderWorld world, PlayFrame frame, int windowHeight)
    {
        DrawCalls = 0;
        _meshes.BeginFrame();
        var sun = world.Sun;
        var lightDir = sun is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : sun.Transform.Forward;
        var sunColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        _programs.SetLight(lightDir, sunColor, world.AmbientSky, world.AmbientGround);
        _geometry.Update(world.Renderers);

        bool useMap = world.Shadows == ShadowQuality.Map && sun is not null;
        if (useMap) DrawCalls += _shadowMap.Render(world, lightDir, _geometry, _meshes, _programs);
        else _programs.DisableShadowMap();

        float dpi = GetRenderWidth() / (float)Math.Max(1, GetScreenWidth());
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var camera = world.Cameras[i];
            if (camera.IsActiveAndEnabled) DrawCamera(world, camera, frame, windowHeight, dpi, useMap);
        }
        Rlgl.DrawRenderBatchActive();
        // The 2D batch that follows winds the other way round.
        Rlgl.SetCullFace(CullOurFrontFaces);
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    /// <summary>Enters 3D drawing with our own view and projection (raylib's camera would pick the window's aspect).</summary>
    internal static void BeginView(Matrix4x4 view, Matrix4x4 projection)
    {
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    internal static Color ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    private void DrawCamera(RenderWorld world, Camera camera, PlayFrame frame, int windowHeight, float dpi, bool useMap)
    {
        // The camera's rectangle is in frame pixels from the frame's bottom-left; the window's origin is top-left.
        var local = camera.PixelRect;
        if (local.Width < 1f || local.Height < 1f) return;
        int top = (int)(frame.Y + frame.Height - local.YMax);
        var r = new Rect(frame.X + local.X, windowHeight - top - local.Height, local.Width, local.Height);
        Rlgl.DrawRenderBatchActive();
        BeginScissorMode((int)r.X, top, (int)r.Width, (int)r.Height);
        switch (camera.ClearMode)
        {
            case CameraClear.SolidColor:
                ClearBackground(ToRl(camera.ClearColor));
                if (camera.ClearColorBottom is { } bottom)
                {
                    // Drawn in window coordinates, before the viewport narrows to the camera.
                    Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
                    Rlgl.SetCullFace(CullOurFrontFaces);
                    DrawRectangleGradientV((int)r.X, top, (int)r.Width, (int)r.Height, ToRl(camera.ClearColor), ToRl(bottom));
                    Rlgl.DrawRenderBatchActive();
                    glClear(GlDepthBufferBit);
                }
                break;
            case CameraClear.DepthOnly:
                glClear(GlDepthBufferBit);
                break;
        }
        Rlgl.Viewport((int)(r.X * dpi), (int)(r.Y * dpi), (int)(r.Width * dpi), (int)(r.Height * dpi));

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        _geometry.Frustum = new Frustum(view * projection);
        Rlgl.DrawRenderBatchActive();
        _programs.SetFog(camera.Transform.Position, world.FogColor, world.FogDensity);
        BeginView(view, projection);
        DrawLitPass(world, camera);
        DrawOutlinePass(world, camera, new Vector2(r.Width * dpi, r.Height * dpi), dpi);
        DrawCalls += _effects.DrawBlobShadows(world, camera, useMap, _programs);
        DrawCalls += _effects.DrawParticles(world, camera, _meshes, _programs);
        var lines = camera.AfterRenderLines;
        for (int i = 0; i < lines.LineCount; i++)
        {
            ref readonly var line = ref lines.Line(i);
            DrawLine3D(line.From, line.To, ToRl(line.Color));
        }
        EndMode3D();
        EndScissorMode();
        if (lines.QuadCount > 0) DrawScreenQuads(lines, frame);
    }

    private void DrawLitPass(RenderWorld world, Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullOurBackFaces);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!Visible(renderer, camera, i) || renderer.SharedMaterial is not { } material) continue;
            _programs.SetUnlit(material.Unlit);
            ShaderPrograms.SetColor(_programs.Lit, ToRl(material.Color));
            DrawMesh(_meshes.Get(renderer.Mesh!).Lit, _programs.Lit, _geometry.World(i));
            DrawCalls++;
        }
    }

    private void DrawOutlinePass(RenderWorld world, Camera camera, Vector2 viewportPixels, float dpi)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullOurFrontFaces);
        _programs.SetOutlineViewport(viewportPixels);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!Visible(renderer, camera, i) || renderer.SharedMaterial is not { } material) continue;
            float width = material.OutlineWidth;
            if (width <= 0f) continue;
            _programs.SetOutline(width * dpi, material.OutlineColor);
            DrawMesh(_meshes.Get(renderer.Mesh!).Hull, _programs.Outline, _geometry.World(i));
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullOurBackFaces);
    }

    // Screen quads are in normalised frame coordinates, origin bottom-left.
    private static void DrawScreenQuads(LineBatch lines, PlayFrame frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < lines.QuadCount; i++)
        {
            ref readonly var q = ref lines.Quad(i);
            var c = ToRl(q.Color);
            Vector2 a = ToWindow(q.A, frame), b = ToWindow(q.B, frame), cc = ToWindow(q.C, frame), d = ToWindow(q.D, frame);
            DrawTriangle(a, b, cc, c);
            DrawTriangle(a, cc, d, c);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private bool Visible(MeshRenderer renderer, Camera camera, int index) =>
        renderer.Mesh is not null && renderer.IsActiveAndEnabled && camera.SeesLayer(renderer.SceneObject.Layer) && _geometry.InFrustum(index);

    private static Vector2 ToWindow(Vector2 normalised, PlayFrame frame) =>
        new(frame.X + normalised.X * frame.Width, frame.Y + (1f - normalised.Y) * frame.Height);

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    public void Dispose()
    {
        _meshes.Dispose();
        _shadowMap.Dispose();
        _effects.Dispose();
        _programs.Dispose();
    }
}
