using System.Numerics;
using System.Runtime.Intrinsics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Runtime;

namespace Engine.Rendering;

public enum CameraClear
{
    /// <summary>Fill the viewport with <see cref="Camera.ClearColor"/> and clear depth.</summary>
    SolidColor,

    /// <summary>Keep the picture below, clear depth only (draws on top of earlier cameras).</summary>
    DepthOnly,

    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// Draws the layers in its mask into a normalised rectangle of the screen. The camera looks along its
/// object's +z with +x to the right of the picture and +y up.
/// <para>Points: a viewport point has x and y from 0 to 1 across <see cref="Viewport"/> (origin bottom-left)
/// and z the distance in front of the camera along its looking axis. A screen point is in platform pixels
/// (origin bottom-left, as pointer positions arrive) with the same z.</para>
/// </summary>
public sealed class Camera : Component
{
    private Matrix4x4? _customProjection;
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Normalised rectangle of the screen this camera draws into (origin bottom-left).</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Cameras draw in increasing depth order; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    public CameraClear ClearMode { get; set; } = CameraClear.SolidColor;

    public Color ClearColor { get; set; } = new(0.62f, 0.78f, 0.92f);

    /// <summary>When set, a solid clear fades from <see cref="ClearColor"/> at the top to this at the bottom (a sky).</summary>
    public Color? ClearColorBottom { get; set; }

    /// <summary>World lines and screen quads drawn after this camera's picture, refilled every frame.</summary>
    public LineBatch AfterRenderLines { get; } = new();

    /// <summary>The first enabled camera tagged <see cref="SceneObject.MainCameraTag"/>, or null.</summary>
    public static Camera? Main => GameRuntime.Current?.FindSystem<RenderWorld>()?.MainCamera;

    public bool SeesLayer(int layer) => (CullingMask & (1u << layer)) != 0;

    /// <summary>The viewport in platform pixels (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = ScreenSize;
            var v = Viewport;
            float x0 = Math.Clamp(v.X, 0f, 1f), y0 = Math.Clamp(v.Y, 0f, 1f);
            float x1 = Math.Clamp(v.XMax, 0f, 1f), y1 = Math.Clamp(v.YMax, 0f, 1f);
            return new Rect(x0 * w, y0 * h, MathF.Max(0f, x1 - x0) * w, MathF.Max(0f, y1 - y0) * h);
        }
    }

    /// <summary>Width over height of the pixel rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f && r.Width > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>True while code has replaced the projection.</summary>
    public bool HasCustomProjection => _customProjection.HasValue;

    /// <summary>
    /// The projection (see <see cref="CameraProjection"/> for the convention). Reading gives the custom one
    /// if set, else the one derived from field of view, aspect and clip planes this instant.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _customProjection ?? StandardProjection;
        set => _customProjection = value;
    }

    public Matrix4x4 StandardProjection
    {
        get
        {
            var settings = new Vector4(FieldOfView, Aspect, NearClip, FarClip);
            if (!_projectionKept || !SameBits(settings, _projectionFrom))
            {
                _projection = CameraProjection.Perspective(settings.X, settings.Y, settings.Z, settings.W);
                _projectionFrom = settings;
                _projectionKept = true;
            }
            return _projection;
        }
    }

    /// <summary>Goes back to the projection derived from the camera's own settings.</summary>
    public void ResetProjectionMatrix() => _customProjection = null;

    /// <summary>World to view space (view looks along -z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            if (!_viewKept || !SameBits(position, _viewPosition) || !SameBits(rotation.AsVector4(), _viewRotation.AsVector4()))
            {
                _view = CameraProjection.View(position, rotation);
                _viewPosition = position;
                _viewRotation = rotation;
                _viewKept = true;
            }
            return _view;
        }
    }

    // The matrices are asked for many times a frame (every handle and marker placed on screen); each is made
    // again only when what it is made from changed, to the bit, so it is the very matrix making it would give.
    private bool _viewKept;
    private Vector3 _viewPosition;
    private Quaternion _viewRotation;
    private Matrix4x4 _view;
    private bool _projectionKept;
    private Vector4 _projectionFrom;
    private Matrix4x4 _projection;

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(new Vector4(a, 0f), new Vector4(b, 0f));

    private static bool SameBits(Vector4 a, Vector4 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, -view.Z);
    }

    /// <summary>The world point under viewport (x, y) at distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (origin, direction) = ViewRay(viewport.X, viewport.Y);
        // Walk along the ray until the view depth equals the asked distance.
        float t = MathF.Abs(direction.Z) < 1e-12f ? 0f : (-viewport.Z - origin.Z) / direction.Z;
        var viewPoint = origin + direction * t;
        Matrix4x4.Invert(ViewMatrix, out var viewToWorld);
        return Vector3.Transform(viewPoint, viewToWorld);
    }

    /// <summary>A world ray from the camera through a viewport point (direction normalised).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        var (origin, direction) = ViewRay(viewport.X, viewport.Y);
        Matrix4x4.Invert(ViewMatrix, out var viewToWorld);
        var o = Vector3.Transform(origin, viewToWorld);
        var d = Vector3.TransformNormal(direction, viewToWorld);
        return (o, Vector3.Normalize(d));
    }

    /// <summary>A world ray through a screen point (platform pixels), for picking.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A view-space point on the near plane under (x, y) and the direction away from the camera.</summary>
    private (Vector3 Origin, Vector3 Direction) ViewRay(float vx, float vy)
    {
        if (!Matrix4x4.Invert(ProjectionMatrix, out var inverse)) return (Vector3.Zero, -Vector3.UnitZ);
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        var near = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    private (float Width, float Height) ScreenSize
    {
        get
        {
            var platform = Runtime?.Platform ?? GameRuntime.Current?.Platform;
            return platform is null ? (540f, 960f) : (platform.ScreenWidth, platform.ScreenHeight);
        }
    }

    protected internal override void OnEnable() => Runtime?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Runtime?.FindSystem<RenderWorld>()?.Remove(this);
}
