/*
 * Answers two claim requests that pay a player coins for an incentive. Both handlers take the same
 * path: check the id parameter, look up the amount on the server, run the shared Claim step, then
 * build the reply from its result. The amount comes from server content or experiment data and
 * never from the request. A missing parameter or an unknown player gets a failure reply, while a
 * claim with no reward or a repeated one gets an ordinary envelope whose "statusCode" carries the
 * outcome.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Servlets;

/// <summary>
/// The incentive claims: "incentives/flagged/claim" credits a flagged incentive's coins from the global data's
/// rewards ("rewards.incentives_v2" of gamedata.json), "incentives/quenda/claim" an experiment's "reward_amount".
/// Each is credited once per player and incentive, the claim and the coins in one transaction; a repeated or
/// unknown claim answers a status other than 200 inside the envelope and credits nothing.
/// </summary>
public static class IncentiveServlets
{
    /// <summary>
    /// Sent as "statusCode" in the envelope's body, with an amount of 0.
    /// </summary>
    public const int AlreadyClaimed = 409;
    public const int NothingToClaim = 404;

    public static IServlet[] Create() => [new FlaggedClaim(), new ExperimentClaim()];

    /// <summary>The coins of a flagged incentive type (its name in capitals) in the content's rewards; none for an unknown type.</summary>
    public static long? FlaggedIncentiveCoins(Content.ContentStore content, string incentiveId)
    {
        // Without the game data file no type has a reward, so the caller answers NothingToClaim.
        if (content.GetFile(Store.StoreCatalogue.GameDataFile) is not { } file) return null;
        try
        {
            using var doc = ContentJson.ParseDocument(file.Bytes);
            // Names match without regard to case. An entry whose coins are absent, negative or not
            // a whole 64-bit number is passed over and the search goes on. Zero is accepted, so
            // such a type can still be claimed, for 0 coins.
            if (doc.RootElement.TryGetProperty("rewards", out var rewards) && rewards.ValueKind == JsonValueKind.Object
                && rewards.TryGetProperty("incentives_v2", out var incentives) && incentives.ValueKind == JsonValueKind.Object)
                foreach (var entry in incentives.EnumerateObject())
                    if (string.Equals(entry.Name, incentiveId, StringComparison.OrdinalIgnoreCase) && entry.Value.ValueKind == JsonValueKind.Object
                        && entry.Value.TryGetProperty("coins", out var coins) && coins.TryGetInt64(out var value) && value >= 0)
                        return value;
        }
        catch (JsonException)
        {
        }
        // Reached when nothing matched or when the file did not parse, so malformed JSON counts as
        // no reward.
        return null;
    }

    /// <summary>The "reward_amount" variable of the experiment as the player's experiments carry it; none without one.</summary>
    public static long? ExperimentReward(ServerServices services, string experimentName)
    {
        foreach (var node in services.LiveOpsSets.Experiments())
        {
            // The kind is checked first because GetValue<string> below throws on a node that is
            // not a string.
            if (node is not JsonObject experiment || experiment["experiment"]?.GetValueKind() != JsonValueKind.String) continue;
            // The name must match exactly, case included. The first experiment with that name
            // decides the result, even when it has no usable amount.
            if (experiment["experiment"]!.GetValue<string>() != experimentName) continue;
            var amount = (experiment["variables"] as JsonObject)?["reward_amount"];
            // The amount may be written as a string or a number: "250" and 250 both end as the
            // text 250. Other kinds give null, which fails to parse.
            var text = amount?.GetValueKind() switch
            {
                JsonValueKind.String => amount.GetValue<string>(),
                JsonValueKind.Number => amount.ToJsonString(),
                _ => null,
            };
            // NumberStyles.None admits digits only, so "250" gives 250, while "-5", "1.5", "1,000"
            // and " 250" give null, and so does a value too large for a long.
            return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
        }
        return null;
    }

    /// <summary>
    /// Shared by both handlers. A null player means the user was not found and nothing was claimed;
    /// claimed is false with a player present when the claim was refused as a repeat.
    /// </summary>
    static async ValueTask<(PlayerRecord? player, bool claimed)> Claim(ServletRequest request, string kind, string incentive, long coins, CancellationToken cancel)
    {
        var now = request.Services.NowSeconds;
        return await request.Services.Players.Transact(tx =>
        {
            var player = tx.GetPlayer(request.UserId!);
            if (player is null) return ((PlayerRecord?)null, false);
            var claimed = tx.ClaimIncentiveOnce(player, kind, incentive, coins, now);
            // Read again after the claim so that the "userCoinValue" in the reply comes from the
            // record as it stands after the credit.
            return (tx.GetPlayer(request.UserId!), claimed);
        }, cancel);
    }

    private sealed class FlaggedClaim : IServlet
    {
        public string Path => "incentives/flagged/claim";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var incentive = request.Parameters.Get("incentiveId");
            if (string.IsNullOrEmpty(incentive)) return ServletReply.Failure(400, "incentiveId is required", "INVALID_PARAMETER");
            // One spelling is used as the claim's key, so "gift" and "GIFT" count as the same
            // incentive and cannot each be claimed.
            incentive = incentive.ToUpperInvariant();
            if (FlaggedIncentiveCoins(request.Services.Content, incentive) is not { } coins)
                return ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "UNKNOWN_INCENTIVE", ["statusCode"] = NothingToClaim, ["coins"] = 0L });
            var (player, claimed) = await Claim(request, PlayerTransaction.FlaggedIncentive, incentive, coins, cancel);
            if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            // With 500 coins configured, the first claim answers OK, 200 and 500; a second answers
            // ALREADY_CLAIMED, 409 and 0, still with the player's balance.
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["result"] = claimed ? "OK" : "ALREADY_CLAIMED",
                ["statusCode"] = claimed ? 200 : AlreadyClaimed,
                ["coins"] = claimed ? coins : 0L,
                ["userCoinValue"] = player.Coins,
            });
        }
    }

    private sealed class ExperimentClaim : IServlet
    {
        public string Path => "incentives/quenda/claim";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var experiment = request.Parameters.Get("quendaExperimentID");
            if (string.IsNullOrEmpty(experiment))
                return ServletReply.Failure(400, "quendaExperimentID is required", "INVALID_PARAMETER");
            // Only null means no reward. An amount of 0 passes this test and goes on to be
            // claimed.
            if (ExperimentReward(request.Services, experiment) is not { } amount)
                return ServletReply.Envelope(new Dictionary<string, object?>
                {
                    ["result"] = "NO_REWARD", ["statusCode"] = NothingToClaim, ["rewardAmount"] = 0L, ["experimentName"] = experiment,
                });
            // The experiment name is the claim's key as sent, since the lookup has already
            // required an exact match.
            var (player, claimed) = await Claim(request, PlayerTransaction.ExperimentIncentive, experiment, amount, cancel);
            if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["result"] = claimed ? "OK" : "ALREADY_CLAIMED",
                ["statusCode"] = claimed ? 200 : AlreadyClaimed,
                ["rewardAmount"] = claimed ? amount : 0L,
                ["experimentName"] = experiment,
                ["userCoinValue"] = player.Coins,
            });
        }
    }
}
