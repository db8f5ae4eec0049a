using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>
/// "reprice/coinboost": the 2021 reprice's gift box, once per reward version of "qrx_reprice_2021" ("enabled",
/// "version", "min_coin_boost"): the boost is the experiment's minimum boost, with a "REPRICE_COIN_REWARD" event; see
/// <see cref="ExperimentCoinGift"/> for the repeats and the credit at the grant.
/// </summary>
public sealed class RepriceCoinBoostServlet : IServlet
{
    public const string Experiment = "qrx_reprice_2021";
    public const string RewardEvent = "REPRICE_COIN_REWARD";

    public static readonly ExperimentCoinGift Gift = new(Experiment, RewardEvent, "reprice-coinboost-", "repriceReward");

    public string Path => "reprice/coinboost";
    public bool RequiresAuth => true;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) => Gift.Answer(request, "min_coin_boost", cancel);
}
