using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>
/// "coingrant/reward": the one-off coin gift of the "qrx_coin_grant" experiment ("enabled", "version", "coinValue"),
/// granted at the experiment's coin value (what the game's dialog shows) with a "COIN_GRANT_REWARD" event; see
/// <see cref="ExperimentCoinGift"/> for the repeats and the credit at the grant.
/// </summary>
public sealed class CoinGrantServlet : IServlet
{
    public const string Experiment = "qrx_coin_grant";
    public const string RewardEvent = "COIN_GRANT_REWARD";

    public static readonly ExperimentCoinGift Gift = new(Experiment, RewardEvent, "coingrant-", "coinReward");

    public string Path => "coingrant/reward";
    public bool RequiresAuth => true;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) => Gift.Answer(request, "coinValue", cancel);
}
