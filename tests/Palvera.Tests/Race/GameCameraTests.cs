/*
 * Checks the race camera's movements and the off-centre projection by comparing them with values
 * worked out by hand. GameCameraTests builds a fresh Fixture for each scene-based test, with one
 * camera, one runner and a goal at x = 50, then moves the runner and lets time pass.
 * CameraUtilsTests uses a square window, so width and height of the view are equal and the offset
 * is easy to compute. Expected numbers depend on the screen sizes and the 60 degree field of view
 * set in these helpers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;

namespace Palvera.Tests.Race;

public class GameCameraTests
{
    private static readonly Vector3 StartPos = new(-5f, 1f, -5f);
    private static readonly Vector3 Offset = new(1f, 3f, -10f);

    /// <summary>
    /// Owns the host and disposes it with the test. The camera's settings are filled in while the
    /// scene is built, before the first step runs its components.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(new HostOptions { LogToStandardError = false, ScreenWidth = 1080, ScreenHeight = 1920 });
        public GameCamera Camera = null!;
        public Runner Target = null!;

        public Fixture()
        {
            Host.StartScene("Camera", scene =>
            {
                var cam = scene.CreateObject("Main Camera");
                cam.Tag = SceneObject.MainCameraTag;
                cam.AddComponent<Camera>().FieldOfView = 60f;
                Camera = cam.AddComponent<GameCamera>();
                Camera.StartCameraPos = StartPos;
                Camera.StartCameraAng = new Vector3(0f, 30f, 0f);
                Camera.GameCamPosOffset = Offset;
                Camera.GameCamAngOffset = new Vector3(10f, 0f, 0f);
                Camera.PodiumCam1Pos = new Vector3(0f, 2f, 20f);
                Camera.PodiumCam1Ang = new Vector3(0f, 180f, 0f);
                Camera.PodiumCam2Pos = new Vector3(0f, 1.5f, 99f);
                Camera.PodiumCam2Ang = new Vector3(5f, 180f, 0f);
                Camera.SetGoal(new Vector3(50f, 0f, 0f));
                Target = scene.CreateObject("Runner").AddComponent<Runner>();
                Target.Transform.Position = new Vector3(10f, 0.5f, -3.2f);
            });
            Host.Step();
        }

        public float X => Camera.Transform.Position.X;

        /// <summary>
        /// Only x changes; y and z stay at the values the scene gave the runner.
        /// </summary>
        public void MoveTarget(float x) => Target.Transform.Position = new Vector3(x, 0.5f, -3.2f);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Follow_StartsFromTheStartPose_AndIsHalfwayIntoTheFollowShotAfterHalfASecond()
    {
        using var f = new Fixture();
        Assert.Equal(StartPos, f.Camera.Transform.Position);

        f.Camera.StartGameCamera(f.Target);
        f.Host.RunSeconds(0.5f);

        // Gives (11, 3, -10): of the runner's position only x = 10 enters, while its y of 0.5 and
        // z of -3.2 are left out.
        var follow = new Vector3(10f, 0f, 0f) + Offset;
        // Divides axis by axis. On x the way runs from -5 to 11, so a share of 0.5 means the
        // camera is at 3.
        var share = (f.Camera.Transform.Position - StartPos) / (follow - StartPos);
        Assert.InRange(share.X, 0.47f, 0.53f);
        Assert.InRange(share.Z, 0.47f, 0.53f);
        // Brings the total to 1.1 seconds, past the end of the move, where the position must match
        // exactly.
        f.Host.RunSeconds(0.6f);
        Assert.Equal(follow, f.Camera.Transform.Position);
        Assert.True(QuaternionUtil.AngleDegrees(f.Camera.Transform.Rotation, Euler.FromDegrees(10f, 0f, 0f)) < 0.01f);
    }

    [Fact]
    public void Follow_NeverSlidesBack_ExceptForTheSmoothingShareAfterACarHit()
    {
        using var f = new Fixture();
        f.Camera.StartGameCamera(f.Target);
        f.Host.RunSeconds(1.2f);
        float settled = f.X;

        // The follow position drops from 11 to 10, yet the camera must stay at 11.
        f.MoveTarget(9f);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(settled, f.X);

        f.Camera.SetSmooth(0.3f, 2f);
        f.Host.Step();
        // One frame closes the share 0.3 of a gap of 1, so the camera moves back by about 0.3.
        Assert.InRange(settled - f.X, 0.28f, 0.305f);
        f.Camera.SetSmooth(1f, 10f); // ignored while one runs
        // Past the 2 seconds of the first call. Had the second call's 10 seconds taken over,
        // smoothing would still be running here.
        f.Host.RunSeconds(2.1f);
        Assert.False(f.Camera.IsSmoothing);
        Assert.Equal(0f, f.Camera.BackSideCoef);
        float afterSmoothing = f.X;
        // A share of the remaining gap every frame closes it well within the two seconds.
        Assert.Equal(settled - 1f, afterSmoothing, 2);
        // The wanted position is now 9, but with smoothing over the camera again refuses to go
        // back and stays near 10.
        f.MoveTarget(8f);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(afterSmoothing, f.X);
    }

    [Fact]
    public void Follow_StopsAtTheGoal()
    {
        using var f = new Fixture();
        f.Camera.StartGameCamera(f.Target);
        f.MoveTarget(60f);
        f.Host.RunSeconds(1.5f);

        // The goal limits the camera's own x: runner plus offset would give 61, and the result is
        // 50, not 51.
        Assert.Equal(50f, f.X);
    }

    [Theory]
    [InlineData(1080f, 1920f, 6f, 3f, 9.2376f)] // the width at the screen's aspect decides
    [InlineData(1080f, 1920f, 2f, 6f, 5.1962f)] // a tall podium: the height decides
    [InlineData(1920f, 1080f, 6f, 3f, 2.9228f)]
    public void PodiumDistance_FitsWidthAndHeight(float width, float height, float podiumX, float podiumY, float expected)
    {
        // The larger of two distances is expected. For 6 by 3 on 1080 by 1920, the width needs 6 /
        // (2 · tan 30° · 0.5625) = 9.2376 and the height 3 / (2 · tan 30°) = 2.598, so the width
        // wins.
        Assert.Equal(expected, GameCamera.PodiumDistance(new Vector3(podiumX, podiumY, 0f), 60f, width, height), 3);
    }

    [Fact]
    public void PodiumCamera_InterruptsFollowAndSmoothing_JumpsToShotOne_EndsOnTheFittedShotTwo()
    {
        using var f = new Fixture();
        f.Camera.StartGameCamera(f.Target);
        f.Host.RunSeconds(1.2f);
        f.Camera.SetSmooth(0.3f, 2f);
        f.Host.Step();

        f.Camera.StartPodiumCamera(new Vector3(6f, 3f, 0f));
        f.Host.Step();
        // One step after the start the camera must already be near shot one, so it jumps there
        // instead of gliding from the follow shot.
        Assert.True(Vector3.Distance(f.Camera.Transform.Position, new Vector3(0f, 2f, 20f)) < 2f);
        // Would pull the camera along x if following were still active; the final x of 0 shows
        // that it is not.
        f.MoveTarget(30f);
        f.Host.RunSeconds(1.6f);

        // Shot two keeps its x and y, but its z of 99 is replaced by the fitted distance for a 6
        // by 3 podium on this screen.
        Assert.Equal(new Vector3(0f, 1.5f, 9.2376f), f.Camera.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.True(QuaternionUtil.AngleDegrees(f.Camera.Transform.Rotation, Euler.FromDegrees(5f, 180f, 0f)) < 0.01f);
        // The interrupted smoothing does not block the next one.
        Assert.False(f.Camera.IsSmoothing);
        f.Camera.SetSmooth(0.3f, 2f);
        Assert.True(f.Camera.IsSmoothing);
    }
}

public class CameraUtilsTests
{
    private static (HeadlessHost, Camera, CameraUtils) Start()
    {
        Camera camera = null!;
        CameraUtils utils = null!;
        var host = new HeadlessHost(new HostOptions { LogToStandardError = false, ScreenWidth = 800, ScreenHeight = 800 });
        host.StartScene("Lens", scene =>
        {
            var obj = scene.CreateObject("Camera");
            camera = obj.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.NearClip = 0.3f;
            utils = obj.AddComponent<CameraUtils>();
        });
        host.Step();
        return (host, camera, utils);
    }

    [Fact]
    public void ZeroOffset_GivesTheStandardProjection()
    {
        var (host, camera, _) = Start();
        using var _h = host;

        // Without this check the comparison could pass on a camera whose projection was never
        // replaced.
        Assert.True(camera.HasCustomProjection);
        var a = camera.ProjectionMatrix;
        var b = camera.StandardProjection;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(b[r, c], a[r, c], 5);
    }

    [Fact]
    public void QuarterWindowOffset_MovesTheVanishingPointAQuarterScreenRight_AndFollowsTheFieldOfView()
    {
        var (host, camera, utils) = Start();
        using var _h = host;
        // Width of the near plane, about 0.346; it equals the height because the window is square.
        // A quarter of it moves the image centre from 0.5 to 0.75.
        float w = 2f * 0.3f * MathF.Tan(30f * MathF.PI / 180f);
        utils.OffsetX = w / 4f;
        host.Step();

        // A point straight ahead and very far away stands in for the vanishing point.
        var vanishing = camera.WorldToViewportPoint(new Vector3(0f, 0f, 500f));
        Assert.Equal(0.75f, vanishing.X, 3);
        Assert.Equal(0.5f, vanishing.Y, 3);
        Assert.Equal(60f, camera.FieldOfView);

        camera.FieldOfView = 40f;
        host.Step();
        // M22 carries the vertical field of view, so a match shows that the custom matrix was
        // rebuilt for 40 degrees.
        Assert.Equal(camera.StandardProjection.M22, camera.ProjectionMatrix.M22, 5);
    }
}
