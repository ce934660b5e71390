using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>A mesh on the GPU twice: as built (lit pass) and with welded smooth normals (outline hull).</summary>
internal readonly record struct GpuMesh(Mesh Lit, Mesh Hull);

/// <summary>
/// Uploads engine meshes on first use, keyed by mesh id. Scenes build their meshes afresh on every load,
/// so meshes left undrawn for a while are freed; everything is freed at shutdown.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    // Three minutes: a shared shape drawn only on one level came back a race or two later and was uploaded again
    // in that race's frames; a scene's own meshes wait that long on the GPU after it is gone.
    private const int EvictAfterFrames = 60 * 180;

    private readonly Dictionary<int, (GpuMesh Gpu, int LastUsed)> _meshes = new();
    private readonly List<int> _stale = new(256);
    private int _frame;

    public GpuMesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var known))
        {
            if (known.LastUsed != _frame) _meshes[mesh.Id] = (known.Gpu, _frame);
            return known.Gpu;
        }
        var gpu = new GpuMesh(Upload(mesh, mesh.Normals), Upload(mesh, MeshNormals.Welded(mesh)));
        _meshes[mesh.Id] = (gpu, _frame);
        return gpu;
    }

    /// <summary>Uploads what drawing <paramref name="mesh"/> may use: the shared shape it is a copy of, and every level of detail.</summary>
    public void Preload(EngineMesh mesh)
    {
        Get(Drawn(mesh));
        for (int i = 0; i < mesh.Lods.Count; i++) Get(Drawn(mesh.Lods[i].Mesh));
        if (mesh.Shape is { } shape)
        {
            for (int i = 0; i < shape.Unit.Lods.Count; i++) Get(Drawn(shape.Unit.Lods[i].Mesh));
        }

        static EngineMesh Drawn(EngineMesh m) => m.Shape?.Unit ?? m;
    }

    /// <summary>Call once per frame before drawing.</summary>
    public void BeginFrame()
    {
        if (++_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (id, entry) in _meshes) if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(id);
        for (int i = 0; i < _stale.Count; i++)
        {
            Unload(_meshes[_stale[i]].Gpu);
            _meshes.Remove(_stale[i]);
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) Unload(gpu);
        _meshes.Clear();
    }

    private static void Unload(GpuMesh gpu)
    {
        Raylib_cs.Raylib.UnloadMesh(gpu.Lit);
        Raylib_cs.Raylib.UnloadMesh(gpu.Hull);
    }

    private static unsafe Mesh Upload(EngineMesh source, Vector3[] normals)
    {
        var m = new Mesh(source.Positions.Length, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (source.Colors is not null) m.AllocColors();
        if (source.StretchDirections is not null) m.AllocTangents();
        for (int i = 0; i < source.Positions.Length; i++)
        {
            var p = source.Positions[i];
            var n = normals[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = 0f; m.TexCoords[i * 2 + 1] = 0f;
            if (source.StretchDirections is { } stretch)
            {
                var d = stretch[i];
                m.Tangents[i * 4] = d.X; m.Tangents[i * 4 + 1] = d.Y; m.Tangents[i * 4 + 2] = d.Z; m.Tangents[i * 4 + 3] = 0f;
            }
            if (source.Colors is { } colors)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = g; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
            }
        }
        for (int i = 0; i < source.Indices.Length; i++) m.Indices[i] = (ushort)source.Indices[i];
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }
}
