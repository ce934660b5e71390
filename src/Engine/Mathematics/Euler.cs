using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Euler angles in degrees. A rotation (x, y, z) turns about z first, then x, then y, all about the
/// parent's axes: q = Ry * Rx * Rz. Angles read back each lie in [0, 360).
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion FromDegrees(Vector3 degrees) => FromDegrees(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromDegrees(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>
    /// The rotation (0, 0, z), to the bit what <see cref="FromDegrees(float, float, float)"/> gives, with the two
    /// turns by nothing made once: a body held upright in its plane is turned so every physics step.
    /// </summary>
    public static Quaternion FromDegreesZ(float z) =>
        Quaternion.Normalize(NoTurnYX * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad));

    private static readonly Quaternion NoTurnYX =
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0f * DegToRad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0f * DegToRad);

    /// <summary>The z of <see cref="ToDegrees"/> alone, without working out x and y.</summary>
    public static float ZDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sx = Math.Clamp(-r12, -1f, 1f);
        if (!(MathF.Abs(sx) < 0.99999f)) return Wrap360(0f * RadToDeg);
        float r10 = 2f * (q.X * q.Y + q.W * q.Z);
        float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        return Wrap360(MathF.Atan2(r10, r11) * RadToDeg);
    }

    public static Vector3 ToDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sx = Math.Clamp(-r12, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            float r02 = 2f * (q.X * q.Z + q.W * q.Y);
            float r22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float r10 = 2f * (q.X * q.Y + q.W * q.Z);
            float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(r02, r22);
            z = MathF.Atan2(r10, r11);
        }
        else
        {
            // Gimbal lock: fold the whole yaw into y.
            float r20 = 2f * (q.X * q.Z - q.W * q.Y);
            float r00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-r20, r00);
            z = 0f;
        }
        return new Vector3(Wrap360(x * RadToDeg), Wrap360(y * RadToDeg), Wrap360(z * RadToDeg));
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float w = degrees % 360f;
        if (w < 0f) w += 360f;
        return w >= 360f ? 0f : w;
    }
}
