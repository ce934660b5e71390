using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Runtime;

namespace BaseSystem;

/// <summary>
/// Converts between platform positions (pixels, origin bottom-left), screen positions (pixels, origin
/// top-left) and app positions (units of the design area, fitted whole and centred in the screen).
/// The parameters are taken once, before the first frame, from the screen as it was then.
/// </summary>
public sealed class RenderManager : Component
{
    private static readonly RuntimeLocal<RenderManager> ms_instance = new();
    private static Vector2 mOffset { get => State.mOffset; set => State.mOffset = value; }

    public static RenderManager? instance => ManagerSlot.Alive(ms_instance);

    /// <summary>App units per screen pixel; 0 until the first frame.</summary>
    public static float renderingScale { get => State.renderingScale; private set => State.renderingScale = value; }

    /// <summary>The whole screen in app units.</summary>
    public static Rect renderingRect { get => State.renderingRect; private set => State.renderingRect = value; }

    /// <summary>App-unit width of the strip left of the area (x) and height of the strip above it (y).</summary>
    public static Vector2 offset => mOffset;

    public static RenderManager Create() => ManagerSlot.GetOrCreate(ms_instance);

    public static Vector3 ScreenToAppPosition(Vector3 screen) =>
        new(renderingScale * screen.X - mOffset.X, renderingScale * screen.Y - mOffset.Y, 0f);

    public static Vector3 AppToScreenPosition(Vector3 app) =>
        new((mOffset.X + app.X) / renderingScale, (mOffset.Y + app.Y) / renderingScale, 0f);

    public static Vector2 AppToScreenPosition(Vector2 app) =>
        new((mOffset.X + app.X) / renderingScale, (mOffset.Y + app.Y) / renderingScale);

    public static Vector3 PlatformToAppPosition(Vector3 platform) =>
        ScreenToAppPosition(new Vector3(platform.X, SystemManager.ScreenSize.Y - platform.Y, 0f));

    /// <summary>A top-left-origin pixel rectangle for an app-space rectangle given by its top-left corner and size.</summary>
    public static Rect MakeScreenRect(float rx, float ry, float rw, float rh)
    {
        var topLeft = AppToScreenPosition(new Vector2(rx, ry));
        var bottomRight = AppToScreenPosition(new Vector2(rx + rw, ry + rh));
        return Rect.FromMinMax(topLeft, bottomRight);
    }

    protected override void OnCreate()
    {
        ManagerSlot.MarkPersistent(this);
        mOffset = Vector2.Zero;
        renderingScale = 0f;
        renderingRect = default;
    }

    protected override void OnStart() => UpdateParameter();

    private static void UpdateParameter()
    {
        var s = SystemManager.ScreenSize;
        var b = SystemManager.BaseScreenSize;
        float a = SystemManager.BaseAspect;
        var inv = SystemManager.AdjustInvScale;
        if (SystemManager.ScreenAspect >= a)
        {
            // As wide as the area or wider: the area fills the height, strips left and right.
            mOffset = new Vector2(MathF.Abs(s.X - s.Y * a) * 0.5f * inv.Y, 0f);
            renderingScale = inv.Y;
        }
        else
        {
            mOffset = new Vector2(0f, MathF.Abs(s.Y - s.X * (1f / a)) * 0.5f * inv.X);
            renderingScale = inv.X;
        }
        renderingRect = Rect.FromMinMax(-mOffset, b + mOffset);
    }

    // The conversion parameters belong to the game whose screen they were taken from.
    private static readonly RuntimeLocal<RuntimeState> s_state = new();

    private static RuntimeState State => s_state.Value ??= new();

    private sealed class RuntimeState
    {
        public Vector2 mOffset;
        public float renderingScale;
        public Rect renderingRect;
    }
}
