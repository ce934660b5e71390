using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Procedural low-poly primitives, centred on the origin. Capsule and cylinder axes are y unless told.
/// Rounded ones come with coarser levels of detail for when they are small on screen (two for cylinders,
/// three for capsules and spheres).
/// </summary>
public static class Primitives
{
    // Below these radii on screen, in pixels, the coarser levels' facets stay under about a pixel.
    public const float MediumDetailBelowPixels = 24f;
    public const float LowDetailBelowPixels = 8f;

    // Caps of one ring (a pyramid of six faces) stay within a pixel of the round up to this radius: far
    // runners' limbs and the shadow map's casters.
    public const float TinyDetailBelowPixels = 3f;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> UnitShapes = new(StringComparer.Ordinal);

    public static Mesh Box(Vector3 size) =>
        BuildBox(size).WithShape(new MeshShape(UnitShapes.GetOrAdd("box", static _ => BuildBox(Vector3.One)), size, 0f));

    private static Mesh BuildBox(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // +x, -x, +y, -y, +z, -z faces
        b.AddQuad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitX);
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitX);
        b.AddQuad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitY);
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), -Vector3.UnitY);
        b.AddQuad(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z), Vector3.UnitZ);
        b.AddQuad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), -Vector3.UnitZ);
        return b.Build($"box {size.X:0.###}x{size.Y:0.###}x{size.Z:0.###}");
    }

    public static Mesh Sphere(float radius, int rings = 10, int slices = 16) => Capsule(radius, 2f * radius, 1, rings / 2, slices);

    /// <summary>
    /// A capsule of total length <paramref name="height"/> (caps included) along axis 0 (x), 1 (y) or 2 (z),
    /// with smooth normals. A height of 2 radii or less gives a sphere.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int axis = 1, int capRings = 5, int slices = 16)
    {
        capRings = Math.Max(2, capRings);
        slices = Math.Max(3, slices);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var mesh = SizedCapsule(radius, half, axis, capRings, slices);
        var medium = (Rings: Math.Max(2, (capRings * 3 + 2) / 5), Slices: Math.Max(6, slices * 5 / 8));
        var low = (Rings: 2, Slices: Math.Max(6, slices * 3 / 8));
        const int tinyRings = 1, tinySlices = 6;
        var lods = new List<MeshLod>(3);
        if (medium.Rings * medium.Slices < capRings * slices)
            lods.Add(new MeshLod(SizedCapsule(radius, half, axis, medium.Rings, medium.Slices), MediumDetailBelowPixels));
        if (low.Rings * low.Slices < Math.Min(medium.Rings * medium.Slices, capRings * slices))
            lods.Add(new MeshLod(SizedCapsule(radius, half, axis, low.Rings, low.Slices), LowDetailBelowPixels));
        lods.Add(new MeshLod(SizedCapsule(radius, half, axis, tinyRings, tinySlices), TinyDetailBelowPixels));
        return mesh.WithLods(radius, lods.ToArray());
    }

    // Every capsule (and sphere) of one tessellation is the unit sphere with its halves pulled apart.
    private static Mesh SizedCapsule(float radius, float half, int axis, int capRings, int slices)
    {
        var unit = UnitShapes.GetOrAdd($"capsule {axis} {capRings}x{slices}", _ => BuildCapsule(1f, 0f, axis, capRings, slices, stretch: true));
        return BuildCapsule(radius, half, axis, capRings, slices, stretch: false).WithShape(new MeshShape(unit, new Vector3(radius), half));
    }

    // One vertex at each pole and no seam copies: a triangle or a vertex nobody sees still costs a software
    // rasteriser its setup, so the poles' fans hold no collapsed triangles.
    private static Mesh BuildCapsule(float radius, float half, int axis, int capRings, int slices, bool stretch)
    {
        var b = new MeshBuilder();
        var directions = stretch ? new List<Vector3>() : null;
        void Add(Vector3 n, bool top)
        {
            var p = n * radius + new Vector3(0f, top ? half : -half, 0f);
            b.AddVertex(Reorient(p, axis), Reorient(n, axis));
            directions?.Add(Reorient(new Vector3(0f, top ? 1f : -1f, 0f), axis));
        }
        Add(Vector3.UnitY, top: true);
        // Rings 1..capRings run from the top pole to the equator, capRings+1..2capRings from the equator down.
        int rings = capRings * 2;
        for (int r = 1; r <= rings; r++)
        {
            bool top = r <= capRings;
            float phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1f + (r - capRings - 1) / (float)capRings);
            float y = MathF.Cos(phi), ringR = MathF.Sin(phi);
            for (int s = 0; s < slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                Add(new Vector3(ringR * MathF.Sin(theta), y, ringR * MathF.Cos(theta)), top);
            }
        }
        Add(-Vector3.UnitY, top: false);
        int bottomPole = 1 + rings * slices;
        int Ring(int r, int s) => 1 + (r - 1) * slices + s % slices;
        for (int s = 0; s < slices; s++)
        {
            b.AddTriangle(0, Ring(1, s), Ring(1, s + 1));
            for (int r = 1; r < rings; r++)
            {
                int a = Ring(r, s), a1 = Ring(r, s + 1), c = Ring(r + 1, s), c1 = Ring(r + 1, s + 1);
                b.AddTriangle(a, c, c1);
                b.AddTriangle(a, c1, a1);
            }
            b.AddTriangle(Ring(rings, s), bottomPole, Ring(rings, s + 1));
        }
        var mesh = b.Build($"capsule r{radius:0.###} half{half:0.###} axis{axis} {capRings}x{slices}");
        return directions is null ? mesh : mesh.WithStretchDirections(directions.ToArray());
    }

    public static Mesh Cylinder(float radius, float height, int slices = 16)
    {
        slices = Math.Max(3, slices);
        var mesh = SizedCylinder(radius, height, slices);
        int medium = Math.Max(6, slices * 5 / 8), low = Math.Max(6, slices * 3 / 8);
        var lods = new List<MeshLod>(2);
        if (medium < slices) lods.Add(new MeshLod(SizedCylinder(radius, height, medium), MediumDetailBelowPixels));
        if (low < Math.Min(medium, slices)) lods.Add(new MeshLod(SizedCylinder(radius, height, low), LowDetailBelowPixels));
        return mesh.WithLods(radius, lods.ToArray());
    }

    private static Mesh SizedCylinder(float radius, float height, int slices)
    {
        var unit = UnitShapes.GetOrAdd($"cylinder {slices}", _ => BuildCylinder(1f, 1f, slices));
        return BuildCylinder(radius, height, slices).WithShape(new MeshShape(unit, new Vector3(radius, height, radius), 0f));
    }

    // The side's vertices are shared around the ring (smooth), each cap is a fan round one centre (flat).
    private static Mesh BuildCylinder(float radius, float height, int slices)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        var top = new Vector3(0, h, 0);
        var bottom = new Vector3(0, -h, 0);
        int side = b.VertexCount;
        for (int s = 0; s < slices; s++)
        {
            var d = Direction(s, slices);
            b.AddVertex(d * radius + bottom, d);
            b.AddVertex(d * radius + top, d);
        }
        int topCentre = b.AddVertex(top, Vector3.UnitY);
        for (int s = 0; s < slices; s++) b.AddVertex(Direction(s, slices) * radius + top, Vector3.UnitY);
        int bottomCentre = b.AddVertex(bottom, -Vector3.UnitY);
        for (int s = 0; s < slices; s++) b.AddVertex(Direction(s, slices) * radius + bottom, -Vector3.UnitY);
        for (int s = 0; s < slices; s++)
        {
            int n = (s + 1) % slices;
            int a = side + s * 2, c = side + n * 2;
            b.AddTriangle(a, c, c + 1);
            b.AddTriangle(a, c + 1, a + 1);
            b.AddTriangle(topCentre, topCentre + 1 + s, topCentre + 1 + n);
            b.AddTriangle(bottomCentre, bottomCentre + 1 + n, bottomCentre + 1 + s);
        }
        return b.Build($"cylinder r{radius:0.###} h{height:0.###} x{slices}");
    }

    private static Vector3 Direction(int slice, int slices)
    {
        float t = 2f * MathF.PI * slice / slices;
        return new Vector3(MathF.Sin(t), 0f, MathF.Cos(t));
    }

    /// <summary>A flat rectangle in the x-z plane facing +y.</summary>
    public static Mesh Plane(float width, float depth)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        var b = new MeshBuilder();
        b.AddQuad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), Vector3.UnitY);
        return b.Build($"plane {width:0.###}x{depth:0.###}");
    }

    /// <summary>A faceted mesh from a flat list of triangle corners (three per triangle).</summary>
    public static Mesh FromTriangles(string name, ReadOnlySpan<Vector3> corners)
    {
        var b = new MeshBuilder();
        for (int i = 0; i + 2 < corners.Length; i += 3) b.AddFlatTriangle(corners[i], corners[i + 1], corners[i + 2]);
        return b.Build(name);
    }

    private static Vector3 Reorient(Vector3 v, int axis) => axis switch
    {
        0 => new Vector3(v.Y, -v.X, v.Z),
        2 => new Vector3(v.X, -v.Z, v.Y),
        _ => v,
    };
}
