using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The four IK goals of one figure: their bone chains, this frame's weights and targets, and where
/// the animation put each limb end before IK. Weights reset at the start of every IK pass.
/// </summary>
internal sealed class LimbIK
{
    private const int GoalCount = 4;

    private readonly Transform?[] _upper = new Transform?[GoalCount];
    private readonly Transform?[] _middle = new Transform?[GoalCount];
    private readonly Transform?[] _end = new Transform?[GoalCount];
    private readonly float[] _weight = new float[GoalCount];
    private readonly Vector3[] _target = new Vector3[GoalCount];
    private readonly Vector3[] _animatedEnd = new Vector3[GoalCount];
    private readonly bool[] _rejected = new bool[GoalCount];

    public void Bind(Transform root)
    {
        for (int g = 0; g < GoalCount; g++)
        {
            var chain = HumanoidBones.Limbs[g];
            _upper[g] = FindSelfOrDeep(root, chain.Upper);
            _middle[g] = FindSelfOrDeep(root, chain.Middle);
            _end[g] = FindSelfOrDeep(root, chain.End);
            _weight[g] = 0f;
        }
    }

    public bool Has(IKGoal goal) => IsValid(goal) && _upper[(int)goal] is not null && _middle[(int)goal] is not null && _end[(int)goal] is not null;

    public static bool IsValid(IKGoal goal) => (uint)goal < GoalCount;

    public float GetWeight(IKGoal goal) => IsValid(goal) ? _weight[(int)goal] : 0f;

    public void SetWeight(IKGoal goal, float weight)
    {
        if (IsValid(goal)) _weight[(int)goal] = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    public void SetTarget(IKGoal goal, Vector3 position)
    {
        if (!IsValid(goal)) return;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            // A broken target would poison the limb's rotations; the limb keeps its animated pose instead.
            Platform.Log.Warning($"IK position {position} for {goal} is not finite; ignored.");
            _rejected[(int)goal] = true;
            return;
        }
        _target[(int)goal] = position;
    }

    /// <summary>The set target while the goal has weight, else the animated limb end (as it stands when no pass noted it).</summary>
    public Vector3 GetPosition(IKGoal goal, Vector3 fallback)
    {
        if (!Has(goal)) return fallback;
        int g = (int)goal;
        if (!_endsNoted) return _end[g]!.Position;
        return _weight[g] > 0f && !_rejected[g] ? _target[g] : _animatedEnd[g];
    }

    public void BeginPass()
    {
        _endsNoted = true;
        for (int g = 0; g < GoalCount; g++)
        {
            _weight[g] = 0f;
            _rejected[g] = false;
            if (_end[g] is { } end) _animatedEnd[g] = end.Position;
        }
    }

    /// <summary>A frame without a pass: no goal has weight, and no limb end is noted.</summary>
    public void SkipPass()
    {
        _endsNoted = false;
        for (int g = 0; g < GoalCount; g++)
        {
            _weight[g] = 0f;
            _rejected[g] = false;
        }
    }

    private bool _endsNoted;

    public void Solve(Transform figureRoot)
    {
        for (int g = 0; g < GoalCount; g++)
        {
            float w = _weight[g];
            if (w <= 0f || _rejected[g]) continue;
            var upper = _upper[g];
            var middle = _middle[g];
            var end = _end[g];
            if (upper is null || middle is null || end is null) continue;
            var goalPosition = Vector3.Lerp(_animatedEnd[g], _target[g], w);
            // Each world position walks the whole chain of parents, so each is worked out once.
            var a = upper.Position;
            var b = middle.Position;
            var c = end.Position;
            float limbLength = Vector3.Distance(a, b) + Vector3.Distance(b, c);
            var bend = figureRoot.TransformDirection(Vector3.Normalize(HumanoidBones.Limbs[g].BendDirection));
            TwoBoneIK.Solve(upper, middle, end, a, b, c, goalPosition, b + bend * limbLength);
        }
    }

    public LimbIK CloneUnbound()
    {
        var copy = new LimbIK();
        Array.Copy(_target, copy._target, GoalCount);
        return copy;
    }

    private static Transform? FindSelfOrDeep(Transform root, string name) => root.Name == name ? root : root.FindDeep(name);
}
