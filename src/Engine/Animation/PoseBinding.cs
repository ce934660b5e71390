using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The bones a graph animates, found by name below a controller's object, with their rest pose and a
/// snapshot of the pose at the start of a cross-fade. Bones that a clip leaves out return to rest.
/// </summary>
internal sealed class PoseBinding
{
    private readonly Transform[] _bones;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _fromRotation;
    private readonly Vector3[] _fromPosition;
    private readonly Quaternion[] _poseRotation;
    private readonly Vector3[] _posePosition;
    private readonly int[][] _curveToBone; // per state: curve index -> bone index, -1 when the figure lacks it
    // The last pose written at full weight, and each bone's version just after it: while all of that still
    // holds, writing the pose again would change nothing.
    private readonly int[] _writtenVersion;
    private AnimationState? _written;
    private float _writtenTime;
    private int _writtenKeys;

    private PoseBinding(Transform[] bones, int[][] curveToBone)
    {
        _bones = bones;
        _curveToBone = curveToBone;
        int n = bones.Length;
        _restRotation = new Quaternion[n];
        _restPosition = new Vector3[n];
        _fromRotation = new Quaternion[n];
        _fromPosition = new Vector3[n];
        _poseRotation = new Quaternion[n];
        _posePosition = new Vector3[n];
        _writtenVersion = new int[n];
        for (int i = 0; i < n; i++)
        {
            _restRotation[i] = bones[i].LocalRotation;
            _restPosition[i] = bones[i].LocalPosition;
        }
    }

    public int BoneCount => _bones.Length;

    public static PoseBinding Bind(Transform root, AnimationGraph graph, out List<string> missing)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var all = new List<Transform>();
        root.CollectDepthFirst(all);
        foreach (var t in all) byName.TryAdd(t.Name, t);

        var bones = new List<Transform>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        missing = new List<string>();
        var states = graph.States;
        var maps = new int[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var curves = states[s].Clip.Curves;
            var map = new int[curves.Count];
            for (int c = 0; c < curves.Count; c++)
            {
                string name = curves[c].Bone;
                if (!boneIndex.TryGetValue(name, out int index))
                {
                    index = -1;
                    if (byName.TryGetValue(name, out var bone))
                    {
                        index = bones.Count;
                        bones.Add(bone);
                    }
                    else if (!missing.Contains(name))
                    {
                        missing.Add(name);
                    }
                    boneIndex[name] = index;
                }
                map[c] = index;
            }
            maps[s] = map;
        }
        return new PoseBinding(bones.ToArray(), maps);
    }

    /// <summary>Remembers the pose as it stands, the start of a cross-fade.</summary>
    public void Snapshot()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            _fromRotation[i] = _bones[i].LocalRotation;
            _fromPosition[i] = _bones[i].LocalPosition;
        }
    }

    /// <summary>Poses the bones from <paramref name="state"/>'s clip at <paramref name="time"/>, blended from the snapshot by <paramref name="weight"/>.</summary>
    public void Apply(AnimationState state, float time, float weight)
    {
        bool full = weight >= 1f;
        if (full && StillWritten(state, time)) return;
        int n = _bones.Length;
        Array.Copy(_restRotation, _poseRotation, n);
        Array.Copy(_restPosition, _posePosition, n);
        var curves = state.Clip.Curves;
        var map = _curveToBone[state.Index];
        for (int c = 0; c < curves.Count; c++)
        {
            int b = map[c];
            if (b < 0) continue;
            var curve = curves[c];
            if (curve.Rotations.Count > 0) _poseRotation[b] = curve.SampleRotation(time);
            if (curve.Positions.Count > 0) _posePosition[b] = curve.SamplePosition(time);
        }
        bool blend = weight < 1f;
        for (int i = 0; i < n; i++)
        {
            var rot = blend ? Quaternion.Slerp(_fromRotation[i], _poseRotation[i], weight) : _poseRotation[i];
            var pos = blend ? Vector3.Lerp(_fromPosition[i], _posePosition[i], weight) : _posePosition[i];
            _bones[i].SetLocalPositionAndRotation(pos, rot);
        }
        _written = full ? state : null;
        if (!full) return;
        _writtenTime = time;
        _writtenKeys = state.Clip.KeyVersion;
        for (int i = 0; i < n; i++) _writtenVersion[i] = _bones[i].Version;
    }

    // The same state sampled where it gives the same pose, the clip's keys as they were, and no bone written
    // since: a held pose (a closed lid, a one-shot clip at its end) costs no sampling.
    private bool StillWritten(AnimationState state, float time)
    {
        if (_written != state || (time != _writtenTime && !state.Clip.HoldsStill) || state.Clip.KeyVersion != _writtenKeys) return false;
        for (int i = 0; i < _bones.Length; i++)
        {
            if (_bones[i].Version != _writtenVersion[i]) return false;
        }
        return true;
    }
}
