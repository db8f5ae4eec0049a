using System.Globalization;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Play.WatchToEarn;

/// <summary>The watched-ad claim: banks the reward spins of a watched ad from the player's stored ads (<see cref="WatchToEarnReward"/>).</summary>
public static class RewardClaimServlets
{
    public const string AdMachinePrefix = WatchToEarnReward.AdMachinePrefix;

    public static IServlet[] Create() => [new WatchToEarnClaimServlet()];

    /// <summary>
    /// "w2e/claim" (machineId as "watchtoearn/" + the reward machine, adLength, consecutiveAds): in one transaction,
    /// the ad counts in the player's viewing period and its spins are banked on the reward machine's watch-to-earn
    /// copy, which the reply names; a claim past the period's limit or the banked maximum banks nothing. The reply's
    /// ad state is the stored one after the claim.
    /// </summary>
    private sealed class WatchToEarnClaimServlet : IServlet
    {
        public string Path => "w2e/claim";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var machine = request.Parameters.Get("machineId");
            if (string.IsNullOrEmpty(machine) || !machine.StartsWith(AdMachinePrefix, StringComparison.Ordinal) || machine.Length == AdMachinePrefix.Length)
                return ServletReply.Failure(400, "machineId must name a reward machine", "INVALID_PARAMETER");
            if (!WatchToEarnReward.IsAdMachine(machine))
                return ServletReply.Failure(400, $"{machine} is not the reward machine", "INVALID_PARAMETER");
            int consecutive = 0;
            var text = request.Parameters.Get("consecutiveAds");
            if (!string.IsNullOrEmpty(text) && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out consecutive))
                return ServletReply.Failure(400, "consecutiveAds must be a whole number", "INVALID_PARAMETER");

            var services = request.Services;
            var user = request.UserId!;
            var now = services.NowSeconds;
            var outcome = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return ((WatchToEarnRecord?)null, 0);
                var (next, awarded) = WatchToEarnReward.Claim(tx.GetWatchToEarn(user), consecutive, now);
                tx.SaveWatchToEarn(user, next);
                return (next, awarded);
            }, cancel);
            if (outcome.Item1 is not { } stored) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["result"] = "OK",
                ["machineId"] = WatchToEarnReward.AdMachine,
                ["spinsAwarded"] = outcome.Item2,
                ["userWatchToEarnState"] = WatchToEarnReward.State(stored, now),
            });
        }
    }
}
