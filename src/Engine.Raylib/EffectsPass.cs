using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Engine.Rendering.Camera;
using EngineMesh = Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Blob shadows on the ground and particles (confetti quads, star glints) for one camera.</summary>
internal sealed class EffectsPass : IDisposable
{
    private readonly Mesh _quad = GenMeshPlane(1f, 1f, 1, 1);
    private readonly EngineMesh _confetti = Primitives.Plane(1f, 1f);
    private readonly EngineMesh _star = StarMesh();

    /// <summary>
    /// Puts the particles' meshes on the GPU and binds the native calls only particles make, which the first burst
    /// or glint would otherwise do in its frame (the first call into each binds it, 40 managed bytes).
    /// </summary>
    public void Preload(GpuMeshes meshes)
    {
        meshes.Get(_confetti);
        meshes.Get(_star);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Returns the draws made.</summary>
    public int DrawBlobShadows(RenderWorld world, Camera camera, bool shadowMapOn, ShaderPrograms programs)
    {
        if (world.Shadows == ShadowQuality.None) return 0;
        int draws = 0;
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
            if (shadowMapOn && MathF.Abs(p.X - world.ShadowFocus.X) < half && MathF.Abs(p.Z - world.ShadowFocus.Z) < half) continue;
            float height = MathF.Max(0f, p.Y - blob.GroundHeight);
            float fade = 1f - Math.Clamp(height / MathF.Max(0.01f, blob.FadeHeight), 0f, 1f);
            if (fade <= 0f) continue;
            float size = blob.Radius * 2f * (0.6f + 0.4f * fade);
            var m = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(p.X, blob.GroundHeight + 0.01f, p.Z);
            ShaderPrograms.SetColor(programs.Blob, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(255 * Math.Clamp(blob.Strength * fade, 0f, 1f))));
            DrawMesh(_quad, programs.Blob, Matrix4x4.Transpose(m));
            draws++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return draws;
    }

    /// <summary>Returns the draws made: one instanced run per emitter.</summary>
    public int DrawParticles(RenderWorld world, Camera camera, in Matrix4x4 viewProjection, GpuMeshes meshes, ShaderPrograms programs, InstanceBatch batch)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0) return 0;
        int draws = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var unlit = programs.Unlit;
        unlit.Use();
        unlit.SetViewProjection(viewProjection);
        // The quad's +y normal turned to face the camera.
        var facing = camera.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (!emitter.IsActiveAndEnabled || !camera.SeesLayer(emitter.SceneObject.Layer) || emitter.Count == 0) continue;
            bool sparkle = emitter.Shape == ParticleShape.Sparkle;
            var mesh = sparkle ? _star : _confetti;
            batch.Clear();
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
                var c = p.Color;
                batch.Add(mesh, m, new Vector4(c.R, c.G, c.B, c.A * alpha));
            }
            // Glints add light; confetti covers what is behind it.
            Rlgl.SetBlendMode(sparkle ? BlendMode.Additive : BlendMode.Alpha);
            unlit.Use();
            var drawn = batch.MeshAt(0);
            draws += unlit.DrawRun(batch, 0, batch.Count, meshes.Get(drawn).Lit, drawn);
        }
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        return draws;
    }

    public void Dispose() => UnloadMesh(_quad);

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
}
