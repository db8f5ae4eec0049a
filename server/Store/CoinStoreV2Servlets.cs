/*
 * Answers the game's request to mark the coin store's first-time version as seen. The method and
 * identity checks come first, so a refused request reaches neither the experiments nor the
 * database. The version is taken from the server's experiments, not from the request, then stored
 * in one transaction and echoed in the reply.
 */
using System.Globalization;
using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>The coin store's own servlets.</summary>
public static class CoinStoreV2Servlets
{
    public static IServlet[] Create() => [new SetFtueSeenServlet()];

    /// <summary>
    /// "coinstorev2/setFtueSeen" (POST, identity parameters): stores as seen the first-time version the experiment
    /// assigns the player now; asking again stores the same. A request without its identity is refused.
    /// </summary>
    private sealed class SetFtueSeenServlet : IServlet
    {
        static readonly string[] Identity = ["clientID", "vid", "playerID"];

        public string Path => "coinstorev2/setFtueSeen";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (!string.Equals(request.Method, "POST", StringComparison.OrdinalIgnoreCase))
                return ServletReply.Failure(405, "POST is required", "METHOD_NOT_ALLOWED");
            // Names just the first absent or empty parameter, in the array's order.
            if (Identity.FirstOrDefault(n => string.IsNullOrEmpty(request.Parameters.Get(n))) is { } missing)
                return ServletReply.Failure(400, missing + " is required", "INVALID_PARAMETER");
            var services = request.Services;
            var text = CoinStoreV2ServerState.Variable(services.LiveOpsSets.Experiments(), "ftueVersion");
            // A missing, non-integer or overflowing variable counts as version 0: "3" stores 3,
            // "2.5" stores 0.
            int version = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            var known = await services.Players.Transact(tx =>
            {
                // Checked in the same transaction as the write, so an unknown player stores
                // nothing and gets the 403 below.
                if (tx.GetPlayer(request.UserId!) is null) return false;
                tx.SetCoinStoreFtueVersion(request.UserId!, version);
                return true;
            }, cancel);
            return known
                ? ServletReply.Envelope(new Dictionary<string, object?> { ["ftueVersion"] = version })
                : ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        }
    }
}
