/*
 * Tests how CharaBank records the colliders of a model case and builds characters from templates.
 * StartBank sets up a bank with three character templates and steps one frame, after which the
 * collider records are filled. CreateChara then places a character under a parent, gives it its
 * own material copies and adds the recorded colliders to bones of the same name. The expected
 * counts and sizes follow from the templates built here, so a change to a template must be matched
 * in the assertions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;

namespace Palvera.Tests.Race;

public class CharaBankTests
{
    // A model case with one collider of each kind, and a bone that carries two.
    private static ObjectTemplate ModelCase() => ObjectTemplate.Build("Model", root =>
    {
        var pelvis = root.CreateChild("Pelvis");
        var box = pelvis.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.1f, 0f);
        box.Size = new Vector3(0.3f, 0.2f, 0.2f);
        var arm = pelvis.CreateChild("Arm");
        var capsule = arm.AddComponent<CapsuleCollider>();
        // Center, radius, height and direction all get distinct values, so a field that is dropped
        // or swapped during capture or copying shows up in the tests.
        capsule.Center = new Vector3(0f, -0.1f, 0f);
        capsule.Radius = 0.05f;
        capsule.Height = 0.3f;
        capsule.Direction = 2;
        var hand = arm.CreateChild("Hand");
        hand.AddComponent<CapsuleCollider>().Radius = 0.02f;
        var sphere = hand.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0f, -0.05f, 0f);
        sphere.Radius = 0.04f;
    });

    /// <summary>
    /// Both materials are static and shared by all the tests, so nothing may write to them; the
    /// material test checks that the outline width here is still 1 at the end.
    /// </summary>
    private static readonly Engine.Rendering.Material s_skin = new("Skin", Engine.Rendering.Color.White) { OutlineWidth = 1f };
    private static readonly Engine.Rendering.Material s_eyes = new("Eyes", Engine.Rendering.Color.Black);

    /// <summary>
    /// Pelvis and Belly share one material, which lets a test check that sharing survives inside a
    /// character. Leaving out Hand removes the target for two of the recorded colliders, and ownBox
    /// makes the character arrive already carrying a collider.
    /// </summary>
    private static ObjectTemplate Character(bool withHand, bool ownBox) => ObjectTemplate.Build("Chara", root =>
    {
        var pelvis = root.CreateChild("Pelvis");
        pelvis.AddComponent<Engine.Rendering.MeshRenderer>().SharedMaterial = s_skin;
        pelvis.CreateChild("Belly").AddComponent<Engine.Rendering.MeshRenderer>().SharedMaterial = s_skin;
        pelvis.CreateChild("Eye").AddComponent<Engine.Rendering.MeshRenderer>().SharedMaterial = s_eyes;
        var arm = pelvis.CreateChild("Arm");
        if (withHand) arm.CreateChild("Hand");
        if (ownBox) arm.AddComponent<BoxCollider>();
    });

    /// <summary>
    /// The order of the templates matters, because the type passed to CreateChara is an index into
    /// it: 0 has all the bones, 1 lacks Hand and 2 has its own box. Templates and model case are
    /// assigned before the step, since the records are read from the model case by the time it
    /// returns. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost, CharaBank, SceneObject Parent) StartBank()
    {
        CharaBank bank = null!;
        SceneObject parent = null!;
        var host = new HeadlessHost(new HostOptions { LogToStandardError = false, RethrowExceptions = false });
        host.StartScene("Bank", scene =>
        {
            bank = scene.CreateObject("Master").AddComponent<CharaBank>();
            bank.CharaTemplates = [Character(withHand: true, ownBox: false), Character(withHand: false, ownBox: false), Character(withHand: true, ownBox: true)];
            bank.ModelCaseTemplate = ModelCase();
            parent = scene.CreateObject("Runner");
        });
        host.Step();
        return (host, bank, parent);
    }

    /// <summary>
    /// Inactive objects are included, so a collider cannot escape the count by sitting on a
    /// disabled bone.
    /// </summary>
    private static int Count<T>(SceneObject root) where T : Collider
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list.Count;
    }

    [Fact]
    public void Every_character_gets_its_own_material_copies_carrying_the_outline_width()
    {
        var (host, bank, parent) = StartBank();
        // A variable that comes out of a deconstruction cannot be declared with using, so this
        // second name is what disposes the host.
        using var _h = host;
        // Set before the characters are created, because their copies take the width at that
        // point. The skin goes from 1 to 2.5, while the eyes, which set no width of their own, are
        // expected to stay at 0.
        bank.OutlineWidth = 2.5f;
        var a = bank.CreateChara(0, parent.Transform);
        var b = bank.CreateChara(0, parent.Transform);
        Engine.Rendering.Material MaterialOf(SceneObject chara, string node) =>
            chara.Transform.FindDeep(node)!.SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial!;

        var skinA = MaterialOf(a, "Pelvis");
        Assert.Same(skinA, MaterialOf(a, "Belly"));
        Assert.NotSame(skinA, MaterialOf(b, "Pelvis"));
        Assert.NotSame(s_skin, skinA);
        Assert.Equal(2.5f, skinA.OutlineWidth);
        Assert.Equal(0f, MaterialOf(a, "Eye").OutlineWidth);

        // Writing to one character's copy must reach neither the other character, still at 2.5,
        // nor the shared source, still at 1.
        skinA.OutlineWidth = 5f;
        Assert.Equal(2.5f, MaterialOf(b, "Pelvis").OutlineWidth);
        Assert.Equal(1f, s_skin.OutlineWidth);
    }

    [Fact]
    public void Capture_RecordsEveryColliderOfTheModelCaseInHierarchyOrder()
    {
        var (host, bank, _) = StartBank();
        using var _h = host;

        Assert.Equal("Pelvis", Assert.Single(bank.BoxColliderDataList).m_name);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0.2f), bank.BoxColliderDataList[0].m_size);
        // Arm comes before Hand because a parent is recorded before its children.
        Assert.Equal(["Arm", "Hand"], bank.CapsuleColliderDataList.Select(c => c.m_name));
        var arm = bank.CapsuleColliderDataList[0];
        Assert.Equal((0.05f, 0.3f, 2, new Vector3(0f, -0.1f, 0f)), (arm.m_radius, arm.m_height, arm.m_direction, arm.m_center));
        // Assert.Single returns the only element, so this checks the count and the radius
        // together.
        Assert.Equal(0.04f, Assert.Single(bank.SphereColliderDataList).m_radius);
    }

    [Theory]
    // type, boxes, capsules, spheres expected on the new character
    [InlineData(0, 1, 2, 1)] // every bone present: one copy per record, the hand gets two
    [InlineData(1, 1, 1, 0)] // no hand: its capsule and sphere are skipped
    [InlineData(2, 1, 0, 0)] // already has a box: taken as equipped, nothing copied
    public void CreateChara_CopiesTheModelCaseCollidersByBoneName(int type, int boxes, int capsules, int spheres)
    {
        var (host, bank, parent) = StartBank();
        using var _h = host;

        var chara = bank.CreateChara(type, parent.Transform);

        Assert.Equal(CharaBank.CharaRootName, chara.Name);
        Assert.Same(parent.Transform, chara.Transform.Parent);
        Assert.Equal(Vector3.Zero, chara.Transform.LocalPosition);
        // The character must be turned so that its local +Z points along the parent's +X, as a
        // quarter turn about Y does. Rotating by a quaternion rounds, hence the tolerance.
        Assert.Equal(new Vector3(1f, 0f, 0f), Vector3.Transform(Vector3.UnitZ, chara.Transform.LocalRotation), new Vector3Comparer(1e-5f));
        // For type 2 the one box is the template's own, so it is the zero capsules and spheres
        // that show nothing was copied.
        Assert.Equal((boxes, capsules, spheres), (Count<BoxCollider>(chara), Count<CapsuleCollider>(chara), Count<SphereCollider>(chara)));
        if (type == 0)
        {
            var capsule = chara.Transform.FindDeep("Arm")!.SceneObject.GetComponent<CapsuleCollider>()!;
            Assert.Equal((0.05f, 0.3f, 2, new Vector3(0f, -0.1f, 0f)), (capsule.Radius, capsule.Height, capsule.Direction, capsule.Center));
        }
    }

    [Fact]
    public void CreateChara_WithAnUnknownType_LogsAndBuildsThePlayersCharacter()
    {
        var (host, bank, parent) = StartBank();
        using var _h = host;

        // Valid types run from 0 to 2, so 13 has no template. The call must still return a
        // character, with one error logged and a Hand bone as in template 0.
        var chara = bank.CreateChara(13, parent.Transform);

        Assert.Equal(1, host.Runtime.Log.ErrorCount);
        Assert.NotNull(chara.Transform.FindDeep("Hand"));
    }

    [Fact]
    public void CreateChara_WithoutAnyTemplate_LogsAndGivesTheRunnerAnEmptyRoot()
    {
        var (host, bank, parent) = StartBank();
        using var _h = host;
        // The list is emptied after startup, so even type 0 has nothing to build from. The caller
        // still gets a named root under its parent, just without children.
        bank.CharaTemplates = [];

        var chara = bank.CreateChara(0, parent.Transform);

        Assert.Equal(1, host.Runtime.Log.ErrorCount);
        Assert.Equal(CharaBank.CharaRootName, chara.Name);
        Assert.Same(parent.Transform, chara.Transform.Parent);
        Assert.Equal(0, chara.Transform.ChildCount);
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no further apart than the tolerance, limit included.
/// Such equality is not transitive: with a tolerance of 1, points at 0, 0.8 and 1.6 on one axis
/// match their neighbours, but the outer two do not match.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash, and nearby ones can differ in every component,
    /// so a constant is used. In a hash table all keys would land in one bucket.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
