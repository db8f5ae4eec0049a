/*
 * Binds the shared gift reward job to the coin grant's name, servlet and reply type.
 */
using korvo;

namespace Features.CoinGrant;

/// <summary>Asks the server for the coin grant.</summary>
public class CoinGrantJob : GiftRewardJob<CoinGrantRewardServletResult>
{
    public const string JOB_NAME = "CoinGrantJob";
    public const string SERVLET = "/coingrant/reward";

    public CoinGrantJob() : base(JOB_NAME, SERVLET) { }

    /// <summary>
    /// A grant of 0 coins still passes here; CoinGrantManager's success handler sorts out zero
    /// amounts and failed statuses.
    /// </summary>
    protected override bool HasReward(CoinGrantRewardServletResult reply) => reply.data is not null;
}
