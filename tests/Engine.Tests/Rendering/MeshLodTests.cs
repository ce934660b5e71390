/*
 * Checks the coarser levels that rounded primitives carry, how LevelFor picks one from a size in
 * pixels, and the unit shapes from which a mesh can be rebuilt by sizing. Lods holds the coarser
 * levels without the mesh itself, so a full chain is the mesh followed by its Lods. The theories
 * over meshes draw their cases from the two TheoryData properties, and the other tests build their
 * primitives in place.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshLodTests
{
    public static TheoryData<string, Mesh, int> RoundedPrimitives => new()
    {
        { "capsule", Primitives.Capsule(0.1f, 0.5f), 3 },
        { "sphere", Primitives.Sphere(0.2f), 3 },
        { "cylinder", Primitives.Cylinder(0.3f, 1f, 20), 2 },
    };

    [Theory]
    [MemberData(nameof(RoundedPrimitives))]
    public void RoundedPrimitivesGetCoarserLevelsOfTheSameShape(string kind, Mesh mesh, int levels)
    {
        Assert.Equal(levels, mesh.Lods.Count);
        // Starting from the mesh's own count makes the first level prove itself coarser than the
        // full mesh, not just the later levels against each other.
        int previous = mesh.TriangleCount;
        foreach (var lod in mesh.Lods)
        {
            Assert.True(lod.Mesh.TriangleCount < previous, $"{kind}: {lod.Mesh} is not coarser");
            previous = lod.Mesh.TriangleCount;
            // About the same extent (fewer facets cut corners a little), so the shape does not jump between levels.
            float tolerance = 0.15f * (mesh.BoundsMax - mesh.BoundsMin).Length();
            Assert.True(Vector3.Distance(mesh.BoundsMax, lod.Mesh.BoundsMax) < tolerance, kind);
            Assert.True(Vector3.Distance(mesh.BoundsMin, lod.Mesh.BoundsMin) < tolerance, kind);
        }
    }

    [Theory]
    [InlineData(100f, 0)]
    [InlineData(24.5f, 0)]
    [InlineData(23f, 1)]
    [InlineData(8.5f, 1)]
    [InlineData(7f, 2)]
    [InlineData(3.5f, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 3)]
    public void TheLevelFollowsTheFeaturesSizeOnScreen(float pixels, int level)
    {
        var capsule = Primitives.Capsule(0.1f, 0.5f);
        // Level 0 is the mesh itself, so level n sits at Lods[n - 1]: 7 pixels gives level 2,
        // which is Lods[1]. The cases place the switches between 23 and 24.5, 7 and 8.5, and 2.5
        // and 3.5 pixels.
        var expected = level == 0 ? capsule : capsule.Lods[level - 1].Mesh;
        Assert.Same(expected, capsule.LevelFor(pixels));
    }

    [Fact]
    public void CoarseSpheresAndBoxesKeepWhatTheyHave()
    {
        var box = Primitives.Box(Vector3.One);
        Assert.Empty(box.Lods);
        // With no coarser level to fall back on, even a size of 0 pixels must return the mesh
        // itself.
        Assert.Same(box, box.LevelFor(0f));
        // Already at the low tessellation: only the tiny level would save anything.
        var low = Primitives.Capsule(0.1f, 0.4f, capRings: 2, slices: 6);
        Assert.Equal(Primitives.TinyDetailBelowPixels, Assert.Single(low.Lods).BelowPixels);
    }

    public static TheoryData<string, Mesh> ShapedPrimitives => new()
    {
        { "box", Primitives.Box(new Vector3(0.3f, 2f, 0.05f)) },
        { "capsule y", Primitives.Capsule(0.07f, 0.46f) },
        { "capsule x", Primitives.Capsule(0.135f, 0.6f, axis: 0) },
        { "capsule z", Primitives.Capsule(0.1f, 0.9f, axis: 2, capRings: 3, slices: 10) },
        { "sphere", Primitives.Sphere(0.022f, 6, 8) },
        { "cylinder", Primitives.Cylinder(0.16f, 0.04f, 20) },
    };

    // The renderer draws the unit shape, sized in the vertex shader, in place of the mesh itself.
    [Theory]
    [MemberData(nameof(ShapedPrimitives))]
    public void SizedUnitShapesGiveTheMeshItselfAtEveryLevel(string kind, Mesh mesh)
    {
        var levels = new List<Mesh> { mesh };
        foreach (var lod in mesh.Lods) levels.Add(lod.Mesh);
        foreach (var level in levels)
        {
            var shape = level.Shape ?? throw new Xunit.Sdk.XunitException($"{kind}: {level} has no shape");
            var unit = shape.Unit;
            Assert.Equal(level.Indices, unit.Indices);
            for (int v = 0; v < level.Positions.Length; v++)
            {
                var stretch = unit.StretchDirections?[v] ?? Vector3.Zero;
                // Scale multiplies the unit position, then Stretch shifts the vertex along its own
                // direction by an amount that Scale does not touch. A unit without stretch
                // directions gets no shift.
                var sized = unit.Positions[v] * shape.Scale + stretch * shape.Stretch;
                Assert.True(Vector3.Distance(level.Positions[v], sized) < 1e-5f, $"{kind} vertex {v}: {level.Positions[v]} vs {sized}");
                // Normals are compared unsized, so a unit shape's normals must already be those of
                // the finished mesh.
                Assert.True(Vector3.Distance(level.Normals[v], unit.Normals[v]) < 1e-5f, $"{kind} normal {v}");
            }
        }
    }

    [Fact]
    public void EqualTessellationsShareOneUnitShape()
    {
        // Sharing works because size lives in Scale and Stretch, outside the unit. The axis is
        // part of the unit, so capsules along x and y need different ones.
        Assert.Same(Primitives.Sphere(0.1f).Shape!.Unit, Primitives.Capsule(0.3f, 2f).Shape!.Unit);
        Assert.Same(Primitives.Box(Vector3.One).Shape!.Unit, Primitives.Box(new Vector3(4f, 1f, 2f)).Shape!.Unit);
        Assert.NotSame(Primitives.Capsule(0.1f, 1f, axis: 0).Shape!.Unit, Primitives.Capsule(0.1f, 1f, axis: 1).Shape!.Unit);
    }

    [Fact]
    public void LevelsMustGoFromFineToCoarse()
    {
        var a = Primitives.Box(Vector3.One);
        // The thresholds rise from 8 to 24 pixels, which is coarse before fine, so WithLods must
        // refuse them.
        Assert.Throws<ArgumentException>(() => Primitives.Box(Vector3.One).WithLods(1f, new MeshLod(a, 8f), new MeshLod(a, 24f)));
    }
}
