using System.Numerics;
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
/// Draws a <see cref="RenderWorld"/> at its current <see cref="RenderQuality"/>: an optional sun shadow map,
/// then every camera in depth order into its own viewport and scissor (lit pass, toon outlines, blob shadows,
/// particles, after-render lines), through the anti-aliasing the quality asks for. Meshes go out instanced,
/// one call per mesh and level of detail, rounded ones at the detail their size on screen needs.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Our meshes wind clockwise on screen under the left-handed view, so GL's "front" (CCW) is our back.
    internal const int CullOurBackFaces = 0;
    internal const int CullOurFrontFaces = 1;
    private readonly GpuMeshes _meshes = new();
    // The scenes and the renderers made when the meshes were last put on the GPU, and lists to gather them in.
    private readonly List<Engine.Scenes.Scene> _uploadedScenes = new();
    private readonly List<MeshRenderer> _sceneRenderers = new(1024);
    private readonly List<ParticleEmitter> _sceneEmitters = new(64);
    private int _renderersSeen = -1;
    private readonly ShaderPrograms _programs = new();
    private readonly FrameGeometry _geometry = new();
    private readonly EffectsPass _effects = new();
    private readonly ShadowMapPass _shadowMap = new();
    private readonly AntiAliasingPass _antiAliasing = new();
    private readonly InstanceBatch _batch = new();
    private readonly CameraBackground _background = new();
    private Vector3 _lightDir, _sunColor;
    private readonly bool _software;

    /// <summary>Needs the window's GL context.</summary>
    public SceneRenderer()
    {
        RendererName = Gl.RendererName();
        _software = RenderQualityProfile.IsSoftwareRenderer(RendererName);
        _effects.Preload(_meshes);
    }

    /// <summary>The GL renderer string, which tells a software rasteriser from a GPU.</summary>
    public string RendererName { get; }

    /// <summary>What the world's quality came to in the last frame drawn.</summary>
    public RenderQualityProfile Quality { get; private set; }

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>
    /// Puts the meshes of every renderer the loaded scenes hold on the GPU, inactive objects' too (a podium shown after
    /// the race, birds and coins that wait), and makes room for them all in the frame's lists, whenever a scene is built
    /// or renderers are made (a scene's objects made from templates as it starts): uploading a mesh or growing a list
    /// when a renderer first showed cost that race frame its buffers.
    /// </summary>
    private void PrepareNewRenderers(RenderWorld world)
    {
        var loaded = world.Runtime.Scenes.LoadedScenes;
        bool same = loaded.Count == _uploadedScenes.Count && world.RenderersMade == _renderersSeen;
        for (int i = 0; same && i < loaded.Count; i++) same = ReferenceEquals(loaded[i], _uploadedScenes[i]);
        if (same) return;
        _renderersSeen = world.RenderersMade;
        int counted = 0, particles = 0;
        for (int i = 0; i < loaded.Count; i++)
        {
            var roots = loaded[i].Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                _sceneRenderers.Clear();
                roots[r].GetComponentsInChildren(_sceneRenderers, includeInactive: true);
                for (int k = 0; k < _sceneRenderers.Count; k++)
                {
                    if (_sceneRenderers[k].Mesh is { } mesh) _meshes.Preload(mesh);
                }
                _sceneEmitters.Clear();
                roots[r].GetComponentsInChildren(_sceneEmitters, includeInactive: true);
                for (int k = 0; k < _sceneEmitters.Count; k++) particles = Math.Max(particles, _sceneEmitters[k].MaxParticles);
                counted += _sceneRenderers.Count;
            }
        }
        int renderers = Math.Max(world.Renderers.Count, counted);
        _geometry.Reserve(renderers);
        _shadowMap.Reserve(renderers);
        _batch.Reserve(Math.Max(renderers, particles));
        _visible.EnsureCapacity(renderers);
        _sceneRenderers.Clear();
        _sceneEmitters.Clear();
        _uploadedScenes.Clear();
        _uploadedScenes.AddRange(loaded);
    }

    /// <summary>
    /// Draws every camera into its part of <paramref name="frame"/> (window pixels, origin top-left) on a target
    /// cleared this frame, colour and depth.
    /// </summary>
    public void Draw(RenderWorld world, PlayFrame frame, int windowHeight)
    {
        DrawCalls = 0;
        _programs.ResetTriangles();
        Quality = RenderQualityProfile.For(world.Quality, _software);
        var quality = Quality;
        _meshes.BeginFrame();
        PrepareNewRenderers(world);
        var sun = world.Sun;
        var lightDir = sun is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : sun.Transform.Forward;
        var sunColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        _geometry.Update(world.Renderers);

        bool useMap = world.Shadows == ShadowQuality.Map && sun is not null;
        _lightDir = lightDir;
        _sunColor = sunColor;
        var lit = _programs.UseLit(useMap ? quality.ShadowTaps : 0, world.FogDensity > 0f);
        if (useMap)
        {
            // The cameras read the map drawn a frame ago, while next frame's, from this frame's poses, goes to
            // the rasteriser first: it is shaded while the cameras are set up, and the frame's end no longer waits for it.
            bool drawn = _shadowMap.UseLatest(lit, quality);
            DrawCalls += _shadowMap.Render(world, lightDir, _geometry, _meshes, _programs, quality);
            if (!drawn) _shadowMap.UseLatest(lit, quality);
            Rlgl.SetCullFace(CullOurFrontFaces);
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        }
        else
        {
            _shadowMap.Forget();
        }
        _antiAliasing.Begin(quality.AntiAliasing, GetRenderWidth(), GetRenderHeight());
        _background.BeginFrame();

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
        _antiAliasing.End(frame, dpi);
        Triangles = _programs.Triangles;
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
        _background.Prepare(camera, r, top);
        Rlgl.Viewport((int)(r.X * dpi), (int)(r.Y * dpi), (int)(r.Width * dpi), (int)(r.Height * dpi));

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var viewProjection = view * projection;
        _geometry.BeginPass(viewProjection, projection, r.Height * dpi, Quality.DetailScale);
        Rlgl.DrawRenderBatchActive();
        BeginView(view, projection);
        CollectVisible(world, camera);
        // A view with nothing in the sun's box (the posing panel) has no shadow to read, and a software
        // rasteriser would pay for the map's taps on every one of its pixels all the same.
        var lit = _programs.UseLit(useMap && SeesShadowArea() ? Quality.ShadowTaps : 0, world.FogDensity > 0f);
        lit.SetLight(_lightDir, _sunColor, world.AmbientSky, world.AmbientGround);
        lit.SetFog(camera.Transform.Position, world.FogColor, world.FogDensity);
        DrawLitPass(viewProjection);
        HandOver();
        DrawOutlinePass(view, projection, new Vector2(r.Width * dpi, r.Height * dpi), dpi);
        DrawCalls += _effects.DrawBlobShadows(world, camera, useMap, _programs);
        DrawCalls += _effects.DrawParticles(world, camera, viewProjection, _meshes, _programs, _batch);
        var lines = camera.AfterRenderLines;
        for (int i = 0; i < lines.LineCount; i++)
        {
            ref readonly var line = ref lines.Line(i);
            DrawLine3D(line.From, line.To, ToRl(line.Color));
        }
        EndMode3D();
        EndScissorMode();
        if (lines.QuadCount > 0) DrawScreenQuads(lines, frame);
        HandOver();
    }

    // A software rasteriser's threads start on the frame's triangles only at a flush (or a change of target);
    // handing each pass over as it is done lets them shade it while this thread sets up the next one.
    private static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.glFlush();
    }

    // The visible renderers as (level of detail, renderer index) pairs, shared by the lit and outline passes.
    private readonly List<(Engine.Rendering.Mesh Detail, int Index, Engine.Rendering.Material Material)> _visible = new(256);

    private void CollectVisible(RenderWorld world, Camera camera)
    {
        _visible.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!Visible(renderer, camera, i) || renderer.SharedMaterial is not { } material) continue;
            _visible.Add((_geometry.Detail(renderer.Mesh!, i), i, material));
        }
    }

    private bool SeesShadowArea()
    {
        var area = _shadowMap.ReadArea;
        for (int v = 0; v < _visible.Count; v++)
        {
            if (_geometry.Inside(area, _visible[v].Index)) return true;
        }
        return false;
    }

    private void DrawLitPass(in Matrix4x4 viewProjection)
    {
        _batch.Clear();
        for (int v = 0; v < _visible.Count; v++)
        {
            var (detail, i, material) = _visible[v];
            var c = material.Color;
            // See-through surfaces go last so that what they cover is already drawn.
            _batch.Add(detail, _geometry.World(i), new Vector4(c.R, c.G, c.B, c.A), material.Unlit ? 1L : 0L, c.A < 1f ? 1L : 0L);
        }
        _batch.Sort();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullOurBackFaces);
        var lit = _programs.Lit.Instanced;
        var unlit = _programs.Unlit;
        lit.Use();
        lit.SetViewProjection(viewProjection);
        unlit.Use();
        unlit.SetViewProjection(viewProjection);
        for (int start = 0; start < _batch.Count;)
        {
            int end = _batch.RunEnd(start);
            var program = (_batch.KeyAt(start) & 1L) != 0 ? unlit : lit;
            program.Use();
            var mesh = _batch.MeshAt(start);
            DrawCalls += program.DrawRun(_batch, start, end, _meshes.Get(mesh).Lit, mesh);
            start = end;
        }
        Rlgl.DisableShader();
    }

    private void DrawOutlinePass(in Matrix4x4 view, in Matrix4x4 projection, Vector2 viewportPixels, float dpi)
    {
        _batch.Clear();
        for (int v = 0; v < _visible.Count; v++)
        {
            var (detail, i, material) = _visible[v];
            float width = material.OutlineWidth;
            if (width <= 0f) continue;
            var c = material.OutlineColor;
            _batch.Add(detail, _geometry.World(i), new Vector4(c.R, c.G, c.B, width * dpi));
        }
        if (_batch.Count == 0) return;
        _batch.Sort();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullOurFrontFaces);
        _programs.SetOutlineView(view, projection, viewportPixels);
        for (int start = 0; start < _batch.Count;)
        {
            int end = _batch.RunEnd(start);
            var mesh = _batch.MeshAt(start);
            DrawCalls += _programs.Outline.DrawRun(_batch, start, end, _meshes.Get(mesh).Hull, mesh);
            start = end;
        }
        Rlgl.DisableShader();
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

    public void Dispose()
    {
        _meshes.Dispose();
        _shadowMap.Dispose();
        _effects.Dispose();
        _antiAliasing.Dispose();
        _programs.Dispose();
    }
}
