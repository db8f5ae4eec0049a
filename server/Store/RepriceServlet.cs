using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>
/// "reprice": the wallet bump of the reprice experiment ("qrx_reprice": "reprice_enabled", "version",
/// "wallet_bump_multiplier") for the player. Each version bumps a player once, by (multiplier − 1) × the balance, in
/// one transaction with its record; asked again it reports the bump it made without changing the balance.
/// </summary>
public sealed class RepriceServlet : IServlet
{
    public const string Experiment = "qrx_reprice";

    public string Path => "reprice";
    public bool RequiresAuth => true;

    /// <summary>The experiment's switch, version and multiplier as the player's experiments give them; off when absent.</summary>
    public static (bool Enabled, long Version, long Multiplier) Terms(JsonArray experiments)
    {
        var found = experiments.OfType<JsonObject>().FirstOrDefault(e => e["experiment"]?.GetValueKind() == JsonValueKind.String && e["experiment"]!.GetValue<string>() == Experiment);
        if (found?["variables"] is not JsonObject variables) return (false, 0, 1);
        string Text(string name) => variables[name] is JsonValue v ? (v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString()) : string.Empty;
        var enabled = Text("reprice_enabled") == "true";
        long.TryParse(Text("version"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var version);
        if (!long.TryParse(Text("wallet_bump_multiplier"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var multiplier) || multiplier < 1) multiplier = 1;
        return (enabled, version, multiplier);
    }

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var (enabled, version, multiplier) = Terms(request.Services.LiveOpsSets.Experiments());
        var reply = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is not { } player) return null;
            if (!enabled) return Reply(player.Coins, 0, multiplier, false);
            if (tx.GetRepriceBump(player.UserId, version) is { } made) return Reply(player.Coins - made, made, multiplier, false);
            // A wallet too big to multiply keeps its balance: the bump then adds nothing.
            long added = multiplier > 1 && player.Coins <= long.MaxValue / multiplier ? player.Coins * (multiplier - 1) : 0;
            tx.RecordRepriceBump(player.UserId, version, added);
            if (added > 0) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + added });
            return Reply(player.Coins, added, multiplier, added > 0);
        }, cancel);
        return reply is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(reply);
    }

    static Dictionary<string, object?> Reply(long before, long added, long multiplier, bool updated) => new()
    {
        ["result"] = "OK",
        ["statusCode"] = 200,
        ["repriceData"] = new Dictionary<string, object?>
        {
            ["coinBalanceBeforeRepriceBump"] = before,
            ["coinsToBeAdded"] = added,
            ["multiplier"] = multiplier,
        },
        ["didActuallyUpdateCoins"] = updated,
    };
}
