using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>
/// Which channels are logged in, and the sweeps that log in the others, ordered by one first-in, first-out lock.
/// A login attempt never fails a sweep: its outcome is logged and the next sweep tries again.
/// </summary>
public abstract class AuthFlowBase : IAuthFlow
{
    readonly IChannel primaryChannel;
    readonly List<IChannel> channels;
    readonly HashSet<IChannel> loggedInChannels = new();
    readonly Dictionary<IChannel, TaskCompletionSource<bool>> channelTasks = new();
    readonly TaskLock authLock = new();
    readonly Dictionary<IChannel, Task<ConnectResult>> runningLoginAttempts = new();

    protected AuthFlowBase(IChannel primaryChannel, IEnumerable<IChannel>? channels)
    {
        this.primaryChannel = primaryChannel;
        channelTasks[primaryChannel] = NewSource();
        this.channels = channels?.ToList() ?? new List<IChannel>();
        if (!this.channels.Contains(primaryChannel)) this.channels.Insert(0, primaryChannel);
        foreach (var channel in this.channels)
        {
            channelTasks[channel] = NewSource();
            channel.PidChanged += OnChannelPidChanged;
        }
    }

    public event EventHandler<PidChangedEventArgs>? PidChanged;

    public event EventHandler<ChannelLoggedInEventArgs>? ChannelLoggedIn;

    public IChannel PrimaryChannel => primaryChannel;

    public IEnumerable<IChannel> Channels => channels;

    public virtual bool AllLoggedIn
    {
        get
        {
            if (!IsChannelLoggedIn(primaryChannel)) return false;
            return !channels.Any(c => c.IsEnabled && !IsChannelLoggedIn(c));
        }
    }

    public virtual Task Connect(IChannel channel)
    {
        Log<AuthFlowBase>.Trace("Connect started.");
        return authLock.Lock(() => channel.Activate());
    }

    public virtual Task Disconnect(IChannel channel)
    {
        Log<AuthFlowBase>.Trace("Disconnect started.");
        return authLock.Lock((Func<Task>)(() =>
        {
            channelTasks[channel] = NewSource();
            loggedInChannels.Remove(channel);
            if (channel == primaryChannel) return Task.FromResult(true);
            return primaryChannel.Disassociate(channel).CallbackOrForwardErrors(t =>
            {
                var result = t.Result;
                if (!result.IsSuccessful)
                    Log<AuthFlowBase>.Warn("Unable to disassociate when disconnecting from channel {0}.  User is still associated with primary channel.  {1}", channel.Snid, result.ErrorInfo);
                return channel.Disconnect();
            });
        }));
    }

    public virtual Task WaitForLoggedIn(IChannel channel) =>
        channelTasks.TryGetValue(channel, out var source) ? source.Task : Task.FromException(new ArgumentException("The channel is not a channel of this flow.", nameof(channel)));

    /// <summary>The login steps of one channel.</summary>
    protected abstract Task<ConnectResult> Login(IChannel channel);

    public virtual Task ReconnectAll()
    {
        Log<AuthFlowBase>.Trace("ReconnectAll started.");
        return authLock.Lock(Sweep);
    }

    /// <summary>The channel's login task of the current sweep, or a success when none runs.</summary>
    protected Task<ConnectResult> WaitForConnectAttempt(IChannel channel) =>
        runningLoginAttempts.TryGetValue(channel, out var attempt) ? attempt : Task.FromResult(new ConnectResult(channel.Snid));

    protected bool IsChannelLoggedIn(IChannel channel) => channel.IsConnected && loggedInChannels.Contains(channel);

    Task Sweep()
    {
        var sweep = new TaskCompletionSource<bool>();
        runningLoginAttempts.Clear();
        foreach (var channel in channels)
        {
            if (channel != primaryChannel && !channel.IsEnabled) continue;
            if (IsChannelLoggedIn(channel)) continue;
            Log<AuthFlowBase>.Trace("{0} should be connected but isn't. Attempting login...", channel);
            Task<ConnectResult> attempt;
            try
            {
                attempt = Login(channel);
            }
            catch (Exception e)
            {
                attempt = Task.FromException<ConnectResult>(e);
            }
            // A login that completes at once runs its completion step here, before the next channel starts.
            runningLoginAttempts[channel] = attempt;
            var c = channel;
            attempt.Callback(t => OnAttemptDone(c, t, sweep));
        }
        if (runningLoginAttempts.Count == 0) sweep.TrySetResult(true);
        return sweep.Task;
    }

    void OnAttemptDone(IChannel channel, Task<ConnectResult> attempt, TaskCompletionSource<bool> sweep)
    {
        Log<AuthFlowBase>.Trace("Login complete for {0}.", channel.Snid);
        if (attempt.IsFaulted) Log<AuthFlowBase>.Error(attempt.Exception?.GetBaseException(), "Exception while attempting to reconnect.");
        else if (attempt.IsCanceled) Log<AuthFlowBase>.Warn("Attempt to login to {0} was canceled.", channel.Snid);
        else if (attempt.Result.IsSuccessful)
        {
            loggedInChannels.Add(channel);
            channelTasks[channel].TrySetResult(true);
            EventsUtil.SafeInvoke(ChannelLoggedIn, Log<AuthFlowBase>.Instance, this, new ChannelLoggedInEventArgs(channel));
        }
        else Log<AuthFlowBase>.Debug("Could not reconnect to {0}.  {1}", channel.Snid, attempt.Result.ErrorInfo);
        runningLoginAttempts.Remove(channel);
        Log<AuthFlowBase>.Trace("Remaining channels to reconnect: {0}", runningLoginAttempts.Count);
        if (runningLoginAttempts.Count == 0)
        {
            Log<AuthFlowBase>.Trace("ReconnectAll finished on channel {0}.", channel.Snid);
            sweep.TrySetResult(true);
        }
    }

    void OnChannelPidChanged(object? sender, PidChangedEventArgs e) => EventsUtil.SafeInvoke(PidChanged, Log<AuthFlowBase>.Instance, this, e);

    static TaskCompletionSource<bool> NewSource() => new();
}
