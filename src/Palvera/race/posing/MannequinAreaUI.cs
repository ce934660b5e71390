using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Palvera;

/// <summary>
/// The posing area over the mannequin camera's picture: makes the four pose handles once, binds them to
/// the mannequin and hands the mannequin to the rotation touch area beneath them. The handles take their
/// area again whenever the canvas or the camera's rectangle changes (a resized window, full screen), so
/// they stay on the limbs.
/// </summary>
public sealed class MannequinAreaUI : Component
{
    /// <summary>Creation order; later handles lie on top, so the left foot's wins where handles overlap.</summary>
    private static readonly IKGoal[] ms_handleOrder = [IKGoal.RightHand, IKGoal.LeftHand, IKGoal.RightFoot, IKGoal.LeftFoot];

    private RectTransform? m_maskTr;
    private RotationTouchUI? m_rotationTouch;
    private ObjectTemplate? m_handleTemplate;
    private List<KeyValuePair<IKGoal, HandleUI>> m_handleBook = new();
    private Camera? m_camera;
    private Mannequin? m_mannequin;
    private Canvas? m_canvas;
    private Vector2 m_canvasSize;
    private Engine.Mathematics.Rect m_cameraViewport;
    private Vector2 m_maskPosition;

    /// <summary>The mask area: carries a graphic and parents the handles.</summary>
    public RectTransform? MaskTr
    {
        get => m_maskTr;
        set => m_maskTr = value;
    }

    public RotationTouchUI? RotationTouch
    {
        get => m_rotationTouch;
        set => m_rotationTouch = value;
    }

    /// <summary>One handle, carrying a <see cref="HandleUI"/>.</summary>
    public ObjectTemplate? HandleTemplate
    {
        get => m_handleTemplate;
        set => m_handleTemplate = value;
    }

    public int HandleCount => m_handleBook.Count;

    public Vector2 CanvasSize => m_canvasSize;

    public HandleUI? GetHandle(IKGoal ikGoal)
    {
        for (int i = 0; i < m_handleBook.Count; i++)
        {
            if (m_handleBook[i].Key == ikGoal) return m_handleBook[i].Value;
        }
        return null;
    }

    protected override void OnCloned(CloneContext context) => m_handleBook = [.. m_handleBook];

    public void SetCamera(Camera camera) => m_camera = camera;

    /// <summary>Raised when the player takes hold of a handle (a hook for the grab sound and the first-race guide).</summary>
    public event Action<HandleUI>? HandleGrabbed;

    internal void NotifyGrabbed(HandleUI handle) => HandleGrabbed?.Invoke(handle);

    /// <summary>
    /// The handle a press at <paramref name="screenPoint"/> (platform pixels) belongs to: of the handles whose ring
    /// holds the point, the one whose centre is nearest; <paramref name="hit"/> when none does.
    /// </summary>
    public HandleUI HandleNearest(Vector2 screenPoint, HandleUI hit)
    {
        var best = hit;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < m_handleBook.Count; i++)
        {
            var handle = m_handleBook[i].Value;
            if (!handle.IsAlive || !handle.SceneObject.ActiveInHierarchy) continue;
            var rect = RectTransform.Of(handle.SceneObject).WorldRect;
            float radius = MathF.Max(rect.Width, rect.Height) * 0.5f;
            float distance = Vector2.Distance(screenPoint, rect.Center);
            if (distance > radius || distance >= bestDistance) continue;
            best = handle;
            bestDistance = distance;
        }
        return best;
    }

    public void SetTargetCharaAnimator(Mannequin mannequin)
    {
        m_mannequin = mannequin;
        if (m_handleBook.Count == 0) CreateHandles();
        for (int i = 0; i < m_handleBook.Count; i++)
        {
            var (goal, handle) = m_handleBook[i];
            if (handle.IsAlive) handle.SetTargetChara(goal, mannequin);
        }
        m_rotationTouch?.SetTargetChara(mannequin);
    }

    private void CreateHandles()
    {
        if (m_maskTr is null || m_handleTemplate is null)
        {
            Log.Error($"{SceneObject.Name}: the posing area needs its mask area and handle template; no handles made.");
            return;
        }
        if (m_camera is null) Log.Warning($"{SceneObject.Name}: handles made before the mannequin camera was set; they stay where they are.");
        for (int i = 0; i < ms_handleOrder.Length; i++)
        {
            var obj = m_handleTemplate.Instantiate(m_maskTr.Transform);
            obj.Name = "Handle" + ms_handleOrder[i];
            if (obj.GetComponent<HandleUI>() is not { } handle)
            {
                Log.Error($"{SceneObject.Name}: the handle template carries no {nameof(HandleUI)}.");
                obj.Destroy();
                continue;
            }
            handle.Area = this;
            m_handleBook.Add(new KeyValuePair<IKGoal, HandleUI>(ms_handleOrder[i], handle));
        }
        m_canvas = m_maskTr.SceneObject.GetComponent<Graphic>()?.Canvas ?? m_maskTr.Canvas;
        TakeArea();
    }

    private void TakeArea()
    {
        m_canvasSize = m_canvas?.Size ?? Vector2.Zero;
        m_cameraViewport = m_camera?.Viewport ?? default;
        m_maskPosition = m_maskTr!.AnchoredPosition;
        for (int i = 0; i < m_handleBook.Count; i++) m_handleBook[i].Value.SetScreenAreaSize(m_maskTr, m_canvasSize, m_camera);
    }

    // Before the handles' routines run this frame, so an idle handle eases toward its limb in the new area at once.
    protected override void OnUpdate()
    {
        if (m_handleBook.Count == 0 || m_maskTr is null || !m_maskTr.IsAlive) return;
        bool changed = (m_canvas?.Size ?? Vector2.Zero) != m_canvasSize || (m_camera?.Viewport ?? default) != m_cameraViewport ||
                       m_maskTr.AnchoredPosition != m_maskPosition;
        if (changed) TakeArea();
    }
}
