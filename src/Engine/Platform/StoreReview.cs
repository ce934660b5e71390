using Engine.Loop;

namespace Engine.Platform;

/// <summary>Result codes of the store's review operations.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow = 1,
    ErrorLaunchingFlow = 2,
    StoreNotFound = 3,
}

/// <summary>What the store hands back for a granted review request; only passed on to the launch.</summary>
public sealed class ReviewInfo
{
}

/// <summary>A review operation that completes on the store's schedule, with an error code once done.</summary>
public class ReviewOperation : IAsyncOperation
{
    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Meaningful once <see cref="IsDone"/>.</summary>
    public ReviewErrorCode Error { get; private set; }

    /// <summary>Finishes the operation; later calls are ignored.</summary>
    public void Complete(ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
        OnCompleted(error);
    }

    private protected virtual void OnCompleted(ReviewErrorCode error) { }
}

/// <summary>A review-flow request; its <see cref="Result"/> is set when it completes without error.</summary>
public sealed class ReviewRequestOperation : ReviewOperation
{
    public ReviewInfo? Result { get; private set; }

    private protected override void OnCompleted(ReviewErrorCode error)
    {
        if (error == ReviewErrorCode.NoError) Result = new ReviewInfo();
    }
}

/// <summary>The store's in-app review client: request a review flow, then launch it.</summary>
public interface IStoreReviewClient
{
    ReviewRequestOperation RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>There is no store on the desktop: both operations complete at once without error.</summary>
public sealed class DesktopStoreReviewClient(Logger log) : IStoreReviewClient
{
    public ReviewRequestOperation RequestReviewFlow()
    {
        log.Info("Store review requested (desktop: no store, granted at once)");
        var op = new ReviewRequestOperation();
        op.Complete();
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        log.Info("Store review launched (desktop: nothing shown)");
        var op = new ReviewOperation();
        op.Complete();
        return op;
    }
}

/// <summary>How a scripted review operation ends.</summary>
public enum ScriptedOutcome
{
    /// <summary>Completes at once without error.</summary>
    Succeed,

    /// <summary>Completes at once with the scripted error code.</summary>
    Fail,

    /// <summary>Stays pending until the test completes it.</summary>
    Hang,
}

/// <summary>A review client for tests: each operation succeeds, fails or hangs as told, and every call is kept.</summary>
public sealed class ScriptedStoreReviewClient : IStoreReviewClient
{
    public ScriptedOutcome RequestOutcome { get; set; }

    public ReviewErrorCode RequestError { get; set; } = ReviewErrorCode.ErrorRequestingFlow;

    public ScriptedOutcome LaunchOutcome { get; set; }

    public ReviewErrorCode LaunchError { get; set; } = ReviewErrorCode.ErrorLaunchingFlow;

    public List<ReviewRequestOperation> Requests { get; } = new();

    public List<ReviewOperation> Launches { get; } = new();

    public ReviewRequestOperation RequestReviewFlow()
    {
        var op = new ReviewRequestOperation();
        Requests.Add(op);
        Apply(op, RequestOutcome, RequestError);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation();
        Launches.Add(op);
        Apply(op, LaunchOutcome, LaunchError);
        return op;
    }

    private static void Apply(ReviewOperation op, ScriptedOutcome outcome, ReviewErrorCode error)
    {
        if (outcome == ScriptedOutcome.Succeed) op.Complete();
        else if (outcome == ScriptedOutcome.Fail) op.Complete(error);
    }
}
