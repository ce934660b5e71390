using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Contacts of the simple pairs, worked out directly where the broad phase hands a pair over, instead of by Jitter2's
/// general convex test: a ball, capsule or box on the top face of a static box that lies square with the world (a
/// floor, a stand), and balls and capsules against each other or a ball against a box. The general test took 3 to
/// 5 µs a step for a small ball resting on a 150 m floor (its search is slow between shapes of very different size)
/// and 20 to 200 µs for a bird or a limb sunk into a runner's limb; those steps made the slowest hundredth of a
/// race's physics. Any other pair, a pair with a kinematic body, a ball centred on the other shape's core (see
/// <see cref="DegenerateGap"/>), or a case the shortcuts do not cover (a capsule or box over the floor's edge) goes on
/// to the general test. Contacts come out as the general test's do: ordered by shape id, normal from the first shape
/// toward the second, and passed through the same narrow-phase filter.
/// </summary>
internal sealed class DirectContacts(World world, CollisionRules rules, INarrowPhaseFilter narrowPhaseFilter) : IBroadPhaseFilter
{
    /// <summary>
    /// A point joins the deepest one on a floor when it is higher by no more than this share of their level distance,
    /// as the points Jitter2's manifold gathers with its slightly tilted search directions: a flat box gets its four
    /// corners, a capsule lying level both ends, a tilted one its lowest point only.
    /// </summary>
    public const float LevelSlope = 0.01f;

    private const int MaxPoints = 4;

    /// <summary>
    /// A ball whose centre lies this close to the other shape's core (the capsule's segment, the ball's centre, a
    /// box's surface) has no direction to be pushed out along; the general test picks one.
    /// </summary>
    private const float DegenerateGap = 1e-5f;

    private static readonly JVector Up = JVector.UnitY;

