using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>The identities linked to each account id.</summary>
public sealed class IdentitiesGet : Result
{
    public IdentitiesGet(Dictionary<Vid, List<VidInfo>> identities)
    {
        Identities = identities;
    }

    public IdentitiesGet(ErrorInfo error)
        : base(error)
    {
        Identities = new Dictionary<Vid, List<VidInfo>>();
    }

    public Dictionary<Vid, List<VidInfo>> Identities { get; }
}
