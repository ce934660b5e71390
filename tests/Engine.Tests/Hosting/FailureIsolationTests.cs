/*
 * Checks what happens when systems, components, callbacks or scene builders throw while the engine
 * runs them. With RethrowExceptions off, the failure must end up in the log and the frames must go
 * on; on the default headless host it must reach the caller of Step. The private components here
 * either throw on purpose or count their updates, and the counters show that healthy objects kept
 * running beside the failing ones.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Engine.Tests.Animation;
using Engine.Tests.Physics;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Hosting;

public class FailureIsolationTests
{
    private sealed class ExplodingSystem : EngineSystem
    {
        public int Steps { get; private set; }

        protected internal override void OnPhysicsStep(float fixedDeltaTime)
        {
            // Counts before throwing, so the total shows that the system is still called after its
            // earlier failures.
            Steps++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Throwing : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate()
        {
            // The count comes first for the same reason: a component dropped after one failure
            // would stop at 1.
            Updates++;
            throw new InvalidOperationException("bad update");
        }
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void In_the_game_a_failing_system_or_component_is_logged_and_the_frames_go_on()
    {
        // Turns rethrowing off, as the headless host would otherwise pass the first exception to
        // the test.
        using var host = new HeadlessHost(new HostOptions { RethrowExceptions = false, LogToStandardError = false });
        Throwing bad = null!;
        Counter good = null!;
        host.StartScene("s", scene =>
        {
            bad = scene.CreateObject("bad").AddComponent<Throwing>();
            good = scene.CreateObject("good").AddComponent<Counter>();
        });
        // Asking for the system is what brings it into the runtime, so this has to come before the
        // steps.
        var system = host.Runtime.GetSystem<ExplodingSystem>();

        host.Step(3);

        Assert.Equal(3, system.Steps);
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, good.Updates);
        // Three frames with one system failure and one update failure each make six errors, so
        // repeated failures are not merged and the good counter adds none.
        Assert.Equal(6, host.Runtime.Log.ErrorCount);
        Assert.True(host.LogLines.Contains("ExplodingSystem failed in PhysicsStep"));
        Assert.True(host.LogLines.Contains("OnUpdate of Throwing on bad failed"));
    }

    [Fact]
    public void On_the_test_host_failures_reach_the_test()
    {
        using var host = new HeadlessHost();
        host.StartScene("s", _ => { });
        host.Runtime.GetSystem<ExplodingSystem>();

        // The exception arrives with its own type, not wrapped in another, because Assert.Throws
        // accepts the exact type only.
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }

    /// <summary>Throws from every kind of call the engine makes into game code, once each.</summary>
    private sealed class ThrowsEverywhere : Component, IContactHandler, ITriggerHandler, IIKPassHandler, IPointerPressHandler
    {
        /// <summary>
        /// The routine yields once before it throws, so the failure comes when the scheduler
        /// resumes it and not inside OnStart. That makes it a routine failure in the log.
        /// </summary>
        protected internal override void OnStart() => StartRoutine(Failing());
        public void OnContactBegin(Contact contact) => throw new InvalidOperationException("contact");
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger");
        public void OnIKPass(int layerIndex) => throw new InvalidOperationException("ik");
        public void OnPointerPress(PointerEventRecord pointer) => throw new InvalidOperationException("press");

        private static System.Collections.IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine");
        }
    }

    /// <summary>
    /// All the failures happen in each run, and each row looks for the log text of one of them. A
    /// missing guard therefore shows up under its own name.
    /// </summary>
    [Theory]
    [InlineData("Scene 'broken' failed to build")]
    [InlineData("Routine of")]
    [InlineData("Contact callback of")]
    [InlineData("Trigger callback of")]
    [InlineData("Animation IK pass of")]
    [InlineData("IPointerPressHandler of")]
    public void In_the_game_every_call_into_game_code_is_logged_and_the_frames_go_on(string logged)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            ScreenWidth = 720, ScreenHeight = 1280, RethrowExceptions = false, LogToStandardError = false,
        });
        // Registering does not run the builder; the exception comes when the scene is loaded
        // below.
        host.Runtime.Scenes.Register("broken", _ => throw new InvalidOperationException("builder"));
        Counter counter = null!;
        host.StartScene("s", scene =>
        {
            PhysicsFixture.Ground(scene);
            var ball = PhysicsFixture.Ball(scene, "ball", new Vector3(0f, 0.45f, 0f)).SceneObject;
            // The same throwing component goes on four objects, as each kind of callback needs its
            // own trigger: a ball touching the ground, a trigger zone, a pressed image and an
            // animated figure.
            ball.AddComponent<ThrowsEverywhere>();
            var zone = scene.CreateObject("zone").AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.SceneObject.AddComponent<ThrowsEverywhere>();
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas");
            UiHarness.AddImage(canvas.SceneObject, "button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f))
                .SceneObject.AddComponent<ThrowsEverywhere>();
            var figure = scene.CreateObject("figure");
            figure.CreateChild("Arm");
            figure.AddComponent<AnimationController>().Graph = AnimationFixtures.RunnerGraph();
            figure.AddComponent<ThrowsEverywhere>();
            counter = scene.CreateObject("counter").AddComponent<Counter>();
        });
        // Loads additively so that scene "s" and its counter stay in place beside the failed
        // scene.
        host.Runtime.Scenes.Load("broken", Engine.Scenes.LoadSceneMode.Additive);
        // The centre of the 720 by 1280 screen, where the 200 by 200 button is anchored. The press
        // is set before stepping so that the first frames see it.
        host.Input.MousePosition = new Vector2(360f, 640f);
        host.Input.PressMouseButton(0);

        host.Step(5);

        Assert.True(host.LogLines.Contains(logged), $"no log line with '{logged}'");
        // One update in each of the five frames shows that no failure cut a frame short before the
        // counter's turn or stopped the loop.
        Assert.Equal(5, counter.Updates);
    }
}
