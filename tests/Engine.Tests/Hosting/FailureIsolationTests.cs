using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;

namespace Engine.Tests.Hosting;

public class FailureIsolationTests
{
    private sealed class ExplodingSystem : EngineSystem
    {
        public int Steps { get; private set; }

        protected internal override void OnPhysicsStep(float fixedDeltaTime)
        {
            Steps++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Throwing : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate()
        {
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
        using var host = new HeadlessHost(new HostOptions { RethrowExceptions = false, LogToStandardError = false });
        Throwing bad = null!;
        Counter good = null!;
        host.StartScene("s", scene =>
        {
            bad = scene.CreateObject("bad").AddComponent<Throwing>();
            good = scene.CreateObject("good").AddComponent<Counter>();
        });
        var system = host.Runtime.GetSystem<ExplodingSystem>();

        host.Step(3);

        Assert.Equal(3, system.Steps);
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, good.Updates);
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

        Assert.Throws<InvalidOperationException>(() => host.Step());
    }
}
