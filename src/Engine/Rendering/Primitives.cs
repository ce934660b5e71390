using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Procedural low-poly primitives, centred on the origin. Capsule and cylinder axes are y unless told.
/// Rounded ones come with two coarser levels of detail for when they are small on screen.
/// </summary>
public static class Primitives
{
    // Below these radii on screen, in pixels, the coarser levels' facets stay under about a pixel.
    public const float MediumDetailBelowPixels = 24f;
    public const float LowDetailBelowPixels = 8f;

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
        var lods = new List<MeshLod>(2);
        if (medium.Rings * medium.Slices < capRings * slices)
            lods.Add(new MeshLod(SizedCapsule(radius, half, axis, medium.Rings, medium.Slices), MediumDetailBelowPixels));
        if (low.Rings * low.Slices < Math.Min(medium.Rings * medium.Slices, capRings * slices))
            lods.Add(new MeshLod(SizedCapsule(radius, half, axis, low.Rings, low.Slices), LowDetailBelowPixels));
        return mesh.WithLods(radius, lods.ToArray());
    }

    // Every capsule (and sphere) of one tessellation is the unit sphere with its halves pulled apart.
    private static Mesh SizedCapsule(float radius, float half, int axis, int capRings, int slices)
    {
        var unit = UnitShapes.GetOrAdd($"capsule {axis} {capRings}x{slices}", _ => BuildCapsule(1f, 0f, axis, capRings, slices, stretch: true));
        return BuildCapsule(radius, half, axis, capRings, slices, stretch: false).WithShape(new MeshShape(unit, new Vector3(radius), half));
    }

    private static Mesh BuildCapsule(float radius, float half, int axis, int capRings, int slices, bool stretch)
    {
        var b = new MeshBuilder();
        var directions = stretch ? new List<Vector3>() : null;
        int rows = capRings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            // r 0..capRings: top cap from pole to equator; capRings+1..rows: bottom cap from equator to pole
            bool top = r <= capRings;
            float phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1f + (r - capRings - 1) / (float)capRings);
            float y = MathF.Cos(phi), ringR = MathF.Sin(phi);
            float offset = top ? half : -half;
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(ringR * MathF.Sin(theta), y, ringR * MathF.Cos(theta));
                var p = n * radius + new Vector3(0f, offset, 0f);
                b.AddVertex(Reorient(p, axis), Reorient(n, axis));
                directions?.Add(Reorient(new Vector3(0f, top ? 1f : -1f, 0f), axis));
            }
        }
        int stride = slices + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = r * stride + s, c = (r + 1) * stride + s;
                b.AddTriangle(a, c, c + 1);
                b.AddTriangle(a, c + 1, a + 1);
            }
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

    private static Mesh BuildCylinder(float radius, float height, int slices)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int s = 0; s < slices; s++)
        {
            float t0 = 2f * MathF.PI * s / slices, t1 = 2f * MathF.PI * (s + 1) / slices;
            var d0 = new Vector3(MathF.Sin(t0), 0f, MathF.Cos(t0));
            var d1 = new Vector3(MathF.Sin(t1), 0f, MathF.Cos(t1));
            int a = b.AddVertex(d0 * radius + new Vector3(0, -h, 0), d0);
            int c = b.AddVertex(d1 * radius + new Vector3(0, -h, 0), d1);
            int e = b.AddVertex(d1 * radius + new Vector3(0, h, 0), d1);
            int f = b.AddVertex(d0 * radius + new Vector3(0, h, 0), d0);
            b.AddTriangle(a, c, e);
            b.AddTriangle(a, e, f);
            b.AddFlatTriangle(new Vector3(0, h, 0), d0 * radius + new Vector3(0, h, 0), d1 * radius + new Vector3(0, h, 0));
            b.AddFlatTriangle(new Vector3(0, -h, 0), d1 * radius + new Vector3(0, -h, 0), d0 * radius + new Vector3(0, -h, 0));
        }
        return b.Build($"cylinder r{radius:0.###} h{height:0.###} x{slices}");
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
