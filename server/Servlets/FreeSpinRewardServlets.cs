using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Servlets;

/// <summary>
/// The claims that give the player free spins decided by the server: magic spins, and the daily challenges' gift. The local
/// deployment keeps no gem sets or second-generation challenges, so each claim grants its
/// spins (a fresh list each time, the win credited at once; see <see cref="PrecomputedFreeSpins"/>).
/// </summary>
public static class FreeSpinRewardServlets
{
    public const int MagicSpins = 8;
    public const int ChallengeSpins = 5;

    public static IServlet[] Create() => [new MagicSpinsClaimServlet(), new DailyChallengesFreeSpinsClaimServlet()];

    /// <summary>"magicspins/claim" (machineId, with or without the "magic/" prefix): the magic spins of that machine.</summary>
    private sealed class MagicSpinsClaimServlet : IServlet
    {
        public const string MagicPrefix = "magic/";

        public string Path => "magicspins/claim";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var machineId = request.Parameters.Get("machineId");
            if (machineId is not null && machineId.StartsWith(MagicPrefix, StringComparison.Ordinal)) machineId = machineId[MagicPrefix.Length..];
            if (string.IsNullOrEmpty(machineId)) return ServletReply.Failure(400, "machineId is required", "INVALID_PARAMETER");
            var (grant, refusal) = await PrecomputedFreeSpins.Claim(request.Services, request.UserId!, machineId, MagicSpins, PrecomputedFreeSpins.MAGIC_SPINS, cancel);
            if (refusal is not null) return refusal;
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["rewardType"] = "SPINS",
                ["spinResults"] = grant!.SpinResults,
                ["machineChoices"] = Array.Empty<object>(),
            });
        }
    }

    /// <summary>"dailyChallengesV2/reward/freespins/claim": the gift of the day's first challenge, on the default free-spin machine.</summary>
    private sealed class DailyChallengesFreeSpinsClaimServlet : IServlet
    {
        public string Path => "dailyChallengesV2/reward/freespins/claim";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var (grant, refusal) = await PrecomputedFreeSpins.Claim(request.Services, request.UserId!, request.Parameters.Get("machineId"), ChallengeSpins,
                PrecomputedFreeSpins.GIFT, cancel);
            return refusal ?? ServletReply.Envelope(Reward(grant!, null));
        }
    }

    /// <summary>The free-spin reward record both features read: the coins won, the spins, the machine, the track and its statuses.</summary>
    private static Dictionary<string, object?> Reward(PrecomputedFreeSpins.Grant grant, string? track) => new()
    {
        ["coins"] = grant.Coins,
        ["spinResults"] = grant.SpinResults,
        ["machineId"] = grant.MachineId,
        ["rewardType"] = track,
        ["rewardsStatus"] = Array.Empty<object>(),
    };
}
