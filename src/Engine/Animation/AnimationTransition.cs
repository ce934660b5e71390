/*
 * Describes one way into a state: the destination, the fade length and the conditions, which must
 * all hold. The chained builder methods turn parameter names into indexes through the graph, so a
 * parameter must be added there first. Holds reads a caller's value array by those indexes, and
 * ConsumeTriggers writes to it, so the array must follow the graph's parameter order.
 */
namespace Engine.Animation;

public enum IntComparison { Equal, NotEqual, Greater, Less }

/// <summary>A move to another state when every condition holds, blended over a short cross-fade.</summary>
public sealed class AnimationTransition
{
    private readonly AnimationGraph _graph;
    private readonly List<Condition> _conditions = new();

    internal AnimationTransition(AnimationGraph graph, AnimationState to, float fadeSeconds)
    {
        _graph = graph;
        To = to;
        FadeSeconds = MathF.Max(0f, fadeSeconds);
    }

    public AnimationState To { get; }

    public float FadeSeconds { get; }

    /// <summary>When set, the transition also waits until the state has played this share of its clip (1 = once through).</summary>
    public float? ExitTime { get; private set; }

    public AnimationTransition WhenInt(string parameter, IntComparison comparison, int value)
    {
        // RequireParameter throws for an unknown name or a parameter of the other kind, so a
        // mistake shows while the graph is built.
        _conditions.Add(new Condition(_graph.RequireParameter(parameter, AnimationParameterKind.Int), comparison, value, false));
        return this;
    }

    public AnimationTransition WhenTrigger(string parameter)
    {
        // A trigger is stored as "not equal to 0", so Holds tests it like an int.
        _conditions.Add(new Condition(_graph.RequireParameter(parameter, AnimationParameterKind.Trigger), IntComparison.NotEqual, 0, true));
        return this;
    }

    public AnimationTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    internal bool Holds(int[] values, float normalizedTimeInState)
    {
        // Reaching the exit time exactly is enough: with 0.9, a time of 0.89 waits and 0.9 goes on
        // to the conditions.
        if (ExitTime is { } exit && normalizedTimeInState < exit) return false;
        for (int i = 0; i < _conditions.Count; i++)
        {
            var c = _conditions[i];
            int v = values[c.Parameter];
            bool ok = c.Comparison switch
            {
                IntComparison.Equal => v == c.Value,
                IntComparison.NotEqual => v != c.Value,
                IntComparison.Greater => v > c.Value,
                _ => v < c.Value,
            };
            if (!ok) return false;
        }
        // With no conditions and no exit time, this is reached at once.
        return true;
    }

    /// <summary>Clears the triggers this transition used.</summary>
    internal void ConsumeTriggers(int[] values)
    {
        // Int values stay as they are; a zeroed trigger no longer satisfies other transitions that
        // test it.
        for (int i = 0; i < _conditions.Count; i++) if (_conditions[i].IsTrigger) values[_conditions[i].Parameter] = 0;
    }

    private readonly record struct Condition(int Parameter, IntComparison Comparison, int Value, bool IsTrigger);
}
