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

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var services = request.Services;
        var v = ExperimentVariables.Of(services.LiveOpsSets.Experiments(), Experiment);
        long now = services.NowSeconds;
        var granted = await services.Players.Transact(tx => Gift.Request(tx, request.UserId!, v.Bool("enabled"), v.Long("version"), Math.Max(0, v.Long("coinValue")), now), cancel);
        if (granted is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200, ["coinReward"] = granted.Value });
    }
}
