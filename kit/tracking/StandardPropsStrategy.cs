using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>Writes who is tracking (network, player, client) into every call body the transport sends.</summary>
public abstract class StandardPropsStrategyBase
{
    public abstract bool Write(JsonFragment json);

    public abstract bool Write(JsonFragment json, bool writeOverrideSnid = true, bool writeVid = true);
}

/// <summary>
/// Standard properties that name the session's player: a fixed network, the player id and the device's client.
/// Without a session, or before the session has a player id, nothing is written.
/// </summary>
public abstract class PlayerStandardPropsStrategy : StandardPropsStrategyBase
{
    readonly ServiceClientBase serviceClient;
    readonly DeviceInfoBase deviceInfo;
    readonly string overrideSnid;

    protected PlayerStandardPropsStrategy(ServiceClientBase serviceClient, DeviceInfoBase deviceInfo, Snid overrideSnid)
    {
        this.serviceClient = serviceClient;
        this.deviceInfo = deviceInfo;
        this.overrideSnid = ((int)overrideSnid).ToString(CultureInfo.InvariantCulture);
    }

    public override bool Write(JsonFragment json)
    {
        var session = serviceClient.Session;
        if (!Preconditions.NotNull(session, "serviceClient.Session") || !Preconditions.True(session!.HasPlayerId, "serviceClient.Session"))
            return false;
        json.Put("overrideSnid", overrideSnid);
        json.Put("playerId", session.PlayerId.ToString());
        json.Put("clientId", ((int)deviceInfo.ClientId).ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>These properties always name their network and never an account id, so the flags change nothing.</summary>
    public override bool Write(JsonFragment json, bool writeOverrideSnid = true, bool writeVid = true) => Write(json);
}

/// <summary>The standard properties of the identity service's game accounts.</summary>
public class VisStandardPropsStrategy : PlayerStandardPropsStrategy
{
    public VisStandardPropsStrategy(ServiceClientBase serviceClient, DeviceInfoBase deviceInfo)
        : base(serviceClient, deviceInfo, Snid.VisGameAccount)
    {
    }
}

/// <summary>The transport's standard properties: players count under the maker's own network, whatever the session's.</summary>
public class Draft5StandardPropsStrategy : PlayerStandardPropsStrategy
{
    public Draft5StandardPropsStrategy(ServiceClientBase serviceClient, DeviceInfoBase deviceInfo)
        : base(serviceClient, deviceInfo, Snid.Vantrel)
    {
    }
}

/// <summary>The older standard properties: the session's own network and account id, with or without a player.</summary>
public class Draft4StandardPropsStrategy : StandardPropsStrategyBase
{
    readonly ServiceClientBase serviceClient;
    readonly DeviceInfoBase deviceInfo;

    public Draft4StandardPropsStrategy(ServiceClientBase serviceClient, DeviceInfoBase deviceInfo)
    {
        this.serviceClient = serviceClient;
        this.deviceInfo = deviceInfo;
    }

    public override bool Write(JsonFragment json)
    {
        var session = serviceClient.Session;
        if (!Preconditions.NotNull(session, "serviceClient.Session")) return false;
        json.Put("overrideSnid", ((int)session!.Snid).ToString(CultureInfo.InvariantCulture));
        json.Put("vid", session.Vid.ToString());
        json.Put("clientId", ((int)deviceInfo.ClientId).ToString(CultureInfo.InvariantCulture));
        return true;
    }

    public override bool Write(JsonFragment json, bool writeOverrideSnid = true, bool writeVid = true) => Write(json);
}
