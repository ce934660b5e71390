using System.Collections;
using Engine.Core;
using Engine.Platform;

namespace ProjectName;

/// <summary>
/// Asks the store for its rating prompt once, as soon as it is active in a scene: request a review flow (at
/// most <see cref="WAIT_TIME"/> seconds), then launch it. Whether the prompt really shows is the store's call;
/// the component only records that the attempt ended and whether it failed.
/// </summary>
public sealed class ReviewManager : Component
{
    public const float WAIT_TIME = 2.0f;

    private bool m_isEnd;
    private bool m_hasError;

    public bool IsEnd() => m_isEnd;

    public bool HasError() => m_hasError;

    protected override void OnStart()
    {
        m_isEnd = false;
        m_hasError = false;
        StartRoutine(CoGooglePlayReview());
    }

    private IEnumerator CoGooglePlayReview()
    {
        var client = LiveRuntime.GetSystem<DeviceServices>().StoreReview;
        var request = client.RequestReviewFlow();
        double t0 = Time.Time;
        while (!request.IsDone && Time.Time - t0 < WAIT_TIME) yield return null;
        if (request.IsDone) yield return request;
        // A request that timed out is left to finish on its own; its result is never used.
        if (!request.IsDone || request.Error != ReviewErrorCode.NoError || request.Result is null)
        {
            end(true);
            yield break;
        }
        var launch = client.LaunchReviewFlow(request.Result);
        yield return launch;
        end(launch.Error != ReviewErrorCode.NoError);
    }

    private void end(bool failed)
    {
        m_isEnd = true;
        if (failed) m_hasError = true;
    }
}
