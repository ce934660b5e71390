using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using CameraProjection = Engine.Rendering.CameraProjection;

namespace Engine.Raylib;

/// <summary>
/// Renders the shadow casters' depth as the sun sees them, in an orthographic box around the shadow focus,
/// instanced by mesh at the detail the map's texels can show. Two maps take turns: the frame's cameras read
/// the one rendered the frame before, so a software rasteriser has finished it by then and the frame never
/// waits for it (the shadows lag their casters by one frame).
/// </summary>
internal sealed class ShadowMapPass : IDisposable
{
    private readonly InstanceBatch _batch = new();
    private readonly ShadowMapTarget?[] _targets = new ShadowMapTarget?[2];
    private readonly Matrix4x4[] _lightViewProjections = new Matrix4x4[2];
    private int _latest = -1;

    /// <summary>The sun's box the map last given to <see cref="UseLatest"/> covers.</summary>
    public Frustum ReadArea { get; private set; }

    /// <summary>Points the lit shader at the newest map if it suits <paramref name="quality"/>; false when there is none to read.</summary>
    public bool UseLatest(LitProgram lit, in RenderQualityProfile quality)
    {
        if (_latest < 0 || _targets[_latest] is not { } target || target.Size != quality.ShadowMapSize) return false;
        lit.UseShadowMap(target.Target.Depth.Id, target.Size, _lightViewProjections[_latest]);
        ReadArea = new Frustum(_lightViewProjections[_latest]);
        return true;
    }

    /// <summary>Makes room for <paramref name="casters"/> casters ahead of the frames that draw them.</summary>
    public void Reserve(int casters) => _batch.Reserve(casters);

    /// <summary>Drops the maps' contents, so that a later frame starts from a fresh map rather than an old one.</summary>
    public void Forget() => _latest = -1;

    /// <summary>Renders the map that <see cref="UseLatest"/> reads next; returns the draws made.</summary>
    public int Render(RenderWorld world, Vector3 lightDir, FrameGeometry geometry, GpuMeshes meshes, ShaderPrograms programs, in RenderQualityProfile quality)
    {
        int size = quality.ShadowMapSize;
        int next = _latest < 0 ? 0 : 1 - _latest;
        if (_targets[next] is not { } target || target.Size != size)
        {
            _targets[next]?.Dispose();
            target = _targets[next] = new ShadowMapTarget(size);
        }
        float half = world.ShadowAreaSize * 0.5f;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = CameraProjection.View(world.ShadowFocus - lightDir * 40f, QuaternionUtil.LookRotation(lightDir, up));
        var projection = CameraProjection.Orthographic(-half, half, -half, half, 1f, 90f);
        var lightViewProjection = view * projection;
        geometry.BeginPass(lightViewProjection, projection, size, quality.DetailScale);

        _batch.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastShadows || renderer.Mesh is not { } mesh || !renderer.IsActiveAndEnabled || !geometry.InFrustum(i)) continue;
            if (renderer.SharedMaterial is { Unlit: true }) continue;
            _batch.Add(geometry.Detail(mesh, i), geometry.World(i), Vector4.Zero);
        }
        _batch.Sort();

        int draws = 0;
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(target.Target);
        ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetCullFace(SceneRenderer.CullOurBackFaces);
        // Without depth testing GL writes no depth at all; raylib turns it on only inside its 3D mode.
        Rlgl.EnableDepthTest();
        programs.Depth.Use();
        programs.Depth.SetViewProjection(lightViewProjection);
        for (int start = 0; start < _batch.Count;)
        {
            int end = _batch.RunEnd(start);
            var mesh = _batch.MeshAt(start);
            draws += programs.Depth.DrawRun(_batch, start, end, meshes.Get(mesh).Lit, mesh);
            start = end;
        }
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        EndTextureMode();
        _lightViewProjections[next] = lightViewProjection;
        _latest = next;
        return draws;
    }

    public void Dispose()
    {
        _targets[0]?.Dispose();
        _targets[1]?.Dispose();
    }
}

/// <summary>A depth-only framebuffer the sun renders into, sampled with hardware depth compare and bilinear filtering.</summary>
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
        Gl.glBindTexture(Gl.Texture2D, target.Depth.Id);
        Gl.glTexParameteri(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.glTexParameteri(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.glTexParameteri(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
        Gl.glTexParameteri(Gl.Texture2D, Gl.TextureCompareFunc, Gl.Lequal);
        Gl.glBindTexture(Gl.Texture2D, 0);
        Target = target;
    }

    public int Size { get; }

    public RenderTexture2D Target { get; }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
