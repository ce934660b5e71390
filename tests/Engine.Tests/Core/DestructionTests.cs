/*
 * Pins down when destruction takes hold: a request only marks the target, and the removal happens
 * at the end of a stepped frame. Each test builds a small scene, steps the host, and checks
 * liveness before and after the deciding step. Probe components record their callbacks in a
 * journal.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class DestructionTests
{
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        SceneObject victim = null!;
        Probe probe = null!, childProbe = null!;
        host.StartScene("s", scene =>
        {
            victim = scene.CreateObject("victim");
            probe = victim.AddComponent<Probe>();
            childProbe = victim.CreateChild("child").AddComponent<Probe>();
        });
        host.Step();

        victim.Destroy();
        Assert.True(victim.IsAlive); // still there for the rest of this frame
        Assert.NotNull(SceneObject.Find("victim/child"));
        host.Step();

        Assert.False(victim.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.False(childProbe.IsAlive);
        // Only the parent was destroyed, so this note shows that destruction reaches down to
        // children and runs their callbacks.
        Assert.Contains("probe.destroy", childProbe.Journal);
        Assert.Null(SceneObject.Find("victim"));
    }

    [Fact]
    public void Delayed_destroy_waits_its_game_seconds()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.1f });
        SceneObject burst = null!;
        host.StartScene("s", scene => burst = scene.CreateObject("burst"));

        burst.Destroy(2f);
        // At 0.1 s per frame, 19 frames make 1.9 s, just short of the delay; the twentieth reaches
        // 2 s.
        host.Step(19);
        Assert.True(burst.IsAlive);
        host.Step(1);

        Assert.False(burst.IsAlive);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var host = new HeadlessHost();
        Probe probe = null!;
        host.StartScene("s", scene => probe = scene.CreateObject("a").AddComponent<Probe>());
        host.Step();

        probe.Destroy();
        host.Step();

        Assert.False(probe.IsAlive);
        Assert.True(probe.SceneObject.IsAlive);
        Assert.Null(probe.SceneObject.GetComponent<Probe>());
    }
}
