using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Common;

/// <summary>An account id together with the social network it belongs to.</summary>
public readonly struct VidInfo
{
    public VidInfo(Snid snid, Vid vid)
    {
        Snid = snid;
        Vid = vid;
    }

    public Snid Snid { get; }

    public Vid Vid { get; }

    public override string ToString() => "snid = " + Snid + ", vid = " + Vid;
}
