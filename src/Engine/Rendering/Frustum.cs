/*
 * Culls by testing bounding spheres against six planes taken from a view-projection matrix.
 * BoundingSphere turns a mesh and its world matrix into the centre and radius that MayContain
 * compares with each plane through Side. The test is conservative: a sphere near a corner can pass
 * while lying outside the volume.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of a view-projection (row-vector convention, GL clip depth); normals point inwards.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // With row vectors, each clip component is the point dotted with a matrix column. So -w <=
        // x becomes dot(point, c4 + c1) >= 0, which is the left plane.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalise(c4 + c1);
        _right = Normalise(c4 - c1);
        _bottom = Normalise(c4 + c2);
        _top = Normalise(c4 - c2);
        _near = Normalise(c4 + c3);
        _far = Normalise(c4 - c3);
    }

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public bool MayContain(Vector3 centre, float radius) =>
        Side(_left, centre) >= -radius && Side(_right, centre) >= -radius && Side(_bottom, centre) >= -radius &&
        Side(_top, centre) >= -radius && Side(_near, centre) >= -radius && Side(_far, centre) >= -radius;

    /// <summary>A bounding sphere of <paramref name="mesh"/> placed by <paramref name="world"/> (scale included).</summary>
    public static (Vector3 Centre, float Radius) BoundingSphere(Mesh mesh, in Matrix4x4 world)
    {
        var localCentre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        float localRadius = ((mesh.BoundsMax - mesh.BoundsMin) * 0.5f).Length();
        // Row lengths are the axis scales; the largest keeps the sphere enclosing under uneven
        // scale, so (1, 3, 2) triples the radius.
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return (Vector3.Transform(localCentre, world), localRadius * MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalise(Vector4 plane)
    {
        // Dividing W too makes Side return a true distance, comparable with a radius.
        float n = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return n > 1e-12f ? plane / n : plane;
    }
}
