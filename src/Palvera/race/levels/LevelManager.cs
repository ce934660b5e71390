using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Palvera;

/// <summary>
/// The level scene's manager: repeats its locations in every lane and passes the start signals to the
/// gimmicks among them.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>A template placed in every lane, offset (x along the course, y up) from the lane's start point.</summary>
    public sealed record Location(Vector2 m_offset, ObjectTemplate m_template);

    private Location[] m_locationData = [];

    /// <summary>Extra x offset per lane, used cyclically; absent or empty means none.</summary>
    private float[]? m_locationOffset;
    private List<LevelGimmick> m_levelGimmicksList = new();
    private static readonly RuntimeLocal<LevelManager> ms_instance = new();
    private Vector3[] m_startPosition = [];

    public Location[] LocationData { get => m_locationData; set => m_locationData = value; }
    public float[]? LocationOffset { get => m_locationOffset; set => m_locationOffset = value; }

    /// <summary>The level manager of the loaded level; null when there is none or its scene is gone.</summary>
    public static LevelManager? Instance => ms_instance.Value is { IsAlive: true } manager ? manager : null;

    public IReadOnlyList<LevelGimmick> Gimmicks => m_levelGimmicksList;

    /// <summary>The track was taken away for the podium: what the level laid on it goes with it (see <see cref="ClearCourse"/>).</summary>
    public bool CourseCleared { get; private set; }

    /// <summary>
    /// The stadium replaced the track: the level's coins, birds and cars, which would drop through where it was and
    /// fall for most of a second out of sight, are taken away at once by their <see cref="Content.OffCourseRemover"/>.
    /// </summary>
    public void ClearCourse() => CourseCleared = true;

    protected override void OnCreate() => ms_instance.Value = this;

    protected override void OnCloned(CloneContext context) => m_levelGimmicksList = new List<LevelGimmick>();

    public void SetRaceLane(Vector3[] startPoint)
    {
        m_startPosition = startPoint;
        for (int lane = 0; lane < startPoint.Length; lane++)
        {
            var start = startPoint[lane];
            float laneOffset = m_locationOffset is { Length: > 0 } offsets ? offsets[lane % offsets.Length] : 0f;
            for (int i = 0; i < m_locationData.Length; i++)
            {
                var location = m_locationData[i];
                var placed = location.m_template.Instantiate(Transform);
                placed.Transform.SetPositionAndRotation(
                    new Vector3(laneOffset + start.X + location.m_offset.X, start.Y + location.m_offset.Y, start.Z), Quaternion.Identity);
                if (placed.GetComponent<LevelGimmick>() is { } gimmick) m_levelGimmicksList.Add(gimmick);
            }
        }
    }

    public void StartOnYourMarks()
    {
        for (int i = 0; i < m_levelGimmicksList.Count; i++)
        {
            if (m_levelGimmicksList[i].IsAlive) m_levelGimmicksList[i].StartOnYourMarks();
        }
    }

    public void StartSet()
    {
        for (int i = 0; i < m_levelGimmicksList.Count; i++)
        {
            if (m_levelGimmicksList[i].IsAlive) m_levelGimmicksList[i].StartSet();
        }
    }

    public void StartRace()
    {
        for (int i = 0; i < m_levelGimmicksList.Count; i++)
        {
            if (m_levelGimmicksList[i].IsAlive) m_levelGimmicksList[i].StartRace();
        }
    }
}
