using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Palvera;

/// <summary>
/// The "you" marker: hangs over the player's runner in the race view, from the line-up to the podium.
/// Placed every frame a little above the higher of the runner's hips and head, so it stays close over a
/// runner lying flat as over one standing; hidden while that point is behind the camera or outside the
/// camera's rectangle.
/// </summary>
public sealed class PlayerMarkerUI : Component
{
    private const string HIPS_NAME = "Pelvis";
    private const string HEAD_NAME = "Head";

    private Transform? m_target;
    private Transform? m_anchor;
    private Transform? m_head;
    private Camera? m_camera;
    private float m_lift = 0.4f;
    private RectTransform? m_rect;
    private List<Graphic> m_graphics = new(2);
    private bool m_visible = true;

    /// <summary>Height of the marker's tip above the runner's hips or head, whichever is higher (metres).</summary>
    public float Lift { get => m_lift; set => m_lift = value; }

    public bool IsVisible => m_visible;

    /// <summary>The marker's tip in platform pixels (valid while visible).</summary>
    public Vector2 ScreenPoint { get; private set; }

    public Transform? Target => m_target;

    protected override void OnCloned(CloneContext context) => m_graphics = [.. m_graphics];

    public void SetTarget(Transform target, Camera? camera)
    {
        m_target = target;
        m_anchor = target.FindDeep(HIPS_NAME) ?? target;
        m_head = target.FindDeep(HEAD_NAME);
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
        var tip = anchor.Position;
        if (m_head is not null) tip.Y = MathF.Max(tip.Y, m_head.Position.Y);
        tip.Y += m_lift;
        var v = camera.WorldToViewportPoint(tip);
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
