using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Palvera;

/// <summary>
/// Moves its camera's vanishing point off the screen centre by a fixed offset on the near plane, every
/// frame, with an off-centre perspective of the same field of view, aspect and clip planes.
/// </summary>
public sealed class CameraUtils : Component
{
    private float m_offsetX;
    private float m_offsetY;
    private Camera? m_camera;

    /// <summary>Shift to the right, in world units on the near plane.</summary>
    public float OffsetX { get => m_offsetX; set => m_offsetX = value; }

    /// <summary>Shift upward, in world units on the near plane.</summary>
    public float OffsetY { get => m_offsetY; set => m_offsetY = value; }

    /// <summary>The frustum of a perspective whose edges are measured on the near plane.</summary>
    public static Matrix4x4 PerspectiveOffCenter(float left, float right, float bottom, float top, float near, float far) =>
        CameraProjection.Frustum(left, right, bottom, top, near, far);

    /// <summary>Gives <paramref name="cam"/> its standard projection shifted by <paramref name="perspectiveOffset"/>; calls do not accumulate.</summary>
    public static void SetVanishingPoint(Vector2 perspectiveOffset, Camera cam)
    {
        cam.ResetProjectionMatrix();
        var m = cam.ProjectionMatrix;
        float near = cam.NearClip;
        float w = 2f * near / m.M11;
        float h = 2f * near / m.M22;
        float left = -w / 2f - perspectiveOffset.X;
        float bottom = -h / 2f - perspectiveOffset.Y;
        cam.ProjectionMatrix = PerspectiveOffCenter(left, left + w, bottom, bottom + h, near, cam.FarClip);
    }

    protected override void OnStart() => m_camera = GetComponent<Camera>();

    protected override void OnLateUpdate()
    {
        if (m_camera is not null) SetVanishingPoint(new Vector2(m_offsetX, m_offsetY), m_camera);
    }
}
