namespace Engine.Runtime;

/// <summary>
/// A static slot whose value belongs to the runtime driven on the calling thread: game state that is reached
/// through static accessors stays per game, so two games on two threads (tests side by side) never see each
/// other's. Without a runtime on the thread, one process-wide value stands in.
/// </summary>
public sealed class RuntimeLocal<T> where T : class
{
    private readonly int _index = RuntimeLocals.NextIndex();
    private T? _outside;

    public T? Value
    {
        get => GameRuntime.Current is { } runtime ? (T?)runtime.Locals.Get(_index) : _outside;
        set
        {
            if (GameRuntime.Current is { } runtime) runtime.Locals.Set(_index, value);
            else _outside = value;
        }
    }
}

/// <summary>The values of every <see cref="RuntimeLocal{T}"/> for one runtime, by the slot's index.</summary>
internal sealed class RuntimeLocals
{
    private static int s_count;
    private object?[] _values = new object?[32];

    public static int NextIndex() => Interlocked.Increment(ref s_count) - 1;

    public object? Get(int index) => index < _values.Length ? _values[index] : null;

    public void Set(int index, object? value)
    {
        if (index >= _values.Length) Array.Resize(ref _values, Math.Max(index + 1, _values.Length * 2));
        _values[index] = value;
    }
}
