using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// This frame's world matrices (raylib layout) and bounding spheres of every renderer, computed once and
/// shared by the shadow pass and every camera; plus the frustum the current pass culls against.
/// </summary>
internal sealed class FrameGeometry
{
    private Matrix4x4[] _worlds = new Matrix4x4[256];
    private Vector4[] _spheres = new Vector4[256];

    public Frustum Frustum { get; set; }

    public ref readonly Matrix4x4 World(int index) => ref _worlds[index];

    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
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
    }

    public bool InFrustum(int index)
    {
        var s = _spheres[index];
        return Frustum.MayContain(new Vector3(s.X, s.Y, s.Z), s.W);
    }
}
