/*
 * Verifies that AddPlayerToAllowListRequester posts one request per login and treats any finished
 * reply, even a failed one, as the end of the wait. The harness supplies a fake web layer whose
 * requests the test answers by hand, and Settle then drives the client's dispatcher until
 * LastRequest completes.
 */
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class AllowListRequesterTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Info);
    readonly ClientHarness harness = new();

    public void Dispose()
    {
        harness.Dispose();
        log.Dispose();
    }

    /// <summary>Runs the client's queue until the request has ended; its reply continues on the client's dispatcher.</summary>
    void Settle(AddPlayerToAllowListRequester requester)
    {
        // Twenty rounds bound the loop, and the Wait below fails the test if the task is still
        // open.
        for (var i = 0; i < 20 && !requester.LastRequest.IsCompleted; i++)
        {
            harness.Dispatcher.ProcessQueue();
            harness.Advance(TimeSpan.Zero);
        }
        Assert.True(requester.LastRequest.Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Every_ready_client_sends_one_request_and_a_failed_one_still_ends_the_wait()
    {
        using var requester = new AddPlayerToAllowListRequester(harness.Client);
        harness.LogIn();
        Assert.False(requester.IsRequested);
        var first = Assert.Single(harness.Web.Requests);
        Assert.EndsWith("splunkadmintool-staging/addToAllowplayers", first.Url);
        Assert.Matches("^\\{\"keys\":\\[\\{\"vid\":\"\\d+\",\"gid\":\"varnog\"\\}\\]\\}$", first.PlainBody);
        first.Reply(400, "{}");
        Settle(requester);
        Assert.True(requester.IsRequested);
        Assert.Contains(log.Messages, m => m == "AddPlayerToAllowListRequester ServiceClient.SimpleRequestJson returned unsuccessful!");

        // A second login resets IsRequested and sends a new request, so the flag describes the
        // latest login.
        harness.LogIn();
        Assert.False(requester.IsRequested);
        harness.Web.Last.Reply(200, "{}");
        Settle(requester);
        Assert.True(requester.IsRequested);
        Assert.Equal(2, harness.Web.Requests.Count);

        // Disposal ends the reaction to logins, so the request count stays at 2.
        requester.Dispose();
        harness.LogIn();
        Assert.Equal(2, harness.Web.Requests.Count);
    }
}
