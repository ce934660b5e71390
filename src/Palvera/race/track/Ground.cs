using System.Numerics;
using Engine.Core;

namespace Palvera;

/// <summary>
/// The track: sizes the ground plane, draws the start, goal and lane lines from one white line piece,
/// places the goal trigger and stands side boards along the course, once, before the first frame.
/// </summary>
public sealed class Ground : Component
{
    public const float COURSE_LEN = 50f;
    public const float COURSE_EXTRA_LEN = 50f;
    public const float COURSE_EXTRA_WIDTH = 1.2f;
    public const int LANE_COUNT = 5;
    public const float ONE_LANE_WIDTH = 1.6f;
    public const float LINE_WIDTH_Z = 0.3f;
    public const float LINE_WIDTH_X = 0.1f;
    public const float GOAL_COLLISION_WIDTH = 0.1f;
    public const float GOAL_COLLISION_HEIGHT = 100f;

    private const float SIDE_BOARD_SPAN = 10f;
    private const float SIDE_BOARD_DISTANCE = 7f;

    private Transform? m_groundPlaneTr;
    private Transform? m_goalCollisionTr;
    private SceneObject? m_whiteLineObj;
    private ObjectTemplate? m_sideBoardTemplate;

    /// <summary>A unit box centred on its origin; scaled to the track here.</summary>
    public Transform? GroundPlaneTr { get => m_groundPlaneTr; set => m_groundPlaneTr = value; }

    /// <summary>Carries the goal trigger: a unit box turned a quarter about the vertical.</summary>
    public Transform? GoalCollisionTr { get => m_goalCollisionTr; set => m_goalCollisionTr = value; }

    /// <summary>A unit line piece, copied for every line and hidden afterwards.</summary>
    public SceneObject? WhiteLineObj { get => m_whiteLineObj; set => m_whiteLineObj = value; }

    public ObjectTemplate? SideBoardTemplate { get => m_sideBoardTemplate; set => m_sideBoardTemplate = value; }

    protected override void OnStart()
    {
        const float halfWidth = LANE_COUNT * ONE_LANE_WIDTH * 0.5f;
        if (m_groundPlaneTr is { } plane)
        {
            float h = plane.LocalScale.Y;
            plane.LocalPosition = new Vector3(COURSE_LEN * 0.5f, -0.5f * h, 0f);
            plane.LocalScale = new Vector3(COURSE_LEN + 2f * COURSE_EXTRA_LEN, h, LANE_COUNT * ONE_LANE_WIDTH + 2f * COURSE_EXTRA_WIDTH);
        }

        if (m_whiteLineObj is not null)
        {
            drawWhiteLineZ(new Vector3(0f, 0f, -halfWidth), new Vector3(0f, 0f, halfWidth));
            drawWhiteLineZ(new Vector3(COURSE_LEN, 0f, -halfWidth), new Vector3(COURSE_LEN, 0f, halfWidth));
            var p = new Vector3(0f, 0f, -halfWidth);
            for (int i = 0; i <= LANE_COUNT; i++)
            {
                drawWhiteLineX(p, p + new Vector3(COURSE_LEN, 0f, 0f));
                p.Z += ONE_LANE_WIDTH;
            }
        }

        if (m_goalCollisionTr is { } goal)
        {
            goal.Position = new Vector3(COURSE_LEN + GOAL_COLLISION_WIDTH * 0.5f, GOAL_COLLISION_HEIGHT * 0.5f, 0f);
            // Half a lane wider than the lines on each side, so a runner drifting off its lane still finishes.
            goal.LocalScale = new Vector3((LANE_COUNT + 1) * ONE_LANE_WIDTH, GOAL_COLLISION_HEIGHT, GOAL_COLLISION_WIDTH);
        }

        if (m_sideBoardTemplate is { } board)
        {
            for (float x = 0f; x < COURSE_LEN + 1f; x += SIDE_BOARD_SPAN)
            {
                board.Instantiate(Transform).Transform.LocalPosition = new Vector3(x, 0f, SIDE_BOARD_DISTANCE);
            }
        }

        m_whiteLineObj?.SetActive(false);
    }

    private void drawWhiteLineZ(Vector3 p0, Vector3 p1)
    {
        var line = copyWhiteLine((p0 + p1) * 0.5f);
        line.LocalScale = new Vector3(LINE_WIDTH_Z, line.LocalScale.Y, Vector3.Distance(p0, p1));
    }

    private void drawWhiteLineX(Vector3 p0, Vector3 p1)
    {
        var line = copyWhiteLine((p0 + p1) * 0.5f);
        line.LocalScale = new Vector3(Vector3.Distance(p0, p1), line.LocalScale.Y, LINE_WIDTH_X);
    }

    private Transform copyWhiteLine(Vector3 localPosition)
    {
        var line = ObjectTemplate.Instantiate(m_whiteLineObj!, Transform).Transform;
        line.LocalPosition = localPosition;
        return line;
    }
}
