using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshLodTests
{
    public static TheoryData<string, Mesh> RoundedPrimitives => new()
    {
        { "capsule", Primitives.Capsule(0.1f, 0.5f) },
        { "sphere", Primitives.Sphere(0.2f) },
        { "cylinder", Primitives.Cylinder(0.3f, 1f, 20) },
    };

    [Theory]
    [MemberData(nameof(RoundedPrimitives))]
    public void RoundedPrimitivesGetCoarserLevelsOfTheSameShape(string kind, Mesh mesh)
    {
        Assert.Equal(2, mesh.Lods.Count);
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
    [InlineData(0f, 2)]
    public void TheLevelFollowsTheFeaturesSizeOnScreen(float pixels, int level)
    {
        var capsule = Primitives.Capsule(0.1f, 0.5f);
        var expected = level == 0 ? capsule : capsule.Lods[level - 1].Mesh;
        Assert.Same(expected, capsule.LevelFor(pixels));
    }

    [Fact]
    public void CoarseSpheresAndBoxesKeepWhatTheyHave()
    {
        var box = Primitives.Box(Vector3.One);
        Assert.Empty(box.Lods);
        Assert.Same(box, box.LevelFor(0f));
        // Already at the coarsest tessellation: no level would save anything.
        Assert.Empty(Primitives.Capsule(0.1f, 0.4f, capRings: 2, slices: 6).Lods);
    }

    [Fact]
    public void LevelsMustGoFromFineToCoarse()
    {
        var a = Primitives.Box(Vector3.One);
        Assert.Throws<ArgumentException>(() => Primitives.Box(Vector3.One).WithLods(1f, new MeshLod(a, 8f), new MeshLod(a, 24f)));
    }
}
