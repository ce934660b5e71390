/*
 * Tests the surroundings of the race: the track that Ground lays out, the confetti of Stadium and
 * the distant row of buildings. xUnit makes a new instance of the class for each test case, so
 * each gets its own host, which Dispose ends. A test starts a scene with small templates, steps
 * the host until the component has done its work, then measures the children or counts the effects
 * that appeared. Tally and Counted serve the confetti test by turning appearances of a burst into
 * a number.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Palvera.TestSupport;

namespace Palvera.Tests.Race;

public sealed class TrackAndStadiumTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280 });

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Ground_lays_out_plane_lines_goal_trigger_and_side_boards()
    {
        Ground ground = null!;
        SceneObject line = null!, plane = null!, goal = null!;
        _host.StartScene("Track", scene =>
        {
            var root = scene.CreateObject("Ground");
            ground = root.AddComponent<Ground>();
            plane = root.CreateChild("Plane");
            plane.Transform.LocalScale = new Vector3(1f, 4f, 1f);
            line = root.CreateChild("Line");
            line.Transform.LocalScale = new Vector3(1f, 0.02f, 1f);
            goal = root.CreateChild("Goal");
            goal.AddComponent<BoxCollider>().IsTrigger = true;
            ground.GroundPlaneTr = plane.Transform;
            ground.WhiteLineObj = line;
            ground.GoalCollisionTr = goal.Transform;
            ground.SideBoardTemplate = ObjectTemplate.Build("Board", _ => { });
        });
        _host.Step();

        // The plane keeps its height of 4 and is lowered by half of it, so its top lies at y 0.
        // Centred at x 25 with a length of 150, it reaches from -50 to 100, well past both ends of
        // the course from 0 to 50.
        AssertNear(new Vector3(25f, -2f, 0f), plane.Transform.LocalPosition);
        AssertNear(new Vector3(150f, 4f, 10.4f), plane.Transform.LocalScale);
        // The goal is 100 high and centred at y 50, so it stands on the ground. Its x is the
        // course's end at 50 plus 0.05, half of its depth of 0.1.
        AssertNear(new Vector3(50.05f, 50f, 0f), goal.Transform.Position);
        AssertNear(new Vector3(9.6f, 100f, 0.1f), goal.Transform.LocalScale);

        var lines = new List<Transform>();
        var boards = new List<Vector3>();
        for (int i = 0; i < ground.Transform.ChildCount; i++)
        {
            var child = ground.Transform.GetChild(i);
            // Copies carry their template's name, so the template line has to be told apart by
            // reference or it would be counted as a ninth line.
            if (child.SceneObject.Name == "Line" && child != line.Transform) lines.Add(child);
            if (child.SceneObject.Name == "Board") boards.Add(child.LocalPosition);
        }
        // The template is hidden once it has been copied, yet its copies must be visible.
        Assert.False(line.ActiveSelf);
        Assert.All(lines, l => Assert.True(l.SceneObject.ActiveSelf));
        // Eight is one line across the start, one across the goal and six along the lanes. The
        // indices below rely on the children being made in that order.
        Assert.Equal(8, lines.Count);
        AssertNear(new Vector3(0f, 0f, 0f), lines[0].LocalPosition);
        AssertNear(new Vector3(0.3f, 0.02f, 8f), lines[0].LocalScale);
        AssertNear(new Vector3(50f, 0f, 0f), lines[1].LocalPosition);
        float[] laneLineZ = [-4f, -2.4f, -0.8f, 0.8f, 2.4f, 4f];
        for (int i = 0; i < laneLineZ.Length; i++)
        {
            AssertNear(new Vector3(25f, 0f, laneLineZ[i]), lines[2 + i].LocalPosition);
            AssertNear(new Vector3(50f, 0.02f, 0.1f), lines[2 + i].LocalScale);
        }
        // Boards stand every 10 units with both ends included, hence six for a course of 50, all
        // on the z 7 side.
        Assert.Equal([new(0f, 0f, 7f), new(10f, 0f, 7f), new(20f, 0f, 7f), new(30f, 0f, 7f), new(40f, 0f, 7f), new(50f, 0f, 7f)], boards);
    }

    /// <summary>Counts the copies a template makes: the counter is shared by reference with every copy.</summary>
    private sealed class Tally { public int Count; }

    // Counts appearances: the bank keeps a finished burst and shows it again.
    private sealed class Counted : Component
    {
        public Tally? Tally { get; set; }

        protected override void OnEnable()
        {
            // An enable counts only with a runtime and a tally present. The build actions below
            // assign Tally after AddComponent returns, so an enable raised inside that call would
            // still find it null.
            if (Runtime is not null && Tally is not null) Tally.Count++;
        }
    }

    [Theory]
    [InlineData(0, new[] { 2, 4, 6 })]
    [InlineData(1, new[] { 2, 2, 4 })]
    [InlineData(2, new[] { 0, 0, 0 })]
    public void Confetti_bursts_every_second_for_first_every_two_for_second_and_never_for_third(int rank, int[] countsAfter)
    {
        var first = new Tally();
        var second = new Tally();
        Stadium stadium = null!;
        _host.StartScene("Stadium", scene =>
        {
            var bank = scene.CreateObject("Bank").AddComponent<VfxBank>();
            bank.Effects =
            [
                new VfxBank.VfxData(VfxBank.FxSystem.Builtin, ObjectTemplate.Build("First", o => o.AddComponent<Counted>().Tally = first)),
                new VfxBank.VfxData(VfxBank.FxSystem.Builtin, ObjectTemplate.Build("Second", o => o.AddComponent<Counted>().Tally = second)),
            ];
            stadium = scene.CreateObject("Stadium").AddComponent<Stadium>();
            // Two confetti points make every burst count twice, which is why the expected counts
            // are even.
            stadium.ConfettiTr = [stadium.SceneObject.CreateChild("A").Transform, stadium.SceneObject.CreateChild("B").Transform];
        });
        _host.Step();

        stadium.StartConfetti(rank);
        var seen = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // The first half second puts the samples at 0.5, 1.5 and 2.5 s, midway between bursts.
            // First place bursts at 0, 1 and 2 s and gives 2, 4, 6; second place bursts at 0 and 2
            // s and gives 2, 2, 4.
            _host.RunSeconds(i == 0 ? 0.5f : 1f);
            seen[i] = first.Count + second.Count;
        }
        Assert.Equal(countsAfter, seen);
        // First and second place have an effect each, so the other one's tally must stay at zero.
        Assert.Equal(0, rank == 0 ? second.Count : first.Count);

        // Each burst leaves after two seconds; switching the stadium off ends the bursts.
        stadium.SceneObject.SetActive(false);
        // The clock goes from 2.5 to 4.6 s, past the next burst due for either place and past the
        // end of the one shown at 2 s.
        _host.RunSeconds(2.1f);
        Assert.Equal(countsAfter[2], first.Count + second.Count);
        // The pattern accepts both a missing object and an inactive one, since the bank may keep a
        // finished burst for reuse.
        Assert.True(_host.Runtime.Scenes.FindByName(rank == 1 ? "Second" : "First") is not { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_podium_confetti_keeps_bursting_without_allocating_once_its_bursts_are_made()
    {
        Stadium stadium = null!;
        _host.StartScene("Podium", scene =>
        {
            Palvera.Content.RaceStadium.BuildVfxBank(scene);
            stadium = Palvera.Content.RaceStadium.BuildStadium(scene);
        });
        _host.Step();
        // Waiting here keeps the making of sounds out of the allocation count.
        Palvera.Content.SoundBank.Of(_host.Runtime).WaitUntilMade();
        stadium.StartConfetti(0);
        _host.RunSeconds(3f); // by now the first bursts have come back to the bank

        long allocated = Allocations.InSteadyFrames(() => _host.RunSeconds(4f));

        Assert.Equal(0, allocated);
        // Without live emitters, zero allocation would prove nothing, as the bursts might simply
        // have stopped.
        Assert.NotEmpty(_host.Runtime.GetSystem<RenderWorld>().Emitters);
    }

    [Fact]
    public void Buildings_row_skips_templates_without_a_mesh_and_spans_the_course()
    {
        BuildingsInTheDistance row = null!;
        _host.StartScene("City", scene =>
        {
            row = scene.CreateObject("Row").AddComponent<BuildingsInTheDistance>();
            row.BuildingsTemplate =
            [
                ObjectTemplate.Build("Bare", _ => { }),
                ObjectTemplate.Build("Tower", o => o.AddComponent<MeshRenderer>().Mesh = Primitives.Box(new Vector3(3f, 8f, 3f))),
            ];
        });
        // The row is still empty after two frames and gets built in the third.
        _host.Step(2);
        Assert.Equal(0, row.Transform.ChildCount);
        _host.Step();

        Assert.False(row.Enabled);
        var xs = new List<float>();
        for (int i = 0; i < row.Transform.ChildCount; i++)
        {
            var b = row.Transform.GetChild(i);
            Assert.Equal("Tower", b.SceneObject.Name);
            Assert.InRange(b.LocalScale.X, 1.4f, 2.4f);
            xs.Add(b.LocalPosition.X);
        }
        Assert.Equal(-50f, xs[0]);
        Assert.True(xs[^1] < 100f);
        for (int i = 1; i < xs.Count; i++)
        {
            // Each building starts where the previous one ends, plus a gap of up to 2. At scale 2
            // a tower is 6 wide, so the next stands 6 to 8 further on.
            float width = 3f * row.Transform.GetChild(i - 1).LocalScale.X;
            Assert.InRange(xs[i] - xs[i - 1], width, width + 2f + 1e-4f);
        }
        // The widest tower, 3 * 2.4, plus the widest gap makes 9.2, so a last building below x
        // 90.8 would mean that another still fitted.
        Assert.True(xs[^1] + 3f * 2.4f + 2f >= 100f, "the row stopped short of the course's end");
        // More frames must add nothing, as the row builds once and then disables itself.
        _host.Step(5);
        Assert.Equal(xs.Count, row.Transform.ChildCount);
    }

    public void Dispose() => _host.Dispose();
}
