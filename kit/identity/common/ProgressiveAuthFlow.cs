/*
 * Logs in the primary as DefaultAuthFlow does, then settles which player id the primary and a
 * Facebook channel share. LoginSecondary connects, waits for the primary, associates the two
 * accounts and looks up Facebook's player id. Whether that id exists picks PlayedAccount or
 * NewAccount, and the account id the broker reports as locked picks the case inside them. Finish
 * gives the primary Facebook's player id, while an unlocked blob with a new account passes the
 * primary's id to Facebook instead.
 */
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>
/// A login flow for a game whose saved state is tied to one account id at a time: when Facebook joins the
/// anonymous primary, it decides between merging into the Facebook account, switching to it, or promoting it.
/// </summary>
public class ProgressiveAuthFlow : AuthFlowBase
{
    readonly IServiceClient serviceClient;
    readonly IProgressiveAuthFlowBroker authFlowBroker;

    public ProgressiveAuthFlow(IChannel primaryChannel, IEnumerable<IChannel>? channels, IProgressiveAuthFlowBroker authFlowBroker, IServiceClient serviceClient)
        : base(primaryChannel, channels)
    {
        this.serviceClient = serviceClient;
        this.authFlowBroker = authFlowBroker;
    }

    protected override Task<ConnectResult> Login(IChannel channel) =>
        channel == PrimaryChannel ? DefaultAuthFlow.LoginPrimary(channel, serviceClient.SetSession) : LoginSecondary(channel);

    Task<ConnectResult> LoginSecondary(IChannel fb) =>
        fb.Connect().CallbackOrForwardErrors(connected =>
        {
            var result = connected.Result;
            // Two cases leave here with the connect result unchanged: a failed connect, and a
            // successful channel of another network, which is neither associated nor given a
            // player id.
            if (!result.IsSuccessful || fb.Snid != Snid.Facebook) return Task.FromResult((ConnectResult)result.ResetErrorCheck());
            return PrimaryChannel.WaitForConnect().CallbackOrForwardErrors(_ =>
            {
                if (!IsChannelLoggedIn(PrimaryChannel))
                    return Task.FromResult(Fail(fb, "Primary channel connect failed, cannot connect to secondary."));
                return PrimaryChannel.Associate(fb).CallbackOrForwardErrors(associated =>
                {
                    // A failed association stops the login before any player id or blob lock is
                    // changed.
                    if (!associated.Result.IsSuccessful) return Task.FromResult(Fail(fb, "Associate failed.", associated.Result.ErrorInfo));
                    var blobLock = authFlowBroker.GetBlobLockedVid();
                    return fb.PopulatePlayerId().CallbackOrForwardErrors(populated =>
                    {
                        if (!populated.Result.IsSuccessful) return Task.FromResult(Fail(fb, "Populate failed.", populated.Result.ErrorInfo));
                        // Populate also succeeds for an account without a player id, so
                        // HasPlayerId is what tells a played account from a new one.
                        return fb.Session!.HasPlayerId ? PlayedAccount(fb, blobLock) : NewAccount(fb, blobLock);
                    });
                });
            });
        });

    /// <summary>
    /// With Facebook account 20, a lock on 10 switches without merging, a lock on 20 needs no
    /// merge, and no lock means lock to 20 and merge. Each case ends in Finish, which still aligns
    /// the primary's player id if it differs.
    /// </summary>
    Task<ConnectResult> PlayedAccount(IChannel fb, Vid? blobLock)
    {
        var fbSession = fb.Session!;
        if (blobLock is { } locked && locked != fbSession.Vid)
        {
            Log<ProgressiveAuthFlow>.Info("FB Account: Played. Blob: Locked to unrelated FB Vid {0}. Switching to FB Blob", fbSession.PlayerId);
            return Finish(fb);
        }
        if (blobLock is not null)
        {
            Log<ProgressiveAuthFlow>.Info("FB Account: Played. Blob: already locked to FB Vid {0}. Assuming good state and doing nothing.", fbSession.PlayerId);
            return Finish(fb);
        }
        Log<ProgressiveAuthFlow>.Info("FB Account: Played. Blob: Unlocked. Merging local state to remote state and switching to FB Blob and Vid {0}", fbSession.Vid);
        // The merge runs before Finish, so the primary's session still has its own player id while
        // local state is merged.
        return authFlowBroker.SetBlobLockedVid(fbSession.Vid)
            .CallbackOrForwardErrors(_ => authFlowBroker.MergeLocalToRemote(fb))
            .CallbackOrForwardErrors(_ => Finish(fb));
    }

