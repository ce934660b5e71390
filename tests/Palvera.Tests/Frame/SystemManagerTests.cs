/*
 * Checks the start-up, lifetime and per-frame work of the persistent managers, with
 * SystemManager's screen metrics at the centre. Starting a host builds the BaseSystem tree and
 * fills the first metrics; each step then recomputes them, samples memory use and runs the
 * optional callback. The managers are reached through static members, yet each running game has
 * its own set, and disposing the host clears it. Tests therefore read these members only on the
 * thread that runs the host, and mostly while it is alive.
 */
using System.Numerics;
using BaseSystem;
using Corvane;
using Engine.Core;
using Engine.UI;

namespace Palvera.Tests.Frame;

public class SystemManagerTests
{
    [Fact]
    public void Start_up_builds_the_persistent_tree_in_order()
    {
        using var host = FrameHost.Start();

        var group = SceneObject.Find("BaseSystem");
        Assert.NotNull(group);
        Assert.True(group!.Scene!.IsPersistent);
        // The order of the children is compared as well, so a manager created earlier or later in
        // start-up fails here.
        Assert.Equal(
            new[] { "SystemManager", "LocalSaveData", "InputManager", "RenderManager", "SystemCanvas", "FadeManager", "LocalizeTextManager" },
            FrameHost.ChildNames(group));
        Assert.Equal(new[] { "Fade" }, FrameHost.ChildNames(SceneObject.Find("BaseSystem/SystemCanvas")!));
        Assert.Equal(60, host.Runtime.Time.TargetFrameRate);
        var canvas = SystemManager.systemCanvas!;
        Assert.Same(SceneObject.Find("BaseSystem/SystemCanvas"), canvas.SceneObject);
        Assert.Equal((CanvasRenderMode.ScreenSpaceOverlay, 100), (canvas.RenderMode, canvas.SortOrder));
        Assert.True(canvas.ReceivesPointers);
        var scaler = canvas.SceneObject.GetComponent<CanvasScaler>()!;
        Assert.Equal((CanvasScaleMode.ScaleWithScreenSize, new Vector2(720, 1280)), (scaler.Mode, scaler.ReferenceResolution));
        // The 1080 by 1920 screen is 1.5 times the reference 720 by 1280 on both axes, so the
        // result does not depend on how the scaler weighs width against height.
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        Assert.Same(SystemManager.Instance, SceneObject.Find("BaseSystem/SystemManager")!.GetComponent<SystemManager>());
    }

    [Fact]
    public void Managers_are_created_once_and_survive_scene_loads()
    {
        using var host = FrameHost.Start();
        var system = SystemManager.Instance;
        var input = InputManager.instance;
        var store = LocalSaveData.instance;
        var fade = FadeManager.instance;
        // Counted before the load, so a second BaseSystem group or a stray manager at root level
        // would show as a higher number afterwards.
        int roots = host.Runtime.Scenes.PersistentScene.Roots.Count;

        host.LoadScene("Other", scene =>
        {
            Assert.Same(input, InputManager.Create());
            Assert.Same(store, LocalSaveData.Create());
            Assert.Same(fade, FadeManager.Create());
            Assert.Same(system, SystemManager.Create());
        });
        host.Step(3);

        Assert.Same(system, SystemManager.Instance);
        // This Create returns the scene object and not the manager, so it is compared with the
        // manager's SceneObject.
        Assert.Same(LocalizeTextManager.Instance!.SceneObject, LocalizeTextManager.Create());
        Assert.Same(RenderManager.instance, RenderManager.Create());
        Assert.Equal(roots, host.Runtime.Scenes.PersistentScene.Roots.Count);
        Assert.Equal(7, SceneObject.Find("BaseSystem")!.Transform.ChildCount);
    }

    [Fact]
    public void A_finished_game_leaves_no_manager_behind()
    {
        // The empty block starts a game and disposes it at once; the checks below then read the
        // static members with no game running.
        using (FrameHost.Start()) { }

        Assert.Null(SystemManager.Instance);
        Assert.Null(InputManager.instance);
        Assert.Null(RenderManager.instance);
        Assert.Null(FadeManager.instance);
        Assert.Null(LocalizeTextManager.Instance);

        using var next = FrameHost.Start();
        Assert.NotNull(SystemManager.Instance);
        Assert.True(SystemManager.Instance!.IsAlive);
    }

