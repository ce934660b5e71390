using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using CameraProjection = Engine.Rendering.CameraProjection;

namespace Engine.Raylib;

/// <summary>Renders the shadow casters' depth as the sun sees them, in an orthographic box around the shadow focus.</summary>
internal sealed class ShadowMapPass : IDisposable
{
    private readonly int _size;
    private ShadowMapTarget? _target;

    public ShadowMapPass(int size) => _size = size;

    /// <summary>Returns the draws made; leaves the lit shader reading the new map.</summary>
    public int Render(RenderWorld world, Vector3 lightDir, FrameGeometry geometry, GpuMeshes meshes, ShaderPrograms programs)
    {
        _target ??= new ShadowMapTarget(_size);
        float half = world.ShadowAreaSize * 0.5f;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = CameraProjection.View(world.ShadowFocus - lightDir * 40f, QuaternionUtil.LookRotation(lightDir, up));
        var projection = CameraProjection.Orthographic(-half, half, -half, half, 1f, 90f);
        var lightViewProjection = view * projection;
        geometry.Frustum = new Frustum(lightViewProjection);

        int draws = 0;
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(_target.Target);
        ClearBackground(Raylib_cs.Color.White);
        SceneRenderer.BeginView(view, projection);
        Rlgl.SetCullFace(SceneRenderer.CullOurBackFaces);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastShadows || renderer.Mesh is null || !renderer.IsActiveAndEnabled || !geometry.InFrustum(i)) continue;
            if (renderer.SharedMaterial is { Unlit: true }) continue;
            DrawMesh(meshes.Get(renderer.Mesh).Lit, programs.Depth, geometry.World(i));
            draws++;
        }
        EndMode3D();
        EndTextureMode();
        programs.UseShadowMap(_target.Target.Depth.Id, _size, lightViewProjection);
        return draws;
    }

    public void Dispose() => _target?.Dispose();
}

/// <summary>A depth-only framebuffer the sun renders into.</summary>
internal sealed class ShadowMapTarget : IDisposable
{
    public ShadowMapTarget(int size)
    {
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

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
