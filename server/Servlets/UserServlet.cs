using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>"user": the authenticated player's whole record.</summary>
public sealed class UserServlet : IServlet
{
    public string Path => "user";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var plan = request.Services.ChallengePlan;
        long now = request.Services.NowSeconds;
        var (player, machines, liked, challenges, flags, offers, compliance, vip) = await request.Services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is { } found
            ? (LoggedIn(tx, found, now), tx.GetMachineStates(request.UserId!), tx.GetLikedMachines(request.UserId!), Liveops.Challenges.DailyChallenges.Current(tx, found.UserId, plan, now),
                tx.GetUserFlags(found.UserId), PlayerOffers.Read(tx, found.UserId), tx.GetComplianceType(found.UserId), tx.GetVipProgressive(found.UserId))
            : (null, null!, null, null, null!, null!, 0, null!), cancel);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        var user = PlayerReplies.User(player, request.AccessToken!, machines, request.Services.Levels.Table, flags);
        offers.WriteTo(user);
        user["complianceType"] = compliance;
        user["vipProgressiveState"] = new Dictionary<string, object?> { ["gemCount"] = vip.GemCount, ["temporaryGems"] = vip.TemporaryGems };
        // A player who never liked a machine has no machine-filter state at all.
        if (liked is not null) user["machineFilterState"] = MachineFilterServlet.State(liked);
        if (challenges is not null) user["dailyChallengesState"] = challenges.ToWire();
        user["linkedJackpotsState"] = Play.Jackpots.LinkedJackpotPeriods.PlayerState(request.Services.Machines.Catalog, request.Services.NowSeconds);
        return ServletReply.Envelope(user);
    }

    // A game that still holds a valid token loads the player without asking for a new one, so this load is its login;
    // the game sets its clock by the login time of this reply.
    private static Players.PlayerRecord LoggedIn(Players.PlayerTransaction tx, Players.PlayerRecord player, long now)
    {
        var loggedIn = player with { LastLoginAt = now };
        tx.UpdatePlayer(loggedIn);
        return loggedIn;
    }
}