    Task<ConnectResult> NewAccount(IChannel fb, Vid? blobLock)
    {
        var fbSession = fb.Session!;
        // Only the presence of a lock decides here; its value is not compared, and this branch
        // leaves it as it is.
        if (blobLock is not null)
        {
            Log<ProgressiveAuthFlow>.Info("FB Account: New. Blob: Locked to unrelated FB Vid. Promote current FB Vid {0} to PlayerId, and switch to FB blob, practically starting anew.", fbSession.Vid);
            return fb.PopulatePlayerIdWithDefault(Pid.FromVid(fbSession.Vid)).CallbackOrForwardErrors(populated =>
            {
                if (!populated.Result.IsSuccessful) return Task.FromResult(Fail(fb, "PopulatePlayerIdWithDefault failed.", populated.Result.ErrorInfo));
                // The id is read inside the callback because the session had none until the
                // populate step gave it one.
                return PrimaryChannel.AssignPlayerId(fbSession.PlayerId).CallbackOrForwardErrors(a => AssignOutcome(fb, a.Result));
            });
        }
        var primarySession = PrimaryChannel.Session!;
        Log<ProgressiveAuthFlow>.Info("FB Account: New. Blob: Unlocked. Assign primary channel's Vid {0} to FB, and Lock Blob to FB Vid.", primarySession.Vid);
        // The id travels the other way here: with the primary on player 5 and Facebook on none,
        // Facebook gets 5 and the primary keeps its id.
        return fb.AssignPlayerId(primarySession.PlayerId).CallbackOrForwardErrors(assigned =>
        {
            if (!assigned.Result.IsSuccessful) return Task.FromResult(AssignOutcome(fb, assigned.Result));
            // The lock is written only after the assignment succeeded. A refused one leaves the
            // blob unlocked, so a later login can take this branch again.
            return authFlowBroker.SetBlobLockedVid(fbSession.Vid).CallbackOrForwardErrors(_ => new ConnectResult(fb.Snid));
        });
    }

    /// <summary>
    /// Moves the primary to Facebook's player id. If the primary has 5 and Facebook 9, the primary
    /// becomes 9, and ChannelBase raises its PidChanged with 5 as the old id.
    /// </summary>
    Task<ConnectResult> Finish(IChannel fb)
    {
        var primarySession = PrimaryChannel.Session!;
        var fbSession = fb.Session!;
        // Equal ids need no service call, which makes repeated logins of a settled pair end here.
        if (primarySession.PlayerId == fbSession.PlayerId) return Task.FromResult(new ConnectResult(fb.Snid));
        return PrimaryChannel.AssignPlayerId(fbSession.PlayerId).CallbackOrForwardErrors(a => AssignOutcome(fb, a.Result));
    }

    /// <summary>
    /// Takes the plain Result, so only success and the error info count; the specific assign error
    /// stays available as the inner error.
    /// </summary>
    static ConnectResult AssignOutcome(IChannel fb, Result assigned) =>
        assigned.IsSuccessful ? new ConnectResult(fb.Snid) : Fail(fb, "Assign player ID failed.", assigned.ErrorInfo);

    /// <summary>
    /// The steps after connect report their failures as InternalError; the message names the step
    /// and the inner error keeps the cause, if there is one.
    /// </summary>
    static ConnectResult Fail(IChannel channel, string message, ErrorInfo? inner = null) => new(ConnectError.InternalError, channel.Snid, message, inner);
}
