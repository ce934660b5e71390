using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Runtime;

namespace BaseSystem;

/// <summary>
/// The history of one finger slot: the latest sample, the samples taken when the finger went down and
/// came up, and the samples of the last <see cref="recentCapacity"/> updates (oldest first). Fed once a
/// frame; the history is cleared at every touch-down, so it never reaches back into an earlier touch.
/// </summary>
public sealed class TouchInfoRecord
{
    private const float RAD_TO_DEG = 57.29578f;

    private readonly TouchInfo[] m_recentInfos;

    public TouchInfoRecord(int id, int recentCapacity)
    {
        if (recentCapacity < 1) throw new ArgumentOutOfRangeException(nameof(recentCapacity), recentCapacity, "A record keeps at least one sample.");
        this.id = id;
        this.recentCapacity = recentCapacity;
        m_recentInfos = new TouchInfo[recentCapacity];
        for (int i = 0; i < recentCapacity; i++) m_recentInfos[i] = new TouchInfo();
    }

    public int id { get; }

    public int recentCapacity { get; }

    public TouchInfo currentInfo { get; } = new();

    public TouchInfo beganInfo { get; } = new();

    public TouchInfo endedInfo { get; } = new();

    /// <summary>Oldest at index 0, newest (equal to <see cref="currentInfo"/>) last.</summary>
    public IReadOnlyList<TouchInfo> recentInfos => m_recentInfos;

    /// <summary>Feeds a frame in which the platform reports this finger.</summary>
    public void Update(TouchPhase phase, Vector2 pos)
    {
        switch (phase)
        {
            case TouchPhase.Began:
                for (int i = 0; i < m_recentInfos.Length; i++) m_recentInfos[i].Initialize();
                currentInfo.Setup(id, TouchState.Began, pos);
                beganInfo.Setup(id, TouchState.Began, pos);
                endedInfo.Initialize();
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                currentInfo.Setup(id, TouchState.Moved, pos);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                currentInfo.Setup(id, TouchState.Ended, pos);
                endedInfo.Setup(id, TouchState.Ended, pos);
                break;
            default:
                return;
        }
        UpdateRecent();
    }

    /// <summary>Feeds a frame in which this finger is not down.</summary>
    public void UpdateReleased()
    {
        currentInfo.Initialize();
        beganInfo.Initialize();
        endedInfo.Initialize();
        UpdateRecent();
    }

    /// <summary>The sample <paramref name="frameFromLatest"/> updates before the newest; clamped to the oldest.</summary>
    public TouchInfo FindRecentInfo(int frameFromLatest)
    {
        int back = System.Math.Clamp(frameFromLatest, 0, recentCapacity - 1);
        return m_recentInfos[recentCapacity - 1 - back];
    }

    private void UpdateRecent()
    {
        for (int i = 0; i < m_recentInfos.Length - 1; i++) m_recentInfos[i].Copy(m_recentInfos[i + 1]);
        m_recentInfos[^1].Copy(currentInfo);
    }

    // Gestures. A swipe runs from the touch-down sample to the current one; a flick compares the current
    // sample with the one `frame` updates earlier and needs a minimum share of the screen diagonal.

    /// <summary>Distance from the sample <paramref name="frame"/> updates back to the current one; 0 when either is unset.</summary>
    public float GetRecentDeltaDistance(int frame)
    {
        var start = FindRecentInfo(frame);
        if (start.IsIllegal || currentInfo.IsIllegal) return 0f;
        return Vector2.Distance(start.position, currentInfo.position);
    }

    public bool IsFlick(int frame, float distanceRate)
    {
        float diagonal = ScreenDiagonal();
        if (!(diagonal > 0f)) return false;
        return GetRecentDeltaDistance(frame) / diagonal >= distanceRate;
    }

    /// <summary>A flick that also starts inside <paramref name="rect"/> (screen positions, edges included).</summary>
    public bool IsFlick(Rect rect, int frame, float distanceRate) =>
        IsFlick(frame, distanceRate) && Contains(rect, FindRecentInfo(frame).position);

    public int GetSwipeAngleType(int divCount, bool isHalfOffset)
    {
        if (beganInfo.IsIllegal || currentInfo.IsIllegal) return -1;
        return Math.CalcAngleType(divCount, beganInfo.position, currentInfo.position, isHalfOffset);
    }

    public int GetFlickAngleType(int divCount, int frame, float distanceRate, bool isHalfOffset)
    {
        var start = FindRecentInfo(frame);
        if (start.IsIllegal || currentInfo.IsIllegal || !IsFlick(frame, distanceRate)) return -1;
        return Math.CalcAngleType(divCount, start.position, currentInfo.position, isHalfOffset);
    }

    public int GetFlickAngleType(Rect rect, int divCount, int frame, float distanceRate, bool isHalfOffset)
    {
        if (!Contains(rect, FindRecentInfo(frame).position)) return -1;
        return GetFlickAngleType(divCount, frame, distanceRate, isHalfOffset);
    }

    /// <summary>Direction from the touch-down sample to the current one, -pi to pi; 0 without a touch.</summary>
    public float GetSwipeRadian()
    {
        if (beganInfo.IsIllegal || currentInfo.IsIllegal) return 0f;
        return Math.CalcRadian(beganInfo.position, currentInfo.position);
    }

    public float GetFlickRadian(int frame, float distanceRate)
    {
        var start = FindRecentInfo(frame);
        if (start.IsIllegal || !IsFlick(frame, distanceRate)) return 0f;
        return Math.CalcRadian(start.position, currentInfo.position);
    }

    public float GetSwipeDegree() => GetSwipeRadian() * RAD_TO_DEG;

    /// <summary>The second argument is the distance rate, as in <see cref="GetFlickRadian"/>.</summary>
    public float GetFlickDegree(int frame, float distance) => GetFlickRadian(frame, distance) * RAD_TO_DEG;

    private static bool Contains(Rect rect, Vector2 p) =>
        rect.X <= p.X && p.X <= rect.X + rect.Width && rect.Y <= p.Y && p.Y <= rect.Y + rect.Height;

    private static float ScreenDiagonal()
    {
        var platform = GameRuntime.Current?.Platform;
        return platform is null ? 0f : new Vector2(platform.ScreenWidth, platform.ScreenHeight).Length();
    }
}