    /// <summary>
    /// The aspect is rounded to two decimals with halves going to the even digit: 0.375 becomes
    /// 0.38 but 0.125 becomes 0.12. An aspect above the base 1.49 puts bars left and right and
    /// scales by width, as 2000 / 1184 = 1.689189. Otherwise the bars are above and below and the
    /// height decides, as 1920 / 792 = 2.424242.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.56f, LetterBoxDirection.TopBottom, 2.424242f, OverPermissionAspectResult.VdivH)]
    [InlineData(600, 1600, 0.38f, LetterBoxDirection.TopBottom, 2.020202f, OverPermissionAspectResult.VdivH)]
    [InlineData(800, 6400, 0.12f, LetterBoxDirection.TopBottom, 8.080808f, OverPermissionAspectResult.VdivH)]
    [InlineData(2000, 1000, 2.0f, LetterBoxDirection.LeftRight, 1.689189f, OverPermissionAspectResult.HdivV)]
    // Rounded aspect equal to the base aspect: the height scale.
    [InlineData(1490, 1000, 1.49f, LetterBoxDirection.TopBottom, 1.262626f, OverPermissionAspectResult.None)]
    [InlineData(1600, 1000, 1.6f, LetterBoxDirection.LeftRight, 1.351351f, OverPermissionAspectResult.None)]
    public void Screen_metrics_follow_the_screen(int width, int height, float aspect, LetterBoxDirection letterBox,
        float scaleValue, OverPermissionAspectResult shape)
    {
        using var host = FrameHost.Start(width, height);

        Assert.Equal(new Vector2(width, height), SystemManager.NativeScreenSize);
        Assert.Equal(new Vector2(width, height), SystemManager.ScreenSize);
        Assert.Equal(new Vector2(width, height) * 0.5f, SystemManager.ScreenHalfSize);
        Assert.Equal(aspect, SystemManager.ScreenAspect);
        Assert.Equal(1.49f, SystemManager.BaseAspect);
        Assert.Equal(new Vector2(592, 396), SystemManager.BaseScreenHalfSize);
        Assert.Equal(letterBox, AppEnv.letterBoxDirection);
        Assert.Equal(scaleValue, SystemManager.AdjustScaleValue, 5);
        Assert.Equal(1f / scaleValue, SystemManager.AdjustScaleInvValue, 5);
        Assert.Equal(shape, SystemManager.Instance!.CheckOverPermissionAspectRatio());
    }

    [Fact]
    public void Portrait_phone_axis_scales()
    {
        using var host = FrameHost.Start(1080, 1920);

        // X is 1080 / 1184 and Y is 1920 / 792, with the inverses 1184 / 1080 and 792 / 1920. The
        // single scale value follows Y here because the bars are above and below.
        Assert.Equal(0.912162f, SystemManager.AdjustScale.X, 5);
        Assert.Equal(2.424242f, SystemManager.AdjustScale.Y, 5);
        Assert.Equal(1.096296f, SystemManager.AdjustInvScale.X, 5);
        Assert.Equal(0.4125f, SystemManager.AdjustInvScale.Y, 5);
        Assert.Equal(0.4125f, SystemManager.AdjustScaleInvValue, 5);
    }

    [Fact]
    public void Resizes_and_a_new_base_size_take_effect_next_frame()
    {
        using var host = FrameHost.Start(1080, 1920);
        host.Step();

        host.Runtime.SetScreenSize(2000, 1000);
        SystemManager.BaseScreenSize = new Vector2(1000, 1000);
        // Neither setter recomputes anything at once; the old direction holds until the next step.
        Assert.Equal(LetterBoxDirection.TopBottom, AppEnv.letterBoxDirection);
        host.Step();

        // The native size remains the one from start-up, while the screen size follows the window.
        // The new base aspect is 1000 / 1000 = 1, the screen's is 2, so width decides: 2000 / 1000
        // = 2.
        Assert.Equal(new Vector2(1080, 1920), SystemManager.NativeScreenSize);
        Assert.Equal(new Vector2(2000, 1000), SystemManager.ScreenSize);
        Assert.Equal(1f, SystemManager.BaseAspect);
        Assert.Equal(LetterBoxDirection.LeftRight, AppEnv.letterBoxDirection);
        Assert.Equal(2f, SystemManager.AdjustScaleValue);
    }

