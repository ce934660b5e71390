/*
 * Drives ReviewManager through its two stages, requesting a store review and then launching it,
 * against a scripted client. Start installs the client and creates the component; the tests then
 * advance frames or simulated seconds and read IsEnd, HasError and the calls the client recorded.
 * Between them they cover success, failure of either stage, the time limit on the request and the
 * unlimited wait for the launch.
 */
using Engine.Hosting;
using Engine.Platform;
using Engine.Runtime;
using ProjectName;

namespace Palvera.Tests.Project;

public class ReviewManagerTests
{
    /// <summary>
    /// The client is installed before the scene starts, so it is in place whenever the component
    /// first asks for it. The review variable is filled by the scene callback, which has to run
    /// before StartScene returns for the null-forgiving return to hold. The caller disposes the
    /// host.
    /// </summary>
    private static (HeadlessHost Host, ReviewManager Review) Start(ScriptedStoreReviewClient client)
    {
        var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.Runtime.GetSystem<DeviceServices>().StoreReview = client;
        ReviewManager? review = null;
        host.StartScene("Review", scene => review = scene.CreateObject("Review").AddComponent<ReviewManager>());
        return (host, review!);
    }

    /// <summary>
    /// A failed request gives zero launches even though the launch is scripted to succeed. A failed
    /// launch still counts as one, because the client records the call whatever its outcome.
    /// </summary>
    [Theory]
    [InlineData(ScriptedOutcome.Succeed, ScriptedOutcome.Succeed, false, 1)]
    [InlineData(ScriptedOutcome.Fail, ScriptedOutcome.Succeed, true, 0)]
    [InlineData(ScriptedOutcome.Succeed, ScriptedOutcome.Fail, true, 1)]
    public void The_attempt_ends_with_the_outcome_of_request_and_launch(
        ScriptedOutcome request, ScriptedOutcome launch, bool hasError, int launches)
    {
        var client = new ScriptedStoreReviewClient { RequestOutcome = request, LaunchOutcome = launch };
        var (host, review) = Start(client);
        using (host)
        {
            host.Step(5);

            Assert.True(review.IsEnd());
            Assert.Equal(hasError, review.HasError());
            Assert.Single(client.Requests);
            Assert.Equal(launches, client.Launches.Count);
        }
    }

    [Theory]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow)]
    [InlineData(ReviewErrorCode.ErrorLaunchingFlow)]
    [InlineData(ReviewErrorCode.StoreNotFound)]
    public void Any_request_error_code_ends_the_attempt_without_a_launch(ReviewErrorCode code)
    {
        var client = new ScriptedStoreReviewClient { RequestOutcome = ScriptedOutcome.Fail, RequestError = code };
        var (host, review) = Start(client);
        using (host)
        {
            host.Step(3);

            Assert.True(review.IsEnd() && review.HasError());
            Assert.Empty(client.Launches);
        }
    }

    [Fact]
    public void A_request_pending_for_two_seconds_times_out_and_its_late_completion_is_ignored()
    {
        var client = new ScriptedStoreReviewClient { RequestOutcome = ScriptedOutcome.Hang };
        var (host, review) = Start(client);
        using (host)
        {
            // The two waits straddle the two-second limit: 1.9 s is still pending, and 0.2 s more
            // makes 2.1 s, which ends the attempt with an error.
            host.RunSeconds(1.9f);
            Assert.False(review.IsEnd());

            host.RunSeconds(0.2f);
            Assert.True(review.IsEnd() && review.HasError());

            // Completing the abandoned request must not start a launch; the five extra frames give
            // a wrong one time to show up.
            client.Requests[0].Complete();
            host.Step(5);
            Assert.Empty(client.Launches);
        }
    }

    [Fact]
    public void A_request_that_completes_late_but_in_time_is_launched()
    {
        var client = new ScriptedStoreReviewClient { RequestOutcome = ScriptedOutcome.Hang };
        var (host, review) = Start(client);
        using (host)
        {
            // 1.5 s is inside the two-second limit, so this completion still counts and leads to
            // the launch.
            host.RunSeconds(1.5f);
            client.Requests[0].Complete();
            host.Step(3);

            Assert.True(review.IsEnd());
            Assert.False(review.HasError());
            Assert.Single(client.Launches);
        }
    }

    [Fact]
    public void The_attempt_waits_for_the_launch_however_long_it_takes()
    {
        var client = new ScriptedStoreReviewClient { LaunchOutcome = ScriptedOutcome.Hang };
        var (host, review) = Start(client);
        using (host)
        {
            // Ten seconds is five times the request's limit, which shows that the limit does not
            // carry over to the launch.
            host.RunSeconds(10f);
            Assert.False(review.IsEnd());
            Assert.False(review.HasError());

            client.Launches[0].Complete();
            host.Step(2);
            Assert.True(review.IsEnd());
            Assert.False(review.HasError());
        }
    }

    [Fact]
    public void On_the_desktop_the_review_ends_without_error()
    {
        // No client is installed here, so the attempt runs against whatever StoreReview the host
        // provides by default.
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        ReviewManager? review = null;
        host.StartScene("Review", scene => review = scene.CreateObject("Review").AddComponent<ReviewManager>());

        host.Step(5);

        Assert.True(review!.IsEnd());
        Assert.False(review.HasError());
    }
}
