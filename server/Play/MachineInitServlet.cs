using Varnog.Server.Content;
using Varnog.Server.Conventions;
using Varnog.Server.Play.WatchToEarn;
using Varnog.Server.Players;
using Varnog.Server.Servlets;

namespace Varnog.Server.Play;

/// <summary>
/// "machine/init" (machineId): the player's state on a machine of the catalogue, a fresh one when never played; for
/// the reward machine's watch-to-earn copy, its banked reward spins; each says whether the player unlocked the machine
/// themselves. The game reads the whole reply as the state, so it goes out bare, without the envelope; an unknown
/// machine is a real HTTP error.
/// </summary>
public sealed class MachineInitServlet : IServlet
{
    public string Path => "machine/init";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        string? machineId = request.Parameters.Get("machineId");
        var unlockLevels = MachineUnlockLevels.Read(request.Services.Content);
        if (WatchToEarnReward.IsAdMachine(machineId))
        {
            var user = request.UserId!;
            var (banked, rewardUnlocked) = await request.Services.Players.Read(tx =>
                (tx.GetWatchToEarn(user).BankedSpins, UnlockedByPlayer(tx, user, WatchToEarnReward.Machine, unlockLevels)), cancel);
            return ServletReply.Raw(PlayerReplies.AdMachineState(user, banked, rewardUnlocked));
        }
        if (string.IsNullOrEmpty(machineId) || request.Services.Machines.Catalog.Find(machineId) is null)
            return ServletReply.Failure(400, $"no machine \"{machineId}\"", "UNKNOWN_MACHINE");
        var userId = request.UserId!;
        var (state, unlocked) = await request.Services.Players.Transact(tx =>
            (tx.GetMachineState(userId, machineId), UnlockedByPlayer(tx, userId, machineId, unlockLevels)), cancel);
        return ServletReply.Raw(PlayerReplies.MachineState(state ?? new MachineStateRecord(userId, machineId, 0, 0, 100, [], null), unlocked));
    }

    static bool UnlockedByPlayer(PlayerTransaction tx, string userId, string machineId, MachineUnlockLevels unlockLevels) =>
        tx.GetPlayer(userId) is { } player
        && PlayerReplies.UnlockedByPlayer(machineId, player, unlockLevels, new HashSet<string>(tx.GetUnlockedMachines(userId), StringComparer.OrdinalIgnoreCase));
}
