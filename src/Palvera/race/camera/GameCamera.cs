using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;

namespace Palvera;

/// <summary>
/// The race view's camera: a fixed shot while the player poses, then a follow shot of the player's runner
/// that never passes the goal and does not slide back when the runner tumbles backwards (except briefly
/// after a car hit), and at the result a move between two podium shots framed to fit the podium.
/// </summary>
public sealed class GameCamera : Component
{
    private const float FOLLOW_BLEND_SECONDS = 1f;
    private const float PODIUM_MOVE_SECONDS = 1.5f;

    private Vector3 m_startCameraPos;
    private Vector3 m_startCameraAng;
    private Vector3 m_gameCamPosOffset;
    private Vector3 m_gameCamAngOffset;
    private Vector3 m_goalPos;
    private float m_backSideCoef;
    private bool m_isOnetime;
    private Vector3 m_podiumCam1Pos;
    private Vector3 m_podiumCam1Ang;
    private Vector3 m_podiumCam2Pos;
    private Vector3 m_podiumCam2Ang;

    public Vector3 StartCameraPos { get => m_startCameraPos; set => m_startCameraPos = value; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 StartCameraAng { get => m_startCameraAng; set => m_startCameraAng = value; }

    /// <summary>Added to (runner x, 0, 0): its y and z are the camera's height and side during the race.</summary>
    public Vector3 GameCamPosOffset { get => m_gameCamPosOffset; set => m_gameCamPosOffset = value; }

    public Vector3 GameCamAngOffset { get => m_gameCamAngOffset; set => m_gameCamAngOffset = value; }

    public Vector3 PodiumCam1Pos { get => m_podiumCam1Pos; set => m_podiumCam1Pos = value; }

    public Vector3 PodiumCam1Ang { get => m_podiumCam1Ang; set => m_podiumCam1Ang = value; }

    /// <summary>The second podium shot; its z is replaced by the distance that fits the podium.</summary>
    public Vector3 PodiumCam2Pos { get => m_podiumCam2Pos; set => m_podiumCam2Pos = value; }

    public Vector3 PodiumCam2Ang { get => m_podiumCam2Ang; set => m_podiumCam2Ang = value; }

    public Vector3 GoalPos => m_goalPos;

    /// <summary>Share of a backward runner movement that the camera follows right now.</summary>
    public float BackSideCoef => m_backSideCoef;

    public bool IsSmoothing => m_isOnetime;

    public void SetGoal(Vector3 goalPos) => m_goalPos = goalPos;

    /// <summary>Follows <paramref name="targetRunner"/>, blending from the current pose over the first second.</summary>
    public void StartGameCamera(Runner targetRunner) => StartFollowing(targetRunner);

    /// <summary>Follows any object by its world position, as <see cref="StartGameCamera"/> does a runner.</summary>
    public void StartFollowing(Component target)
    {
        StopRoutines();
        if (m_preparedTarget == target && StartPrepared(ref m_preparedFollow)) return;
        StartRoutine(CoGameCamera(target));
    }

    /// <summary>Makes the follow of <paramref name="target"/> ahead (while the race sets up), so that starting it costs nothing.</summary>
    public void PrepareFollowing(Component target)
    {
        m_preparedFollow = PrepareRoutine(CoGameCamera(target));
        m_preparedTarget = target;
    }

    private Routine? m_preparedFollow;
    private Component? m_preparedTarget;

    /// <summary>Lets the camera follow <paramref name="coef"/> of a backward movement, fading to none over <paramref name="span"/> s.</summary>
    public void SetSmooth(float coef, float span)
    {
        if (m_isOnetime) return;
        m_smoothCoef = coef;
        m_smoothSpan = span;
        if (!StartPrepared(ref m_smooth)) StartRoutine(CoSmooth());
    }

    // The first smoothing of a race (a car the player runs into) is made with the camera, not in the race's frames.
    private Routine? m_smooth;
    private float m_smoothCoef;
    private float m_smoothSpan;

    /// <summary>Moves from the first podium shot to the second, placed where a podium of that width and height fills the view.</summary>
    public void StartPodiumCamera(Vector3 podiumWidth)
    {
        StopRoutines();
        float fov = GetComponent<Camera>()?.FieldOfView ?? 60f;
        float d = PodiumDistance(podiumWidth, fov, LiveRuntime.Platform.ScreenWidth, LiveRuntime.Platform.ScreenHeight);
        var move = CoMoveCamera(m_podiumCam1Pos, Euler.FromDegrees(m_podiumCam1Ang),
            new Vector3(m_podiumCam2Pos.X, m_podiumCam2Pos.Y, d), Euler.FromDegrees(m_podiumCam2Ang), PODIUM_MOVE_SECONDS);
        StartRoutine(ReferenceEquals(move, m_moveSteps) && m_moveRoutine is not null ? m_moveRoutine : PrepareRoutine(move));
    }

    /// <summary>The distance at which a podium of <paramref name="podiumWidth"/> (x wide, y high) fills the view.</summary>
    public static float PodiumDistance(Vector3 podiumWidth, float verticalFovDegrees, float screenWidth, float screenHeight)
    {
        float h = MathF.Tan(verticalFovDegrees * 0.5f * 3.1415927f / 180f);
        float aspect = screenWidth > 0f ? screenHeight / screenWidth : 1f;
        return MathF.Max(podiumWidth.X * aspect * 0.5f / h, podiumWidth.Y * 0.5f / h);
    }

    private void StopRoutines()
    {
        StopAllRoutines();
        // A smoothing stopped half-way must neither block the next one nor keep its share.
        m_isOnetime = false;
        m_backSideCoef = 0f;
    }

    protected override void OnCreate()
    {
        m_moveSteps = new MoveSteps(this);
        m_moveRoutine = PrepareRoutine(m_moveSteps);
        m_smooth = PrepareRoutine(CoSmooth());
    }

    protected override void OnCloned(CloneContext context)
    {
        m_preparedFollow = null;
        m_preparedTarget = null;
        m_moveSteps = null;
        m_moveRoutine = null;
        m_smooth = null;
    }

    protected override void OnStart() =>
        Transform.SetPositionAndRotation(m_startCameraPos, Euler.FromDegrees(m_startCameraAng));

    private IEnumerator CoGameCamera(Component target)
    {
        float time = 0f;
        var startPos = Transform.Position;
        var startRot = Transform.Rotation;
        var newRot = Euler.FromDegrees(m_gameCamAngOffset);
        // The backward rule starts from the first follow point, not from the posing shot: a posing shot further
        // along the course than the follow shot would otherwise hold the camera there and leave the pack at the
        // picture's edge through the countdown.
        var lastPos = target.IsAlive ? new Vector3(target.Transform.Position.X, 0f, 0f) + m_gameCamPosOffset : startPos;
        lastPos.X = MathF.Min(m_goalPos.X, lastPos.X);
        while (target.IsAlive)
        {
            time += Time.DeltaTime;
            float t = Math.Clamp(time / FOLLOW_BLEND_SECONDS, 0f, 1f);
            var p = new Vector3(target.Transform.Position.X, 0f, 0f) + m_gameCamPosOffset;
            if (p.X < lastPos.X) p.X = lastPos.X + (p.X - lastPos.X) * m_backSideCoef;
            p.X = MathF.Min(m_goalPos.X, p.X);
            lastPos = p;
            Transform.SetPositionAndRotation(startPos + (lastPos - startPos) * t, Quaternion.Slerp(startRot, newRot, t));
            yield return null;
        }
    }

    private IEnumerator CoSmooth()
    {
        float coef = m_smoothCoef, span = m_smoothSpan;
        m_isOnetime = true;
        m_backSideCoef = coef;
        float time = 0f;
        while (time < span)
        {
            time += Time.DeltaTime;
            m_backSideCoef = coef * (1f - Math.Clamp(span > 0f ? time / span : 1f, 0f, 1f));
            yield return null;
        }
        m_isOnetime = false;
    }

    // The podium move comes once a race, after every routine was stopped: one body made with the camera serves it.
    private IEnumerator CoMoveCamera(Vector3 startPos, Quaternion startRot, Vector3 endPos, Quaternion endRot, float span) =>
        (m_moveSteps ??= new MoveSteps(this)).Set(startPos, startRot, endPos, endRot, span);

    private MoveSteps? m_moveSteps;
    private Routine? m_moveRoutine;

    private sealed class MoveSteps(GameCamera camera) : IEnumerator
    {
        private Vector3 m_startPos;
        private Quaternion m_startRot;
        private Vector3 m_endPos;
        private Quaternion m_endRot;
        private float m_span;
        private float m_time;

        public MoveSteps Set(Vector3 startPos, Quaternion startRot, Vector3 endPos, Quaternion endRot, float span)
        {
            m_startPos = startPos;
            m_startRot = startRot;
            m_endPos = endPos;
            m_endRot = endRot;
            m_span = span;
            m_time = 0f;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (m_time >= m_span) return false;
            m_time += camera.Time.DeltaTime;
            float t = Math.Clamp(m_time / m_span, 0f, 1f);
            camera.Transform.SetPositionAndRotation(m_startPos + (m_endPos - m_startPos) * t, Quaternion.Slerp(m_startRot, m_endRot, t));
            return true;
        }

        public void Reset() { }
    }
}
