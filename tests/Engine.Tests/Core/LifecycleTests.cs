/*
 * Covers the life of a component from creation to quitting: which callbacks it gets, in what
 * order, and what being inactive or disabled holds back. Probes append a note per callback to a
 * journal, and the tests clear it just before the step they care about, so the expected arrays
 * hold that step alone. Creation and enabling happen as soon as an object is live and active,
 * while starting waits for the next frame. The last test needs no host and checks only searches
 * through the hierarchy.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Frame_runs_start_then_physics_then_update_then_routines_then_late()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Probe probe = null!;
        host.StartScene("s", scene =>
        {
            probe = scene.CreateObject("a").AddComponent<Probe>();
            probe.Journal = journal;
        });
        probe.StartRoutine(RoutineNotes(journal));
        // Drops the create and enable notes, which were written while the scene was starting.
        journal.Clear();

        host.Step();

        Assert.Equal(new[] { "probe.start", "probe.physics", "probe.update", "routine", "probe.late" }, journal);
    }

    /// <summary>
    /// The yield comes before the note, so the part run by StartRoutine is silent and the first
    /// entry falls in the next frame, between update and late update.
    /// </summary>
    private static System.Collections.IEnumerator RoutineNotes(List<string> journal)
    {
        while (true)
        {
            yield return null;
            journal.Add("routine");
        }
    }

    [Fact]
    public void Component_added_to_live_object_is_created_at_once_and_started_next_frame()
    {
        using var host = new HeadlessHost();
        host.StartScene("s", _ => { });
        host.Step();
        var obj = new SceneObject("late");

        var probe = obj.AddComponent<Probe>();

        Assert.Equal(new[] { "probe.create", "probe.enable" }, probe.Journal);
        host.Step();
        // Index 2 follows the two notes made inside AddComponent, so start is the first thing the
        // new frame does with the probe.
        Assert.Equal("probe.start", probe.Journal[2]);
    }

    [Fact]
    public void Scene_builder_values_are_visible_in_creation_steps()
    {
        using var host = new HeadlessHost();
        Probe probe = null!;
        host.StartScene("s", scene =>
        {
            probe = scene.CreateObject("a").AddComponent<Probe>();
            Assert.Empty(probe.Journal); // dormant while the scene is built
            probe.Configured = 42;
        });

        // Creation ran after the builder callback returned. Had it run inside AddComponent, the
        // probe would have seen its value from before the assignment.
        Assert.Equal(42, probe.ConfiguredSeenAtCreate);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_frame_calls()
    {
        using var host = new HeadlessHost();
        Probe child = null!, disabled = null!;
        SceneObject parent = null!;
        host.StartScene("s", scene =>
        {
            parent = scene.CreateObject("parent");
            child = parent.CreateChild("child").AddComponent<Probe>();
            disabled = scene.CreateObject("other").AddComponent<Probe>();
        });
        host.Step();
        child.Journal.Clear();
        disabled.Journal.Clear();
        // Two ways of going quiet: the child through its parent, the other probe through its own
        // switch. Each should note one disable and then nothing for three frames.
        parent.SetActive(false);
        disabled.Enabled = false;

        host.Step(3);

        Assert.Equal(new[] { "probe.disable" }, child.Journal);
        Assert.Equal(new[] { "probe.disable" }, disabled.Journal);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // The child's own flag is untouched; only the combined state changed, so reactivating the
        // parent is enough to bring it back.
        Assert.True(child.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Overrides update alone, so the class derived from it tests whether an inherited override is
    /// still called.
    /// </summary>
    private class UpdateCounter : Component
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    private sealed class LateCounter : UpdateCounter
    {
        public int Lates;

        protected internal override void OnLateUpdate() => Lates++;
    }

    [Fact]
    public void A_component_keeps_each_frame_hook_it_or_a_base_class_overrides_and_the_loop_drops_the_others()
    {
        using var host = new HeadlessHost();
        LateCounter counter = null!;
        host.StartScene("s", scene => counter = scene.CreateObject("a").AddComponent<LateCounter>());

        host.Step(4);

        Assert.Equal((4, 4), (counter.Updates, counter.Lates));
        // The loop tracks hooks that a component does not override. Update comes from the base
        // class and late update from the class itself, which leaves the physics step and GUI as
        // the unused ones. An inherited hook wrongly counted as unused would stop the Updates
        // count short of 4.
        Assert.Equal(FrameHooks.PhysicsStep | FrameHooks.Gui, counter.unusedHooks);
    }

    [Fact]
    public void Component_that_was_never_active_starts_when_first_activated()
    {
        using var host = new HeadlessHost();
        SceneObject obj = null!;
        Probe probe = null!;
        host.StartScene("s", scene =>
        {
            obj = scene.CreateObject("a");
            obj.SetActive(false);
            probe = obj.AddComponent<Probe>();
        });
        host.Step(2);
        // Creation does not wait for activity, but enabling and starting do.
        Assert.Equal(new[] { "probe.create" }, probe.Journal);

        obj.SetActive(true);
        host.Step();

        // Activation enables at once; the following step then starts the probe and gives it a full
        // frame.
        Assert.Equal(new[] { "probe.create", "probe.enable", "probe.start", "probe.physics", "probe.update", "probe.late" }, probe.Journal);
    }


    [Fact]
    public void A_component_that_starts_late_still_takes_its_turn_in_creation_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject early = null!;
        host.StartScene("s", scene =>
        {
            early = scene.CreateObject("early");
            early.SetActive(false);
            early.AddComponent(new Probe { Label = "early", Journal = journal });
            scene.CreateObject("late").AddComponent(new Probe { Label = "late", Journal = journal });
        });
        // Only the second probe is running by now, so ordering by start time would put it first.
        host.Step(2);
        journal.Clear();

        early.SetActive(true);
        host.Step();

        // The early probe was created first and so leads each phase, although it started two
        // frames later.
        Assert.Equal(new[]
        {
            "early.enable", "early.start", "early.physics", "late.physics", "early.update", "late.update", "early.late", "late.late",
        }, journal);
    }
    [Fact]
    public void Quit_reaches_components_once_then_destroys_them()
    {
        var host = new HeadlessHost();
        Probe probe = null!;
        host.StartScene("s", scene => probe = scene.CreateObject("a").AddComponent<Probe>());
        host.Step();
        probe.Journal.Clear();

        host.FocusLost();
        host.Dispose();
        // A second disposal must add nothing to the journal, which is why the exact array is
        // compared.
        host.Dispose();

        Assert.Equal(new[] { "probe.focuslost", "probe.quit", "probe.disable", "probe.destroy" }, probe.Journal);
        Assert.False(probe.IsAlive);
    }

    [Fact]
    public void Lookups_follow_hierarchy_order()
    {
        // Built without a host or scene, since lookups depend only on parent and child links.
        var root = new SceneObject("root", null);
        var a = root.CreateChild("a");
        var a1 = a.CreateChild("a1");
        var b = root.CreateChild("b");
        var pa1 = a1.AddComponent(new Probe { Label = "a1" });
        b.AddComponent(new Probe { Label = "b" });
        var rootProbe = root.AddComponent(new Pointer());

        // The search goes depth first: a1, two levels down, is met before b, which sits directly
        // under the root. A breadth-first search would return b.
        Assert.Same(pa1, root.GetComponentInChildren<Probe>());
        var all = new List<Probe>();
        root.GetComponentsInChildren(all);
        Assert.Equal(new[] { "a1", "b" }, all.ConvertAll(p => p.Label));
        // Climbs past a, which has no such component, up to the root.
        Assert.Same(rootProbe, a1.GetComponentInParent<Pointer>());
        // A plain lookup stays on its own object and does not see the probe on a1.
        Assert.Null(a.GetComponent<Probe>());
    }
}
