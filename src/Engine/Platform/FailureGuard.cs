namespace Engine.Platform;

/// <summary>
/// How a runtime treats a failure in game code it calls (components, routines, callbacks, systems, scene
/// builders): the game logs it and goes on, so one bad call cannot close the window; tests let it through.
/// The calls take their target and argument as parameters so that static lambdas keep the frame free of
/// allocations; the log line is built only when something failed.
/// </summary>
public sealed class FailureGuard(Logger log, bool rethrow)
{
    /// <summary>True when failures reach the caller (tests) instead of the log.</summary>
    public bool Rethrow => rethrow;

    // No call here holds a lambda: a generic method's lambda is made at its first call for each type,
    // which for a contact or a trigger first comes in a race's frame.

    /// <summary>Runs <paramref name="call"/>; false when it failed and was logged as "<paramref name="what"/> of target failed".</summary>
    public bool Run<T>(T target, Action<T> call, string what)
    {
        if (rethrow)
        {
            call(target);
            return true;
        }
        try
        {
            call(target);
            return true;
        }
        catch (Exception e)
        {
            Report(target, what, e);
            return false;
        }
    }

    /// <summary>Logs a failure caught by a caller that guards many calls at once, as <see cref="Run{T}"/> would have.</summary>
    public void Report<T>(T target, string what, Exception e) => log.Error(Describe(target, what, e));

    /// <summary>The same with an argument for the call.</summary>
    public bool Run<T, TArg>(T target, TArg arg, Action<T, TArg> call, string what) => Guard(target, arg, call, what, null);

    /// <summary>The same with the log line written by <paramref name="describe"/>, for failures that name themselves otherwise.</summary>
    public bool Run<T, TArg>(T target, TArg arg, Action<T, TArg> call, Func<T, TArg, Exception, string> describe) =>
        Guard(target, arg, call, null, describe);

    private static string Describe<T>(T target, string what, Exception e) => $"{what} of {target} failed: {e}";

    private bool Guard<T, TArg>(T target, TArg arg, Action<T, TArg> call, string? what, Func<T, TArg, Exception, string>? describe)
    {
        if (rethrow)
        {
            call(target, arg);
            return true;
        }
        try
        {
            call(target, arg);
            return true;
        }
        catch (Exception e)
        {
            log.Error(describe is null ? Describe(target, what!, e) : describe(target, arg, e));
            return false;
        }
    }
}
