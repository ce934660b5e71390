using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;

namespace Palvera;

/// <summary>
/// The last line of defence for a released runner's body, checked at the start of every physics step: a state
/// that has left the course (not finite, far outside the track, absurdly fast) is put back to the last sound one,
/// and a runner that has tumbled past the goal to the end of the ground is parked there instead of falling off.
/// In sound play neither happens; each runner says so in the log the first time.
/// </summary>
internal sealed class RunnerCourseGuard
{
    /// <summary>m/s; a tumbling runner stays below 15, a bird or the chest's lid throws it at about 10.</summary>
    public const float MAX_SPEED = 40f;

    public const float MAX_HEIGHT = 30f;

    /// <summary>Below the ground's top face: through it or off its edge.</summary>
    public const float MIN_HEIGHT = -3f;

    public const float MIN_X = -Ground.COURSE_EXTRA_LEN;

    /// <summary>Short of the end of the ground; only a runner long past the goal gets there.</summary>
    public const float PARK_X = Ground.COURSE_LEN + Ground.COURSE_EXTRA_LEN - 2f;

    private Vector3 m_position;
    private Quaternion m_rotation = Quaternion.Identity;
    private Vector3 m_velocity;
    private Vector3 m_angularVelocity;
    private bool m_hasSound;
    private bool m_logged;

    public int RestoreCount { get; private set; }

    public bool IsParked { get; private set; }

    /// <summary>Checks the body's state; true while the runner may go on racing (false once parked).</summary>
    public bool Check(Transform transform, RigidBody body, int id)
    {
        if (IsParked) return false;
        var position = transform.Position;
        var velocity = body.Velocity;
        if (IsSound(position, transform.Rotation, velocity, body.AngularVelocity))
        {
            if (position.X >= PARK_X)
            {
                Park(body);
                return false;
            }
            m_position = position;
            m_rotation = transform.Rotation;
            m_velocity = velocity;
            m_angularVelocity = body.AngularVelocity;
            m_hasSound = true;
            return true;
        }

        if (m_hasSound && m_position.X > Ground.COURSE_LEN)
        {
            // Past the goal nothing is lost by stopping it where it last was sound.
            transform.SetPositionAndRotation(m_position, m_rotation);
            Park(body);
            return false;
        }
        RestoreCount++;
        if (!m_logged)
        {
            m_logged = true;
            Log.Warning($"Runner {id} left the course (at {position}, {velocity.Length():0.#} m/s); put back to its last sound state.");
        }
        if (m_hasSound)
        {
            transform.SetPositionAndRotation(m_position, m_rotation);
            body.Velocity = m_velocity;
            body.AngularVelocity = m_angularVelocity;
        }
        else
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        return true;
    }

    private void Park(RigidBody body)
    {
        IsParked = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
    }

    private static bool IsSound(Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity) =>
        float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z) &&
        float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W) &&
        float.IsFinite(angularVelocity.LengthSquared()) &&
        velocity.LengthSquared() <= MAX_SPEED * MAX_SPEED &&
        position.Y >= MIN_HEIGHT && position.Y <= MAX_HEIGHT && position.X >= MIN_X;
}
