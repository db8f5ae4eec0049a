/*
 * Posts the coin boost request to its servlet through the base job; RepriceManager starts it and
 * reads the reply.
 */
using korvo;

namespace Features.Reprice2021;

/// <summary>Asks the server for the reprice's coin boost.</summary>
public class RepriceCoinBoostJob : GiftRewardJob<RepriceCoinBoostRewardServletResult>
{
    public const string JOB_NAME = "RepriceCoinBoostJob";
    public const string SERVLET = "/reprice/coinboost";

    public RepriceCoinBoostJob() : base(JOB_NAME, SERVLET) { }

    /// <summary>
    /// Presence of data is enough here; RepriceManager checks the status code and the amount
    /// afterwards.
    /// </summary>
    protected override bool HasReward(RepriceCoinBoostRewardServletResult reply) => reply.data is not null;
}
