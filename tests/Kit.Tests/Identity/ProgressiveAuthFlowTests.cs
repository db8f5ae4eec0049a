/*
 * Tests how ProgressiveAuthFlow links a Facebook login to the primary anonymous channel, given
 * whether Facebook already has a player and which account the blob is locked to. The scripted
 * channels record the player ids assigned to them, and Broker records lock and merge calls. A test
 * sets this state first, builds the flow, runs ReconnectAll and then compares the recorded calls.
 * The test's broker returns completed tasks, which lets the flow finish without waiting.
 */
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Identity;

public sealed class ProgressiveAuthFlowTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ScriptedChannel _primary = new(Snid.Anonymous);
    readonly ScriptedChannel _facebook = new(Snid.Facebook);
    readonly Broker _broker = new();

    public void Dispose() => _log.Dispose();

    sealed class Broker : IProgressiveAuthFlowBroker
    {
        /// <summary>
        /// Preset by a test as the starting lock and overwritten by SetBlobLockedVid, so it also
        /// shows the final state.
        /// </summary>
        public Vid? Locked;
        public List<string> Calls { get; } = new();

        public Vid? GetBlobLockedVid() => Locked;

        public Task SetBlobLockedVid(Vid vid)
        {
            // Recorded as text in call order; the decision table compares these strings, for
            // example "lock 1001".
            Calls.Add("lock " + vid);
            Locked = vid;
            return Task.CompletedTask;
        }

        public Task MergeLocalToRemote(IChannel remoteChannel)
        {
            Calls.Add("merge " + remoteChannel.Snid);
            return Task.CompletedTask;
        }
    }

    sealed class OldClient : IServiceClient
    {
        public ServiceSession? Session;
        /// <summary>
        /// Both request methods throw, so a flow that used this client for more than handing over
        /// the session would be noticed.
        /// </summary>
        public Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams) => throw new NotSupportedException();
        public Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession) => throw new NotSupportedException();
        public void SetSession(ServiceSession? session) => Session = session;
    }

    // The Facebook account id is 1001 (1000 + its network number); the anonymous one 1024.
    const long FbVid = 1001;

    /// <summary>
    /// With a known player, the primary is assigned 555 whatever the lock, and a free blob is also
    /// locked and merged. With no player, a blob locked to 9999 makes the primary take 1001, while
    /// a free blob is locked to 1001 and Facebook takes the anonymous id 1024.
    /// </summary>
    public static TheoryData<long?, long?, string, long[], long[]> Decisions => new()
    {
        // played account (a player id 555 exists), blob lock, expected broker calls, primary assigns, Facebook assigns
        { 555, 9999, "", new long[] { 555 }, new long[0] },
        { 555, FbVid, "", new long[] { 555 }, new long[0] },
        { 555, null, "lock 1001,merge Facebook", new long[] { 555 }, new long[0] },
        { null, 9999, "", new long[] { FbVid }, new long[0] },
        { null, null, "lock 1001", new long[0], new long[] { 1024 } },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_facebook_login_follows_the_decision_table(long? fbPlayer, long? blobLock, string brokerCalls, long[] primaryAssigns, long[] facebookAssigns)
    {
        // Null leaves Facebook without a known player, the case of a new account.
        _facebook.KnownPlayer = fbPlayer is { } p ? new Pid(p) : null;
        _broker.Locked = blobLock is { } l ? new Vid(l) : null;
        var client = new OldClient();
        var flow = new ProgressiveAuthFlow(_primary, new IChannel[] { _primary, _facebook }, _broker, client);

        // Checked without awaiting: the flow has to be complete when the call returns.
        Assert.True(flow.ReconnectAll().IsCompletedSuccessfully);

        Assert.True(flow.AllLoggedIn);
        // The client must receive the primary channel's session, not Facebook's.
        Assert.Same(_primary.Session, client.Session);
        Assert.Equal(brokerCalls, string.Join(",", _broker.Calls));
        Assert.Equal(primaryAssigns, _primary.Assigned.Select(a => a.Value));
        Assert.Equal(facebookAssigns, _facebook.Assigned.Select(a => a.Value));
    }

    [Fact]
    public void A_new_account_whose_assign_fails_leaves_the_blob_unlocked_and_a_plain_secondary_needs_no_association()
    {
        // Same start as the table's last row, no player and no lock, except that the assign fails.
        // The lock must follow a successful assign, so no broker call is expected.
        _facebook.FailAssign = true;
        var apple = new ScriptedChannel(Snid.SignInWithApple);
        var flow = new ProgressiveAuthFlow(_primary, new IChannel[] { _primary, _facebook, apple }, _broker, new OldClient());
        flow.ReconnectAll();
        Assert.Empty(_broker.Calls);
        Assert.Null(_broker.Locked);
        Assert.False(flow.AllLoggedIn);
        // The Apple channel is logged in on its own, although the failed Facebook assign keeps
        // AllLoggedIn false.
        Assert.True(flow.WaitForLoggedIn(apple).IsCompleted);
        Assert.Contains(_log.Messages, m => m.Contains("FB Account: New. Blob: Unlocked.", StringComparison.Ordinal));
    }
}
