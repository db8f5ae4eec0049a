using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The player's identity at the maker's web services and the bearer token that proves it. Shared by the login
/// channel that made it and the service client; used on the kit's main thread only.
/// </summary>
public class ServiceSession
{
    public ServiceSession(string? password, Vid vid, Snid snid, Snuid snuid, long? deviceIdentifier = null)
    {
        if (!Preconditions.True(vid != default, "The Vid passed in cannot be a default Vid")) return;
        Password = password;
        Vid = vid;
        Snid = snid;
        Snuid = snuid;
        DeviceIdentifier = deviceIdentifier;
    }

    public event EventHandler? TokenSet;

    public event EventHandler? PidChanged;

    /// <summary>The account's user key where the login channel has one. A secret: never log it.</summary>
    public string? Password { get; }

    public Vid Vid { get; }

    public Pid PlayerId { get; private set; }

    public Snid Snid { get; }

    public Snuid Snuid { get; }

    /// <summary>The bearer token. A secret: never log it.</summary>
    public string? Token { get; private set; }

    public DateTime Expires { get; private set; }

    public bool HasToken { get; private set; }

    public bool HasPlayerId { get; private set; }

    public bool Ready => HasToken;

    public long? DeviceIdentifier { get; }

    public void SetToken(string? token, DateTime expires)
    {
        if (!Preconditions.NotNull(token, "token")) return;
        Token = token;
        Expires = expires;
        HasToken = true;
        EventsUtil.SafeInvoke(TokenSet, Log<ServiceSession>.Instance, this, EventArgs.Empty);
    }

    public void SetPlayerId(Pid playerId)
    {
        var changed = playerId != PlayerId;
        PlayerId = playerId;
        HasPlayerId = true;
        if (changed) EventsUtil.SafeInvoke(PidChanged, Log<ServiceSession>.Instance, this, EventArgs.Empty);
    }
}
