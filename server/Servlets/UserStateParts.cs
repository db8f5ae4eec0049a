using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Servlets;

/// <summary>
/// One feature's part of the "user" reply, the player's whole record the game loads at each start: made by the
/// feature's module (<see cref="IServerModule.UserStateParts"/>) and placed by <see cref="UserStateParts"/> at the
/// member it writes first. The servlet runs each step of every part in that order; what a part reads before or at the
/// login it keeps for its own <see cref="AddTo"/>, so parts keep no state of their own between players.
/// </summary>
public sealed class UserStatePart
{
    /// <summary>The reply member the part writes first (whether or not it writes it for this player): its place in the order.</summary>
    public required string Member { get; init; }

    /// <summary>
    /// Before the login's transaction: what the player's balances in the reply must already include (an earlier season
    /// settled into them). Its result is what <see cref="AddTo"/> is given.
    /// </summary>
    public Func<UserStateContext, CancellationToken, Task<object?>>? BeforeLogin { get; init; }

    /// <summary>In the login's transaction, before the player is read: pays what the player is owed (a reward left unclaimed).</summary>
    public Action<UserStateContext, PlayerTransaction>? Settle { get; init; }

    /// <summary>In the login's transaction, once the player is logged in: reads or makes the feature's record of this login; kept for <see cref="AddTo"/>.</summary>
    public Func<UserStateContext, PlayerTransaction, object?>? AtLogin { get; init; }

    /// <summary>Adds the part's members to <see cref="UserStateContext.User"/>, given what the earlier steps kept.</summary>
    public required Func<UserStateContext, object?, CancellationToken, Task> AddTo { get; init; }
}

/// <summary>What every part of one "user" reply is given: the request, its moment, the logged-in player and the reply so far.</summary>
public sealed class UserStateContext(ServletRequest request, long now)
{
    public ServletRequest Request => request;

    public ServerServices Services => request.Services;

    /// <summary>The reply's one moment, in Unix seconds.</summary>
    public long Now => now;

    public string UserId => request.UserId!;

    /// <summary>The player as logged in by this request; set once the login's transaction has run.</summary>
    public PlayerRecord Player { get; internal set; } = null!;

    /// <summary>The reply being built; set once the player's own record is in it.</summary>
    public Dictionary<string, object?> User { get; internal set; } = null!;
}

/// <summary>
/// The fixed order of the "user" reply's parts after the player's own record, its offers, purchases and compliance
/// type: the coin store's record, the VIP progressive's gems, the high-roller points, the savings fund's powerups, a
/// customer-service grant, the magic spins, the machine filter; the daily challenges, the battle pass, the event pass,
/// the second daily challenges, the quests, the stamp card; the pass's boosts, the VIP status boost, the periodic
/// bonuses, the boosts, the prize chests' keys, bingo, the linked jackpots, the VIP tourney, the VIP gifts' last grant,
/// the collections, the weekly race, the road leaderboard, the story game, zudizu varu, zoded-a-zizer, deruvu zezuzez,
/// the event currency; the marketing consent last. The reply's members keep this order.
/// </summary>
public static class UserStateParts
{
    /// <summary>The first member of each part, in the order the parts add to the reply.</summary>
    public static readonly IReadOnlyList<string> Order =
    [
        "coinStoreV2State", "vipProgressiveState", "highRollerRoomPoints", "activePowerups", "appliedCustomerServiceData", "magicSpinsState",
        "machineFilterState", "dailyChallengesState", "battlePassState", "eventPassState", "dailyChallengesV2State", "questsState", "stampCardState",
        "fireXpState", "vipStatusBoostState", "dailyBonusState", "boomsPlayerState", "prizeChestProgressState", "bingoState", "linkedJackpotsState",
        "vipTourneyState", "vipRewardsLastGrantTimeStamp", "collectionsState", "leagueState", "fennicPlayerState", "lorevyState", "zudizuVaruState",
        "zodedAZizerState", "deruvuZezuzezPlayerState", "injectableCurrencyState", "marketingOptIn",
    ];

    /// <summary>The parts of the game's core, which no feature's module gives: a customer-service grant, the machine filter, the marketing consent.</summary>
    public static IReadOnlyList<UserStatePart> Core { get; } =
    [
        new()
        {
            // A customer-service grant is in the balances already; the record tells the game of it once, for its thank-you.
            Member = "appliedCustomerServiceData",
            AddTo = async (c, _, cancel) =>
            {
                if (await c.Services.Players.Transact(tx => tx.TakeCustomerServiceGrant(c.Player.UserId), cancel) is { } grant)
                    c.User["appliedCustomerServiceData"] = new Dictionary<string, object?>
                    {
                        ["freeCoins"] = grant.FreeCoins, ["paidCoins"] = grant.PaidCoins, ["vipPoints"] = grant.VipPoints, ["gemCount"] = grant.GemCount,
                        ["xp"] = 0L, ["collectedMagicSpinGems"] = 0, ["applicationTime"] = grant.AppliedAt, ["message"] = grant.Message,
                    };
            },
        },
        new()
        {
            // Every player has a machine-filter state; one who never liked a machine has no liked list in it.
            Member = "machineFilterState",
            AtLogin = (c, tx) => tx.GetLikedMachines(c.UserId),
            AddTo = (c, liked, _) =>
            {
                c.User["machineFilterState"] = MachineFilterServlet.State(liked as string[]);
                return Task.CompletedTask;
            },
        },
        new()
        {
            // The marketing e-mail consent as the consent service holds it; a player never asked waits for the question.
            Member = "marketingOptIn",
            AddTo = async (c, _, cancel) =>
                c.User["marketingOptIn"] = AppServicesServlets.OptData(await c.Services.Players.Read(tx => AppServicesServlets.ConsentOf(tx, c.Player.UserId), cancel)),
        },
    ];

    /// <summary>
    /// The core parts and <paramref name="registered"/>, in <see cref="Order"/>. A part whose member has no place in the
    /// order, or a member two parts claim, is a fault of the deployment's making.
    /// </summary>
    public static IReadOnlyList<UserStatePart> Ordered(IEnumerable<UserStatePart> registered) => ReplyPartOrder.Place(Core.Concat(registered), Order, p => p.Member, "user reply");
}
