using System.Collections;
using System.Numerics;
using BaseSystem;
using Corvane;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Palvera;

/// <summary>
/// The first-race guide over the posing area: a hand drags a ghost ring off the right hand, then swipes
/// sideways under the turn hint, then taps START under the START hint, round again while the player may
/// pose. It ends for good at the player's first drag (a ring or a turn), which the save store remembers.
/// </summary>
public sealed class PosingGuideUI : Component
{
    public const string DONE_KEY = "GUIDE_DONE";

    private const float DRAG_TIME = 1.3f;
    private const float STEP_TIME = 2.6f;
    private static readonly Vector2 ms_dragBy = new(130f, 90f);

    private RectTransform? m_hand;
    private RectTransform? m_ghostRing;
    private Label? m_hint;
    private MannequinAreaUI? m_area;
    private RectTransform? m_startButton;
    private bool m_done;

    /// <summary>The pointing hand; its pivot is the fingertip.</summary>
    public RectTransform? Hand { get => m_hand; set => m_hand = value; }

    /// <summary>A faint ring that travels with the hand while it shows the drag.</summary>
    public RectTransform? GhostRing { get => m_ghostRing; set => m_ghostRing = value; }

    /// <summary>The hint label whose text follows the guide's step.</summary>
    public Label? Hint { get => m_hint; set => m_hint = value; }

    public MannequinAreaUI? Area { get => m_area; set => m_area = value; }

    public RectTransform? StartButton { get => m_startButton; set => m_startButton = value; }

    public bool IsDone => m_done;

    /// <summary>0 drag a ring, 1 turn, 2 START; -1 while the guide is not showing.</summary>
    public int Step { get; private set; } = -1;

    protected override void OnStart()
    {
        m_done = LocalSaveData.instance?.GetInt(DONE_KEY, 0) == 1;
        ShowPointer(false);
        if (m_done) return;
        m_onGrabbed = OnGrabbed;
        if (m_area is not null) m_area.HandleGrabbed += m_onGrabbed;
        StartRoutine(CoGuide());
    }

    protected override void OnCloned(CloneContext context) => m_onGrabbed = null;

    protected override void OnDestroy()
    {
        if (m_area is not null && m_onGrabbed is not null) m_area.HandleGrabbed -= m_onGrabbed;
    }

    protected override void OnUpdate()
    {
        // A turn is a drag too.
        if (!m_done && m_area?.RotationTouch is { IsTouched: true } && IsPosing) Finish();
    }

    private void OnGrabbed(HandleUI handle) => Finish();

    // The handler as it was subscribed: naming the method again to unsubscribe made a new delegate at the first drag.
    private Action<HandleUI>? m_onGrabbed;

    private static bool IsPosing => RunnerGameMaster.Instance?.CurrentMode == RunnerGameMaster.PlayingMode.Ready;

    private void Finish()
    {
        if (m_done) return;
        m_done = true;
        Step = -1;
        StopAllRoutines();
        ShowPointer(false);
        SetHint("POSE_HINT", "Drag the rings to pose!");
        LocalSaveData.instance?.SetInt(DONE_KEY, 1);
        if (m_area is not null && m_onGrabbed is not null) m_area.HandleGrabbed -= m_onGrabbed;
    }

    private IEnumerator CoGuide()
    {
        while (!IsPosing) yield return null;
        while (IsPosing)
        {
            Step = 0;
            SetHint("POSE_HINT", "Drag the rings to pose!");
            for (float t = 0f; t < STEP_TIME && IsPosing; t += Time.DeltaTime)
            {
                ShowDrag(t);
                yield return null;
            }
            Step = 1;
            SetHint("TURN_HINT", "Drag sideways to turn your runner");
            for (float t = 0f; t < STEP_TIME && IsPosing; t += Time.DeltaTime)
            {
                ShowTurn(t);
                yield return null;
            }
            Step = 2;
            SetHint("START_HINT", "Press START when your pose is ready");
            for (float t = 0f; t < STEP_TIME && IsPosing; t += Time.DeltaTime)
            {
                ShowTap(t);
                yield return null;
            }
        }
        Step = -1;
        ShowPointer(false);
    }

    private void ShowDrag(float t)
    {
        if (m_area?.GetHandle(IKGoal.RightHand) is not { } handle || m_hand is null) return;
        var from = ToCanvas(RectTransform.Of(handle.SceneObject).WorldRect.Center);
        float s = System.Math.Clamp((t - 0.3f) / DRAG_TIME, 0f, 1f);
        var at = from + ms_dragBy * (s * s * (3f - 2f * s));
        ShowPointer(true, ring: t > 0.3f && t < 0.3f + DRAG_TIME + 0.5f);
        m_hand.AnchoredPosition = at;
        if (m_ghostRing is not null) m_ghostRing.AnchoredPosition = at;
    }

    private void ShowTurn(float t)
    {
        if (m_area?.MaskTr is not { } mask || m_hand is null) return;
        var centre = ToCanvas(mask.WorldRect.Center);
        ShowPointer(true, ring: false);
        m_hand.AnchoredPosition = centre + new Vector2(MathF.Sin(t * MathF.PI * 1.2f) * 170f, 10f);
    }

    private void ShowTap(float t)
    {
        if (m_startButton is not { } button || m_hand is null) return;
        var centre = ToCanvas(button.WorldRect.Center);
        ShowPointer(button.SceneObject.ActiveInHierarchy, ring: false);
        float press = MathF.Abs(MathF.Sin(t * MathF.PI * 1.5f));
        m_hand.AnchoredPosition = centre + new Vector2(40f, -20f - 26f * press);
    }

    private Vector2 ToCanvas(Vector2 platformPixels)
    {
        float scale = m_hand?.Canvas?.ScaleFactor ?? 1f;
        return platformPixels / (scale > 0f ? scale : 1f);
    }

    private void ShowPointer(bool hand, bool ring = false)
    {
        SetShown(m_hand, hand);
        SetShown(m_ghostRing, hand && ring);
    }

    private static void SetShown(RectTransform? rect, bool shown)
    {
        if (rect?.SceneObject.GetComponent<Graphic>() is { } graphic) graphic.Enabled = shown;
    }

    private void SetHint(string key, string fallback)
    {
        if (m_hint is not null) m_hint.Text = LocalizeTextManager.Text(key, fallback);
    }
}
