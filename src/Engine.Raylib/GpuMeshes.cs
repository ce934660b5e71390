using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib;

/// <summary>A mesh on the GPU twice: as built (lit pass) and with welded smooth normals (outline hull).</summary>
internal readonly record struct GpuMesh(Mesh Lit, Mesh Hull);

/// <summary>Uploads engine meshes on first use, keyed by mesh id; frees them all at shutdown.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<int, GpuMesh> _meshes = new();

    public GpuMesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var gpu)) return gpu;
        gpu = new GpuMesh(Upload(mesh, mesh.Normals), Upload(mesh, WeldedNormals(mesh)));
        _meshes[mesh.Id] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu.Lit);
            Raylib_cs.Raylib.UnloadMesh(gpu.Hull);
        }
        _meshes.Clear();
    }

    private static unsafe Mesh Upload(EngineMesh source, Vector3[] normals)
    {
        var m = new Mesh(source.Positions.Length, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (source.Colors is not null) m.AllocColors();
        for (int i = 0; i < source.Positions.Length; i++)
        {
            var p = source.Positions[i];
            var n = normals[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = 0f; m.TexCoords[i * 2 + 1] = 0f;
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

    /// <summary>
    /// Averages the normals of vertices that share a position, so a hull pushed along them stays closed
    /// at the hard edges of boxes and cylinder caps.
    /// </summary>
    internal static Vector3[] WeldedNormals(EngineMesh mesh)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        var seen = new HashSet<((int, int, int), (int, int, int))>();
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var key = Key(mesh.Positions[i]);
            // Count each distinct face direction once per corner, so a box corner points along its diagonal.
            if (!seen.Add((key, Key(mesh.Normals[i])))) continue;
            sums[key] = (sums.TryGetValue(key, out var s) ? s : Vector3.Zero) + mesh.Normals[i];
        }
        var result = new Vector3[mesh.Positions.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var s = sums[Key(mesh.Positions[i])];
            result[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : mesh.Normals[i];
        }
        return result;
    }
}
