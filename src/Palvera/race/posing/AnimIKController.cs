using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Palvera;

/// <summary>
/// Keeps one IK target per limb of the posed figure. A dragged limb reaches for a point in the plane facing
/// the camera through its root joint; a released limb holds where its end actually arrived, relative to the
/// figure, so it stays put when the finger lifts and turns with the figure.
/// </summary>
public sealed class AnimIKController : Component, IIKPassHandler
{
    private const int GOAL_COUNT = 4;

    /// <summary>Full weight after a quarter second of dragging.</summary>
    private const float WEIGHT_GAIN_PER_SECOND = 4f;

    /// <summary>One limb's target and what the last IK pass made of it.</summary>
    public sealed class IKTarget
    {
        public IKGoal m_ikGoal;
        public Vector3 m_targetPosition;
        public Vector3 m_targetNodeLocalPosition;
        public Transform m_rootNodeTr = null!;
        public Transform m_targetNodeTr = null!;
        public float m_weight;
        public bool m_isUpdated;
        public Vector3 m_libraryGoalPosition;
    }

    private AnimationController? m_animator;
    private SortedList<IKGoal, IKTarget> m_ikTargetBook = new();
    [SharedWhenCloned]
    private readonly string[] m_ikRootNodeName = ["Hip_L", "Hip_R", "Shoulder_L", "Shoulder_R"];
    [SharedWhenCloned]
    private readonly string[] m_ikTargetNodeName = ["Ankle_L", "Ankle_R", "Wrist_L", "Wrist_R"];
    private bool[] m_reportedMissing = new bool[GOAL_COUNT];

    /// <summary>The record of a registered goal, else null.</summary>
    public IKTarget? GetTarget(IKGoal ikGoal) => m_ikTargetBook.TryGetValue(ikGoal, out var target) ? target : null;

    public void SetTargetPosition(IKGoal ikGoal, Vector2 viewp, Camera camera)
    {
        if (Find(ikGoal) is not { } target || camera is null) return;
        float depth = camera.WorldToViewportPoint(target.m_rootNodeTr.Position).Z;
        target.m_targetPosition = camera.ViewportToWorldPoint(new Vector3(viewp.X, viewp.Y, depth));
        target.m_weight = MathF.Min(target.m_weight + Time.DeltaTime * WEIGHT_GAIN_PER_SECOND, 1f);
        target.m_isUpdated = true;
    }

    /// <summary>Where the limb end was placed in the last IK pass (world space).</summary>
    public Vector3 GetIKPosition(IKGoal ikGoal) => Find(ikGoal)?.m_libraryGoalPosition ?? Transform.Position;

    protected override void OnStart()
    {
        m_animator = GetComponent<AnimationController>();
        var nodes = new Dictionary<string, Transform>(StringComparer.Ordinal);
        CollectNodes(Transform, nodes);
        for (int i = 0; i < GOAL_COUNT; i++)
        {
            if (!nodes.TryGetValue(m_ikRootNodeName[i], out var root)) continue;
            if (!nodes.TryGetValue(m_ikTargetNodeName[i], out var end))
            {
                Log.Warning($"{SceneObject.Name}: limb {(IKGoal)i} has {m_ikRootNodeName[i]} but no {m_ikTargetNodeName[i]}; it cannot be posed.");
                continue;
            }
            m_ikTargetBook[(IKGoal)i] = new IKTarget { m_ikGoal = (IKGoal)i, m_rootNodeTr = root, m_targetNodeTr = end };
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        // A copy finds its own limbs at its set-up.
        m_ikTargetBook = new SortedList<IKGoal, IKTarget>();
        m_reportedMissing = new bool[GOAL_COUNT];
    }

    public void OnIKPass(int layerIndex)
    {
        if (layerIndex != 0 || m_animator is null) return;
        var targets = m_ikTargetBook.Values;
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target.m_weight > 0f)
            {
                if (!target.m_isUpdated) target.m_targetPosition = Transform.TransformPoint(target.m_targetNodeLocalPosition);
                m_animator.SetIKPositionWeight(target.m_ikGoal, target.m_weight);
                m_animator.SetIKPosition(target.m_ikGoal, target.m_targetPosition);
            }
            target.m_libraryGoalPosition = m_animator.GetIKPosition(target.m_ikGoal);
        }
    }

    protected override void OnLateUpdate()
    {
        var targets = m_ikTargetBook.Values;
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target.m_weight <= 0f || !target.m_isUpdated) continue;
            target.m_targetNodeLocalPosition = Transform.InverseTransformPoint(target.m_targetNodeTr.Position);
            target.m_isUpdated = false;
        }
    }

    private IKTarget? Find(IKGoal ikGoal)
    {
        if (m_ikTargetBook.TryGetValue(ikGoal, out var target)) return target;
        int i = (int)ikGoal;
        if ((uint)i < GOAL_COUNT && !m_reportedMissing[i])
        {
            m_reportedMissing[i] = true;
            Log.Warning($"{SceneObject.Name}: limb {ikGoal} is not registered; pose requests for it are ignored.");
        }
        return null;
    }

    private static void CollectNodes(Transform node, Dictionary<string, Transform> nodes)
    {
        nodes.TryAdd(node.Name, node);
        for (int i = 0; i < node.ChildCount; i++) CollectNodes(node.GetChild(i), nodes);
    }
}
