using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Key-framed motion: per bone, local rotations (and optionally local positions) over time, plus a
/// root-motion curve (position and turn about up, in the root's own space). Keys interpolate
/// linearly (rotations spherically); before the first key and after the last the end keys hold.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> _curves = new();

    private static readonly Func<Vector3, Vector3, float, Vector3> LerpPosition;
    private static readonly Func<float, float, float, float> LerpYaw;

    // An explicit static constructor runs before the first clip is made: at their first use the root motion's
    // interpolations were made in the frame of the race's "Go!!", where root motion first plays.
    static AnimationClip()
    {
        LerpPosition = Vector3.Lerp;
        LerpYaw = static (a, b, w) => a + (b - a) * w;
    }

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length > 0f ? length : 1f / 60f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Duration in seconds; a looping clip wraps after it.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<BoneCurve> Curves => _curves;

    public KeyTrack<Vector3> RootPosition { get; } = new();

    /// <summary>Turn about the root's up axis in degrees.</summary>
    public KeyTrack<float> RootYaw { get; } = new();

    public bool HasRootMotion => RootPosition.Count > 0 || RootYaw.Count > 0;

    /// <summary>True when the bone keys give one pose at every time: no track holds more than one key.</summary>
    internal bool HoldsStill
    {
        get
        {
            for (int i = 0; i < _curves.Count; i++)
            {
                if (_curves[i].Rotations.Count > 1 || _curves[i].Positions.Count > 1) return false;
            }
            return true;
        }
    }

    /// <summary>Grows whenever a bone curve or key is added, so a pose worked out from the clip can tell it is out of date.</summary>
    internal int KeyVersion
    {
        get
        {
            int version = _curves.Count;
            for (int i = 0; i < _curves.Count; i++) version += _curves[i].Rotations.Version + _curves[i].Positions.Version;
            return version;
        }
    }

    /// <summary>The curve of a bone, created on first use.</summary>
    public BoneCurve Bone(string bone)
    {
        for (int i = 0; i < _curves.Count; i++) if (_curves[i].Bone == bone) return _curves[i];
        var curve = new BoneCurve(bone);
        _curves.Add(curve);
        return curve;
    }

    public AnimationClip Rotation(string bone, float time, Quaternion rotation)
    {
        Bone(bone).Rotations.Add(time, rotation);
        return this;
    }

    public AnimationClip Position(string bone, float time, Vector3 position)
    {
        Bone(bone).Positions.Add(time, position);
        return this;
    }

    public AnimationClip RootMotion(float time, Vector3 position, float yawDegrees = 0f)
    {
        RootPosition.Add(time, position);
        RootYaw.Add(time, yawDegrees);
        return this;
    }

    /// <summary>Time within the clip for an unbounded play time.</summary>
    public float WrapTime(float time)
    {
        if (!Loop) return Math.Clamp(time, 0f, Length);
        float t = time % Length;
        return t < 0f ? t + Length : t;
    }

    /// <summary>
    /// Root motion between clip time <paramref name="from"/> and <paramref name="from"/> + <paramref name="advance"/>,
    /// counting whole loops passed on the way.
    /// </summary>
    public void RootMotionDelta(float from, float advance, out Vector3 deltaPosition, out float deltaYaw)
    {
        deltaPosition = Vector3.Zero;
        deltaYaw = 0f;
        if (!HasRootMotion) return;
        float t0 = WrapTime(from);
        if (!Loop)
        {
            float t1 = WrapTime(t0 + advance);
            deltaPosition = SampleRootPosition(t1) - SampleRootPosition(t0);
            deltaYaw = SampleRootYaw(t1) - SampleRootYaw(t0);
            return;
        }
        float end = t0 + advance;
        float loops = MathF.Floor(end / Length);
        float t1w = end - loops * Length;
        var cyclePos = SampleRootPosition(Length) - SampleRootPosition(0f);
        float cycleYaw = SampleRootYaw(Length) - SampleRootYaw(0f);
        deltaPosition = cyclePos * loops + SampleRootPosition(t1w) - SampleRootPosition(t0);
        deltaYaw = cycleYaw * loops + SampleRootYaw(t1w) - SampleRootYaw(t0);
    }

    private Vector3 SampleRootPosition(float t) => RootPosition.Count == 0 ? Vector3.Zero : RootPosition.Sample(t, LerpPosition);

    private float SampleRootYaw(float t) => RootYaw.Count == 0 ? 0f : RootYaw.Sample(t, LerpYaw);

    public override string ToString() => $"clip {Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}

/// <summary>One bone's keys within a clip.</summary>
public sealed class BoneCurve(string bone)
{
    public string Bone { get; } = bone;

    public KeyTrack<Quaternion> Rotations { get; } = new();

    public KeyTrack<Vector3> Positions { get; } = new();

    public Quaternion SampleRotation(float time) => Rotations.Sample(time, static (a, b, w) => Quaternion.Slerp(a, b, w));

    public Vector3 SamplePosition(float time) => Positions.Sample(time, Vector3.Lerp);
}

/// <summary>Keys sorted by time; adding a key at an existing time replaces it.</summary>
public sealed class KeyTrack<T>
{
    private readonly List<float> _times = new();
    private readonly List<T> _values = new();

    public int Count => _times.Count;

    /// <summary>Bumped by every key added or replaced.</summary>
    public int Version { get; private set; }

    public float TimeAt(int index) => _times[index];

    public T ValueAt(int index) => _values[index];

    public void Add(float time, T value)
    {
        Version++;
        int i = 0;
        while (i < _times.Count && _times[i] < time) i++;
        if (i < _times.Count && _times[i] == time)
        {
            _values[i] = value;
            return;
        }
        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    /// <summary>The value at <paramref name="time"/>; the track must hold a key.</summary>
    public T Sample(float time, Func<T, T, float, T> interpolate)
    {
        int n = _times.Count;
        if (n == 0) throw new InvalidOperationException("An empty key track has no value.");
        if (time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float span = _times[hi] - _times[lo];
        float w = span > 0f ? (time - _times[lo]) / span : 0f;
        return interpolate(_values[lo], _values[hi], w);
    }
}
