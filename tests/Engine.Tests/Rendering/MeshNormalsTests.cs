/*
 * Checks that MeshNormals.Welded returns one normal per vertex, joined across the faces that meet
 * at a box corner and unchanged on a smooth capsule.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshNormalsTests
{
    [Fact]
    public void BoxCornersPointAlongTheirDiagonalsSoTheOutlineHullStaysClosed()
    {
        var box = Primitives.Box(new Vector3(2f, 1f, 4f));
        var welded = MeshNormals.Welded(box);
        for (int i = 0; i < box.Positions.Length; i++)
        {
            var p = box.Positions[i];
            // Taking signs drops the box's proportions: a corner at (1, 0.5, 2) gives (1, 1, 1) /
            // √3, so the three faces count equally whatever their size.
            var diagonal = Vector3.Normalize(new Vector3(MathF.Sign(p.X), MathF.Sign(p.Y), MathF.Sign(p.Z)));
            Assert.True(Vector3.Distance(diagonal, welded[i]) < 1e-5f, $"corner {p}: {welded[i]}");
        }
    }

    [Fact]
    public void SmoothMeshesKeepTheirNormals()
    {
        var capsule = Primitives.Capsule(0.2f, 1f);
        var welded = MeshNormals.Welded(capsule);
        for (int i = 0; i < capsule.Normals.Length; i++) Assert.True(Vector3.Distance(capsule.Normals[i], welded[i]) < 1e-4f);
    }
}
