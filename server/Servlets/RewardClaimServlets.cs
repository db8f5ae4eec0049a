using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// The reward claims the local deployment answers without granting anything: it runs no experiment incentives and
/// serves no rewarded ads, so each claim is acknowledged with nothing awarded and the player's state unchanged.
/// </summary>
public static class RewardClaimServlets
{
    public const string AdMachinePrefix = "watchtoearn/";

    public static IServlet[] Create() => [new QuendaIncentiveClaimServlet(), new WatchToEarnClaimServlet()];

    /// <summary>"incentives/quenda/claim" (quendaExperimentID, quendaExperiementRewardID): no incentive, 0 coins for that experiment.</summary>
    private sealed class QuendaIncentiveClaimServlet : IServlet
    {
        public string Path => "incentives/quenda/claim";
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var experiment = request.Parameters.Get("quendaExperimentID");
            if (string.IsNullOrEmpty(experiment))
                return ValueTask.FromResult(ServletReply.Failure(400, "quendaExperimentID is required", "INVALID_PARAMETER"));
            return ValueTask.FromResult(ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["result"] = "OK", ["rewardAmount"] = 0L, ["experimentName"] = experiment,
            }));
        }
    }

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
