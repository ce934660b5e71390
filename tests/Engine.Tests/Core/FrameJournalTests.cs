/*
 * Checks the order of a whole frame by letting components, a game system and a routine write to
 * one shared list. The scene is first stepped until it has settled, then a late component and a
 * pointer press are added and the list is cleared, so that a single step produces the entire
 * expected sequence. A second test uses reflection to check that engine systems do not share a
 * place in the order, since a tie would leave that sequence undefined.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Tests.Animation;
using Engine.Tests.Physics;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>One frame in which every phase has work, written down in the order it ran.</summary>
public class FrameJournalTests
{
    /// <summary>
    /// Writes a labelled note from each callback it implements. Notes made while Journal is null
    /// are dropped, so creation is recorded only for a component whose journal was set while its
    /// scene was still being built.
    /// </summary>
    private sealed class Phases : Component, IContactHandler, IIKPassHandler, IPointerPressHandler
    {
        // A component added to a live object is created before its journal is handed over.
        public List<string>? Journal;
        public string Label = "";
        /// <summary>
        /// Runs inside the next update, after that update has been noted, and is then cleared, so
        /// requests made in mid-frame happen once.
        /// </summary>
        public Action? OnUpdateOnce;

        private void Note(string what) => Journal?.Add($"{Label}.{what}");

        protected internal override void OnStart() => Note("start");
        protected internal override void OnPhysicsStep() => Note("physics");
        protected internal override void OnUpdate()
        {
            Note("update");
            OnUpdateOnce?.Invoke();
            OnUpdateOnce = null;
        }
        protected internal override void OnLateUpdate() => Note("late");
        /// <summary>
        /// The pass index goes into the note because the GUI hook runs more than once per frame.
        /// </summary>
        protected internal override void OnGui() => Note($"gui{LiveRuntime.GuiPassIndex}");
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnDestroy() => Note("destroy");
        public void OnContactStay(Contact contact) => Note("contact");
        public void OnIKPass(int layerIndex) => Note("ik");
        public void OnPointerPress(PointerEventRecord pointer) => Note("press");
    }

    /// <summary>A game system created before any engine system; it still runs after them in every hook.</summary>
    private sealed class GameSystem : EngineSystem
    {
        /// <summary>
        /// Doubles as a marker: the draw list is later searched for this exact rectangle.
        /// </summary>
        public static readonly Mathematics.Rect Fill = new(0f, 0f, 1f, 1f);

        public List<string> Journal = null!;

        protected internal override void OnPhysicsStep(float fixedDeltaTime) => Journal.Add("system.physics");
        protected internal override void OnAfterUpdate() => Journal.Add("system.update");
        protected internal override void OnAnimate(float deltaTime) => Journal.Add("system.animate");
        protected internal override void OnEndFrame() => Journal.Add("system.end");

        protected internal override void OnBeforeRender()
        {
            Journal.Add("system.render");
            Runtime.GetSystem<Overlay>().DrawList.FillRect(Fill, Color.White);
        }
    }

    [Fact]
    public void A_frame_runs_its_phases_and_the_systems_in_the_stated_order()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280, LogToStandardError = false });
        // Fetched before the scene starts, so the journal is in place when the first hook writes
        // to it.
        host.Runtime.GetSystem<GameSystem>().Journal = journal;
        Phases Add(SceneObject obj, string label)
        {
            var phases = obj.AddComponent<Phases>();
            phases.Journal = journal;
            phases.Label = label;
            return phases;
        }
        // Registered only; its builder runs when the load requested below is carried out, which is
        // where the loaded object's create note comes from.
        host.Runtime.Scenes.Register("Extra", scene => Add(scene.CreateObject("loaded"), "loaded"));
        SceneObject victim = null!;
        host.StartScene("s", scene =>
        {
            PhysicsFixture.Ground(scene);
            // Sunk a little into the ground, so it touches from the first step.
            Add(PhysicsFixture.Ball(scene, "ball", new Vector3(0f, 0.45f, 0f)).SceneObject, "ball");
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas");
            var image = UiHarness.AddImage(canvas.SceneObject, "button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
            Add(image.SceneObject, "button");
            var figure = scene.CreateObject("figure");
            figure.CreateChild("Arm");
            figure.AddComponent<AnimationController>().Graph = AnimationFixtures.RunnerGraph();
            Add(figure, "figure");
            victim = scene.CreateObject("victim");
        });
        // Gets the start calls of the scene's objects out of the way, so only the two components
        // added below have a start left to show.
        host.Step(2);
        var probe = Add(new SceneObject("probe"), "probe");
        probe.StartRoutine(Routine(journal));
        probe.OnUpdateOnce = () =>
        {
            victim.Destroy();
            host.Runtime.Scenes.Load("Extra", Engine.Scenes.LoadSceneMode.Additive);
        };
        // The object is old but its component is the newest, and turns follow component creation,
        // so victim comes last in each phase.
        Add(victim, "victim");
        journal.Clear();
        // The centre of the 720 by 1280 screen, where the 200-unit button is anchored, so the
        // press lands on it.
        host.Input.MousePosition = new Vector2(360f, 640f);
        host.Input.PressMouseButton(0);

        host.Step();

        // Components in creation order, which each phase repeats. All of them finish GUI pass 0
        // before any begins pass 1. The victim, destroyed during update, still gets its late and
        // GUI calls, because removal and the additive load both wait until after rendering.
        string[] everyObject(string what) => [$"ball.{what}", $"button.{what}", $"figure.{what}", $"probe.{what}", $"victim.{what}"];
        Assert.Equal([
            "probe.start", "victim.start",
            .. everyObject("physics"), "ball.contact", "system.physics",
            .. everyObject("update"), "button.press", "system.update",
            "routine",
            "figure.ik", "system.animate",
            .. everyObject("late"),
            "system.render",
            .. everyObject("gui0"), .. everyObject("gui1"),
            "victim.destroy",
            "loaded.create",
            "system.end",
        ], journal);
        // Drawn after the overlay emptied itself, and only this frame's.
        Assert.Equal(1, GameSystemFills(host));
    }

    /// <summary>
    /// Yields before its first note. Starting it therefore writes nothing, and each later frame
    /// adds one entry.
    /// </summary>
    private static System.Collections.IEnumerator Routine(List<string> journal)
    {
        while (true)
        {
            yield return null;
            journal.Add("routine");
        }
    }

    /// <summary>
    /// Counts marker rectangles in the overlay's list. Three frames have each drawn one, so a list
    /// that was not emptied between frames would give 3, and one emptied after the game system drew
    /// would give 0.
    /// </summary>
    private static int GameSystemFills(HeadlessHost host)
    {
        var list = host.Runtime.GetSystem<Overlay>().DrawList;
        int fills = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].Rect == GameSystem.Fill) fills++;
        return fills;
    }

    [Fact]
    public void Every_engine_system_has_its_own_place_in_the_order()
    {
        // Only the engine's own assembly is scanned, so the game system above is left out. Each
        // concrete system needs a parameterless constructor, or creating it here throws.
        var systems = typeof(EngineSystem).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(EngineSystem)) && !t.IsAbstract)
            .Select(t => (EngineSystem)Activator.CreateInstance(t)!)
            .ToList();

        // Guards the checks below, which would pass on an empty list.
        Assert.NotEmpty(systems);
        Assert.All(systems, s => Assert.NotEqual(SystemOrder.Game, s.Order));
        Assert.Equal(systems.Count, systems.Select(s => s.Order).Distinct().Count());
    }
}
