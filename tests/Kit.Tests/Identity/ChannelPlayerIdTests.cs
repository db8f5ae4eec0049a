/*
 * Tests the player id handling and the connect wait of ChannelBase through a minimal subclass,
 * with the AuthPackage services running over the harness's fake web client. The constructor gives
 * the channel and the client the same session, complete with a token. Each test queues JSON
 * replies in the order the requests will be made, calls the channel, then reads the outcome from
 * the session, from the old ids collected off PidChanged and from the recorded tracking calls.
 */
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Identity;

public sealed class ChannelPlayerIdTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();
    readonly RecordingTrackService _track = new();
    readonly Channel _channel;
    readonly List<Pid> _oldPids = new();

    /// <summary>
    /// Opens the protected setters of Session and IsConnected to the tests. Connect reports success
    /// without touching either, so a test has to call Use and SetConnected to change the state.
    /// </summary>
    sealed class Channel(IPlayerIdService p, IIdentitiesService i, TrackServiceBase t) : ChannelBase(p, i, t)
    {
        public override Snid Snid => Snid.Anonymous;
        public override bool IsEnabled { get; protected set; } = true;
        public override Task Activate() => Task.CompletedTask;
        public override Task<ConnectResult> Connect() => Task.FromResult(new ConnectResult(Snid));
        public override Task Disconnect() => Task.CompletedTask;

        public void Use(ServiceSession? session) => Session = session;

        public void SetConnected(bool connected) => IsConnected = connected;
    }

    public ChannelPlayerIdTests()
    {
        var auth = new AuthPackage(_h.Client);
        _channel = new Channel(auth.PlayerId, auth.Identities, _track);
        _channel.PidChanged += (_, e) => _oldPids.Add(e.OldPid);
        var session = new ServiceSession("pw", new Vid(77), Snid.Anonymous, new Snuid("u77"));
        // AssignPlayerId faults when the session has no token, so the shared session gets one that
        // expires an hour from now.
        session.SetToken("tok", DateTime.UtcNow.AddHours(1));
        _channel.Use(session);
        _h.Client.SetSession(session);
    }

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    const string Empty = "{\"list\":[]}";

    /// <summary>
    /// Here list is a single object, while the lookup replies carry an array under the same name.
    /// </summary>
    static string Assigned(long pid) => "{\"list\":{\"playerId\":\"" + pid + "\",\"networkId\":{\"vid\":\"77\"}}}";

    [Fact]
    public async Task Populating_with_a_default_assigns_it_when_the_account_has_no_player_and_raises_no_swap()
    {
        // Two replies for two requests: the lookup finds no player, then the default 77 is
        // assigned. That first assignment raises no PidChanged and tracks nothing.
        _h.Web.AnswerJson(Empty);
        _h.Web.AnswerJson(Assigned(77));
        Assert.True((await _channel.PopulatePlayerIdWithDefault(new Pid(77))).IsSuccessful);
        Assert.Equal(77L, _channel.Session!.PlayerId.Value);
        Assert.Empty(_oldPids);
        Assert.Empty(_track.Calls);
    }

    [Fact]
    public async Task A_found_player_raises_a_change_from_zero_and_a_later_swap_is_tracked()
    {
        // The lookup already names player 500, so the default 77 goes unused and one request is
        // enough. The change is reported with 0 as the old id.
        _h.Web.AnswerJson("{\"list\":[{\"playerIds\":{\"varnog\":{\"77\":{\"snId\":24,\"playerId\":\"500\"}}}}]}");
        Assert.True((await _channel.PopulatePlayerIdWithDefault(new Pid(77))).IsSuccessful);
        Assert.Single(_h.Web.Requests);
        Assert.Equal(new[] { new Pid(0) }, _oldPids);

        _h.Web.AnswerJson(Assigned(501));
        Assert.True((await _channel.AssignPlayerId(new Pid(501))).IsSuccessful);
        Assert.Equal(new[] { new Pid(0), new Pid(500) }, _oldPids);
        Assert.Contains(_track.Calls, c => c.Attribute == "snuid_playerid_swap");

        // Assigning the id the session already holds still succeeds, but raises no change, so the
        // count of old ids stays at two.
        _h.Web.AnswerJson(Assigned(501));
        Assert.True((await _channel.AssignPlayerId(new Pid(501))).IsSuccessful);
        Assert.Equal(2, _oldPids.Count);
    }

    [Fact]
    public void Assigning_without_a_token_faults_before_any_request()
    {
        // Only the channel's session is replaced; the client keeps the one with a token. The fault
        // therefore shows that the channel's own session is what gets checked.
        _channel.Use(new ServiceSession("pw", new Vid(78), Snid.Anonymous, new Snuid("u78")));
        var assign = _channel.AssignPlayerId(new Pid(78));
        Assert.True(assign.IsFaulted);
        Assert.Equal("Cannot assign PlayerID to Channel because Channel's session either does not exist or has no token", assign.Exception!.InnerException!.Message);
        Assert.Empty(_h.Web.Requests);
    }

    [Fact]
    public void The_connect_wait_completes_once_at_the_next_connect_and_a_disconnect_renews_it_for_later_callers()
    {
        var early = _channel.WaitForConnect();
        Assert.False(early.IsCompleted);

        int continuations = 0;
        // ExecuteSynchronously lets the continuation run on the thread that completes the task.
        // Queued to the pool instead, it might not have run when the count is read.
        early.ContinueWith(_ => continuations++, TaskContinuationOptions.ExecuteSynchronously);
        _channel.SetConnected(true);
        // The waiting continuation runs inside the setter.
        Assert.Equal(1, continuations);
        _channel.SetConnected(true);
        Assert.Equal(1, continuations);
        var whileConnected = _channel.WaitForConnect();
        Assert.Same(early, whileConnected);

        // The drop leaves tasks already handed out completed and puts a fresh pending one in place
        // for later callers, which only the next connect completes.
        _channel.SetConnected(false);
        Assert.True(whileConnected.IsCompleted);
        var afterDrop = _channel.WaitForConnect();
        Assert.NotSame(early, afterDrop);
        Assert.False(afterDrop.IsCompleted);
        Assert.False(_channel.IsConnected);

        _channel.SetConnected(true);
        Assert.True(afterDrop.IsCompletedSuccessfully);
    }
}
