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

/// <summary>The standard properties of the identity service's game accounts: its network, the session's player and the device's client.</summary>
public class VisStandardPropsStrategy : StandardPropsStrategyBase
{
    readonly ServiceClientBase serviceClient;
    readonly DeviceInfoBase deviceInfo;

    public VisStandardPropsStrategy(ServiceClientBase serviceClient, DeviceInfoBase deviceInfo)
    {
        this.serviceClient = serviceClient;
        this.deviceInfo = deviceInfo;
    }

    public override bool Write(JsonFragment json)
    {
        var session = serviceClient.Session;
        if (!Preconditions.NotNull(session, "serviceClient.Session") || !Preconditions.True(session!.HasPlayerId, "serviceClient.Session"))
            return false;
        json.Put("overrideSnid", ((int)Snid.VisGameAccount).ToString(CultureInfo.InvariantCulture));
        json.Put("playerId", session.PlayerId.ToString());
        json.Put("clientId", ((int)deviceInfo.ClientId).ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Game accounts always name their network and never an account id, so the flags change nothing.</summary>
    public override bool Write(JsonFragment json, bool writeOverrideSnid = true, bool writeVid = true) => Write(json);
}
