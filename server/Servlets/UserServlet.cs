using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "user": the authenticated player's whole record. The player's own record, offers, purchases and compliance type
/// come first; every feature's part follows in <see cref="UserStateParts.Order"/>, each given by the feature's module.
/// </summary>
public sealed class UserServlet(IEnumerable<UserStatePart> registered, IReadOnlyList<Store.PurchaseOpener> openers, IReadOnlyList<Store.PurchaseCreditStep> steps) : IServlet
{
    readonly IReadOnlyList<UserStatePart> parts = UserStateParts.Ordered(registered);

    public string Path => "user";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        long now = request.Services.NowSeconds;
        var services = request.Services;
        var context = new UserStateContext(request, now);
        var credits = Store.PurchaseCheckServlet.ContextFor(request.Services, request.UserId!, openers, steps);
        var before = new Dictionary<UserStatePart, object?>();
        foreach (var part in parts)
            if (part.BeforeLogin is { } step) before[part] = await step(context, cancel);
        var login = await services.Players.Transact(tx => LoggedIn(tx, credits, context, before), cancel);
        if (login is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        var player = login.Player;
        context.Player = player;
        var user = PlayerReplies.User(player, request.AccessToken!, login.Machines, request.Services.Levels.Table, Content.MachineUnlockLevels.Read(services.Content), login.Flags, login.WatchToEarn, now, login.Unlocked);
        context.User = user;
        login.Offers.WriteTo(user);
        user["purchases"] = login.History.Purchases;
        user["totalSpendUSD"] = login.History.TotalSpendUsd;
        user["complianceType"] = login.Compliance;
        foreach (var part in parts) await part.AddTo(context, login.Kept.GetValueOrDefault(part), cancel);
        return ServletReply.Envelope(user);
    }

    sealed record Login(Players.PlayerRecord Player, List<Players.MachineStateRecord> Machines, Dictionary<string, int> Flags, PlayerOffers Offers,
        (Dictionary<string, object> Purchases, double TotalSpendUsd) History, int Compliance, Players.WatchToEarnRecord WatchToEarn, List<string> Unlocked,
        Dictionary<UserStatePart, object?> Kept);

    // A game killed after the store finished a purchase and before its check still gets the coins: the player's
    // validated orders that no check credited are credited here, once, before the record is read; so is what a part
    // settles (a story reward the player reached and left without claiming, told to the game as its event).
    // A game that still holds a valid token loads the player without asking for a new one, so this load is its login;
    // the game sets its clock by the login time of this reply.
    Login? LoggedIn(Players.PlayerTransaction tx, Store.PurchaseCredits.Context credits, UserStateContext context, Dictionary<UserStatePart, object?> before)
    {
        Store.PurchaseCredits.Settle(tx, credits);
        if (tx.GetPlayer(credits.UserId) is null) return null;
        foreach (var part in parts) part.Settle?.Invoke(context, tx);
        if (tx.GetPlayer(credits.UserId) is not { } found) return null;
        var loggedIn = found with { LastLoginAt = context.Now };
        tx.UpdatePlayer(loggedIn);
        var kept = new Dictionary<UserStatePart, object?>(before);
        foreach (var part in parts)
            if (part.AtLogin is { } step) kept[part] = step(context, tx);
        var userId = found.UserId;
        return new Login(loggedIn, tx.GetMachineStates(userId), tx.GetUserFlags(userId), PlayerOffers.Read(tx, userId), Store.PurchaseCredits.History(tx, userId),
            tx.GetComplianceType(userId), tx.GetWatchToEarn(userId), tx.GetUnlockedMachines(userId), kept);
    }
}
