/*
 * Pages a row of banners by sliding the content to a rest position computed from a banner index.
 * OnStart lays out the row and reads the mode from the toggle; after that either OnDragEnd or the
 * flick test in OnUpdate turns the content's position into an index and hands it to StartAutoMove.
 * That keeps a single slide routine in m_autoMoveRoutine, which IsSnapping reads to hold flicks
 * back until the slide is over.
 */
using System.Collections;
using System.Numerics;
using BaseSystem;
using Engine.Core;
using Engine.Loop;
using Engine.UI;

namespace BaseSample;

/// <summary>
/// A horizontal banner carousel: a drag snaps to the nearest banner when released; with flick paging on
/// (a toggle in its hierarchy) flicks page one banner at a time and drags on the background do nothing.
/// </summary>
public sealed class BannerScrollViewTest : ScrollView
{
    public const float BANNER_WIDTH = 190.0f;
    public const int CONTENT_SPACE = 5;
    /// <summary>
    /// One banner plus one gap: 190 + 5, the distance between two neighbouring rest positions.
    /// </summary>
    public const float BANNER_RANGE_WIDTH = 195.0f;
    public const float AUTO_MOVE_TIME = 0.2f;
    public const float START_POSITION_X = -100.0f;

    private RectTransform? m_rectTransform;
    private Routine? m_autoMoveRoutine;

    /// <summary>The banners: the content's direct children.</summary>
    public List<SceneObject> m_bannerList { get; private set; } = new();

    /// <summary>Flicks page the carousel instead of drags.</summary>
    public bool m_isFlickScroll { get; private set; }

    /// <summary>
    /// Tests IsDone as well as null, because a slide that breaks off when its content dies leaves
    /// the field set.
    /// </summary>
    public bool IsSnapping => m_autoMoveRoutine is { IsDone: false };

    protected override void OnCloned(CloneContext context) => m_bannerList = [.. m_bannerList];

    protected override void OnStart()
    {
        base.OnStart();
        m_rectTransform = RectTransform.Of(SceneObject);
        if (GetComponentInChildren<Toggle>() is { } toggle)
        {
            toggle.ValueChanged += OnToggleChanged;
            // Subscribing reports only later changes, so the toggle's present state is applied by
            // hand.
            OnToggleChanged(toggle.IsOn);
        }
        if (Content is not { IsAlive: true } content) return;
        if (content.GetComponent<HorizontalLayoutGroup>() is { } layout)
        {
            layout.Padding = layout.Padding with { Left = CONTENT_SPACE, Right = CONTENT_SPACE };
            layout.Spacing = CONTENT_SPACE;
        }
        m_bannerList.Clear();
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++) m_bannerList.Add(t.GetChild(i).SceneObject);
        // Three banners give 5 + 3 * 195 = 590: three widths, two gaps and the padding at both
        // ends.
        content.SizeDelta = content.SizeDelta with { X = CONTENT_SPACE + m_bannerList.Count * BANNER_RANGE_WIDTH };
    }

    public void OnToggleChanged(bool value)
    {
        m_isFlickScroll = value;
        if (GetComponent<Image>() is { } background) background.RaycastTarget = !value;
    }

    protected override void OnUpdate()
    {
        if (!m_isFlickScroll || IsSnapping || m_rectTransform is null || Content is not { IsAlive: true } content) return;
        if (InputManager.instance is not { } input) return;
        int type = input.GetFlickAngleType(m_rectTransform, 2, true);
        if (type < 0) return;
        // Banner 0 rests at -100 and banner 1 at -295, so the cast gives 0 (0.51) and 1 (1.51).
        int index = (int)(content.AnchoredPosition.X / -BANNER_RANGE_WIDTH);
        if (type == 1)
        {
            // A flick past the last banner leaves the content where it is.
            if (++index >= m_bannerList.Count) return;
        }
        else if (type == 0)
        {
            if (--index < 0) return;
        }
        StartAutoMove(index);
    }

    public override void OnDragBegin(PointerEventRecord pointer)
    {
        base.OnDragBegin(pointer);
        // A slide still running would pull the content away from the finger.
        if (!m_isFlickScroll) StopAutoMove();
    }

    public override void OnDragEnd(PointerEventRecord pointer)
    {
        base.OnDragEnd(pointer);
        if (m_isFlickScroll || Content is not { IsAlive: true } content) return;
        // An over-drag points past either end; the snap goes to the nearest banner that exists.
        int index = (int)(content.AnchoredPosition.X / -BANNER_RANGE_WIDTH);
        // With three banners, a release at -700 gives 3 and is clamped to 2. The inner Max keeps
        // an empty list from giving Clamp an upper bound below its lower one, which throws.
        StartAutoMove(System.Math.Clamp(index, 0, System.Math.Max(0, m_bannerList.Count - 1)));
    }

    /// <summary>Moves the content to banner <paramref name="index"/> over <see cref="AUTO_MOVE_TIME"/>.</summary>
    public void StartAutoMove(int index)
    {
        // Two slides at once would both write the content's position. The index is not checked
        // here; the callers in this class bound it.
        StopAutoMove();
        m_autoMoveRoutine = StartRoutine(CoAutoMove(index));
    }

    private void StopAutoMove()
    {
        if (m_autoMoveRoutine is { } running) StopRoutine(running);
        m_autoMoveRoutine = null;
    }

    private IEnumerator CoAutoMove(int index)
    {
        var content = Content!;
        var start = content.AnchoredPosition;
        // Banner 2 comes to rest at 2 * -195 - 100 = -490; the height stays as it was.
        var end = new Vector2(index * -BANNER_RANGE_WIDTH + START_POSITION_X, start.Y);
        float elapsed = Time.DeltaTime;
        while (elapsed < AUTO_MOVE_TIME)
        {
            if (!content.IsAlive) yield break;
            content.AnchoredPosition = Vector2.Lerp(start, end, elapsed / AUTO_MOVE_TIME);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        // The loop ends short of the full time, so the exact rest position is set here.
        if (content.IsAlive) content.AnchoredPosition = end;
        m_autoMoveRoutine = null;
    }
}

/// <summary>Marks a banner of the carousel.</summary>
public sealed class BannerTest : Component;
