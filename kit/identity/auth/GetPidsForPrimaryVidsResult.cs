using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>The player id of each account id the service knows.</summary>
public sealed class GetPidsForPrimaryVidsResult : Result
{
    public GetPidsForPrimaryVidsResult(Dictionary<Vid, PidInfo> vidMappings)
    {
        VidMappings = vidMappings;
    }

    public GetPidsForPrimaryVidsResult(ErrorInfo error)
        : base(error)
    {
        VidMappings = new Dictionary<Vid, PidInfo>();
    }

    public Dictionary<Vid, PidInfo> VidMappings { get; }
}
