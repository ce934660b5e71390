using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using ProjectName;

namespace Palvera;

/// <summary>
/// One racer: a rigid body shaped by its character's bone colliders that tumbles toward +x under a torque
/// given every physics step, stronger the more of its colliders touch something. It is held upright in
/// the race plane (rotation only about z) and on its lane. The player's runner copies the mannequin's bone
/// rotations; a computer runner jerks through its running animation in short random bursts.
/// </summary>
public sealed class Runner : Component, IContactHandler
{
    /// <summary>A node of this runner's character and the mannequin node of the same name, if any.</summary>
    public sealed class NodeMap(Transform myTr, Transform? mannequinTr)
    {
        public readonly Transform m_myTr = myTr;
        public readonly Transform? m_mannequinTr = mannequinTr;
    }

    private const float CAR_SMOOTH_COEF = 0.3f;
    private const float CAR_SMOOTH_SPAN = 2f;
    private const float BLEND_SECONDS = 0.5f;

    /// <summary>
    /// m/s upward at most on the podium: enough for legs stretching in the cheer, not for the jump that the contact
    /// solver made of a limb swinging into the stand or a neighbour's arm (up to 1.9 m high).
    /// </summary>
    private const float PODIUM_MAX_RISE_SPEED = 1f;
    private static readonly int ms_runStepFallback = AnimationController.StringToHash("RunStep");
    private static readonly int ms_onPodium = AnimationController.StringToHash("OnPodium");

    private AnimationController? m_animator;
    private RigidBody? m_rigidbody;
    private Vector3 m_basePosition;
    private Transform? m_mannequinTr;
    private float m_blendAlpha;
    private int m_id;
    private List<NodeMap> m_nodeMappingList = new();
    private List<Collider> m_colliderList = new(16);
    private RunnerCourseGuard m_courseGuard = new();
    private bool m_isRacing = true;
    private float m_torquePowerParam = 20f;
    private float m_torqueDontTouchParam = 5f;
    private float m_lastTorque;
    private bool m_posePreview;

    public int PlayerId
    {
        get => m_id;
        set => m_id = value;
    }

    /// <summary>Angular impulse per step for each own collider that touched something in the step before.</summary>
    public float TorquePowerParam
    {
        get => m_torquePowerParam;
        set => m_torquePowerParam = value;
    }

    /// <summary>Angular impulse per step while none of its colliders touches anything.</summary>
    public float TorqueDontTouchParam
    {
        get => m_torqueDontTouchParam;
        set => m_torqueDontTouchParam = value;
    }

    /// <summary>The character type the runner wears (0 the player's), as the line-up chose it.</summary>
    public int CharaType { get; set; }

    public float BlendAlpha => m_blendAlpha;

    /// <summary>The angular impulse given in the last physics step (0 when none was).</summary>
    public float LastTorqueMagnitude => m_lastTorque;

    public bool IsRacing => m_isRacing;

    /// <summary>Times the body left the course and was put back (none in sound play).</summary>
    public int CourseRestoreCount => m_courseGuard.RestoreCount;

    /// <summary>Stopped at the end of the ground, long past the goal.</summary>
    public bool IsParked => m_courseGuard.IsParked;

    /// <summary>The top of the podium stand the runner was put on, if any.</summary>
    public Vector3? PodiumStand { get; private set; }

    /// <summary>Where the runner stood before its first frame; its z is the lane.</summary>
    public Vector3 BasePosition => m_basePosition;

    public IReadOnlyList<NodeMap> NodeMappingList => m_nodeMappingList;

    /// <summary>Gives the runner its pose source; only takes effect before the runner's first frame.</summary>
    public void SetMannequinTr(Transform tr) => m_mannequinTr = tr;

    /// <summary>While on, the runner standing on the start line shows the mannequin's pose in full.</summary>
    public void SetPosePreview(bool on) => m_posePreview = on;

    public bool IsPreviewingPose => m_posePreview;

    public void SetStep1()
    {
        SetRunStep(1);
        if (m_animator is not null) m_animator.Speed = 1f;
    }

    public void SetStep2() => SetRunStep(2);

