using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on the figure below its object. Every frame, in the animation
/// phase, it takes the first transition whose conditions hold, advances the state's clip by
/// delta time × <see cref="Speed"/>, poses the bones (cross-fading after a transition), hands the
/// frame's root motion to an <see cref="IRootMotionHandler"/> on its object or applies it to its own
/// transform, then runs the IK pass. A disabled controller leaves the pose as it last was.
/// </summary>
public sealed class AnimationController : Component
{
    private AnimationGraph? _graph;
    private int[] _values = Array.Empty<int>();
    private PoseBinding? _binding;
    private LimbIK _ik = new();
    private bool _bound;
    private AnimationState? _state;
    private float _time;
    private float _timeInState;
    private float _fadeSeconds;
    private float _fadeElapsed;
    // The handlers on this object, looked up again only when its components change.
    private List<IRootMotionHandler> _rootHandlers = new();
    private List<IIKPassHandler> _ikHandlers = new();
    private int _handlersVersion = -1;

    /// <summary>The hash under which states and parameters are addressed.</summary>
    public static int StringToHash(string name) => AnimationHash.FromName(name);

    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _values = DefaultValues(value);
            _state = null;
            _bound = false;
        }
    }

    /// <summary>Playback speed; 2 plays twice as fast, 0 holds the clip where it is.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>This frame's root movement in world space (zero when the controller did not evaluate).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>This frame's root turn in world space.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    public AnimationState? CurrentState => _state;

    public int CurrentStateHash => _state?.Hash ?? 0;

    public bool IsInState(int stateHash) => _state is not null && _state.Hash == stateHash;

    public bool IsInState(string stateName) => IsInState(AnimationHash.FromName(stateName));

    public bool IsInTransition => _fadeSeconds > 0f;

    /// <summary>Seconds of clip played since the current state was entered, loops included.</summary>
    public float TimeInState => _timeInState;

    /// <summary>Time within the current clip.</summary>
    public float ClipTime => _time;

    // ---- parameters ----

    public void SetInteger(string name, int value) => SetInteger(AnimationHash.FromName(name), value);

    public void SetInteger(int hash, int value)
    {
        int i = Parameter(hash, AnimationParameterKind.Int);
        if (i >= 0) _values[i] = value;
    }

    public int GetInteger(string name) => GetInteger(AnimationHash.FromName(name));

    public int GetInteger(int hash)
    {
        int i = Parameter(hash, AnimationParameterKind.Int);
        return i >= 0 ? _values[i] : 0;
    }

    public void SetTrigger(string name) => SetTrigger(AnimationHash.FromName(name));

    /// <summary>Raises a trigger; it stays raised until a transition uses it.</summary>
    public void SetTrigger(int hash)
    {
        int i = Parameter(hash, AnimationParameterKind.Trigger);
        if (i >= 0) _values[i] = 1;
    }

    public void ResetTrigger(string name) => ResetTrigger(AnimationHash.FromName(name));

    public void ResetTrigger(int hash)
    {
        int i = Parameter(hash, AnimationParameterKind.Trigger);
        if (i >= 0) _values[i] = 0;
    }

    public bool IsTriggerSet(int hash)
    {
        int i = Parameter(hash, AnimationParameterKind.Trigger);
        return i >= 0 && _values[i] != 0;
    }

    /// <summary>Jumps straight into a state, from its start, without a cross-fade.</summary>
    public void Play(string stateName) => Play(AnimationHash.FromName(stateName));

    public void Play(int stateHash)
    {
        var state = _graph?.FindState(stateHash);
        if (state is null)
        {
            Log.Warning($"{this}: no state with hash {stateHash} to play.");
            return;
        }
        Enter(state, 0f);
    }

    // ---- IK ----

    /// <summary>True when the figure has the three bones of the goal's limb.</summary>
    public bool HasIKGoal(IKGoal goal)
    {
        EnsureBound();
        return _ik.Has(goal);
    }

    /// <summary>How strongly the limb follows its IK position this frame, 0 to 1. Set it during <see cref="IIKPassHandler.OnIKPass"/>.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => _ik.SetWeight(goal, weight);

    public float GetIKPositionWeight(IKGoal goal) => _ik.GetWeight(goal);

    /// <summary>The world position the limb end reaches for; set it during <see cref="IIKPassHandler.OnIKPass"/>.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 worldPosition) => _ik.SetTarget(goal, worldPosition);

    /// <summary>
    /// The set IK position while the goal has weight, otherwise where the animation put the limb end in the last IK
    /// pass (without an IK-pass handler there is none: where the limb end is now).
    /// </summary>
    public Vector3 GetIKPosition(IKGoal goal) => _ik.GetPosition(goal, Transform.Position);

    /// <summary>Finds the bones again, after the figure's hierarchy changed.</summary>
    public void Rebind() => _bound = false;

    // ---- lifecycle ----

    protected internal override void OnEnable() => Runtime?.GetSystem<AnimationSystem>().Register(this);

    protected internal override void OnDisable() => Runtime?.FindSystem<AnimationSystem>()?.Unregister(this);

    protected internal override void OnDestroy() => Runtime?.FindSystem<AnimationSystem>()?.Unregister(this);

    protected internal override void OnCloned(CloneContext context)
    {
        // The copy animates its own bones and keeps its own parameter values.
        _values = (int[])_values.Clone();
        _ik = _ik.CloneUnbound();
        _binding = null;
        _bound = false;
        _rootHandlers = new List<IRootMotionHandler>();
        _ikHandlers = new List<IIKPassHandler>();
        _handlersVersion = -1;
    }

    /// <summary>The root-motion handlers on this object, destroyed or disabled ones included.</summary>
    internal List<IRootMotionHandler> RootMotionHandlers
    {
        get
        {
            RefreshHandlers();
            return _rootHandlers;
        }
    }

    /// <summary>The IK-pass handlers on this object, destroyed or disabled ones included.</summary>
    internal List<IIKPassHandler> IKPassHandlers
    {
        get
        {
            RefreshHandlers();
            return _ikHandlers;
        }
    }

    private void RefreshHandlers()
    {
        var owner = SceneObject;
        if (_handlersVersion == owner.componentsVersion) return;
        _handlersVersion = owner.componentsVersion;
        _rootHandlers.Clear();
        owner.GetComponents(_rootHandlers);
        _ikHandlers.Clear();
        owner.GetComponents(_ikHandlers);
    }

    // ---- evaluation, driven by AnimationSystem ----

    /// <summary>Transitions, clip time, pose and this frame's root deltas.</summary>
    internal void Evaluate(float deltaTime)
    {
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        EnsureBound();
        if (_graph is null || _binding is null) return;
        if (_state is null)
        {
            if (_graph.EntryState is not { } entry) return;
            Enter(entry, 0f);
        }
        TakeTransition();

        var state = _state!;
        float step = deltaTime * Speed;
        float advance = step * state.Speed;
        state.Clip.RootMotionDelta(_time, advance, out var localDelta, out float yaw);
        _time = state.Clip.WrapTime(_time + advance);
        _timeInState += advance;

        float weight = 1f;
        if (_fadeSeconds > 0f)
        {
            _fadeElapsed += MathF.Abs(step);
            weight = Math.Clamp(_fadeElapsed / _fadeSeconds, 0f, 1f);
            if (weight >= 1f) _fadeSeconds = 0f;
        }
        _binding.Apply(state, _time, weight);

        if (localDelta != Vector3.Zero || yaw != 0f)
        {
            var rotation = Transform.Rotation;
            DeltaPosition = Vector3.Transform(localDelta * Transform.LossyScale, rotation);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
            DeltaRotation = Quaternion.Normalize(rotation * turn * Quaternion.Inverse(rotation));
        }
    }

    /// <summary>Moves the own transform by this frame's deltas; used when no handler takes them.</summary>
    internal void ApplyRootMotionToTransform()
    {
        if (DeltaPosition == Vector3.Zero && DeltaRotation == Quaternion.Identity) return;
        var t = Transform;
        t.Position += DeltaPosition;
        t.Rotation = DeltaRotation * t.Rotation;
    }

    internal void BeginIKPass() => _ik.BeginPass();

    internal void SkipIKPass() => _ik.SkipPass();

    internal void SolveIK() => _ik.Solve(Transform);

    private void TakeTransition()
    {
        var state = _state!;
        float normalized = _timeInState / state.Clip.Length;
        var any = _graph!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            if (any[i].To != state && any[i].Holds(_values, normalized))
            {
                Begin(any[i]);
                return;
            }
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i].Holds(_values, normalized))
            {
                Begin(own[i]);
                return;
            }
        }
    }

    private void Begin(AnimationTransition transition)
    {
        transition.ConsumeTriggers(_values);
        Enter(transition.To, transition.FadeSeconds);
    }

    private void Enter(AnimationState state, float fadeSeconds)
    {
        EnsureBound();
        if (fadeSeconds > 0f && _binding is not null && _state is not null) _binding.Snapshot();
        else fadeSeconds = 0f;
        _state = state;
        _time = 0f;
        _timeInState = 0f;
        _fadeSeconds = fadeSeconds;
        _fadeElapsed = 0f;
    }

    private void EnsureBound()
    {
        if (_bound || owner is null) return;
        _bound = true;
        _ik.Bind(Transform);
        if (_graph is null)
        {
            _binding = null;
            return;
        }
        _binding = PoseBinding.Bind(Transform, _graph, out var missing);
        if (missing.Count > 0) Log.Warning($"{this}: the figure has no bones named {string.Join(", ", missing)}; their curves are skipped.");
    }

    private int Parameter(int hash, AnimationParameterKind kind)
    {
        int i = _graph?.ParameterIndex(hash) ?? -1;
        if (i >= 0 && _graph!.Parameters[i].Kind == kind) return i;
        Log.Warning($"{this}: no {kind} parameter with hash {hash}.");
        return -1;
    }

    private static int[] DefaultValues(AnimationGraph? graph)
    {
        if (graph is null) return Array.Empty<int>();
        var values = new int[graph.Parameters.Count];
        for (int i = 0; i < values.Length; i++) values[i] = graph.Parameters[i].DefaultValue;
        return values;
    }
}
