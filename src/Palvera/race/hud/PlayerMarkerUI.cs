using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Palvera;

/// <summary>
/// The "you" marker: hangs over the player's runner in the race view, from the line-up to the podium.
/// Placed every frame at the screen point above the runner's hips; hidden while that point is behind the
/// camera or outside the camera's rectangle.
/// </summary>
public sealed class PlayerMarkerUI : Component
{
    private const string HIPS_NAME = "Pelvis";

    private Transform? m_target;
    private Transform? m_anchor;
    private Camera? m_camera;
    private Vector3 m_lift = new(0f, 0.95f, 0f);
    private RectTransform? m_rect;
    private List<Graphic> m_graphics = new(2);
    private bool m_visible = true;

    /// <summary>World offset from the runner's hips to the marker's tip.</summary>
    public Vector3 Lift { get => m_lift; set => m_lift = value; }

    public bool IsVisible => m_visible;

    /// <summary>The marker's tip in platform pixels (valid while visible).</summary>
    public Vector2 ScreenPoint { get; private set; }

    public Transform? Target => m_target;

    protected override void OnCloned(CloneContext context) => m_graphics = [.. m_graphics];

    public void SetTarget(Transform target, Camera? camera)
    {
        m_target = target;
        m_anchor = target.FindDeep(HIPS_NAME) ?? target;
        m_camera = camera;
        Place();
    }

    protected override void OnCreate()
    {
        m_rect = RectTransform.Of(SceneObject);
        SceneObject.GetComponentsInChildren(m_graphics, includeInactive: true);
        SetVisible(false);
    }

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        if (m_target is not { } target || !target.SceneObject.IsAlive || !target.SceneObject.ActiveInHierarchy
            || m_camera is not { IsAlive: true } camera || m_anchor is not { } anchor || m_rect is null)
        {
            SetVisible(false);
            return;
        }
        var v = camera.WorldToViewportPoint(anchor.Position + m_lift);
        bool onScreen = v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
        if (onScreen)
        {
            var screen = camera.ViewportToScreenPoint(v);
            ScreenPoint = new Vector2(screen.X, screen.Y);
            float scale = m_rect.Canvas?.ScaleFactor ?? 1f;
            m_rect.AnchoredPosition = ScreenPoint / (scale > 0f ? scale : 1f);
        }
        SetVisible(onScreen);
    }

    private void SetVisible(bool visible)
    {
        if (visible == m_visible) return;
        m_visible = visible;
        for (int i = 0; i < m_graphics.Count; i++) m_graphics[i].Enabled = visible;
    }
}
