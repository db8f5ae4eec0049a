using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Common;

/// <summary>A player id together with the social network it belongs to.</summary>
public readonly struct PidInfo
{
    public PidInfo(Snid snid, Pid playerId)
    {
        Snid = snid;
        PlayerId = playerId;
    }

    public Snid Snid { get; }

    public Pid PlayerId { get; }

    public override string ToString() => "snid = " + Snid + ", pid = " + PlayerId;
}
