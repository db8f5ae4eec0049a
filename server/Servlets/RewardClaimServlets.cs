using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// The watched-ad claim, answered without granting anything: the local deployment serves no rewarded ads, so the
/// claim is acknowledged with nothing awarded and the player's state unchanged.
/// </summary>
public static class RewardClaimServlets
{
    public const string AdMachinePrefix = "watchtoearn/";

    public static IServlet[] Create() => [new WatchToEarnClaimServlet()];

    /// <summary>
    /// "w2e/claim" (machineId as "watchtoearn/" + machine, adLength, consecutiveAds): no spins banked, and an ad state
    /// without a reward, so the game offers no further ads.
    /// </summary>
    private sealed class WatchToEarnClaimServlet : IServlet
    {
        public string Path => "w2e/claim";
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var machine = request.Parameters.Get("machineId");
            if (string.IsNullOrEmpty(machine) || !machine.StartsWith(AdMachinePrefix, StringComparison.Ordinal) || machine.Length == AdMachinePrefix.Length)
                return ValueTask.FromResult(ServletReply.Failure(400, "machineId must name a reward machine", "INVALID_PARAMETER"));
            return ValueTask.FromResult(ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["result"] = "OK",
                ["machineId"] = machine[AdMachinePrefix.Length..],
                ["spinsAwarded"] = 0,
                ["userWatchToEarnState"] = new Dictionary<string, object?>
                {
                    ["adsThisPeriod"] = 0, ["lastWatchPeriodStartTimestamp"] = 0L, ["lastKnownRewardDefinition"] = new Dictionary<string, object?>(),
                },
            }));
        }
    }
}
