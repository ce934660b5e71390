using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace BaseSystem;

/// <summary>
/// Makes its rectangle cover exactly the screen's safe area (clear of notches, rounded corners and system
/// bars), before the first frame and again whenever the device turns. The parent must cover the whole screen.
/// </summary>
public sealed class SafeAreaPadding : Component
{
    private RectTransform? m_uiRect;
    private DeviceOrientation m_deviceOrientation = DeviceOrientation.Unknown;

    protected override void OnCreate() => m_uiRect = RectTransform.Of(SceneObject);

    protected override void OnStart() => ApplySafeArea();

    protected override void OnUpdate()
    {
        var orientation = LiveRuntime.Input.Orientation;
        if (orientation == DeviceOrientation.Unknown || orientation == m_deviceOrientation) return;
        ApplySafeArea();
        m_deviceOrientation = orientation;
    }

    private void ApplySafeArea()
    {
        if (m_uiRect is null) return;
        var platform = LiveRuntime.Platform;
        float w = platform.ScreenWidth, h = platform.ScreenHeight;
        var r = LiveRuntime.Input.SafeArea ?? (0f, 0f, w, h);
        m_uiRect.AnchoredPosition = Vector2.Zero;
        m_uiRect.SizeDelta = Vector2.Zero;
        m_uiRect.AnchorMin = new Vector2(r.X / w, r.Y / h);
        m_uiRect.AnchorMax = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
    }
}