    /// <summary>Starts the running animation; with <paramref name="isRotating"/> the runner is released to physics.</summary>
    public void SetToRun(bool isRotating)
    {
        SetRunStep(3);
        if (isRotating && !StartPrepared(ref m_runningBlend)) StartRoutine(CoRunningBlend());
    }

    /// <summary>One frame of root motion: moves the body in x and y, never off its lane.</summary>
    public void ApplyAnimationMove(Vector3 deltaPos, Quaternion deltaRot)
    {
        // On the podium the lane no longer applies: pulling the body back to it would drag it off its stand.
        if (m_rigidbody is null || !m_isRacing || m_courseGuard.IsParked) return;
        var p = Transform.Position;
        m_rigidbody.MovePosition(new Vector3(p.X + deltaPos.X, p.Y + deltaPos.Y, m_basePosition.Z));
    }

    /// <summary>Puts the runner on a podium stand: it may only drop vertically, and stops racing.</summary>
    public void SetOnPodiumStand(int rank, Vector3 standPos, Quaternion standRot)
    {
        if (m_rigidbody is not null)
        {
            m_rigidbody.IsKinematic = false; // a runner parked past the goal drops onto its stand like the others
            m_rigidbody.Sleep();
            m_rigidbody.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;
        }
        Transform.SetPositionAndRotation(standPos + Vector3.UnitY * 0.2f, standRot);
        PodiumStand = standPos;
        m_isRacing = false;
        StopAllRoutines();
        if (m_id != 0)
        {
            if (m_animator is null) return;
            m_animator.Transform.LocalRotation = Quaternion.Identity;
            m_animator.Enabled = true;
            m_animator.Speed = 1f;
            m_animator.SetTrigger(ms_onPodium);
        }
        else
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
    }

    protected override void OnStart()
    {
        m_animator = GetComponentInChildren<AnimationController>();
        m_rigidbody = GetComponent<RigidBody>();
        if (m_rigidbody is not null && GetComponentInChildren<CharaPhysique>() is { } physique) m_rigidbody.Mass = physique.Mass;
        m_basePosition = Transform.Position;
        makeNodeMapping();
        if (m_animator is not null) m_animator.Speed = Random.Range(0.8f, 1.2f);
        // Made while the race sets up; the release at "Go!!" only starts it.
        m_runningBlend = PrepareRoutine(CoRunningBlend());
    }

    protected override void OnCloned(CloneContext context)
    {
        // Every runner made from a template keeps its own lists.
        m_nodeMappingList = new List<NodeMap>();
        m_colliderList = new List<Collider>(16);
        m_courseGuard = new RunnerCourseGuard();
        m_runningBlend = null;
    }

    protected override void OnLateUpdate()
    {
        float alpha = m_blendAlpha > 0f ? m_blendAlpha : m_posePreview ? 1f : 0f;
        // The copy eases by a share per frame; a frame without game time (the game paused) must not move the pose.
        if (!(alpha > 0f) || Time.DeltaTime <= 0f) return;
        for (int i = 0; i < m_nodeMappingList.Count; i++)
        {
            var map = m_nodeMappingList[i];
            if (map.m_mannequinTr is null) continue;
            map.m_myTr.LocalRotation = Quaternion.Slerp(map.m_myTr.LocalRotation, map.m_mannequinTr.LocalRotation, alpha);
        }
    }

    protected override void OnPhysicsStep()
    {
        m_lastTorque = 0f;
        if (m_isRacing && !m_courseGuard.IsParked)
        {
            if (m_rigidbody is { IsKinematic: false } body && !m_courseGuard.Check(Transform, body, m_id))
            {
                m_colliderList.Clear();
                return;
            }
            if (m_blendAlpha > 0f && m_rigidbody is not null)
            {
                float magnitude = m_colliderList.Count == 0 ? m_torqueDontTouchParam : m_torquePowerParam * m_colliderList.Count;
                m_rigidbody.AddTorque(Vector3.UnitZ * -magnitude, ForceMode.Impulse);
                m_lastTorque = magnitude;
            }
            var t = Transform;
            t.Rotation = Euler.FromDegreesZ(Euler.ZDegrees(t.Rotation));
            var p = t.Position;
            t.Position = new Vector3(p.X, p.Y, m_basePosition.Z);
        }
        else if (!m_isRacing && m_rigidbody is { IsKinematic: false } podiumBody && podiumBody.Velocity.Y > PODIUM_MAX_RISE_SPEED)
        {
            podiumBody.Velocity = podiumBody.Velocity with { Y = PODIUM_MAX_RISE_SPEED };
        }
        m_colliderList.Clear();
    }

