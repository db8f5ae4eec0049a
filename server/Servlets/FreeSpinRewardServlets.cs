using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Servlets;

/// <summary>
/// The claim of magic spins, decided by the server (the daily challenges' gift is claimed in
/// <see cref="DailyChallengesV2Servlets"/>). The local deployment keeps no gem sets, so each claim grants its
/// spins (a fresh list each time, the win credited at once; see <see cref="PrecomputedFreeSpins"/>).
/// </summary>
public static class FreeSpinRewardServlets
{
    public const int MagicSpins = 8;

    public static IServlet[] Create() => [new MagicSpinsClaimServlet()];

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
