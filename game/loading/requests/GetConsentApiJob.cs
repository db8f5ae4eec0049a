using korvo;

namespace Jobs.Loading.Api;

/// <summary>The marketing e-mail consent as the consent service holds it, and whether to ask for it now.</summary>
public class GetConsentApiJob : ApiNetworkJob<GetConsentApiResult>
{
    public const string JOB_NAME = "GetConsentApiJob";

    public GetConsentApiJob() : base(JOB_NAME, "tessix/getconsent", RequestMethod.POST)
    {
        _requestTimeoutMs = 10000;
    }

    public override bool ShouldQueue => true;
}
