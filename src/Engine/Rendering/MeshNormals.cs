using System.Numerics;

namespace Engine.Rendering;

public static class MeshNormals
{
    /// <summary>
    /// Normals averaged over the vertices that share a position, each distinct face direction counted once:
    /// a hull pushed out along them stays closed at the hard edges of boxes and cylinder caps, and a box
    /// corner points along its diagonal. Smooth meshes come back unchanged.
    /// </summary>
    public static Vector3[] Welded(Mesh mesh)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        var seen = new HashSet<((int, int, int), (int, int, int))>();
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var key = Key(mesh.Positions[i]);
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

    // 0.1 mm cells: corners built from the same numbers land in one cell.
    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