    private ColliderShape _first = null!;
    private ColliderShape _second = null!;
    private Arbiter? _arbiter;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return rules.Filter(proxyA, proxyB);
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a); // Jitter2's own order of a pair
        ref var dataA = ref a.RigidBody.Data;
        ref var dataB = ref b.RigidBody.Data;
        // The general path drops these as well: two resting bodies, or no dynamic body at all, make no contact. Asked
        // first, as it costs less than the rules.
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic)) return false;
        if (!rules.ShouldCollide(a.Collider, b.Collider)) return false;

        // A kinematic body (a chest's opening lid) is left to the general test: it pushes by speed, and the runners it
        // threw came out faster and higher with direct contacts in a long run of races.
        if (dataA.MotionType == MotionType.Kinematic || dataB.MotionType == MotionType.Kinematic) return true;

        _first = a;
        _second = b;
        _arbiter = null;
        bool handled = a.IsLevelStaticBox ? OnTopFace(a, b) : b.IsLevelStaticBox ? OnTopFace(b, a) : Rounded(a, b);
        return !handled;
    }

    private bool OnTopFace(ColliderShape floor, ColliderShape other)
    {
        var box = floor.WorldBoundingBox;
        var bounds = other.WorldBoundingBox;
        if (bounds.Min.X < box.Min.X || bounds.Max.X > box.Max.X || bounds.Min.Z < box.Min.Z || bounds.Max.Z > box.Max.Z ||
            bounds.Min.Y <= 0.5f * (box.Min.Y + box.Max.Y))
        {
            return other.OriginalShape is SphereShape && Rounded(_first, _second); // a ball off the face meets the box's side or edge
        }

        Span<JVector> points = stackalloc JVector[8];
        int count = LowestPoints(other, points);
        if (count == 0) return false;
        points = points[..count];
        float top = box.Max.Y;
        int deepest = 0;
        for (int i = 1; i < points.Length; i++) if (points[i].Y < points[deepest].Y) deepest = i;
        var low = points[deepest];
        if (low.Y > top) return true; // above the face: no overlap, as the general test would find

        int added = 0;
        for (int pass = 0; pass < points.Length && added < MaxPoints; pass++)
        {
            int i = pass == 0 ? deepest : pass <= deepest ? pass - 1 : pass; // the deepest first, then the rest in order
            var point = points[i];
            if (i != deepest)
            {
                float dx = point.X - low.X, dz = point.Z - low.Z;
                if (point.Y - low.Y > LevelSlope * MathF.Sqrt(dx * dx + dz * dz)) continue;
            }
            var onFloor = new JVector(point.X, top, point.Z);
            if (Add(other, point, onFloor, -Up, top - point.Y)) added++;
        }
        return true;
    }

    /// <summary>Candidate floor contacts of the shape in world space: the bottom of a ball, of a capsule's two ends, a box's corners.</summary>
    private static int LowestPoints(ColliderShape shape, Span<JVector> points)
    {
        shape.WorldPose(out var position, out var orientation);
        switch (shape.OriginalShape)
        {
            case SphereShape sphere:
                points[0] = position - sphere.Radius * Up;
                return 1;
            case CapsuleShape capsule:
            {
                var axis = JVector.Transform(JVector.UnitY, orientation) * (0.5f * capsule.Length);
                var drop = capsule.Radius * Up;
                points[0] = position + axis - drop;
                points[1] = position - axis - drop;
                return 2;
            }
            case BoxShape cube:
            {
                var half = 0.5f * cube.Size;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new JVector((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                    points[i] = position + JVector.Transform(corner, orientation);
                }
                return 8;
            }
            default:
                return 0;
        }
    }

    /// <summary>Balls and capsules as swept balls (a point or a segment with a radius), and a ball against a box.</summary>
    private bool Rounded(ColliderShape a, ColliderShape b)
    {
        if (a.OriginalShape is BoxShape boxA) return b.OriginalShape is SphereShape ballB && BallOnBox(b, ballB.Radius, a, boxA, ballIsFirst: false);
        if (b.OriginalShape is BoxShape boxB) return a.OriginalShape is SphereShape ballA && BallOnBox(a, ballA.Radius, b, boxB, ballIsFirst: true);
        if (!Core(a, out var startA, out var endA, out float radiusA) || !Core(b, out var startB, out var endB, out float radiusB)) return false;

        ClosestPoints(startA, endA, startB, endB, out var onA, out var onB);
        var between = onB - onA;
        float distance = between.Length();
        if (distance >= radiusA + radiusB) return true;
        if (distance < DegenerateGap) return false;
        var normal = between * (1f / distance);
        Add(a, onA + normal * radiusA, onB - normal * radiusB, normal, radiusA + radiusB - distance);
        return true;
    }

    /// <summary>The segment (a point for a ball) and radius whose sweep is the shape.</summary>
    private static bool Core(ColliderShape shape, out JVector start, out JVector end, out float radius)
    {
        shape.WorldPose(out var position, out var orientation);
        switch (shape.OriginalShape)
        {
            case SphereShape sphere:
                start = end = position;
                radius = sphere.Radius;
                return true;
            case CapsuleShape capsule:
                var axis = JVector.Transform(JVector.UnitY, orientation) * (0.5f * capsule.Length);
                start = position - axis;
                end = position + axis;
                radius = capsule.Radius;
                return true;
            default:
                start = end = default;
                radius = 0f;
                return false;
        }
    }

    private bool BallOnBox(ColliderShape ball, float radius, ColliderShape box, BoxShape cube, bool ballIsFirst)
    {
        ball.WorldPose(out var centre, out _);
        box.WorldPose(out var boxPosition, out var boxOrientation);
        var half = 0.5f * cube.Size;
        var local = JVector.ConjugatedTransform(centre - boxPosition, boxOrientation);
        var clamped = JVector.Min(JVector.Max(local, -half), half);
        JVector outward; // from the box toward the ball, in the box's frame
        float depth;
        if (clamped == local)
        {
            // The centre is inside: out through the nearest face.
            outward = NearestFace(local, half, out float gap);
            clamped = local + gap * outward;
            depth = radius + gap;
        }
        else
        {
            var off = local - clamped;
            float distance = off.Length();
            if (distance >= radius) return true;
            if (distance < DegenerateGap) return false;
            outward = off * (1f / distance);
            depth = radius - distance;
        }
        var normal = JVector.Transform(outward, boxOrientation);
        var onBox = boxPosition + JVector.Transform(clamped, boxOrientation);
        var onBall = centre - normal * radius;
        if (ballIsFirst) Add(ball, onBall, onBox, -normal, depth);
        else Add(box, onBox, onBall, normal, depth);
        return true;
    }

    /// <summary>The outward normal of the box face nearest a point inside the box, and the point's distance to that face.</summary>
    private static JVector NearestFace(in JVector local, in JVector half, out float gap)
    {
        float x = half.X - MathF.Abs(local.X), y = half.Y - MathF.Abs(local.Y), z = half.Z - MathF.Abs(local.Z);
        if (x <= y && x <= z)
        {
            gap = x;
            return local.X < 0f ? -JVector.UnitX : JVector.UnitX;
        }
        if (y <= z)
        {
            gap = y;
            return local.Y < 0f ? -JVector.UnitY : JVector.UnitY;
        }
        gap = z;
        return local.Z < 0f ? -JVector.UnitZ : JVector.UnitZ;
    }

    /// <summary>
    /// Registers one contact of the current pair: <paramref name="onShape"/> is the deepest point of
    /// <paramref name="shape"/> in the other shape, <paramref name="onOther"/> that of the other in it, and
    /// <paramref name="toOther"/> the unit normal from <paramref name="shape"/> toward the other.
    /// </summary>
    private bool Add(ColliderShape shape, JVector onShape, JVector onOther, JVector toOther, float penetration)
    {
        bool isFirst = shape == _first;
        var p1 = isFirst ? onShape : onOther;
        var p2 = isFirst ? onOther : onShape;
        var normal = isFirst ? toOther : -toOther;
        if (!narrowPhaseFilter.Filter(_first, _second, ref p1, ref p2, ref normal, ref penetration)) return false;
        if (_arbiter is null) world.GetOrCreateArbiter(_first.ShapeId, _second.ShapeId, _first.RigidBody, _second.RigidBody, out _arbiter);
        world.RegisterContact(_arbiter, p1, p2, normal);
        return true;
    }

    /// <summary>Closest points of two segments (either may be a point).</summary>
    private static void ClosestPoints(in JVector p1, in JVector q1, in JVector p2, in JVector q2, out JVector c1, out JVector c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = JVector.Dot(d1, d1), e = JVector.Dot(d2, d2), f = JVector.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            s = t = 0f;
        }
        else if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = JVector.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
