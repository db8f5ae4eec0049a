/*
 * Logs channels in by role and turns each step's outcome into a ConnectResult. Login sends the
 * primary through activation, connect, session hand-over and player id, and sends any other
 * channel through connect, a wait for the primary, and association. The wait lets a secondary
 * start before the primary is ready. LoginPrimary is static and takes the session setter as a
 * delegate so that ProgressiveAuthFlow can run the same primary steps.
 */
using Vantrel.Core.Tasks;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>
/// The login steps the game uses: the primary's session becomes the service client's and gets a player id; a
/// secondary logs in once activated and is associated with the primary's account.
/// </summary>
public class DefaultAuthFlow : AuthFlowBase
{
    readonly ServiceClientBase serviceClient;

    public DefaultAuthFlow(IChannel primaryChannel, IEnumerable<IChannel>? channels, ServiceClientBase serviceClient)
        : base(primaryChannel, channels)
    {
        this.serviceClient = serviceClient;
    }

    /// <summary>
    /// Channels are compared by reference, so the primary must be passed as the very instance the
    /// flow was built with.
    /// </summary>
    protected override Task<ConnectResult> Login(IChannel channel) =>
        channel == PrimaryChannel ? LoginPrimary(channel, serviceClient.SetSession) : LoginSecondary(channel);

    /// <summary>Activate, connect, hand the session to the client, populate the player id (the account id by default).</summary>
    internal static Task<ConnectResult> LoginPrimary(IChannel channel, Action<ServiceSession?> setSession)
    {
        Log<DefaultAuthFlow>.Trace("LoginPrimary - called for channel {0}", channel);
        return channel.Activate()
            .CallbackOrForwardErrors(_ => channel.Connect())
            .CallbackOrForwardErrors(connected =>
            {
                var result = connected.Result;
                // A failed connect ends here, before the client's session is touched.
                if (!result.IsSuccessful) return Task.FromResult((ConnectResult)result.ResetErrorCheck());
                var session = channel.Session!;
                // The client gets the session before the player id is settled, so a failed
                // populate below still leaves the client holding it.
                setSession(session);
                return channel.PopulatePlayerIdWithDefault(Pid.FromVid(session.Vid)).CallbackOrForwardErrors(populated =>
                    populated.Result.IsSuccessful
                        ? new ConnectResult(channel.Snid)
                        : new ConnectResult(ConnectError.InternalError, channel.Snid, "PopulatePlayerIdWithDefault failed.", populated.Result.ErrorInfo));
            });
    }

    /// <summary>
    /// Doesn't call Activate, so the channel must have been activated before its login starts.
    /// </summary>
    Task<ConnectResult> LoginSecondary(IChannel channel)
    {
        Log<DefaultAuthFlow>.Trace("LoginSecondary - called for channel {0}", channel);
        return channel.Connect().CallbackOrForwardErrors(connected =>
        {
            var result = connected.Result;
            if (!result.IsSuccessful) return Task.FromResult((ConnectResult)result.ResetErrorCheck());
            // With ChannelBase's wait, this stays pending until the primary's connected flag turns
            // true; a failed primary attempt alone doesn't end it.
            return PrimaryChannel.WaitForConnect().CallbackOrForwardErrors(_ =>
            {
                // The end of the wait doesn't prove a login, so the primary's state is checked
                // again before its account is used.
                if (!IsChannelLoggedIn(PrimaryChannel))
                    return Task.FromResult(new ConnectResult(ConnectError.InternalError, channel.Snid, "Primary channel connect failed, cannot connect to secondary."));
                // The primary makes the call and the secondary's session is the argument, which
                // the successful connect above must have set.
                return PrimaryChannel.Associate(channel).CallbackOrForwardErrors(associated =>
                    associated.Result.IsSuccessful
                        ? new ConnectResult(channel.Snid)
                        : new ConnectResult(ConnectError.InternalError, channel.Snid, "Associate failed.", associated.Result.ErrorInfo));
            });
        });
    }
}
