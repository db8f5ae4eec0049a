using korvo;

namespace Jobs.Loading.Api;

/// <summary>Tells the consent service the player was asked, so the question backs off.</summary>
public class SetConsentBackOffApiJob : ApiNetworkJob<MarketOptInStateResponse>
{
    public const string JOB_NAME = "SetConsentBackOffApiJob";

    public SetConsentBackOffApiJob() : base(JOB_NAME, "tessix/setconsentbackoff", RequestMethod.POST)
    {
        _requestTimeoutMs = 10000;
    }

    public override bool ShouldQueue => true;
}
