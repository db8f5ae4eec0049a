using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>One network user id mapped to an account id; <see cref="IsCreated"/> when the service made the account for this request.</summary>
public sealed class VidMappingData
{
    public VidMappingData(Snuid snuid, Vid vid, bool isCreated)
    {
        Snuid = snuid;
        Vid = vid;
        IsCreated = isCreated;
    }

    public Snuid Snuid { get; }
    public Vid Vid { get; }
    public bool IsCreated { get; }
}
