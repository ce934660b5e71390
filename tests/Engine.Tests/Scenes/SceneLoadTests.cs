/*
 * Checks how scenes are loaded, replaced and searched. Scenes are registered by name with a
 * builder, then loaded by LoadNow within the call, by Load at the end of the frame, or by an
 * asynchronous operation that completes on a later step. A single load destroys the objects of the
 * scenes it replaces, except those marked persistent, while an additive load leaves them alone.
 * Most tests start from StartWithScenes, which leaves "Race" loaded and "Level" registered but not
 * loaded.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public class SceneLoadTests
{
    private static HeadlessHost StartWithScenes()
    {
        var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("Race", scene => scene.CreateObject("Master").AddComponent<Probe>());
        scenes.Register("Level", scene => scene.CreateObject("Birds"));
        // LoadNow builds the scene before it returns, so callers can find "Master" without a step.
        scenes.LoadNow("Race");
        return host;
    }

    [Fact]
    public void Single_load_replaces_scenes_but_persistent_objects_survive()
    {
        using var host = StartWithScenes();
        var scenes = host.Runtime.Scenes;
        // Made directly rather than by a scene's builder; MarkPersistent is what keeps it through
        // the single load below.
        var manager = new SceneObject("SystemManager");
        var probe = manager.AddComponent<Probe>();
        scenes.MarkPersistent(manager);
        var firstMaster = SceneObject.Find("Master")!;
        scenes.Load("Level", LoadSceneMode.Additive);
        host.Step();
        Assert.NotNull(SceneObject.Find("Birds"));

        scenes.Load("Race");
        Assert.Same(firstMaster, SceneObject.Find("Master")); // not before the frame ends
        host.Step();

        var secondMaster = SceneObject.Find("Master")!;
        // Loading the scene that is already loaded builds it afresh: the name finds a new object
        // and the old one is dead.
        Assert.NotSame(firstMaster, secondMaster);
        Assert.False(firstMaster.IsAlive);
        Assert.Null(SceneObject.Find("Birds"));
        Assert.True(manager.IsAlive);
        // Being alive is not enough: the journal shows that OnDestroy never ran on the persistent
        // object's component.
        Assert.DoesNotContain("probe.destroy", probe.Journal);
        Assert.Single(scenes.LoadedScenes);
    }

    [Fact]
    public void Objects_made_before_the_first_scene_die_with_it_unless_persistent()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Race", _ => { });
        // No scene is loaded yet, but the first load still clears this object away as if it
        // belonged to a replaced scene.
        var forgotten = new SceneObject("Forgotten");
        var kept = new SceneObject("Kept");
        host.Runtime.Scenes.MarkPersistent(kept);

        host.Runtime.Scenes.LoadNow("Race");

        Assert.False(forgotten.IsAlive);
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame()
    {
        using var host = StartWithScenes();
        host.Step();
        var op = host.Runtime.Scenes.LoadAsync("Level", LoadSceneMode.Additive)!;

        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("Birds"));
        host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(SceneObject.Find("Birds"));
        Assert.Equal("Race", host.Runtime.Scenes.ActiveScene.Name); // additive keeps the active scene
    }

    [Fact]
    public void A_prepared_load_waits_until_started_then_starts_once_without_allocating()
    {
        using var host = StartWithScenes();
        var scenes = host.Runtime.Scenes;
        var op = scenes.PrepareLoad("Level", LoadSceneMode.Additive)!;
        // Steps alone must not start a prepared load, however many pass.
        host.Step(3);
        Assert.False(op.IsStarted);
        Assert.Null(SceneObject.Find("Birds"));

        // The operation was allocated by PrepareLoad, so starting it can cost nothing. The
        // measured part must therefore hold just the two starts.
        long allocated = Palvera.TestSupport.Allocations.During(() =>
        {
            scenes.LoadAsync(op);
            scenes.LoadAsync(op); // a second start is ignored, not a second load
        });
        Assert.Equal(0, allocated);
        Assert.True(op.IsStarted);
        Assert.False(op.IsDone);
        host.Step();

        Assert.True(op.IsDone);
        // "Race" and one "Level"; a second load would make it three.
        Assert.Equal(2, scenes.LoadedScenes.Count);
        Assert.Null(scenes.PrepareLoad("Nowhere"));
        Assert.True(host.LogLines.Contains("Nowhere"));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_changes_nothing()
    {
        using var host = StartWithScenes();

        // An unknown name gives null and a log line instead of an exception, and the current scene
        // stays.
        Assert.Null(host.Runtime.Scenes.Load("Nowhere"));
        host.Step();

        Assert.True(host.LogLines.Contains("Nowhere"));
        Assert.NotNull(SceneObject.Find("Master"));
    }

    [Fact]
    public void Find_by_path_goes_through_the_path_only()
    {
        using var host = new HeadlessHost();
        host.StartScene("s", scene => scene.CreateObject("Stadium").CreateChild("Podium").CreateChild("First"));

        Assert.NotNull(SceneObject.Find("Stadium/Podium/First"));
        // A bare name does not reach nested objects, and a path may not skip a level such as
        // "Podium". FindByName searches at any depth.
        Assert.Null(SceneObject.Find("First"));
        Assert.Null(SceneObject.Find("Stadium/First"));
        Assert.NotNull(host.Runtime.Scenes.FindByName("First"));
    }
}
