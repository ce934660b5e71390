using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Projection matrices in the System.Numerics row-vector convention (clip = viewPoint * P) for a view
/// space that looks along -z (the camera's own +z flipped), with clip depth -1 to 1 as GL expects.
/// Element (row r, column c) of the textbook column-vector matrix is stored at M[c+1][r+1].
/// </summary>
public static class CameraProjection
{
    /// <summary>A symmetric perspective from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float top = near * MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        float right = top * aspect;
        return Frustum(-right, right, -top, top, near, far);
    }

    /// <summary>An off-centre perspective frustum; the edges are measured on the near plane.</summary>
    public static Matrix4x4 Frustum(float left, float right, float bottom, float top, float near, float far)
    {
        var m = new Matrix4x4
        {
            M11 = 2f * near / (right - left),
            M22 = 2f * near / (top - bottom),
            M31 = (right + left) / (right - left),
            M32 = (top + bottom) / (top - bottom),
            M33 = -(far + near) / (far - near),
            M34 = -1f,
            M43 = -(2f * far * near) / (far - near),
        };
        return m;
    }

    /// <summary>An orthographic box (used for the shadow light).</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M11 = 2f / (right - left),
        M22 = 2f / (top - bottom),
        M33 = -2f / (far - near),
        M41 = -(right + left) / (right - left),
        M42 = -(top + bottom) / (top - bottom),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>
    /// World-to-view matrix of a camera at <paramref name="position"/> with <paramref name="rotation"/>:
    /// the camera's +x stays right, +y up, and its +z (the looking direction) becomes view -z.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var camToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camToWorld, out var worldToCam);
        return worldToCam * Matrix4x4.CreateScale(1f, 1f, -1f);
    }
}
