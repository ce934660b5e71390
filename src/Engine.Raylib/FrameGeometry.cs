using System.Numerics;
using Engine.Rendering;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib;

/// <summary>
/// This frame's world matrices (System.Numerics layout), bounding spheres and largest axis scales of every
/// renderer, computed once and shared by the shadow pass and every camera; plus the frustum and the
/// level-of-detail scale of the current pass.
/// </summary>
internal sealed class FrameGeometry
{
    private Matrix4x4[] _worlds = new Matrix4x4[256];
    private Vector4[] _spheres = new Vector4[256];
    private float[] _scales = new float[256];
    private Matrix4x4 _viewProjection;
    private float _pixelsPerUnit;

    public Frustum Frustum { get; private set; }

    public ref readonly Matrix4x4 World(int index) => ref _worlds[index];

    /// <summary>Makes room for <paramref name="renderers"/> renderers, so that a frame that shows them takes none.</summary>
    public void Reserve(int renderers)
    {
        if (_worlds.Length >= renderers) return;
        _worlds = new Matrix4x4[renderers];
        _spheres = new Vector4[renderers];
        _scales = new float[renderers];
    }

    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        if (_worlds.Length < renderers.Count) Reserve(renderers.Count * 2);
        for (int i = 0; i < renderers.Count; i++)
        {
            var toWorld = renderers[i].Transform.LocalToWorld;
            _worlds[i] = toWorld;
            if (renderers[i].Mesh is { } mesh)
            {
                var (centre, radius) = Frustum.BoundingSphere(mesh, toWorld);
                _spheres[i] = new Vector4(centre, radius);
                float sx = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length();
                float sy = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length();
                float sz = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length();
                _scales[i] = MathF.Max(sx, MathF.Max(sy, sz));
            }
        }
    }

    /// <summary>Culls and picks detail for a pass seen through <paramref name="viewProjection"/> into <paramref name="viewportHeightPixels"/> rows.</summary>
    public void BeginPass(in Matrix4x4 viewProjection, in Matrix4x4 projection, float viewportHeightPixels, float detailScale)
    {
        _viewProjection = viewProjection;
        Frustum = new Frustum(viewProjection);
        _pixelsPerUnit = MathF.Abs(projection.M22) * viewportHeightPixels * 0.5f * detailScale;
    }

    public bool InFrustum(int index) => Inside(Frustum, index);

    public bool Inside(in Frustum frustum, int index)
    {
        var s = _spheres[index];
        return frustum.MayContain(new Vector3(s.X, s.Y, s.Z), s.W);
    }

    /// <summary>The level of <paramref name="mesh"/> that suits renderer <paramref name="index"/>'s size on screen in this pass.</summary>
    public EngineMesh Detail(EngineMesh mesh, int index)
    {
        if (mesh.Lods.Count == 0) return mesh;
        var s = _spheres[index];
        var m = _viewProjection;
        // Clip w: the distance along the view axis for a perspective, 1 for an orthographic projection.
        float w = s.X * m.M14 + s.Y * m.M24 + s.Z * m.M34 + m.M44;
        return mesh.LevelFor(mesh.FeatureRadius * _scales[index] * _pixelsPerUnit / MathF.Max(w, 1e-3f));
    }
}
