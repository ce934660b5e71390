using System.Collections;
using Engine.Core;

namespace Engine.Loop;

/// <summary>
/// A resumable routine on a C# iterator, owned by a component. Yield <c>null</c> (next frame), a
/// <see cref="WaitInstruction"/>, an <see cref="IAsyncOperation"/>, another <see cref="Routine"/>, or an
/// <see cref="IEnumerator"/> (run nested, its first step at once). A routine made ahead with
/// <see cref="Component.PrepareRoutine"/> costs nothing when it starts, and one whose body can
/// <see cref="IEnumerator.Reset"/> may be started again once it has ended.
/// </summary>
public sealed class Routine : IAsyncOperation
{
    // The body as made (kept for a restart), the body while it runs, and the iterators it runs nested on top
    // of it (made with the routine: made when one first nested, it fell in some frame of a race).
    private readonly IEnumerator _start;
    private IEnumerator? _body;
    private bool _ran;
    private readonly Stack<IEnumerator> _nested = new(4);
    private object? _waitingOn;
    private double _waitMark;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _start = body;
        _body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Started and not yet ended.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The frame in which the routine last ran a step; it never runs twice in one frame.</summary>
    internal int LastStepFrame { get; private set; } = -1;

    /// <summary>Ends the routine at once; it will not run another step.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        IsRunning = false;
        _body = null;
        _nested.Clear();
        _waitingOn = null;
        Owner.ForgetRoutine(this);
    }

    /// <summary>
    /// Makes the routine ready to run from its beginning: a body that has run before is reset, so one that
    /// cannot be (a C# iterator) throws <see cref="NotSupportedException"/>.
    /// </summary>
    internal void Rewind()
    {
        if (_ran) _start.Reset();
        _body = _start;
        _nested.Clear();
        _waitingOn = null;
        IsDone = false;
        IsRunning = true;
        LastStepFrame = -1;
    }

    /// <summary>True when what the routine waits on has finished.</summary>
    internal bool IsReady(GameTime time) => _waitingOn switch
    {
        null => true,
        WaitInstruction w => w.IsDone(time, _waitMark),
        IAsyncOperation op => op.IsDone,
        _ => true,
    };

    /// <summary>Runs the routine up to its next wait. Exceptions end the routine and are rethrown.</summary>
    internal void Step(GameTime time)
    {
        LastStepFrame = time.FrameCount;
        _ran = true;
        _waitingOn = null;
        while (!IsDone && (_nested.Count > 0 ? _nested.Peek() : _body) is { } top)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            if (!moved)
            {
                if (_nested.Count > 0) _nested.Pop();
                else _body = null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    _nested.Push(nested);
                    continue;
                case WaitInstruction wait:
                    _waitMark = wait.Begin(time);
                    _waitingOn = wait;
                    return;
                case IAsyncOperation op:
                    if (op == this) return;
                    _waitingOn = op;
                    return;
                default:
                    return;
            }
        }
        if (!IsDone) Stop();
    }

    public override string ToString() => $"routine of {Owner}";
}
