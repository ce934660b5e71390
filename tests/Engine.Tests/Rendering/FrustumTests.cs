using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FrustumTests
{
    // Camera at the origin looking along +z, 90° vertical field of view, square, clip 1 to 100.
    private static readonly Frustum View = new(CameraProjection.View(Vector3.Zero, Quaternion.Identity) * CameraProjection.Perspective(90f, 1f, 1f, 100f));

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)]     // behind the camera
    [InlineData(12f, 0f, 10f, 1f, false)]    // right of the 45° edge
    [InlineData(10.5f, 0f, 10f, 1f, true)]   // just over the edge but its radius reaches in
    [InlineData(0f, 0f, 101.5f, 1f, false)]  // beyond the far plane
    [InlineData(0f, 0f, 0.5f, 0.6f, true)]   // straddles the near plane
    public void SpheresOutsideAnyPlaneAreRejected(float x, float y, float z, float r, bool visible)
    {
        Assert.Equal(visible, View.MayContain(new Vector3(x, y, z), r));
    }

    [Fact]
    public void BoundingSphereFollowsTranslationAndLargestScale()
    {
        var box = Primitives.Box(new Vector3(2f, 2f, 2f));
        var world = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var (centre, radius) = Frustum.BoundingSphere(box, world);
        Assert.Equal(new Vector3(5f, 0f, 0f), centre);
        Assert.Equal(MathF.Sqrt(3f) * 3f, radius, 4);
    }
}
