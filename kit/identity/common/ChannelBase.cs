/*
 * Keeps one login channel's session and connected flag, and carries player ids between that
 * session and the account services. A concrete channel has to set Session before IsConnected,
 * because waiters released by the flag may use the session at once. PopulatePlayerId reads the id
 * mapped to the account, AssignPlayerId writes one, and PopulatePlayerIdWithDefault chains the
 * two. The session's player id changes only after the service has answered with success, and
 * PidChanged follows that change.
 */
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>
/// The shared part of every login channel: the session, the connected flag with its wait, and the player-id and
/// association steps over the account services. The concrete channel makes the session and sets the flag.
/// </summary>
public abstract class ChannelBase : IChannel
{
    readonly IPlayerIdService playerIdService;
    readonly IIdentitiesService identitiesService;
    readonly TrackServiceBase? trackService;
    TaskCompletionSource<bool> waitForConnectTaskSource = NewSource();
    bool isConnected;

    protected ChannelBase(IPlayerIdService playerIdService, IIdentitiesService identitiesService, TrackServiceBase? trackService)
    {
        this.playerIdService = playerIdService;
        this.identitiesService = identitiesService;
        this.trackService = trackService;
    }

    public event EventHandler<PidChangedEventArgs>? PidChanged;

    public abstract Snid Snid { get; }

    public ServiceSession? Session { get; protected set; }

    /// <summary>Whether the channel is meant to be logged in; the concrete channel keeps the flag.</summary>
    public abstract bool IsEnabled { get; protected set; }

    /// <summary>Setting it true completes the connect wait (its continuations run inside the setter); false renews the wait.</summary>
    public bool IsConnected
    {
        get => isConnected;
        protected set
        {
            // Setting false twice must not renew the source again: whoever already waits on the
            // pending task would then never be released.
            if (value == isConnected) return;
            // The flag changes before the source completes, so a continuation running inside the
            // setter already reads IsConnected as true.
            isConnected = value;
            if (value) waitForConnectTaskSource.TrySetResult(true);
            else waitForConnectTaskSource = NewSource();
        }
    }

    public abstract Task Activate();

    public abstract Task<ConnectResult> Connect();

    public abstract Task Disconnect();

    public virtual Task WaitForConnect() => waitForConnectTaskSource.Task;

    public virtual Task<Result> PopulatePlayerId()
    {
        var session = Session;
        // Without a session there is no account to look up: an error result, not a null dereference thrown at the caller.
        if (session is null) return Task.FromResult(Result.Error(null, "The channel has no session to populate a player id for."));
        return playerIdService.GetPidsForPrimaryVids(new[] { session.Vid }).CallbackOrForwardErrors(t =>
        {
            var result = t.Result;
            if (!result.IsSuccessful) return (Result)result.ResetErrorCheck();
            // An account without a mapping gives null here. The session then keeps what it had and
            // the method still succeeds, so callers must check HasPlayerId.
            Pid? newPid = result.VidMappings.TryGetValue(session.Vid, out var info) ? info.PlayerId : null;
            var oldPid = session.HasPlayerId ? session.PlayerId : default;
            if (newPid is { } pid) session.SetPlayerId(pid);
            // A first id counts as a change too: none to 7 raises the event with the default Pid
            // as the old id, and 5 to 7 raises it with 5.
            if (session.PlayerId != oldPid) RaisePidChanged(oldPid);
            return Result.Success();
        });
    }

    public virtual Task<Result> PopulatePlayerIdWithDefault(Pid defaultPid) =>
        PopulatePlayerId().CallbackOrForwardErrors(t =>
        {
            var populated = t.Result;
            // The default is assigned only when the lookup succeeded and found no id. An id
            // already known wins, and a failed lookup is returned without assigning anything.
            if (populated.IsSuccessful && Session is { HasPlayerId: false })
                return AssignPlayerId(defaultPid).CallbackOrForwardErrors(a => (Result)a.Result.ResetErrorCheck());
            return Task.FromResult(populated.ResetErrorCheck());
        });

    public virtual Task<Result<AssignPlayerIdError>> AssignPlayerId(Pid pid)
    {
        var session = Session;
        // Read before the service call, since SetPlayerId overwrites the old id that the
        // comparison and the event need.
        Pid? oldPid = session is { HasPlayerId: true } ? session.PlayerId : null;
        // The precondition failure comes back as a faulted task, so a caller chaining callbacks
        // meets it in the same place as a failed service call.
        if (session is not { HasToken: true })
            return Task.FromException<Result<AssignPlayerIdError>>(new InvalidOperationException("Cannot assign PlayerID to Channel because Channel's session either does not exist or has no token"));
        return playerIdService.Assign(pid, session).CallbackOrForwardErrors(t =>
        {
            var result = t.Result;
            if (result.IsSuccessful)
            {
                // Reached only once the service has accepted the id; a refused assignment leaves
                // the session's id as it was.
                session.SetPlayerId(pid);
                // Unlike PopulatePlayerId, a first id raises nothing here: 5 to 7 raises the event
                // with 5, while none to 7 and 7 to 7 stay silent.
                if (oldPid is { } old && old != session.PlayerId)
                {
                    Log<ChannelBase>.Trace("Pid has changed from {0} to {1} for Channel {2}", old, session.PlayerId, this);
                    // Tracking is not awaited and its errors are ignored, so it can't fail the
                    // assignment; without a track service a completed success takes its place.
                    ServiceUtils.IgnoreErrors(trackService?.LogAssociate("snuid_playerid_swap", string.Empty, null, (int)Snid.Vantrel, old.Value) ?? Task.FromResult(Result.Success()));
                    RaisePidChanged(old);
                }
            }
            return result.ResetErrorCheck();
        });
    }

    /// <summary>
    /// The other channel must already hold a session, which the flows ensure by associating only
    /// after its connect succeeded.
    /// </summary>
    public virtual Task<Result<AssociateError>> Associate(IChannel other) => identitiesService.Associate(other.Session!);

    public virtual Task<Result> Disassociate(IChannel other) => identitiesService.Disassociate(other.Session?.Vid ?? default);

    public override string ToString() => GetType().Name + "(" + Snid + ")";

    /// <summary>
    /// Runs after the session was updated, so a handler finds the new id in the session and the old
    /// one in the arguments.
    /// </summary>
    void RaisePidChanged(Pid oldPid) => EventsUtil.SafeInvoke(PidChanged, Log<ChannelBase>.Instance, this, new PidChangedEventArgs(this, oldPid));

    /// <summary>
    /// None permits continuations to run inline; RunContinuationsAsynchronously would let the
    /// setter return before the waiters have run.
    /// </summary>
    static TaskCompletionSource<bool> NewSource() => new(TaskCreationOptions.None);
}
