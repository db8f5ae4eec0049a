using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>The account ids behind each player id.</summary>
public sealed class GetPrimaryVidsForPidsResult : Result
{
    public GetPrimaryVidsForPidsResult(Dictionary<Pid, List<VidInfo>> pidMappings)
    {
        PidMappings = pidMappings;
    }

    public GetPrimaryVidsForPidsResult(ErrorInfo error)
        : base(error)
    {
        PidMappings = new Dictionary<Pid, List<VidInfo>>();
    }

    public Dictionary<Pid, List<VidInfo>> PidMappings { get; }
}
