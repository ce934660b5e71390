using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data in object space: positions, normals, optional vertex colours, counter-clockwise
/// triangles seen from outside. Procedural factories build the low-poly primitives the game uses.
/// The backend uploads a mesh on first draw; meshes are shared and never change after building.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("Every vertex needs a normal.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must form whole triangles.", nameof(indices));
        if (positions.Length > ushort.MaxValue) throw new ArgumentException("A mesh holds at most 65535 vertices.", nameof(positions));
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Id = Interlocked.Increment(ref s_nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public int Id { get; }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    public Color[]? Colors { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Radius of the rounded feature (a sphere's or capsule's radius) whose size on screen picks the level of detail; 0 for none.</summary>
    public float FeatureRadius { get; private set; }

    /// <summary>Coarser stand-ins, finest first; empty for meshes drawn as built at any size.</summary>
    public IReadOnlyList<MeshLod> Lods { get; private set; } = [];

    /// <summary>The shared unit shape this mesh is a sized copy of, or null for a mesh of its own.</summary>
    public MeshShape? Shape { get; private set; }

    /// <summary>Per vertex, the direction a shape's stretch moves it (unit shapes only; null when nothing stretches).</summary>
    public Vector3[]? StretchDirections { get; private set; }

    /// <summary>Marks this mesh as <paramref name="shape"/> made to size; its positions must equal what the shape gives.</summary>
    public Mesh WithShape(MeshShape shape)
    {
        if (shape.Unit.Positions.Length != Positions.Length || shape.Unit.Indices.Length != Indices.Length)
            throw new ArgumentException("A shape must have the mesh's vertices and triangles.", nameof(shape));
        Shape = shape;
        return this;
    }

    /// <summary>Gives a unit shape the directions its vertices move when it is stretched.</summary>
    public Mesh WithStretchDirections(Vector3[] directions)
    {
        if (directions.Length != Positions.Length) throw new ArgumentException("Every vertex needs a stretch direction.", nameof(directions));
        StretchDirections = directions;
        return this;
    }

    /// <summary>Gives this mesh coarser stand-ins (finest first), chosen by <paramref name="featureRadius"/> on screen. Call before the first draw.</summary>
    public Mesh WithLods(float featureRadius, params MeshLod[] lods)
    {
        for (int i = 1; i < lods.Length; i++)
        {
            if (lods[i].BelowPixels >= lods[i - 1].BelowPixels) throw new ArgumentException("Levels go from fine to coarse.", nameof(lods));
        }
        FeatureRadius = featureRadius;
        Lods = lods;
        return this;
    }

    /// <summary>The level to draw while the feature radius covers <paramref name="featurePixels"/> pixels.</summary>
    public Mesh LevelFor(float featurePixels)
    {
        var chosen = this;
        var lods = Lods;
        for (int i = 0; i < lods.Count && featurePixels < lods[i].BelowPixels; i++) chosen = lods[i].Mesh;
        return chosen;
    }

    public override string ToString() => $"mesh {Name} ({Positions.Length} vertices)";
}
