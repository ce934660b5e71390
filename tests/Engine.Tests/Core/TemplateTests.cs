/*
 * Tests templates, stored hierarchies that stay dormant and are copied into the running scene. The
 * shared builder makes a root and an arm whose components point both inside and outside the
 * template, and the tests then check what a copy shares, what it owns and when its callbacks run.
 * Copies are made only after a scene has started, because they go live at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// The root's pointer targets the arm, which belongs to the template, while the arm's pointer
    /// targets an object outside it. Copying has to treat the two differently. The number list
    /// shows whether collections are duplicated or shared.
    /// </summary>
    private static ObjectTemplate BuildTemplate(SceneObject outside) => ObjectTemplate.Build("Runner", root =>
    {
        var arm = root.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        root.AddComponent(new Probe { Configured = 7 });
        root.AddComponent(new Pointer { Target = arm, Numbers = { 1, 2 } });
        arm.AddComponent(new Pointer { Target = outside });
    });

    [Fact]
    public void Copies_are_independent_with_inner_references_remapped_and_outer_kept()
    {
        using var host = new HeadlessHost();
        SceneObject outside = null!;
        host.StartScene("s", scene => outside = scene.CreateObject("Outside"));
        var template = BuildTemplate(outside);

        var first = template.Instantiate(new Vector3(3, 0, 0), Quaternion.Identity);
        var second = template.Instantiate();
        // Changes go to the first copy only; the second is then compared with the builder's
        // values, so a shared list or transform would show up as a difference.
        first.GetComponent<Pointer>()!.Numbers.Add(3);
        first.Transform.Find("Arm")!.LocalPosition = new Vector3(9, 9, 9);

        var firstArm = first.Transform.Find("Arm")!.SceneObject;
        // A reference into the template now leads to the copy's own arm, while the reference to
        // the outside object is kept as it was.
        Assert.Same(firstArm, first.GetComponent<Pointer>()!.Target);
        Assert.Same(outside, firstArm.GetComponent<Pointer>()!.Target);
        Assert.Equal(new[] { 1, 2 }, second.GetComponent<Pointer>()!.Numbers);
        Assert.Equal(new Vector3(0, 1, 0), second.Transform.Find("Arm")!.LocalPosition);
        Assert.Equal(new Vector3(3, 0, 0), first.Transform.Position);
        Assert.NotSame(template.Root, first);
        Assert.Equal(-1, template.Root.GetComponent<Probe>()!.ConfiguredSeenAtCreate); // the stored hierarchy never runs
    }

    [Fact]
    public void Creation_steps_of_a_copy_see_the_builders_values()
    {
        using var host = new HeadlessHost();
        host.StartScene("s", _ => { });
        var template = BuildTemplate(new SceneObject("x"));

        var copy = template.Instantiate();

        var probe = copy.GetComponent<Probe>()!;
        // The 7 set in the builder is already in place when creation runs, so values are copied
        // before the callbacks, not after.
        Assert.Equal(7, probe.ConfiguredSeenAtCreate);
        Assert.Equal(new[] { "probe.create", "probe.enable" }, probe.Journal);
    }

    [Fact]
    public void Instantiating_under_a_parent_and_copying_a_live_object()
    {
        using var host = new HeadlessHost();
        SceneObject ground = null!, line = null!;
        host.StartScene("s", scene =>
        {
            ground = scene.CreateObject("Ground");
            line = ground.CreateChild("WhiteLine");
            line.Transform.LocalScale = new Vector3(1, 0.01f, 50);
        });
        host.Step();

        // The source here is an ordinary live object instead of a built template, and the copy
        // becomes a second child of the same ground.
        var copy = ObjectTemplate.Instantiate(line, ground.Transform);
        copy.Transform.LocalPosition = new Vector3(0, 0, 1.6f);

        Assert.Same(ground.Transform, copy.Transform.Parent);
        Assert.Equal(2, ground.Transform.ChildCount);
        Assert.Equal(new Vector3(1, 0.01f, 50), copy.Transform.LocalScale);
        // Moving the copy leaves the source where it was, so they do not share a transform.
        Assert.Equal(Vector3.Zero, line.Transform.LocalPosition);
        Assert.True(copy.IsLive);
    }

    /// <summary>
    /// Opens the protected runtime property to the test.
    /// </summary>
    private sealed class AsksForRuntime : Component
    {
        public GameRuntime Ask() => LiveRuntime;
    }

    [Fact]
    public void Asking_for_the_live_runtime_outside_a_live_object_names_the_component()
    {
        using var host = new HeadlessHost();
        host.StartScene("s", _ => { });
        var template = ObjectTemplate.Build("Coin", root => root.AddComponent<AsksForRuntime>());

        // The stored root is not live, so asking throws, and the message names both component and
        // object. A copy of the same template gets the host's runtime.
        var error = Assert.Throws<InvalidOperationException>(() => template.Root.GetComponent<AsksForRuntime>()!.Ask());

        Assert.Contains("AsksForRuntime on 'Coin' has no runtime", error.Message);
        Assert.Same(host.Runtime, template.Instantiate().GetComponent<AsksForRuntime>()!.Ask());
    }
}