    [Fact]
    public void Memory_profile_window_resets_only_after_more_than_three_seconds()
    {
        // Quarter-second frames: 3.0 s is reached exactly at frame 12, exceeded at frame 13.
        using var host = FrameHost.Start(frameTime: 0.25f);
        host.Step();
        // Allocated after the first sample, so later samples are higher and the maximum moves away
        // from the minimum. A quarter is exact in binary, so twelve frames add up to exactly 3
        // seconds.
        var ballast = new byte[16 * 1024 * 1024];
        host.Step(11);
        Assert.True(SystemManager.gcMinUseMemorySize < SystemManager.gcMaxUseMemorySize);

        host.Step();
        // Keeps the array reachable through the step above; otherwise the collector could free it
        // early and the sampled size might fall below its length.
        GC.KeepAlive(ballast);

        Assert.Equal(SystemManager.gcMinUseMemorySize, SystemManager.gcMaxUseMemorySize);
        Assert.True(SystemManager.gcMaxUseMemorySize > ballast.Length);
    }

    [Fact]
    public void The_per_frame_callback_runs_until_cleared()
    {
        using var host = FrameHost.Start();
        int calls = 0;
        SystemManager.Instance!.DoUpdate = () => calls++;
        host.Step(3);
        SystemManager.Instance.DoUpdate = null;
        host.Step(2);

        Assert.Equal(3, calls);
    }

    [Fact]
    public void Scene_objects_are_found_only_under_the_root_path_and_while_active()
    {
        using var host = FrameHost.Start();
        SceneObject? nested = null;
        host.LoadScene("Lookup", scene =>
        {
            scene.CreateObject("Olvex").CreateChild("Panel").CreateChild("Button");
            scene.CreateObject("Solo");
            // A second root of the same name: the lookup has to find a child below either one.
            // Paths start directly under such a root, so Button needs its parent Panel in front,
            // and Solo, a root itself, is not found.
            nested = scene.CreateObject("Olvex").CreateChild("Nested");
        });

        Assert.True(SystemManager.IsExistSceneObject("Panel"));
        Assert.True(SystemManager.IsExistSceneObject("Panel/Button"));
        Assert.False(SystemManager.IsExistSceneObject("Button"));
        Assert.False(SystemManager.IsExistSceneObject("Solo"));
        Assert.True(SystemManager.IsExistSceneObject("Nested"));

        nested!.SetActive(false);
        Assert.False(SystemManager.IsExistSceneObject("Nested"));
    }

    [Fact]
    public async Task Two_games_on_two_threads_keep_their_own_managers_and_screen_metrics()
    {
        // Both games step in lockstep, so each frame of one runs while the other's state is live.
        using var lockstep = new Barrier(2);
        (Vector2 Screen, LetterBoxDirection LetterBox, bool OwnManager, bool OwnRenderScale) Run(int width, int height)
        {
            using var host = FrameHost.Running(width, height);
            // The flags start true and are combined with &=, so one wrong frame among the thirty
            // leaves them false. Count is neither of the expected directions, so a value that was
            // never filled in would fail.
            var result = (Screen: Vector2.Zero, LetterBox: LetterBoxDirection.Count, OwnManager: true, OwnRenderScale: true);
            float scale = RenderManager.renderingScale;
            for (int i = 0; i < 30; i++)
            {
                lockstep.SignalAndWait();
                host.Step();
                result.OwnManager &= SystemManager.Instance?.Runtime == host.Runtime;
                result.OwnRenderScale &= RenderManager.renderingScale == scale;
            }
            result.Screen = SystemManager.ScreenSize;
            result.LetterBox = AppEnv.letterBoxDirection;
            return result;
        }

        // LongRunning asks for a dedicated thread for each game, since both block at the barrier
        // every frame and would otherwise hold pool threads.
        var tall = Task.Factory.StartNew(() => Run(720, 1600), TaskCreationOptions.LongRunning);
        var wide = Task.Factory.StartNew(() => Run(1600, 720), TaskCreationOptions.LongRunning);
        var results = await Task.WhenAll(tall, wide);

        // WhenAll returns results in the order of its arguments, whichever game ends first, so
        // index 0 is the tall screen.
        Assert.Equal((new Vector2(720, 1600), LetterBoxDirection.TopBottom, true, true), results[0]);
        Assert.Equal((new Vector2(1600, 720), LetterBoxDirection.LeftRight, true, true), results[1]);
    }
}
