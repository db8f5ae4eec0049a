using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>The player id of a multi-session login and the player ids of every linked account.</summary>
public sealed class IdentitiesLoginResult : Result
{
    public IdentitiesLoginResult(Pid primaryPid, Dictionary<Vid, PidInfo> identities)
    {
        PrimaryPid = primaryPid;
        Identities = identities;
    }

    public IdentitiesLoginResult(ErrorInfo error)
        : base(error)
    {
        Identities = new Dictionary<Vid, PidInfo>();
    }

    public Pid PrimaryPid { get; }

    public Dictionary<Vid, PidInfo> Identities { get; }
}
