/*
 * Gathers vertices and triangle indices in lists, which Build copies into a Mesh. AddFlatTriangle
 * and AddQuad append fresh vertices on each call, so neighbouring faces keep hard edges; shared
 * vertices need AddVertex and AddTriangle.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Accumulates vertices and triangles; the primitive factories build on it.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>
    /// Returns the new vertex's index, for use in AddTriangle.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(normal);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat triangle with its own vertices (faceted look).</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // Counter-clockwise corners give an outward normal: (0,0,0), (1,0,0), (0,1,0) yields +Z.
        var n = Vector3.Cross(b - a, c - a);
        // A zero-area triangle takes +Y, since normalising a zero vector gives NaN.
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        AddTriangle(AddVertex(a, n), AddVertex(b, n), AddVertex(c, n));
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from outside.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i0 = AddVertex(a, normal), i1 = AddVertex(b, normal), i2 = AddVertex(c, normal), i3 = AddVertex(d, normal);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>
    /// The Mesh constructor throws above 65535 vertices.
    /// </summary>
    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray());
}
