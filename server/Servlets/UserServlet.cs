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
        var services = request.Services;
        var passOn = services.BattlePassOn;
        var bonusTerms = Liveops.Bonuses.BonusTerms.Read(request.Services.Content, request.Services.LiveOpsSets, now);
        var bingoTerms = Bingo.BingoTerms.Read(request.Services.Content, request.Services.LiveOpsSets, now);
        Bingo.BingoBook? bingo = null;
        var (player, machines, liked, challenges, flags, offers, pass, boosts, bonuses) = await request.Services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is { } found
            ? (LoggedIn(tx, found, now, bingoTerms, ref bingo), tx.GetMachineStates(request.UserId!), tx.GetLikedMachines(request.UserId!), Liveops.Challenges.DailyChallenges.Current(tx, found.UserId, plan, now),
                tx.GetUserFlags(found.UserId), PlayerOffers.Read(tx, found.UserId),
                passOn ? Liveops.BattlePass.BattlePassLogic.Current(tx, found.UserId, services.BattlePassRules, services.BattlePassSeasons, now)?.State : null,
                (FireXp: tx.GetBoost(found.UserId, BattlePassServlets.FireXpBoost), BigWin: tx.GetBoost(found.UserId, BattlePassServlets.BigWinBoost)),
                Liveops.Bonuses.PeriodicBonusClaims.Load(tx, found.UserId, bonusTerms, now))
            : (null, null!, null, null, null!, null!, null, default, null!), cancel);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        var user = PlayerReplies.User(player, request.AccessToken!, machines, request.Services.Levels.Table, flags);
        offers.WriteTo(user);
        // A player who never liked a machine has no machine-filter state at all.
        if (liked is not null) user["machineFilterState"] = MachineFilterServlet.State(liked);
        if (challenges is not null) user["dailyChallengesState"] = challenges.ToWire();
        // The season's pass, made by the server for the season: the game starts its season from it.
        if (pass is not null) user["battlePassState"] = pass.ToWire();
        // Boosts a pass reward started, as the collection answered them.
        if (boosts.FireXp is { } fireXp) user["fireXpState"] = BattlePassServlets.FireXpState(fireXp);
        if (boosts.BigWin is { } bigWin) user["bigWinState"] = BattlePassServlets.TimedState(bigWin);
        Liveops.Bonuses.PeriodicBonusClaims.WriteTo(user, bonuses, now);
        if (bingo is not null) user["bingoState"] = Bingo.BingoPlay.State(bingo);
        user["linkedJackpotsState"] = Play.Jackpots.LinkedJackpotPeriods.PlayerState(request.Services.Machines.Catalog, request.Services.NowSeconds);
        return ServletReply.Envelope(user);
    }

    // A game that still holds a valid token loads the player without asking for a new one, so this load is its login;
    // the game sets its clock by the login time of this reply.
    private static Players.PlayerRecord LoggedIn(Players.PlayerTransaction tx, Players.PlayerRecord player, long now, Bingo.BingoTerms? bingoTerms, ref Bingo.BingoBook? bingo)
    {
        if (bingoTerms is not null) bingo = Bingo.BingoPlay.Current(tx, player.UserId, bingoTerms, now);
        var loggedIn = player with { LastLoginAt = now };
        tx.UpdatePlayer(loggedIn);
        return loggedIn;
    }
}
