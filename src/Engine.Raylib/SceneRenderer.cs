using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Engine.Rendering.Camera;
using CameraProjection = Engine.Rendering.CameraProjection;
using Color = Raylib_cs.Color;
using EngineColor = Engine.Rendering.Color;
using Material = Raylib_cs.Material;
using EngineMesh = Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>
/// Draws a <see cref="RenderWorld"/>: an optional sun shadow map, then every camera in depth order into
/// its own viewport (lit pass, toon outlines, blob shadows, particles, after-render lines).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Our meshes wind clockwise on screen under the left-handed view, so GL's "front" (CCW) is our back.
    private const int CullOurBackFaces = 0;
    private const int CullOurFrontFaces = 1;
    private const uint GlDepthBufferBit = 0x100;

    private readonly GpuMeshes _meshes = new();
    private readonly Shader _lit, _outline, _depth, _blob;
    private readonly Material _litMat, _outlineMat, _depthMat, _blobMat;
    private readonly Mesh _quad;
    private readonly EngineMesh _star = StarMesh();
    private readonly int _locLightDir, _locLightColor, _locSky, _locGround, _locUnlit, _locUseShadow, _locLightVP, _locShadowMap, _locShadowTexel;
    private readonly int _locOutlineWidth, _locViewportSize, _locOutlineColor;
    private ShadowMapTarget? _shadowMap;
    // World matrices of this frame's renderers, raylib layout, computed once and shared by every pass.
    private Matrix4x4[] _worlds = new Matrix4x4[256];
    private Vector4[] _spheres = new Vector4[256]; // world bounding sphere: centre xyz, radius w
    private Frustum _frustum;
    private float _lastUnlit = -1f;

    public SceneRenderer()
    {
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _outline = LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _blob = LoadShaderFromMemory(Shaders.BlobVertex, Shaders.BlobFragment);
        _litMat = MaterialWith(_lit);
        _outlineMat = MaterialWith(_outline);
        _depthMat = MaterialWith(_depth);
        _blobMat = MaterialWith(_blob);
        _quad = GenMeshPlane(1f, 1f, 1, 1);
        _locLightDir = GetShaderLocation(_lit, "lightDir");
        _locLightColor = GetShaderLocation(_lit, "lightColor");
        _locSky = GetShaderLocation(_lit, "skyColor");
        _locGround = GetShaderLocation(_lit, "groundColor");
        _locUnlit = GetShaderLocation(_lit, "unlit");
        _locUseShadow = GetShaderLocation(_lit, "useShadowMap");
        _locLightVP = GetShaderLocation(_lit, "lightVP");
        _locShadowMap = GetShaderLocation(_lit, "shadowMap");
        _locShadowTexel = GetShaderLocation(_lit, "shadowTexel");
        _locOutlineWidth = GetShaderLocation(_outline, "outlineWidth");
        _locViewportSize = GetShaderLocation(_outline, "viewportSize");
        _locOutlineColor = GetShaderLocation(_outline, "outlineColor");
    }

    /// <summary>Side of the shadow map in texels.</summary>
    public int ShadowMapSize { get; set; } = 2048;

    public int DrawCalls { get; private set; }

    public void Draw(RenderWorld world, int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        var sun = world.Sun;
        var lightDir = sun is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : sun.Transform.Forward;
        var lightColor = sun is null ? new EngineColor(0f, 0f, 0f) : sun.Color;
        float intensity = sun?.Intensity ?? 0f;
        SetVec3(_lit, _locLightDir, lightDir);
        SetVec3(_lit, _locLightColor, new Vector3(lightColor.R, lightColor.G, lightColor.B) * intensity);
        SetVec3(_lit, _locSky, ToVec3(world.AmbientSky));
        SetVec3(_lit, _locGround, ToVec3(world.AmbientGround));

        var renderers = world.Renderers;
        if (_worlds.Length < renderers.Count)
        {
            _worlds = new Matrix4x4[renderers.Count * 2];
            _spheres = new Vector4[renderers.Count * 2];
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var toWorld = renderers[i].Transform.LocalToWorld;
            _worlds[i] = Matrix4x4.Transpose(toWorld);
            if (renderers[i].Mesh is { } mesh)
            {
                var (centre, radius) = Frustum.BoundingSphere(mesh, toWorld);
                _spheres[i] = new Vector4(centre, radius);
            }
        }

        bool useMap = world.Shadows == ShadowQuality.Map && sun is not null;
        if (useMap) RenderShadowMap(world, lightDir);
        SetFloat(_lit, _locUseShadow, useMap ? 1f : 0f);

        float dpi = GetRenderWidth() / (float)Math.Max(1, GetScreenWidth());
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var camera = world.Cameras[i];
            if (camera.IsActiveAndEnabled) DrawCamera(world, camera, screenWidth, screenHeight, dpi, useMap);
        }
        Rlgl.DrawRenderBatchActive();
        // The 2D batch that follows winds the other way round.
        Rlgl.SetCullFace(CullOurFrontFaces);
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    private void DrawCamera(RenderWorld world, Camera camera, int screenWidth, int screenHeight, float dpi, bool useMap)
    {
        var r = camera.PixelRect;
        if (r.Width < 1f || r.Height < 1f) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)(r.X * dpi), (int)(r.Y * dpi), (int)(r.Width * dpi), (int)(r.Height * dpi));
        BeginScissorMode((int)r.X, (int)(screenHeight - r.YMax), (int)r.Width, (int)r.Height);
        switch (camera.ClearMode)
        {
            case CameraClear.SolidColor:
                ClearBackground(ToRl(camera.ClearColor));
                break;
            case CameraClear.DepthOnly:
                glClear(GlDepthBufferBit);
                break;
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        _frustum = new Frustum(view * projection);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        DrawLitPass(world, camera);
        DrawOutlinePass(world, camera, new Vector2(r.Width * dpi, r.Height * dpi), dpi);
        DrawBlobShadows(world, camera, useMap);
        DrawParticles(world, camera);
        var lines = camera.AfterRenderLines;
        for (int i = 0; i < lines.LineCount; i++)
        {
            ref readonly var line = ref lines.Line(i);
            DrawLine3D(line.From, line.To, ToRl(line.Color));
        }
        EndMode3D();
        EndScissorMode();

        if (lines.QuadCount > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < lines.QuadCount; i++)
            {
                ref readonly var q = ref lines.Quad(i);
                var c = ToRl(q.Color);
                Vector2 a = ToScreen(q.A, screenWidth, screenHeight), b = ToScreen(q.B, screenWidth, screenHeight);
                Vector2 cc = ToScreen(q.C, screenWidth, screenHeight), d = ToScreen(q.D, screenWidth, screenHeight);
                DrawTriangle(a, b, cc, c);
                DrawTriangle(a, cc, d, c);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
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
            SetUnlit(material.Unlit);
            _litMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
            DrawMesh(_meshes.Get(renderer.Mesh!).Lit, _litMat, _worlds[i]);
            DrawCalls++;
        }
    }

    private void DrawOutlinePass(RenderWorld world, Camera camera, Vector2 viewportPixels, float dpi)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullOurFrontFaces);
        SetVec2(_outline, _locViewportSize, viewportPixels);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!Visible(renderer, camera, i) || renderer.SharedMaterial is not { } material) continue;
            float width = material.OutlineWidth;
            if (width <= 0f) continue;
            SetFloat(_outline, _locOutlineWidth, width * dpi);
            SetVec4(_outline, _locOutlineColor, material.OutlineColor);
            DrawMesh(_meshes.Get(renderer.Mesh!).Hull, _outlineMat, _worlds[i]);
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullOurBackFaces);
    }

    private void DrawBlobShadows(RenderWorld world, Camera camera, bool useMap)
    {
        if (world.Shadows == ShadowQuality.None) return;
        var blobs = world.BlobShadows;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        float half = world.ShadowAreaSize * 0.5f;
        for (int i = 0; i < blobs.Count; i++)
        {
            var blob = blobs[i];
            if (!blob.IsActiveAndEnabled || !camera.SeesLayer(blob.SceneObject.Layer)) continue;
            var p = blob.Transform.Position;
            // With a shadow map the blob only stands in where the map does not reach.
            if (useMap && MathF.Abs(p.X - world.ShadowFocus.X) < half && MathF.Abs(p.Z - world.ShadowFocus.Z) < half) continue;
            float height = MathF.Max(0f, p.Y - blob.GroundHeight);
            float fade = 1f - Math.Clamp(height / MathF.Max(0.01f, blob.FadeHeight), 0f, 1f);
            if (fade <= 0f) continue;
            float size = blob.Radius * 2f * (0.6f + 0.4f * fade);
            var m = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(p.X, blob.GroundHeight + 0.01f, p.Z);
            _blobMat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)0, (byte)0, (byte)0, (byte)(255 * Math.Clamp(blob.Strength * fade, 0f, 1f)));
            DrawMesh(_quad, _blobMat, Matrix4x4.Transpose(m));
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderWorld world, Camera camera)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        SetUnlit(true);
        // The quad's +y normal turned to face the camera.
        var facing = camera.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var star = _meshes.Get(_star).Lit;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (!emitter.IsActiveAndEnabled || !camera.SeesLayer(emitter.SceneObject.Layer)) continue;
            bool sparkle = emitter.Shape == ParticleShape.Sparkle;
            Rlgl.DrawRenderBatchActive();
            // Glints add light; confetti covers what is behind it.
            Rlgl.SetBlendMode(sparkle ? BlendMode.Additive : BlendMode.Alpha);
            for (int i = 0; i < emitter.Count; i++)
            {
                ref readonly var p = ref emitter[i];
                float t = p.Progress;
                float alpha = t > 0.75f ? (1f - t) / 0.25f : 1f;
                Matrix4x4 m;
                if (sparkle)
                {
                    float s = p.Size * MathF.Sin(MathF.PI * MathF.Min(1f, t));
                    m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 3f)) *
                        Matrix4x4.CreateTranslation(p.Position);
                }
                else
                {
                    m = Matrix4x4.CreateScale(p.Size, 1f, p.Size * 0.6f) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
                }
                _litMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(p.Color.WithAlpha(p.Color.A * alpha));
                DrawMesh(sparkle ? star : _quad, _litMat, Matrix4x4.Transpose(m));
                DrawCalls++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    private void RenderShadowMap(RenderWorld world, Vector3 lightDir)
    {
        _shadowMap ??= new ShadowMapTarget(ShadowMapSize);
        var focus = world.ShadowFocus;
        float half = world.ShadowAreaSize * 0.5f;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = CameraProjection.View(focus - lightDir * 40f, QuaternionUtil.LookRotation(lightDir, up));
        var projection = CameraProjection.Orthographic(-half, half, -half, half, 1f, 90f);
        var lightVP = view * projection;
        _frustum = new Frustum(lightVP);

        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(_shadowMap.Target);
        ClearBackground(Color.White);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(CullOurBackFaces);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastShadows || renderer.Mesh is null || !renderer.IsActiveAndEnabled || !InFrustum(i)) continue;
            if (renderer.SharedMaterial is { Unlit: true }) continue;
            DrawMesh(_meshes.Get(renderer.Mesh).Lit, _depthMat, _worlds[i]);
            DrawCalls++;
        }
        EndMode3D();
        EndTextureMode();

        SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(lightVP));
        SetFloat(_lit, _locShadowTexel, 1f / _shadowMap.Size);
        Rlgl.EnableShader(_lit.Id);
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(_shadowMap.Target.Depth.Id);
        int slot = 10;
        SetShaderValue(_lit, _locShadowMap, &slot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>A flat four-pointed star of unit size in the x-z plane, facing +y.</summary>
    private static EngineMesh StarMesh()
    {
        var corners = new Vector3[8 * 3];
        for (int k = 0; k < 8; k++)
        {
            float a0 = k * MathF.PI / 4f, a1 = (k + 1) * MathF.PI / 4f;
            float r0 = k % 2 == 0 ? 0.5f : 0.12f, r1 = k % 2 == 0 ? 0.12f : 0.5f;
            corners[k * 3] = Vector3.Zero;
            corners[k * 3 + 1] = new Vector3(MathF.Cos(a1) * r1, 0f, MathF.Sin(a1) * r1);
            corners[k * 3 + 2] = new Vector3(MathF.Cos(a0) * r0, 0f, MathF.Sin(a0) * r0);
        }
        return Primitives.FromTriangles("sparkle star", corners);
    }

    private bool Visible(MeshRenderer renderer, Camera camera, int index) =>
        renderer.Mesh is not null && renderer.IsActiveAndEnabled && camera.SeesLayer(renderer.SceneObject.Layer) && InFrustum(index);

    private bool InFrustum(int index)
    {
        var s = _spheres[index];
        return _frustum.MayContain(new Vector3(s.X, s.Y, s.Z), s.W);
    }

    private void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _lastUnlit) return;
        Rlgl.DrawRenderBatchActive();
        SetFloat(_lit, _locUnlit, v);
        _lastUnlit = v;
    }

    private static Vector2 ToScreen(Vector2 normalised, int w, int h) => new(normalised.X * w, (1f - normalised.Y) * h);

    internal static Color ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    private static Vector3 ToVec3(EngineColor c) => new(c.R, c.G, c.B);

    private static Material MaterialWith(Shader shader)
    {
        var m = LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    private static void SetFloat(Shader s, int loc, float v) => SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);

    private static void SetVec2(Shader s, int loc, Vector2 v) => SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);

    private static void SetVec3(Shader s, int loc, Vector3 v) => SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    private static void SetVec4(Shader s, int loc, EngineColor c)
    {
        var v = new Vector4(c.R, c.G, c.B, c.A);
        SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
    }

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    public void Dispose()
    {
        _meshes.Dispose();
        _shadowMap?.Dispose();
        UnloadMesh(_quad);
        UnloadShader(_lit);
        UnloadShader(_outline);
        UnloadShader(_depth);
        UnloadShader(_blob);
    }
}

/// <summary>A depth-only framebuffer the sun renders into.</summary>
internal sealed class ShadowMapTarget : IDisposable
{
    public ShadowMapTarget(int size)
    {
        Size = size;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = target.Depth.Height = size;
        target.Texture.Width = target.Texture.Height = size;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        Target = target;
    }

    public RenderTexture2D Target { get; }

    public int Size { get; }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
