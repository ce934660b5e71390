/*
 * Tests how the camera turns world points into viewport and screen points and back, and when its
 * matrices are renewed. Start builds a headless host with one camera and hands both over; each
 * test then changes the camera, its parent or the screen and compares points through Near.
 * Viewport points run from 0 to 1 across the camera's own rectangle, with y up and z as the
 * distance along the camera's forward axis. Expected values come from the field of view, 60°
 * vertically unless a test sets it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The setup action runs while the scene is being built, before a test asks for any matrix. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) Start(int width = 1000, int height = 1000, Action<Camera>? setup = null)
    {
        Camera? camera = null;
        var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.StartScene("cam", scene =>
        {
            var obj = scene.CreateObject("Main Camera");
            obj.Tag = SceneObject.MainCameraTag;
            camera = obj.AddComponent<Camera>();
            setup?.Invoke(camera);
        });
        return (host, camera!);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        // Compares by distance, so a result containing NaN fails too, because NaN is never less
        // than the tolerance.
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void CameraLookingAlongZSeesPositiveXOnTheRight()
    {
        var (host, camera) = Start();
        using var _ = host;
        var v = camera.WorldToViewportPoint(new Vector3(1f, 0f, 5f));
        // tan(30°) × 5 = 2.8868 half-height; x = 1 lands at 0.5 + 0.5 × 1 / 2.8868.
        Near(new Vector3(0.67321f, 0.5f, 5f), v);
        Assert.True(camera.WorldToViewportPoint(new Vector3(0f, 1f, 5f)).Y > 0.5f, "+y is up in the picture");
    }

    [Fact]
    public void PointStraightAheadMapsToTheCentreInAnyViewportRectangle()
    {
        var (host, camera) = Start(1000, 2000, c =>
        {
            c.Transform.Position = new Vector3(2f, 1f, -3f);
            c.Transform.Rotation = Euler.FromDegrees(20f, 40f, 0f);
        });
        using var _ = host;
        var ahead = camera.Transform.Position + camera.Transform.Forward * 7f;
        Near(new Vector3(0.5f, 0.5f, 7f), camera.WorldToViewportPoint(ahead));

        // Set after the camera has already projected a point: 40% of 2000 pixels is 800, so the
        // aspect goes from 0.5 to 1.25 and the centre must still map to the centre.
        camera.Viewport = new Rect(0f, 0f, 1f, 0.4f);
        Assert.Equal(1000f / 800f, camera.Aspect, 4);
        Near(new Vector3(0.5f, 0.5f, 7f), camera.WorldToViewportPoint(ahead));
        // Its own rectangle: pixels 0..1000 across, 0..800 up from the bottom of the screen.
        Near(new Vector3(500f, 400f, 7f), camera.WorldToScreenPoint(ahead));
        // 250 of 1000 pixels gives 0.25 and 600 of 800 gives 0.75; z passes through unchanged.
        Near(new Vector3(0.25f, 0.75f, 3f), camera.ScreenToViewportPoint(new Vector3(250f, 600f, 3f)));
    }

    [Fact]
    public void AspectOfTheViewportRectangleWidensTheHorizontalView()
    {
        var (host, camera) = Start(1000, 1000, c => c.Viewport = new Rect(0f, 0f, 1f, 0.4f));
        using var _ = host;
        // Aspect 2.5: half-width at 5 m is 2.8868 × 2.5 = 7.2169.
        var v = camera.WorldToViewportPoint(new Vector3(1f, 1f, 5f));
        // The vertical view does not change with the aspect, so the same offset of 1 gives about
        // 0.569 across but 0.673 up.
        Near(new Vector3(0.5f + 0.5f / 7.2169f, 0.5f + 0.5f / 2.8868f, 5f), v);
    }

    /// <summary>
    /// The last row lies outside the rectangle, so points beyond 0 to 1 must be carried through and
    /// not clamped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 5f)]
    [InlineData(0.1f, 0.9f, 2f)]
    [InlineData(0.8f, 0.3f, 40f)]
    [InlineData(1.3f, -0.2f, 0.5f)]
    public void ViewportToWorldAtThePointsDistanceGivesThePointBack(float x, float y, float z)
    {
        var (host, camera) = Start(720, 1280, c =>
        {
            c.Transform.Position = new Vector3(-1f, 3f, 2f);
            c.Transform.Rotation = Euler.FromDegrees(15f, 300f, 5f);
            c.Viewport = new Rect(0.1f, 0.2f, 0.8f, 0.5f);
        });
        using var _ = host;
        var world = camera.ViewportToWorldPoint(new Vector3(x, y, z));
        Near(new Vector3(x, y, z), camera.WorldToViewportPoint(world), 1e-3f);
        // z is measured along the forward axis, not in a straight line from the camera, which
        // matters for points away from the centre.
        Assert.Equal(z, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), 3);
        var screen = camera.WorldToScreenPoint(world);
        Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);
    }

    [Fact]
    public void OffCentreProjectionMovesTheVanishingPointByTheOffsetShare()
    {
        // Square screen, near 0.3, 60°: the near window is w = h = 2 × 0.3 × tan 30°.
        var (host, camera) = Start(800, 800, c => c.NearClip = 0.3f);
        using var _ = host;
        var standard = camera.ProjectionMatrix;
        float n = camera.NearClip, f = camera.FarClip;
        // In a symmetric projection M11 is 2n / w and M22 is 2n / h, so the size of the near
        // window can be read back from the matrix: 0.6 / 1.732 = 0.346.
        float w = 2f / standard.M11 * n, h = 2f / standard.M22 * n;
        Assert.Equal(2f * 0.3f * MathF.Tan(MathF.PI / 6f), w, 5);

        // Moves the window left by a quarter of its width, so it runs from -0.75w to 0.25w. The
        // straight-ahead direction at 0 then lies three quarters of the way across, hence the 0.75
        // below.
        float left = -w / 2f - w / 4f, bottom = -h / 2f;
        camera.ProjectionMatrix = CameraProjection.Frustum(left, left + w, bottom, bottom + h, n, f);
        Assert.True(camera.HasCustomProjection);
        var far = camera.WorldToViewportPoint(new Vector3(0f, 0f, 500f));
        Assert.Equal(0.75f, far.X, 3);
        Assert.Equal(0.5f, far.Y, 3);
        Assert.Equal(500f, far.Z, 2);
        // The field of view stays what it was; the round trip still holds under the custom projection.
        Assert.Equal(60f, camera.FieldOfView);
        var p = new Vector3(0.3f, 0.6f, 4f);
        Near(p, camera.WorldToViewportPoint(camera.ViewportToWorldPoint(p)), 1e-3f);

        camera.ResetProjectionMatrix();
        Assert.False(camera.HasCustomProjection);
        Assert.Equal(0.5f, camera.WorldToViewportPoint(new Vector3(0f, 0f, 500f)).X, 4);
    }

    [Fact]
    public void StandardProjectionFollowsTheScreenAndFieldOfView()
    {
        var (host, camera) = Start(1000, 1000);
        using var _ = host;
        var p = new Vector3(1f, 0f, 5f);
        float before = camera.WorldToViewportPoint(p).X;
        // Resized after a projection has been used, so the camera must notice the new screen
        // without being told.
        host.Runtime.SetScreenSize(2000, 1000);
        Assert.Equal(2f, camera.Aspect);
        Assert.True(camera.WorldToViewportPoint(p).X < before, "a wider screen shows more, so x = 1 moves towards the centre");
        camera.FieldOfView = 90f;
        // At 90° the half-height at 5 m is 5 and, with aspect 2, the half-width is 10, so x = 1
        // lands at 0.55.
        Assert.Equal(0.5f + 0.5f * (1f / 5f) / 2f, camera.WorldToViewportPoint(p).X, 4);
    }

    [Fact]
    public void ViewportRayStartsAtTheCameraAndPassesThroughTheProjectedPoint()
    {
        var (host, camera) = Start(640, 480, c => c.Transform.Position = new Vector3(0f, 2f, -10f));
        using var _ = host;
        var target = new Vector3(1.5f, 0.5f, 3f);
        var v = camera.WorldToViewportPoint(target);
        var (origin, direction) = camera.ViewportPointToRay(new Vector2(v.X, v.Y));
        // The point on the ray nearest the target, which equals the target only if the ray passes
        // through it. The dot product is a distance along the ray only while direction has unit
        // length.
        var closest = origin + direction * Vector3.Dot(target - origin, direction);
        Near(target, closest, 1e-3f);

        var s = camera.WorldToScreenPoint(target);
        (origin, direction) = camera.ScreenPointToRay(new Vector2(s.X, s.Y));
        Near(target, origin + direction * Vector3.Dot(target - origin, direction), 1e-3f);
    }

    /// <summary>
    /// The things a test row can change; the first three affect the view matrix and the others the
    /// projection.
    /// </summary>
    public enum CameraChange { Moved, Turned, ParentMoved, FieldOfView, NearClip, Viewport, ScreenResized }

    [Theory]
    [InlineData(CameraChange.Moved)]
    [InlineData(CameraChange.Turned)]
    [InlineData(CameraChange.ParentMoved)]
    [InlineData(CameraChange.FieldOfView)]
    [InlineData(CameraChange.NearClip)]
    [InlineData(CameraChange.Viewport)]
    [InlineData(CameraChange.ScreenResized)]
    public void The_matrices_asked_for_again_after_a_change_are_those_made_afresh(CameraChange change)
    {
        var (host, camera) = Start(720, 1280);
        using var _ = host;
        var rig = camera.SceneObject.Scene!.CreateObject("Rig").Transform;
        camera.Transform.SetParent(rig, keepWorldPose: false);
        camera.Transform.SetLocalPositionAndRotation(new Vector3(1f, 2f, -6f), Euler.FromDegrees(12f, -20f, 3f));
        var point = new Vector3(0.7f, 1.1f, 4f);
        // Reading both matrices here matters: it gives the camera the chance to store them, so a
        // change that fails to renew them shows up below.
        var before = (camera.ViewMatrix, camera.ProjectionMatrix);

        switch (change)
        {
            case CameraChange.Moved: camera.Transform.LocalPosition += new Vector3(0.5f, 0f, 0f); break;
            case CameraChange.Turned: camera.Transform.LocalRotation = Euler.FromDegrees(0f, 35f, 0f); break;
            case CameraChange.ParentMoved: rig.LocalPosition = new Vector3(0f, -1f, 2f); break;
            case CameraChange.FieldOfView: camera.FieldOfView = 40f; break;
            case CameraChange.NearClip: camera.NearClip = 1f; break;
            case CameraChange.Viewport: camera.Viewport = new Rect(0f, 0f, 1f, 0.5f); break;
            case CameraChange.ScreenResized: host.Runtime.SetScreenSize(1280, 720); break;
        }

        // Built straight from the camera's present pose and settings, then compared exactly, so
        // the camera has to do the same arithmetic in the same order.
        var view = CameraProjection.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = CameraProjection.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        Assert.Equal(view, camera.ViewMatrix);
        Assert.Equal(projection, camera.ProjectionMatrix);
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(point, view), 1f), projection);
        // Dividing by w gives -1 to 1, which is mapped to 0 to 1. No tolerance is allowed, so the
        // projected point must come from the renewed matrices too.
        Assert.Equal(clip.X / clip.W * 0.5f + 0.5f, camera.WorldToViewportPoint(point).X);
        // Makes sure the change altered at least one matrix; otherwise stale ones would pass the
        // checks above.
        Assert.NotEqual(before, (view, projection));
    }
}
