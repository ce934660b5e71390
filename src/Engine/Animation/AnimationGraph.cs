namespace Engine.Animation;

public enum AnimationParameterKind { Int, Trigger }

/// <summary>A named input of a graph; triggers are one-shot flags consumed by the transition they fire.</summary>
public sealed class AnimationParameter(string name, AnimationParameterKind kind, int defaultValue)
{
    public string Name { get; } = name;

    public int Hash { get; } = AnimationHash.FromName(name);

    public AnimationParameterKind Kind { get; } = kind;

    public int DefaultValue { get; } = defaultValue;
}

/// <summary>A clip played at a speed; the graph moves between states along transitions.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> transitions = new();

    internal AnimationState(string name, AnimationClip clip, int index)
    {
        Name = name;
        Hash = AnimationHash.FromName(name);
        Clip = clip;
        Index = index;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimationClip Clip { get; }

    internal int Index { get; }

    /// <summary>Multiplies the controller's speed for this state.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    public override string ToString() => $"state {Name}";
}

/// <summary>
/// The shared description of how a figure animates: parameters, states (the first added is the entry
/// state) and transitions. Build it once and give it to any number of controllers.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationParameter> _parameters = new();
    private readonly List<AnimationState> _states = new();
    internal readonly List<AnimationTransition> anyStateTransitions = new();

    public IReadOnlyList<AnimationParameter> Parameters => _parameters;

    public IReadOnlyList<AnimationState> States => _states;

    public AnimationState? EntryState => _states.Count > 0 ? _states[0] : null;

    public AnimationGraph AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimationParameterKind.Int, defaultValue);

    public AnimationGraph AddTrigger(string name) => AddParameter(name, AnimationParameterKind.Trigger, 0);

    private AnimationGraph AddParameter(string name, AnimationParameterKind kind, int defaultValue)
    {
        if (ParameterIndex(AnimationHash.FromName(name)) >= 0) throw new ArgumentException($"Parameter '{name}' exists already.", nameof(name));
        _parameters.Add(new AnimationParameter(name, kind, defaultValue));
        return this;
    }

    public AnimationState AddState(string name, AnimationClip clip)
    {
        if (FindState(AnimationHash.FromName(name)) is not null) throw new ArgumentException($"State '{name}' exists already.", nameof(name));
        var state = new AnimationState(name, clip, _states.Count);
        _states.Add(state);
        return state;
    }

    /// <summary>A transition from <paramref name="from"/>, taken when all its conditions hold.</summary>
    public AnimationTransition AddTransition(AnimationState from, AnimationState to, float fadeSeconds = 0.15f)
    {
        var t = new AnimationTransition(this, to, fadeSeconds);
        from.transitions.Add(t);
        return t;
    }

    /// <summary>A transition checked in every state except its own destination.</summary>
    public AnimationTransition AddAnyStateTransition(AnimationState to, float fadeSeconds = 0.15f)
    {
        var t = new AnimationTransition(this, to, fadeSeconds);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimationState? FindState(int hash)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].Hash == hash) return _states[i];
        return null;
    }

    public int ParameterIndex(int hash)
    {
        for (int i = 0; i < _parameters.Count; i++) if (_parameters[i].Hash == hash) return i;
        return -1;
    }

    internal int RequireParameter(string name, AnimationParameterKind kind)
    {
        int index = ParameterIndex(AnimationHash.FromName(name));
        if (index < 0 || _parameters[index].Kind != kind)
            throw new ArgumentException($"The graph has no {kind} parameter '{name}'.", nameof(name));
        return index;
    }
}
