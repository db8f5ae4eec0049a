using korvo;

namespace Jobs.Loading.Api;

/// <summary>The player's answer to the marketing e-mail question; a first yes may carry the campaign's reward.</summary>
public class SetEmailOptIn : ApiNetworkJob<SetEmailOptInResponse>
{
    public const string JOB_NAME = "SetEmailOptIn";

    public SetEmailOptIn(bool agree) : base(JOB_NAME, "tessix/setemailoptin", RequestMethod.POST)
    {
        _requestTimeoutMs = 10000;
        AddParam("agree", agree ? "yes" : "no");
    }

    public override bool ShouldQueue => true;
}