    public void OnContactBegin(Contact contact)
    {
        listContact(contact);
        if (m_id != 0 || contact.OtherObject.Layer != CommonDefines.OBJ_LAYER_CAR) return;
        Camera.Main?.SceneObject.GetComponent<GameCamera>()?.SetSmooth(CAR_SMOOTH_COEF, CAR_SMOOTH_SPAN);
    }

    public void OnContactStay(Contact contact) => listContact(contact);

    public void OnContactEnd(Contact contact) { }

    private void listContact(Contact contact)
    {
        var points = contact.Points;
        for (int i = 0; i < points.Length; i++)
        {
            var own = points[i].ThisCollider;
            if (!m_colliderList.HoldsSame(own)) m_colliderList.Add(own);
        }
    }

    // Made with the runner template, so the runners copied from it share it; each routine keeps its own end.
    private readonly WaitSeconds m_blendWait = new(0f);

    private Routine? m_runningBlend;

    private IEnumerator CoRunningBlend()
    {
        yield return m_blendWait.Lasting(Random.Range(0.5f, 1.0f));
        if (m_rigidbody is not null) m_rigidbody.IsKinematic = false;
        float timer = 0f;
        do
        {
            timer += Time.DeltaTime;
            m_blendAlpha = Math.Clamp(timer * 2f, 0f, 1f);
            yield return null;
        } while (timer < BLEND_SECONDS);

        if (m_animator is not null) m_animator.Enabled = false;
        if (m_id == 0) yield break;

        // Counted by hand rather than with timed waits: the bursts go on all race and must not allocate.
        while (true)
        {
            for (float wait = Random.Range(0.5f, 3f); wait > 1e-5f; wait -= Time.DeltaTime) yield return null;
            if (m_animator is not null)
            {
                m_animator.Enabled = true;
                m_animator.Speed = Random.Range(1f, 2f);
            }
            for (float burst = Random.Range(0.1f, 0.3f); burst > 1e-5f; burst -= Time.DeltaTime) yield return null;
            if (m_animator is not null) m_animator.Enabled = false;
        }
    }

    private void SetRunStep(int value)
    {
        if (m_animator is null) return;
        m_animator.SetInteger(Ids.Instance?.ANIM_PARAM_RUN_STEP ?? ms_runStepFallback, value);
    }

    private void makeNodeMapping()
    {
        m_nodeMappingList.Clear();
        if (m_mannequinTr is null || m_animator is null) return;
        var mannequinNodes = new Dictionary<string, Transform>(StringComparer.Ordinal);
        if (!collectByName(m_mannequinTr, mannequinNodes))
        {
            Log.Error($"{this}: the mannequin repeats a node name; the runner does not copy its pose.");
            return;
        }
        addMappings(m_animator.Transform, mannequinNodes);
    }

    private static bool collectByName(Transform node, Dictionary<string, Transform> nodes)
    {
        if (!node.SceneObject.ActiveInHierarchy) return true;
        if (!nodes.TryAdd(node.SceneObject.Name, node)) return false;
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (!collectByName(node.GetChild(i), nodes)) return false;
        }
        return true;
    }

    private void addMappings(Transform node, Dictionary<string, Transform> mannequinNodes)
    {
        if (!node.SceneObject.ActiveInHierarchy) return;
        mannequinNodes.TryGetValue(node.SceneObject.Name, out var match);
        m_nodeMappingList.Add(new NodeMap(node, match));
        for (int i = 0; i < node.ChildCount; i++) addMappings(node.GetChild(i), mannequinNodes);
    }

    private GameRandom Random => LiveRuntime.Platform.Random;
}
