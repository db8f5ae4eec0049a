using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>A login channel: one identity provider and the service session it gave.</summary>
public interface IChannel
{
    event EventHandler<PidChangedEventArgs>? PidChanged;

    Snid Snid { get; }

    ServiceSession? Session { get; }

    /// <summary>Whether the channel is meant to be logged in.</summary>
    bool IsEnabled { get; }

    /// <summary>Whether the channel currently holds a usable session.</summary>
    bool IsConnected { get; }

    Task Activate();

    Task<ConnectResult> Connect();

    Task WaitForConnect();

    Task Disconnect();

    Task<Result> PopulatePlayerId();

    Task<Result> PopulatePlayerIdWithDefault(Pid defaultPid);

    Task<Result<AssignPlayerIdError>> AssignPlayerId(Pid pid);

    Task<Result<AssociateError>> Associate(IChannel other);

    Task<Result> Disassociate(IChannel other);
}
