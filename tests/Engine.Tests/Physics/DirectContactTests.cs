/*
 * Steps each pair of simple shapes once with UseDirectContacts on and once with it off, then
 * compares the contact points and the velocity the mover was given. Pairs supplies the cases,
 * Touch builds a fresh host for each run, Make turns a Part into a body, and PointLog gathers the
 * points the mover hears of. A second test uses the same path to show that shapes with a small gap
 * between them give no points.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>The contacts worked out directly for simple pairs against those Jitter2's general test finds for the same pair.</summary>
public class DirectContactTests
{
    /// <summary>A collider: "ball" (X radius), "capsule" (X radius, Y height, along its local y) or "box" (size).</summary>
    public readonly record struct Part(string Kind, Vector3 Position, float TurnZ, float TurnX, Vector3 Size);

    /// <summary>
    /// The radius fills all three components of the size, but Make reads only X for a ball.
    /// </summary>
    private static Part Ball(float x, float y, float z, float radius) => new("ball", new Vector3(x, y, z), 0f, 0f, new Vector3(radius));

    /// <summary>
    /// Both turns are in degrees. With both at zero the capsule stands upright; turnZ 90 lays it
    /// along x and turnX 90 lays it along z, which is how the crossed pairs are made.
    /// </summary>
    private static Part Capsule(float x, float y, float z, float turnZ, float turnX, float radius, float height) =>
        new("capsule", new Vector3(x, y, z), turnZ, turnX, new Vector3(radius, height, 0f));

    private static Part Box(float x, float y, float z, float turnZ, Vector3 size) => new("box", new Vector3(x, y, z), turnZ, 0f, size);

    private static readonly Vector3 Cube = Vector3.One;

    // The moving part first; the second is a dynamic body, or the 40 m floor (top at y = 0) when absent.
    public static TheoryData<string, Part, Part?> Pairs => new()
    {
        { "ball on a floor", Ball(0f, 0.46f, 0f, 0.5f), null },
        { "ball against a floor's side", Ball(20.3f, -0.3f, 0f, 0.5f), null },
        { "level capsule on a floor", Capsule(0f, 0.09f, 0f, 90f, 0f, 0.1f, 1f), null },
        { "tilted capsule on a floor", Capsule(0f, 0.29f, 0f, 60f, 0f, 0.1f, 1f), null },
        { "flat box on a floor", Box(0f, 0.19f, 0f, 0f, new Vector3(0.6f, 0.4f, 0.5f)), null },
        { "box on its edge on a floor", Box(0f, 0.35f, 0f, 45f, new Vector3(0.6f, 0.4f, 0.5f)), null },
        { "ball on a ball", Ball(0.2f, 0.5f, 0.1f, 0.3f), Ball(0f, 0f, 0f, 0.3f) },
        { "ball on a capsule's side", Ball(0.3f, 0.42f, 0.05f, 0.25f), Capsule(0f, 0f, 0f, 90f, 0f, 0.2f, 1.2f) },
        { "crossed capsules", Capsule(0.1f, 0.28f, 0f, 0f, 90f, 0.15f, 1f), Capsule(0f, 0f, 0f, 90f, 0f, 0.15f, 1f) },
        { "ball on a turned box's face", Ball(-0.375f, 0.6495f, 0f, 0.3f), Box(0f, 0f, 0f, 30f, Cube) },
        { "ball at a box's corner", Ball(0.65f, 0.65f, 0.55f, 0.3f), Box(0f, 0f, 0f, 0f, Cube) },
        { "ball with its centre inside a box", Ball(0.4f, 0.1f, 0f, 0.3f), Box(0f, 0f, 0f, 0f, Cube) },
        { "ball centred inside a turned box, near its top", Ball(0.1f, 0.35f, 0.05f, 0.12f), Box(0f, 0f, 0f, 30f, Cube) },
        { "ball sunk into a ball", Ball(0.1f, 0.12f, 0.05f, 0.2f), Ball(0f, 0f, 0f, 0.2f) },
        { "ball sunk past a capsule's surface", Ball(0.2f, 0.06f, 0.03f, 0.08f), Capsule(0f, 0f, 0f, 90f, 0f, 0.1f, 1.2f) },
        { "capsules sunk across each other", Capsule(0.1f, 0.12f, 0f, 0f, 90f, 0.15f, 1f), Capsule(0f, 0f, 0f, 90f, 0f, 0.15f, 1f) },
    };

    /// <summary>
    /// Each case starts already overlapping, so one step is enough to get a contact. The ball on
    /// the floor has its centre at 0.46 and radius 0.5, so it is 0.04 deep; the ball on a ball has
    /// centres about 0.548 apart and radii adding to 0.6, so it is about 0.052 deep.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_simple_pair_touches_where_and_as_deep_as_the_general_test_finds(string pair, Part mover, Part? other)
    {
        // Made in both orders: the pair's first shape (the lower shape id) is either one.
        foreach (bool moverFirst in new[] { false, true }) Compare($"{pair}{(moverFirst ? ", mover made first" : "")}", mover, other, moverFirst);
    }

    private static void Compare(string pair, Part mover, Part? other, bool moverFirst)
    {
        // Each call has a host of its own, so neither run can inherit contacts or velocity from
        // the other.
        var direct = Touch(mover, other, direct: true, moverFirst);
        var general = Touch(mover, other, direct: false, moverFirst);

        // A pair without points on either side ends here with both counts in the message, before
        // the deepest points are picked.
        Assert.True(direct.Points.Count > 0 && general.Points.Count > 0, $"{pair}: {direct.Points.Count} direct and {general.Points.Count} general points");
        var deepest = direct.Points.MaxBy(p => p.Penetration);
        var generalDeepest = general.Points.MaxBy(p => p.Penetration);
        // A dot product of 0.995 allows about 5.7 degrees between the two normals. It also fails
        // for a normal of the opposite sign, which a test of the line alone would let through.
        Assert.True(Vector3.Dot(deepest.Normal, generalDeepest.Normal) > 0.995f, $"{pair}: normal {deepest.Normal}, general {generalDeepest.Normal}");
        Assert.True(MathF.Abs(deepest.Penetration - generalDeepest.Penetration) < 2e-3f, $"{pair}: depth {deepest.Penetration}, general {generalDeepest.Penetration}");
        // The match goes one way: every direct point needs a general one within 2 cm and with
        // nearly the same normal, while the general test may have found points that the direct one
        // leaves out.
        foreach (var p in direct.Points)
        {
            Assert.True(general.Points.Any(g => Vector3.Distance(g.Point, p.Point) < 0.02f && Vector3.Dot(g.Normal, p.Normal) > 0.995f),
                $"{pair}: direct point {p.Point} {p.Normal} is none of the general test's");
        }
        // The allowance grows with the push: at 1 m/s the velocities may differ by 0.12 m/s, and
        // for a body hardly pushed by 0.02 m/s.
        float speed = general.Velocity.Length();
        Assert.True(Vector3.Distance(direct.Velocity, general.Velocity) < 0.02f + 0.1f * speed,
            $"{pair}: pushed to {direct.Velocity}, by the general test to {general.Velocity}");
    }

    /// <summary>
    /// The gaps are small, so a contact made too eagerly shows up: 2 cm for the ball and the
    /// capsule over the floor, and 1 cm for the crossed capsules (0.31 between axes, radii adding
    /// to 0.3). The ball at the cube's corner is 0.2 away along each axis, about 0.346 in all
    /// against a radius of 0.3, though their bounding boxes overlap.
    /// </summary>
    [Fact]
    public void Apart_from_a_floor_or_each_other_simple_pairs_make_no_contact()
    {
        Assert.Empty(Touch(Ball(0f, 0.52f, 0f, 0.5f), null, direct: true).Points);
        Assert.Empty(Touch(Capsule(0f, 0.12f, 0f, 90f, 0f, 0.1f, 1f), null, direct: true).Points);
        Assert.Empty(Touch(Ball(0.7f, 0.7f, 0.7f, 0.3f), Box(0f, 0f, 0f, 0f, Cube), direct: true).Points);
        Assert.Empty(Touch(Capsule(0.1f, 0.31f, 0f, 0f, 90f, 0.15f, 1f), Capsule(0f, 0f, 0f, 90f, 0f, 0.15f, 1f), direct: true).Points);
    }

    private sealed record Touching(List<ContactPoint> Points, Vector3 Velocity);

    /// <summary>One step of the two parts, weightless; what the mover touched then and how it was pushed.</summary>
    private static Touching Touch(Part mover, Part? other, bool direct, bool moverFirst = false)
    {
        // Both are assigned in the build callback below and read only after the step.
        RigidBody body = null!;
        PointLog log = null!;
        using var host = Start(scene =>
        {
            // The order of creation is what moverFirst varies; the mover is made either before or
            // after the other part, with the rest of the scene unchanged.
            if (moverFirst) body = Make(scene, "Mover", mover);
            if (other is { } second) Make(scene, "Other", second).UseGravity = false;
            else Ground(scene);
            if (!moverFirst) body = Make(scene, "Mover", mover);
            // Without weight, and with the other body weightless too, the velocity after the step
            // comes from the contact alone.
            body.UseGravity = false;
            log = body.SceneObject.AddComponent<PointLog>();
        });
        // Has to be set before the step, since that single step is the one that makes the contacts
        // being compared.
        World(host).UseDirectContacts = direct;
        host.Step();
        return new Touching(log.Points, body.Velocity);
    }

    private static RigidBody Make(Engine.Scenes.Scene scene, string name, Part part)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = part.Position;
        // The right-hand factor acts first, so the part is turned about x and then about the
        // world's z. The cases here use at most one of the two turns.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, part.TurnZ * MathF.PI / 180f) *
                                 Quaternion.CreateFromAxisAngle(Vector3.UnitX, part.TurnX * MathF.PI / 180f);
        // Any kind other than "ball" or "capsule" becomes a box.
        switch (part.Kind)
        {
            case "ball": obj.AddComponent<SphereCollider>().Radius = part.Size.X; break;
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = part.Size.X;
                capsule.Height = part.Size.Y;
                break;
            default: obj.AddComponent<BoxCollider>().Size = part.Size; break;
        }
        return obj.AddComponent<RigidBody>();
    }

    private sealed class PointLog : Component, IContactHandler
    {
        public readonly List<ContactPoint> Points = new();

        /// <summary>
        /// Begin is enough, because Touch takes a single step and the pair overlaps from the start.
        /// </summary>
        public void OnContactBegin(Contact contact)
        {
            foreach (var p in contact.Points) Points.Add(p);
        }

        public void OnContactStay(Contact contact) { }

        public void OnContactEnd(Contact contact) { }
    }
}
