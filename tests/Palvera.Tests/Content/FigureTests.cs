/*
 * Checks the figures built in code: their shared skeleton, their looks, their colliders, and the
 * poses their animation and inverse kinematics give them. The first tests only inspect templates,
 * while the later ones put a figure or a chest into a small headless scene, step it and measure
 * where bones end up. Bones are found by name throughout, so the checks on node names underlie the
 * rest.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Content;

public class FigureTests
{
    private static readonly string[] IKNodes = ["Hip_L", "Ankle_L", "Hip_R", "Ankle_R", "Shoulder_L", "Wrist_L", "Shoulder_R", "Wrist_R"];

    private static List<string> NodeNames(SceneObject root)
    {
        var all = new List<Transform>();
        // Depth-first order puts the root first, which the check on names[0] relies on.
        root.Transform.CollectDepthFirst(all);
        return all.ConvertAll(t => t.Name);
    }

    [Fact]
    public void EveryCharacterAndTheModelCase_ShareTheSkeletonWithUniqueNodeNames()
    {
        var templates = CharacterRoster.CreateTemplates();
        Assert.Equal(13, templates.Length);

        foreach (var template in templates.Append(ModelCase.CreateTemplate()).Append(MannequinFigure.CreateTemplate()))
        {
            var names = NodeNames(template.Root);
            Assert.Equal(FigureSkeleton.RootName, names[0]);
            // A second node of the same name would make look-ups by bone name ambiguous.
            Assert.Equal(names.Count, names.Distinct().Count());
            Assert.All(HumanoidBones.All, bone => Assert.Contains(bone, names));
            Assert.All(IKNodes, bone => Assert.Contains(bone, names));
            Assert.NotNull(template.Root.GetComponent<AnimationController>()?.Graph);
        }
    }

    [Fact]
    public void CharactersLookDifferent()
    {
        var looks = CharacterRoster.CreateTemplates().Select(t =>
        {
            var renderers = new List<MeshRenderer>();
            t.Root.GetComponentsInChildren(renderers, includeInactive: true);
            var torso = renderers.First(r => r.SceneObject.Name == "Chest_Torso");
            // Headwear is the list of "Head_" nodes in depth-first order, so two characters count
            // as alike only if those lists match exactly.
            return (torso.SharedMaterial!.Color, renderers.Count, Headwear: string.Join(",", NodeNames(t.Root).Where(n => n.StartsWith("Head_", StringComparison.Ordinal))));
        }).ToList();

        Assert.Equal(13, looks.Select(l => l.Color).Distinct().Count());
        Assert.True(looks.Select(l => l.Headwear).Distinct().Count() >= 10, "most characters should wear something different on their heads");
    }

    [Fact]
    public void ModelCase_CarriesBoxCapsuleAndSphereCollidersOnItsBones_AndCharactersCarryNone()
    {
        var root = ModelCase.CreateTemplate().Root;
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);

        Assert.Equal(ModelCase.Colliders.Length, colliders.Count);
        // Each record needs a collider on the same bone with the same centre, type and
        // measurements; with the equal count above, a collider left out or one too many fails.
        Assert.All(ModelCase.Colliders, record => Assert.Contains(colliders, c =>
            c.SceneObject.Name == record.Bone && c.Center == record.Center && c switch
            {
                BoxCollider box => record.Kind == ColliderKind.Box && box.Size == record.Size,
                CapsuleCollider cap => record.Kind == ColliderKind.Capsule && cap.Radius == record.Radius && cap.Height == record.Height && cap.Direction == record.Axis,
                SphereCollider sphere => record.Kind == ColliderKind.Sphere && sphere.Radius == record.Radius,
                _ => false,
            }));
        // Each kind must occur in the table, or one branch of the match above would go unused.
        foreach (var kind in Enum.GetValues<ColliderKind>()) Assert.Contains(ModelCase.Colliders, c => c.Kind == kind);
        Assert.All(colliders, c => Assert.Equal(CharacterRoster.RunnerLayer, c.SceneObject.Layer));
        Assert.All(CharacterRoster.CreateTemplates(), t => Assert.Null(t.Root.GetComponentInChildren<Collider>(includeInactive: true)));
    }

    // Lowest point of each foot sole and hand, measured in the figure's space after playing a while.
    [Theory]
    [InlineData(0, "Idle", false)]
    [InlineData(1, "OnYourMarks", true)]
    [InlineData(2, "Set", true)]
    public void StartPoses_KeepFeetAndHandsOnTheGround(int runStep, string state, bool handsDown)
    {
        using var host = new HeadlessHost(new HostOptions { RethrowExceptions = true });
        SceneObject chara = null!;
        host.StartScene("Pose", _ => chara = CharacterRoster.CreateTemplate(3).Instantiate(Vector3.Zero, Quaternion.Identity));
        var controller = chara.GetComponent<AnimationController>()!;
        // Steps through the values one at a time, so "Set" is reached by way of "OnYourMarks".
        // With runStep 0 the loop is skipped and the figure stays in "Idle".
        for (int step = 1; step <= runStep; step++)
        {
            controller.SetInteger(RunnerAnimation.ParamRunStep, step);
            host.Step(40);
        }
        host.Step(40);
        Assert.True(controller.IsInState(state));

        // The figure stands unrotated at the origin, so a point's world Y is its height above the
        // ground.
        float Lowest(string bone, params Vector3[] points) => points.Min(p => chara.Transform.FindDeep(bone)!.TransformPoint(p).Y);
        // Heel and toe are points in the ankle's own space, 0.04 below the joint; testing both
        // catches a foot that is tilted as well as one that floats or sinks.
        var heel = new Vector3(0f, -0.04f, -0.07f);
        var toe = new Vector3(0f, -0.04f, 0.16f);
        foreach (var foot in new[] { "Ankle_L", "Ankle_R" }) Assert.InRange(Lowest(foot, heel, toe), -0.06f, 0.05f);
        if (!handsDown) return;
        foreach (var hand in new[] { "Wrist_L", "Wrist_R" }) Assert.InRange(Lowest(hand, new Vector3(0f, -0.1f, 0f)), -0.04f, 0.1f);
    }

    [Fact]
    public void ChestOpen_SwingsTheLidUpAndLeavesItOpen()
    {
        using var host = new HeadlessHost(new HostOptions { RethrowExceptions = true });
        SceneObject lid = null!;
        AnimationController controller = null!;
        host.StartScene("Chest", scene =>
        {
            var chest = scene.CreateObject("Chest");
            lid = chest.CreateChild(ChestAnimation.LidBone);
            controller = chest.AddComponent<AnimationController>();
            controller.Graph = ChestAnimation.Graph;
        });
        host.Step(10);
        // Ten frames without the trigger must leave the lid shut, so the opening seen later comes
        // from the trigger.
        Assert.Equal(Quaternion.Identity, lid.Transform.LocalRotation);

        controller.SetTrigger(ChestAnimation.TriggerOpen);
        host.Step(90);

        // Follows the lid's forward direction: its Y is 0 when shut and 1 when pointing straight
        // up, so 0.9 asks for roughly 64 degrees or more.
        var front = Vector3.Transform(Vector3.UnitZ, lid.Transform.LocalRotation);
        Assert.True(controller.IsInState(ChestAnimation.StateOpen));
        Assert.True(front.Y > 0.9f, $"the lid's front edge points {front}");
    }

    /// <summary>
    /// Feeds fixed targets to the animation controller, setting them at full weight on each IK
    /// pass. Goals without an entry in Targets are left alone, so a test can pose one limb at a
    /// time.
    /// </summary>
    private sealed class Pose : Component, IIKPassHandler
    {
        public readonly Dictionary<IKGoal, Vector3> Targets = new();

        public void OnIKPass(int layerIndex)
        {
            var c = GetComponent<AnimationController>()!;
            foreach (var (goal, target) in Targets)
            {
                c.SetIKPositionWeight(goal, 1f);
                c.SetIKPosition(goal, target);
            }
        }
    }

    [Fact]
    public void Mannequin_ReachesForwardWithElbowsBackAndKneesForward()
    {
        using var host = new HeadlessHost(new HostOptions { RethrowExceptions = true });
        SceneObject figure = null!;
        host.StartScene("Posing", _ => figure = MannequinFigure.CreateTemplate().Instantiate(Vector3.Zero, Quaternion.Identity));
        var pose = figure.AddComponent<Pose>();
        Vector3 At(string bone) => figure.Transform.FindDeep(bone)!.Position;
        // One frame is stepped before the joints are read, because the targets below are offsets
        // from the shoulder and hip.
        host.Step();
        var hand = At("Shoulder_R") + new Vector3(0f, 0f, 0.35f);
        // The offset is about 0.54 long; a target has to lie within the limb's reach, or the 0.001
        // checks below could not hold.
        var foot = At("Hip_L") + new Vector3(0f, -0.45f, 0.3f);
        pose.Targets[IKGoal.RightHand] = hand;
        pose.Targets[IKGoal.LeftFoot] = foot;

        host.Step(5);

        Assert.True(Vector3.Distance(At("Wrist_R"), hand) < 0.001f);
        Assert.True(Vector3.Distance(At("Ankle_L"), foot) < 0.001f);
        Assert.True(At("Elbow_R").Y < At("Shoulder_R").Y - 0.05f, "the elbow drops below the reaching arm");
        // The knee must be ahead of the midpoint between hip and foot: with the hip at Z 0 and the
        // foot at 0.3, beyond 0.15 + 0.05 = 0.20.
        Assert.True(At("Knee_L").Z > (At("Hip_L").Z + foot.Z) * 0.5f + 0.05f, "the knee bends forward");
    }
}
