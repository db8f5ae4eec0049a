/*
 * Drives DefaultAuthFlow and LoginMonitor over scripted channels and checks which logins a sweep
 * attempts, in what order, and what gets reported. xUnit builds a new instance for each test, so
 * the harness, log capture and channels belong to one test, while the flows made by Flow() inside
 * that test share them. The channels answer with completed tasks unless a test scripts otherwise,
 * so a sweep can finish inside the call and be asserted on without awaiting. The monitor tests
 * hand the harness's dispatcher to the settings and move time only through Advance.
 */
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Quillon.Common;

namespace Vantrel.Kit.Tests.Identity;

public sealed class AuthFlowTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();
    /// <summary>
    /// Disabled on purpose: a sweep has to log the primary in whatever IsEnabled says, whereas the
    /// equally disabled _apple must be left alone.
    /// </summary>
    readonly ScriptedChannel _primary = new(Snid.Anonymous, enabled: false);
    readonly ScriptedChannel _facebook = new(Snid.Facebook);
    readonly ScriptedChannel _apple = new(Snid.SignInWithApple, enabled: false);

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The primary is passed twice, as the primary and as a member of the list. A second flow gets
    /// the same channel objects, so connections made through the first one carry over to it.
    /// </summary>
    DefaultAuthFlow Flow() => new(_primary, new IChannel[] { _primary, _facebook, _apple }, _h.Client);

    [Fact]
    public void A_sweep_logs_in_the_primary_even_when_disabled_and_never_tries_a_disabled_secondary()
    {
        var flow = Flow();
        var loggedIn = new List<Snid>();
        flow.ChannelLoggedIn += (_, e) => loggedIn.Add(e.Channel.Snid);

        Assert.True(flow.ReconnectAll().IsCompletedSuccessfully);

        Assert.Equal(new[] { Snid.Anonymous, Snid.Facebook }, loggedIn);
        Assert.Equal(0, _apple.Connects);
        Assert.Same(_primary.Session, _h.Client.Session);
        Assert.True(flow.AllLoggedIn);
        Assert.True(flow.WaitForLoggedIn(_facebook).IsCompleted);

        // Nothing left to do: the next sweep completes at once and raises nothing.
        Assert.True(flow.ReconnectAll().IsCompletedSuccessfully);
        Assert.Equal(2, loggedIn.Count);
    }

    [Fact]
    public void A_secondary_that_connects_while_the_primary_still_populates_its_player_fails_and_succeeds_in_a_later_sweep()
    {
        // Holding the populate task open keeps the primary half logged in while the same sweep
        // reaches Facebook, which then fails. The source is created without asynchronous
        // continuations, so SetResult can finish the sweep inline, as the later IsCompleted check
        // needs.
        var populate = new TaskCompletionSource<Result>();
        _primary.OnPopulate = () => populate.Task;
        var flow = Flow();
        var sweep = flow.ReconnectAll();
        Assert.Contains(_log.Messages, m => m.Contains("Primary channel connect failed, cannot connect to secondary.", StringComparison.Ordinal));
        Assert.False(sweep.IsCompleted);
        populate.SetResult(Result.Success());
        Assert.True(sweep.IsCompleted);
        Assert.False(flow.AllLoggedIn);

        Assert.True(flow.ReconnectAll().IsCompleted);
        Assert.True(flow.AllLoggedIn);
    }

    [Fact]
    public void A_throwing_login_is_logged_and_the_other_attempts_go_on_and_a_dropped_channel_is_logged_in_again()
    {
        // The lambda throws during the call itself instead of returning a faulted task, so the
        // flow has to guard the Connect call and not just the await.
        _facebook.OnConnect = () => throw new InvalidOperationException("boom");
        var flow = Flow();
        var loggedIn = new List<Snid>();
        flow.ChannelLoggedIn += (_, e) => loggedIn.Add(e.Channel.Snid);
        Assert.True(flow.ReconnectAll().IsCompleted);
        Assert.Contains(_log.Messages, m => m.Contains("Exception while attempting to reconnect.", StringComparison.Ordinal));
        Assert.Equal(new[] { Snid.Anonymous }, loggedIn);

        _facebook.OnConnect = null;
        flow.ReconnectAll();
        // Only Facebook is dropped, so the next sweep announces it a second time and leaves the
        // primary out: Anonymous, Facebook, Facebook.
        _facebook.DropConnection();
        Assert.False(flow.AllLoggedIn);
        flow.ReconnectAll();
        Assert.Equal(new[] { Snid.Anonymous, Snid.Facebook, Snid.Facebook }, loggedIn);
    }

    [Fact]
    public void Disconnecting_the_primary_only_forgets_its_login()
    {
        var flow = Flow();
        flow.ReconnectAll();
        var before = flow.WaitForLoggedIn(_primary);
        Assert.True(flow.Disconnect(_primary).IsCompleted);
        // ScriptedChannel.Disconnect would clear IsConnected, so a value that is still true shows
        // the flow never passed the disconnect on to the primary channel.
        Assert.True(_primary.IsConnected);
        Assert.False(flow.AllLoggedIn);
        Assert.True(before.IsCompleted);
        Assert.False(flow.WaitForLoggedIn(_primary).IsCompleted);
    }

    [Fact]
    public void The_monitor_reports_services_when_the_primary_logs_in_and_login_completed_only_when_all_are()
    {
        // The failure comes back as a result, not an exception. It keeps Facebook logged out, so
        // the monitor has a reason to go on sweeping.
        _facebook.OnConnect = () => Task.FromResult(new ConnectResult(ConnectError.ServiceLoginFailed, Snid.Facebook));
        var monitor = new LoginMonitor(new QuillonCommonSettings.Builder { ThreadDispatcher = _h.Dispatcher }.Build(), _h.Client, new RecordingTrackService(), null);
        int available = 0, completed = 0;
        monitor.ServicesAvailable += (_, _) => available++;
        monitor.LoginCompleted += (_, _) => completed++;
        monitor.BeginMonitoring(Flow());
        Assert.Equal((1, 0), (available, completed));
        Assert.Equal(1, _facebook.Connects);

        // The retry falls between 2.5 and 3.1 seconds: no new attempt after 2.5, a second one
        // after a further 0.6. The next 3.1 seconds bring the third attempt, which succeeds and
        // completes the login.
        _h.Advance(TimeSpan.FromSeconds(2.5));
        Assert.Equal(1, _facebook.Connects);
        _h.Advance(TimeSpan.FromSeconds(0.6));
        Assert.Equal(2, _facebook.Connects);

        _facebook.OnConnect = null;
        _h.Advance(TimeSpan.FromSeconds(3.1));
        Assert.Equal((1, 1), (available, completed));

        monitor.EndMonitoring();
        _h.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(3, _facebook.Connects);
    }

    [Fact]
    public void A_monitor_stopped_and_begun_again_reports_the_services_again()
    {
        var monitor = new LoginMonitor(new QuillonCommonSettings.Builder { ThreadDispatcher = _h.Dispatcher }.Build(), _h.Client, null, null);
        int available = 0;
        monitor.ServicesAvailable += (_, _) => available++;
        monitor.BeginMonitoring(Flow());
        Assert.True(monitor.WaitForServices().IsCompleted);
        monitor.EndMonitoring();
        Assert.False(monitor.WaitForServices().IsCompleted);

        // Dropping the primary makes the second flow log it in afresh, so the second
        // ServicesAvailable follows a real login.
        _primary.DropConnection();
        monitor.BeginMonitoring(Flow());
        Assert.True(monitor.WaitForServices().IsCompleted);
        Assert.Equal(2, available);
    }

    [Fact]
    public void Beginning_a_running_monitor_again_switches_its_flow_without_a_second_loop()
    {
        _facebook.OnConnect = () => Task.FromResult(new ConnectResult(ConnectError.ServiceLoginFailed, Snid.Facebook));
        var monitor = new LoginMonitor(new QuillonCommonSettings.Builder { ThreadDispatcher = _h.Dispatcher }.Build(), _h.Client, null, null);
        monitor.BeginMonitoring(Flow());
        var second = Flow();
        monitor.BeginMonitoring(second);
        Assert.Same(second, monitor.AuthFlow);
        // Read after both begins, since beginning can itself run a sweep. One retry interval must
        // then add exactly one attempt; a second loop left running would add two.
        int before = _facebook.Connects;
        _h.Advance(TimeSpan.FromSeconds(3.1));
        Assert.Equal(before + 1, _facebook.Connects);
        monitor.EndMonitoring();
    }
}
