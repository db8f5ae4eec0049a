using Varnog.Server.Conventions;
using Varnog.Server.Liveops.Bonuses;
using Varnog.Server.Lorevy;
using Varnog.Server.Play.VipGems;
using Varnog.Server.Players;
using Varnog.Server.Competitions;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.Challenges;
using Varnog.Server.Liveops.DailyChallengesV2;
using Varnog.Server.Liveops.EventPass;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Servlets;

/// <summary>
/// "cheat" (type, then "param0", "param1", … or the tool's own keys): the developer's cheats, in developer mode
/// only (403 otherwise). The cheats this server models change the player in one transaction; the other names the
/// developer tools send are refused with 400 and "CHEAT_NOT_MODELLED" (the game shows the error and does not reload
/// over an unchanged player), as is a name no tool sends ("UNKNOWN_CHEAT").
/// </summary>
public sealed partial class CheatServlet : IServlet
{
    /// <summary>What "powerup" gives: a level high enough for every machine, and coins to play them.</summary>
    public const int PowerUpLevel = 50;
    public const long PowerUpCoins = 1_000_000_000;

    /// <summary>How old "notnew" makes the account: past every new-player window.</summary>
    public const long NotNewAgeSeconds = 30 * Conventions.UtcDays.Seconds;

    /// <summary>The coins of the developer's guest-network gift ("korvogift").</summary>
    public const long KorvoGiftCoins = 1000;

    public static readonly IReadOnlySet<string> Changing = new HashSet<string>(StringComparer.Ordinal)
    {
        "coins", "addcoins", "levelup", "reset", "powerup", "setdiamondcount", "setstory", "resetstory", "notnew", "korvogift", "purchase",
        "accumulator", "setconsec", "dailybonus", "hourlybonus", "addvipgems", "setspins", "setinstall", "viplevelup", "setbattlepasspoints", "seteventpasspoints", "gvsetbombcount", "gvsetboosterscount",
        "setmidnight", "colvaults", "coliteration", "collevel", "colpoints", "colfreevaultready", "colalmostcomplete", "colsetscore", "coladdplayer", "coladdplayers",
        "gvsetcurrentnode", "zudizuvarucount", "zudizuvaruaccumulatorcount", "zudizuvarucurrentboard", "zudizuvaruiteration",
        "setzodedazizercoinssunk", "setzodedazizerjackpotpoints", "setfennicplayerstatus", "setfennicplayerlevel",
        "dcv2setactivechallengenumber", "dcv2setchallengecomplete", "dcv2reloadactivechallenge", "dcv2triggereod", "dcv2setactiveday",
        "dcv2setvariant", "dcv2setprogress", "tourneydailysetscore", "tourneyglobalsetscore", "tourneyactivedailyindex",
        "tourneydailyaddplayer", "tourneyglobaladdplayer", "tourneydailyplayers", "tourneyglobalplayers", "tourneyaddplayers",
        "zudizuaddplayer", "zudizuaddplayers", "zudizusetscore",
        "resetsuperbonuscoinssunk", "resetsuperbonusstreak", "superbonusalmostcomplete",
        "challengesreset", "challengescomplete", "challengesalmostcomplete",
        "battlepasschallengealmostcomplete", "battlepassnextinfinitechallenge", "setquestschallenge",
        "add_injectable_collectibles", "setstarterpackcoupon",
        "set_score", "set_tier", "setplayerstatus", "add_player", "wapwin",
    };

    /// <summary>
    /// The other names the developer tools send: this server does not model their effects, so it refuses them.
    /// </summary>
    public static readonly IReadOnlySet<string> NotModelled = new HashSet<string>(StringComparer.Ordinal)
    {
        "settimeoffsetsecs", "settimezoneoffset", "purchasehistory", "superbonusfscollector", "superbonusfscount",
        "setgoldpasspurchaseoption", "zudizuvaruvariant", "viptourneyvariant", "cincocollector", "cincomlcollector",
    };

    public string Path => "cheat";
    public bool RequiresAuth => true;

    sealed class Refused(string message) : Exception(message);

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        if (!request.Services.Options.DeveloperMode) return ServletReply.Failure(403, "cheats are available in developer mode only", "CHEATS_OFF");
        var p = request.Parameters;
        var type = p.Get("type") ?? string.Empty;
        if (NotModelled.Contains(type)) return ServletReply.Failure(400, $"the local server does not model the cheat \"{type}\"", "CHEAT_NOT_MODELLED");
        if (!Changing.Contains(type) && !FeatureRecords.Contains(type)) return ServletReply.Failure(400, $"no cheat \"{type}\"", "UNKNOWN_CHEAT");
        var services = request.Services;
        var now = services.NowSeconds;
        var levels = services.Levels.Table;
        try
        {
            var extra = await services.Players.Transact(tx =>
            {
                var player = tx.GetPlayer(request.UserId!) ?? throw new Refused("unknown user");
                return Apply(tx, player, type, p, now, levels, services);
            }, cancel);
            return ServletReply.Envelope(extra);
        }
        catch (Refused refused)
        {
            return ServletReply.Failure(400, refused.Message, "INVALID_PARAMETER");
        }
    }

    static Dictionary<string, object?> Apply(PlayerTransaction tx, PlayerRecord player, string type, ServletParameters p, long now, LevelTable levels, ServerServices services)
    {
        var reply = new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200 };
        if (FeatureRecords.Contains(type))
        {
            ApplyFeatureRecord(tx, player, type, p, now, services);
            return reply;
        }
        switch (type)
        {
            case "coins":
                tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + Positive(p, "amount")) });
                break;
            case "addcoins":
                tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + Positive(p, "param0")) });
                break;
            case "levelup":
                var level = (int)Math.Clamp(Positive(p, "param0"), 1, levels.MaxLevel);
                tx.UpdatePlayer(player with { Level = level, Xp = Math.Max(player.Xp, levels[level].MinXp) });
                break;
            case "powerup":
                var high = Math.Min(PowerUpLevel, levels.MaxLevel);
                tx.UpdatePlayer(player with
                {
                    Level = Math.Max(player.Level, high),
                    Xp = Math.Max(player.Xp, levels[high].MinXp),
                    FreeCoins = checked(player.FreeCoins + PowerUpCoins),
                });
                break;
            case "reset":
                tx.UpdatePlayer(player with { Level = 1, Xp = 0, VipPoints = 0, Spins = 0, FreeCoins = levels[1].Coins, PaidCoins = 0, CreatedAt = now });
                tx.SavePeriodicBonus(player.UserId, PeriodicBonusBook.New(now));
                tx.SaveLorevy(player.UserId, new LorevyRecord());
                break;
            case "setdiamondcount":
                var diamonds = tx.GetLorevy(player.UserId);
                diamonds.DiamondCount = NonNegative(p, "param0");
                tx.SaveLorevy(player.UserId, diamonds);
                break;
            case "setstory":
            case "resetstory":
                var stories = tx.GetLorevy(player.UserId);
                stories.Stories.Clear();
                stories.AppliedBatches.Clear();
                tx.SaveLorevy(player.UserId, stories);
                break;
            case "notnew":
                tx.UpdatePlayer(player with { CreatedAt = Math.Min(player.CreatedAt, now - NotNewAgeSeconds) });
                break;
            case "korvogift":
                tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + KorvoGiftCoins) });
                reply["coins"] = player.FreeCoins + KorvoGiftCoins + player.PaidCoins;
                break;
            case "purchase":
                // The cheat places a fake order of the product; the game's purchase flow then has it checked by its
                // order id, as a store order, and the check credits it once.
                var product = p.Get("param0");
                if (string.IsNullOrEmpty(product)) throw new Refused("param0 must name a product");
                var fakeOrder = "cheat-" + player.UserId + "-" + now;
                Store.PurchaseCredits.PlaceFakeOrder(tx, player.UserId, fakeOrder, product);
                // The product goes back as the game's product record reads it (its "id", not "productId"), so the
                // flow confirms it with its trigger code; one the store front lacks is named alone, and its check refuses it.
                reply["purchasedProduct"] = Store.StoreCatalogue.Load(services.Content).Products.TryGetValue(product, out var sold)
                    ? new Dictionary<string, object?>
                    {
                        ["id"] = sold.Id, ["storeId"] = sold.StoreId, ["trigger"] = sold.Trigger, ["price"] = sold.Price, ["coinValue"] = sold.CoinValue,
                        ["vipValue"] = sold.VipValue, ["diamonds"] = sold.Diamonds, ["magicSpinGems"] = sold.MagicSpinGems, ["zudizuVaruPicks"] = sold.ZudizuVaruPicks,
                    }
                    : new Dictionary<string, object?> { ["id"] = product };
                reply["purchaseTransactionId"] = fakeOrder;
                break;
            case "wapwin":
                // The player's next spin wins the wide-area jackpot of index param0 (0 without a whole number) when
                // its bet qualifies, as that spin's forced jackpot index would make it.
                var wapIndex = p.TryGetLong("param0", out var wapParam) && wapParam is >= 0 and <= int.MaxValue ? (int)wapParam : 0;
                services.ForcedJackpots.Set(player.UserId, wapIndex);
                break;
            case "accumulator":
                var machineId = p.Get("machineID") ?? throw new Refused("machineID is required");
                var key = p.Get("key") ?? throw new Refused("key is required");
                var count = (int)NonNegative(p, "num");
                var state = tx.GetMachineState(player.UserId, machineId) ?? throw new Refused("the player has not played " + machineId);
                var values = new Dictionary<string, int>(state.Accumulators ?? new Dictionary<string, int>(), StringComparer.Ordinal) { [key] = count };
                tx.SaveMachineState(state with { Accumulators = values });
                break;
            case "setconsec":
                var book = tx.GetPeriodicBonus(player.UserId) ?? PeriodicBonusBook.New(now);
                var days = p.TryGetLong("consecutive", out var consecutive) ? consecutive : Positive(p, "param0");
                book.Daily.Streak = (int)Math.Clamp(days, 1, 365);
                book.Daily.MakeDue(now);
                tx.SavePeriodicBonus(player.UserId, book);
                break;
            case "addvipgems":
                tx.UpdatePlayer(player with { VipPoints = checked(player.VipPoints + Positive(p, "param0")) });
                break;
            case "setspins":
                tx.UpdatePlayer(player with { Spins = NonNegative(p, "param0") });
                break;
            case "setinstall":
                // The install time in Unix seconds, no later than now; without one the account was installed now.
                var installedAt = p.Get("param0") is { Length: > 0 } ? Math.Min(NonNegative(p, "param0"), now) : now;
                tx.UpdatePlayer(player with { CreatedAt = installedAt });
                break;
            case "viplevelup":
                // The VIP points raised to the lowest tier above the player's; the top tier has none above it.
                var tierIndex = VipServlets.TierIndex(services.Content, player.VipPoints);
                var thresholds = VipServlets.TierThresholds(services.Content);
                if (tierIndex + 1 >= thresholds.Count) throw new Refused("the player is in the top VIP tier");
                tx.UpdatePlayer(player with { VipPoints = Math.Max(player.VipPoints, thresholds[tierIndex + 1]) });
                break;
            case "setbattlepasspoints":
                // The pass cheats are refused while the pass's experiment is off, as spins then score no pass.
                if (!services.BattlePassOn) throw new Refused("the battle pass is switched off");
                var points = NonNegative(p, "param0");
                if (Liveops.BattlePass.BattlePassLogic.Current(tx, player.UserId, services.BattlePassRules, services.BattlePassSeasons, now) is not { } pass)
                    throw new Refused("no battle pass season runs");
                pass.State.BattlePassPoints = Math.Min(pass.Variant.MaxPoints, points);
                Liveops.BattlePass.BattlePassLogic.AddPoints(pass.State, pass.Variant, 0);
                tx.SaveBattlePass(player.UserId, pass.State);
                break;
            case "battlepasschallengealmostcomplete":
            case "battlepassnextinfinitechallenge":
                // Every open task of the day and the open infinite task left one short of its goal, so the next counted
                // spin completes it and scores as such a spin does; or the next infinite task begun, unpaid, in place of
                // the active one (the last has none after it).
                if (!services.BattlePassOn) throw new Refused("the battle pass is switched off");
                if (Liveops.BattlePass.BattlePassLogic.Current(tx, player.UserId, services.BattlePassRules, services.BattlePassSeasons, now) is not { } pass2)
                    throw new Refused("no battle pass season runs");
                var infinite = pass2.State.ActiveInfiniteChallengeState;
                if (type == "battlepassnextinfinitechallenge")
                {
                    if (infinite is null || infinite.ActiveChallengeIndex + 1 >= pass2.Variant.Infinite.Count)
                        throw new Refused("the pass has no infinite challenge after the active one");
                    infinite.ActiveChallengeIndex++;
                    infinite.ActiveChallengeState = Liveops.BattlePass.BattlePassLogic.TaskState(pass2.Variant.Infinite[infinite.ActiveChallengeIndex]);
                }
                else
                {
                    var open = new List<Liveops.BattlePass.PassTaskState>();
                    if (pass2.State.ActiveDailyChallengeState is { State: Liveops.BattlePass.PassState.InProgress } day)
                        open.AddRange(day.ActiveDailyChallenges.Where(t => t.Progress < t.Goal));
                    if (infinite?.ActiveChallengeState is { } task && task.Progress < task.Goal) open.Add(task);
                    if (open.Count == 0) throw new Refused("the pass has no open challenge");
                    foreach (var t in open) t.Progress = Math.Max(t.Progress, t.Goal - 1);
                }
                tx.SaveBattlePass(player.UserId, pass2.State);
                break;
            case "setquestschallenge":
                // The route's stop param0 (counted from 0) made the active one, begun fresh: the stops before it
                // completed, those after it locked. A reward stop is reached only through the stop before it, which
                // hands out its reward, so it is refused. Refused while the quests' experiment is off, as spins then count none.
                if (!services.QuestsOn) throw new Refused("the quests are switched off");
                if (Liveops.Quests.QuestsLogic.Load(tx, player.UserId, services.QuestsRules, services.BattlePassSeasons, services.QuestsV2, now) is not { } quests)
                    throw new Refused("no quests season runs");
                var route = quests.Route;
                var stopIndex = NonNegative(p, "param0");
                if (stopIndex >= route.Stops.Count) throw new Refused($"param0 is past the route's {route.Stops.Count} stops");
                if (route.Stops[(int)stopIndex].IsReward) throw new Refused("param0 names a reward stop");
                var questState = quests.State;
                questState.Challenges = route.Stops.Select((stop, i) =>
                {
                    var stopState = Liveops.Quests.QuestsLogic.StopState(stop, route, questState.IterationNumber, questState.V2Ramped,
                        i < stopIndex ? Liveops.Quests.QuestsServerState.Completed : i == stopIndex ? Liveops.Quests.QuestsServerState.Unlocked : Liveops.Quests.QuestsServerState.Locked);
                    if (i < stopIndex) foreach (var task in stopState.Challenges) task.Progress = task.Goal;
                    return stopState;
                }).ToList();
                questState.ActiveChallengeIndex = (int)stopIndex;
                questState.ActiveChallengeState = questState.Challenges[(int)stopIndex];
                tx.SaveQuests(player.UserId, questState);
                break;
            case "add_injectable_collectibles":
                // param0 collectibles added to the open round as that many eligible spins would add them.
                var collectibles = Positive(p, "param0");
                if (Liveops.InjectableCurrency.InjectableCurrencyLogic.Current(services, now) is not { } running || now >= running.End)
                    throw new Refused("the event currency does not run");
                if (!Liveops.InjectableCurrency.InjectableCurrencyLogic.AddCollected(tx, player.UserId, running, collectibles, now))
                    throw new Refused("a completed round waits for its acknowledgement");
                break;
            case "setstarterpackcoupon":
                // The multi-use buy coupon the starter pack's purchase starts, started now on the coupon experiment's terms.
                var couponVariables = services.LiveOpsSets.Experiments().OfType<System.Text.Json.Nodes.JsonObject>()
                    .FirstOrDefault(e => (string?)e["experiment"] == Store.StarterPackLogic.CouponExperiment)?["variables"] as System.Text.Json.Nodes.JsonObject;
                if (Store.StarterPackLogic.Coupon(couponVariables, now) is not { } coupon) throw new Refused("the starter pack coupon is off");
                tx.SetBuyCoupon(player.UserId, PlayerTransaction.MultiUseCoupon, coupon);
                break;
            case "seteventpasspoints":
                if (!services.EventPassOn) throw new Refused("the event pass is switched off");
                var eventPoints = NonNegative(p, "param0");
                if (Liveops.EventPass.EventPassLogic.Load(tx, player.UserId, services.EventPassRules, services.BattlePassSeasons, now) is not { } eventPass)
                    throw new Refused("no event pass runs");
                eventPass.State.BattlePassPoints = Math.Min(eventPass.Tier.MaxPoints, eventPoints);
                Liveops.EventPass.EventPassLogic.AddPoints(eventPass.State, eventPass.Tier, 0);
                tx.SaveEventPass(player.UserId, eventPass.State);
                break;
            case "gvsetbombcount":
            case "gvsetboosterscount":
                // param0 is the bombs held, or the count of each booster (mega bombs and time freezes).
                var held = (int)Math.Min(NonNegative(p, "param0"), int.MaxValue);
                if (Liveops.ZodedAZizer.BoardEventServlets.DeruvuZezuzez(services) is not { } board
                    || Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.Current(tx, player.UserId, board, now) is not { } record)
                    throw new Refused("no deruvu zezuzez season runs");
                if (type == "gvsetbombcount")
                {
                    if (held > board.MaxBombs) throw new Refused("param0 is above the cap of " + board.MaxBombs + " bombs");
                    record.Bombs = held;
                }
                else
                {
                    record.Boosters[Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.MEGA_BOMB] = held;
                    record.Boosters[Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.TIME_FREEZE] = held;
                }
                tx.SaveDeruvuZezuzez(player.UserId, record);
                break;
            case "setmidnight":
                // The bonuses' records moved a whole day back, which is what the next local midnight's coming does to
                // them at any hour (their due times fall on local midnights, so a shift to midnight itself would leave
                // an afternoon's claim in today): both bonuses come due, and the daily streak goes on.
                var clock = tx.GetPeriodicBonus(player.UserId) ?? PeriodicBonusBook.New(now);
                clock.Daily.MoveBack(PeriodicBonusClock.DayInSeconds);
                clock.Hourly.MoveBack(PeriodicBonusClock.DayInSeconds);
                tx.SavePeriodicBonus(player.UserId, clock);
                break;
            case "colvaults":
            case "coliteration":
            case "collevel":
            case "colpoints":
            case "colfreevaultready":
            case "colalmostcomplete":
            case "colsetscore":
            case "coladdplayer":
            case "coladdplayers":
                Collections(tx, player, type, p, now, services);
                break;
            case "gvsetcurrentnode":
                // param0 is the node of the player's mission, counted from 1; its obstacles start standing.
                var node = NonNegative(p, "param0");
                if (Liveops.ZodedAZizer.BoardEventServlets.DeruvuZezuzez(services) is not { } nodeBoard
                    || Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.Current(tx, player.UserId, nodeBoard, now) is not { } nodeRecord)
                    throw new Refused("no deruvu zezuzez season runs");
                var nodes = Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.NodeCount(nodeBoard, nodeRecord);
                if (node < 1 || node > nodes) throw new Refused("param0 must be a node from 1 to " + nodes);
                Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.MoveToNode(nodeBoard, nodeRecord, (int)node - 1);
                tx.SaveDeruvuZezuzez(player.UserId, nodeRecord);
                break;
            case "zudizuvarucount":
            case "zudizuvaruaccumulatorcount":
            case "zudizuvarucurrentboard":
            case "zudizuvaruiteration":
            case "zudizusetscore":
            case "zudizuaddplayer":
            case "zudizuaddplayers":
                // param0 is the flips held, the meter, the board of the iteration (counted from 0, as the state sends
                // it), the iteration, or the season's board score; a new board or iteration starts fresh. The
                // "…addplayer(s)" names add rivals to the season's board.
                var zudizuValue = NonNegative(p, "param0");
                if (Liveops.ZudizuVaru.ZudizuVaruServlets.Rules(services) is not { } zudizu
                    || Liveops.ZudizuVaru.ZudizuVaruLogic.Current(tx, player.UserId, zudizu, services.Random, now) is not { } season)
                    throw new Refused("no zudizu varu season runs");
                switch (type)
                {
                    case "zudizuvarucount":
                        if (zudizu.MaxPicks > 0 && zudizuValue > zudizu.MaxPicks) throw new Refused("param0 is above the cap of " + zudizu.MaxPicks + " flips");
                        season.Picks = zudizuValue;
                        break;
                    case "zudizuvaruaccumulatorcount":
                        if (zudizu.MaxAccumulator > 0 && zudizuValue > zudizu.MaxAccumulator) throw new Refused("param0 is above the meter's most of " + zudizu.MaxAccumulator);
                        season.Accumulator = zudizuValue;
                        break;
                    case "zudizuvarucurrentboard":
                        if (zudizuValue >= zudizu.Boards.Count) throw new Refused("param0 must be a board from 0 to " + (zudizu.Boards.Count - 1));
                        Liveops.ZudizuVaru.ZudizuVaruLogic.MoveToBoard(zudizu, season, services.Random, player.UserId, (int)zudizuValue);
                        break;
                    case "zudizusetscore":
                        // The season's board pays only a player who has flipped: a score without a flip would never be settled.
                        if (season.TotalPicks < 1) throw new Refused("the player has made no flip this season");
                        season.Score = zudizuValue;
                        break;
                    case "zudizuaddplayer":
                    case "zudizuaddplayers":
                        var zudizuRivals = season.AddedRivals;
                        AddRivals(ref zudizuRivals, type == "zudizuaddplayers", p);
                        season.AddedRivals = zudizuRivals;
                        break;
                    default:
                        if (zudizuValue > int.MaxValue) throw new Refused("param0 is too large an iteration");
                        Liveops.ZudizuVaru.ZudizuVaruLogic.MoveToIteration(zudizu, season, services.Random, player.UserId, (int)zudizuValue);
                        break;
                }
                tx.SaveZudizuVaru(player.UserId, season);
                break;
            case "setzodedazizercoinssunk":
            case "setzodedazizerjackpotpoints":
                // param0 is the coins in the meter, up to its most, or the jackpot meter's points, below the unlock.
                var zodedValue = NonNegative(p, "param0");
                if (Liveops.ZodedAZizer.BoardEventServlets.ZodedAZizer(services) is not { } zoded
                    || Liveops.ZodedAZizer.ZodedAZizerLogic.Current(tx, player.UserId, zoded, now) is not { } zodedRecord)
                    throw new Refused("no zoded a zizer season runs");
                if (type == "setzodedazizercoinssunk")
                {
                    if (zodedValue > zoded.MaxCoinsSunk) throw new Refused("param0 is above the meter's most of " + zoded.MaxCoinsSunk);
                    zodedRecord.CoinsSunk = zodedValue;
                }
                else
                {
                    if (zodedValue >= zoded.MaxPoints) throw new Refused("param0 must be below the jackpot's " + zoded.MaxPoints + " points");
                    // Points rising from none start the jackpot's run, as earning them does; none ends it.
                    if (zodedValue == 0) (zodedRecord.JackpotActivationTime, zodedRecord.MilestonesPaid) = (0, 0);
                    else if (zodedRecord.JackpotPoints <= 0) zodedRecord.JackpotActivationTime = now;
                    zodedRecord.JackpotPoints = zodedValue;
                }
                tx.SaveZodedAZizer(player.UserId, zodedRecord);
                break;
            case "setfennicplayerstatus":
            case "setfennicplayerlevel":
                // param0 is the state (0 init to 4 end reward) or the team's level, which then starts now with no keys.
                var fennicValue = NonNegative(p, "param0");
                if (Competitions.FennicRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now) is not { } fennicRules)
                    throw new Refused("no road leaderboard event runs");
                var (fennic, _) = Competitions.FennicLogic.Current(tx, player.UserId, fennicRules, now);
                if (type == "setfennicplayerstatus")
                {
                    if (fennicValue > Competitions.FennicLogic.END_REWARD) throw new Refused("param0 must be a state from 0 to " + Competitions.FennicLogic.END_REWARD);
                    fennic.State = (int)fennicValue;
                }
                else
                {
                    if (fennicValue < 1 || fennicValue > int.MaxValue) throw new Refused("param0 must be a level of 1 or more");
                    fennic.Level = (int)fennicValue;
                    fennic.LevelStart = now;
                    fennic.Collected = 0;
                    fennic.CompletedAt = null;
                    fennic.State = Competitions.FennicLogic.IN_PROGRESS;
                }
                tx.SaveFennic(player.UserId, fennic);
                break;
            case "dcv2setactivechallengenumber":
            case "dcv2setchallengecomplete":
            case "dcv2reloadactivechallenge":
            case "dcv2triggereod":
            case "dcv2setactiveday":
            case "dcv2setvariant":
            case "dcv2setprogress":
                ApplyDailyChallenges(tx, player.UserId, type, p, now, services);
                break;
            case "challengesreset":
            case "challengescomplete":
            case "challengesalmostcomplete":
                DayChallenges(tx, player, type, now, services);
                break;
            case "tourneydailysetscore":
            case "tourneyglobalsetscore":
            case "tourneyactivedailyindex":
            case "tourneydailyaddplayer":
            case "tourneyglobaladdplayer":
            case "tourneydailyplayers":
            case "tourneyglobalplayers":
            case "tourneyaddplayers":
                // param0 is the VIP tourney's points of the day (the season's follow by the same step, as a spin's
                // would), the season's points, or the season's day (counted from 0), begun with no points; the
                // "…addplayer(s)" names add rivals to the day's board, the season's, or both ("tourneyaddplayers").
                var tourneyValue = NonNegative(p, "param0");
                if (services.VipTourneyRules is not { } tourney || tourney.SeasonAt(now) is var tourneySeason && tourneySeason < 1
                    || Competitions.VipTourneyLogic.Current(tx, player.UserId, tourney, now) is not { } tourneyRecord || tourneyRecord.Season != tourneySeason)
                    throw new Refused("no vip tourney season runs");
                switch (type)
                {
                    case "tourneydailysetscore":
                        tourneyRecord.SeasonPoints = Math.Max(0, checked(tourneyRecord.SeasonPoints + tourneyValue - tourneyRecord.DayPoints));
                        tourneyRecord.DayPoints = tourneyValue;
                        break;
                    case "tourneyglobalsetscore":
                        tourneyRecord.SeasonPoints = tourneyValue;
                        break;
                    case "tourneyactivedailyindex":
                        if (tourneyValue >= tourney.SeasonDays) throw new Refused("param0 must be a day from 0 to " + (tourney.SeasonDays - 1));
                        // The record's day rolls forward to the clock's at every read, so an earlier day would not hold.
                        if (tourneyValue < tourney.DayOf(tourneySeason, now)) throw new Refused("param0 is before the season's day today, " + tourney.DayOf(tourneySeason, now));
                        if (tourneyValue < tourneyRecord.Day) throw new Refused("param0 is before the player's day, " + tourneyRecord.Day);
                        if (tourneyValue == tourneyRecord.Day)
                        {
                            // The day the player is on begins again, with no points.
                            tourneyRecord.DayPoints = 0;
                            tourneyRecord.Streak = 0;
                            tourneyRecord.DailyAddedRivals = null;
                        }
                        // A later day: moved on as the clock moves it, so a day with points is kept as the ended day and paid.
                        else Competitions.VipTourneyLogic.Roll(tourneyRecord, tourney, (int)tourneyValue);
                        break;
                    default:
                        bool several = type.EndsWith("players", StringComparison.Ordinal);
                        if (type != "tourneyglobaladdplayer" && type != "tourneyglobalplayers")
                        {
                            var daily = tourneyRecord.DailyAddedRivals;
                            AddRivals(ref daily, several, p);
                            tourneyRecord.DailyAddedRivals = daily;
                        }
                        if (type != "tourneydailyaddplayer" && type != "tourneydailyplayers")
                        {
                            var global = tourneyRecord.GlobalAddedRivals;
                            AddRivals(ref global, several, p);
                            tourneyRecord.GlobalAddedRivals = global;
                        }
                        break;
                }
                tx.SaveVipTourney(player.UserId, tourneyRecord);
                break;
            case "resetsuperbonuscoinssunk":
            case "resetsuperbonusstreak":
            case "superbonusalmostcomplete":
                // The spin meter emptied; the board's picks cleared and the daily streak back to its first day, the
                // board starting now; or every card of the board picked but one, so the next daily claim completes it.
                var terms = BonusTerms.Read(services.Content, services.LiveOpsSets, now);
                if (!terms.SuperBonusRuns) throw new Refused("the super bonus does not run");
                var superBook = PeriodicBonusClaims.Load(tx, player.UserId, terms, now);
                var superBoard = superBook.Super!;
                switch (type)
                {
                    case "resetsuperbonuscoinssunk":
                        superBoard.SpinMeterCoinsSunk = 0;
                        break;
                    case "resetsuperbonusstreak":
                        superBoard.CollectedBonusIndices.Clear();
                        superBoard.CurrentVersionStartTime = now;
                        superBook.Daily.Streak = 1;
                        break;
                    default:
                        if (terms.Variant(superBoard) is not { Cards.Count: > 0 } superVariant) throw new Refused("the super bonus board has no cards");
                        var open = superVariant.Cards.Select(c => c.Key).Where(k => !superBoard.CollectedBonusIndices.Contains(k)).ToList();
                        // A board with every card open keeps its last one open; otherwise the last of the open ones.
                        var left = open.Count > 0 ? open[^1] : superVariant.Cards[^1].Key;
                        superBoard.CollectedBonusIndices = [.. superVariant.Cards.Select(c => c.Key).Where(k => k != left)];
                        break;
                }
                tx.SavePeriodicBonus(player.UserId, superBook);
                break;
            case "set_score":
            case "set_tier":
            case "setplayerstatus":
            case "add_player":
                ApplyLeague(tx, player.UserId, type, p, now, services);
                break;
            case "dailybonus":
            case "hourlybonus":
                var bonuses = tx.GetPeriodicBonus(player.UserId) ?? PeriodicBonusBook.New(now);
                (type == "dailybonus" ? bonuses.Daily : bonuses.Hourly).MakeDue(now);
                tx.SavePeriodicBonus(player.UserId, bonuses);
                break;
        }
        return reply;
    }

    /// <summary>
    /// The collections cheats, on the running season's record: "colvaults" (param0 vault kind, param1 count, 1 by
    /// default) adds pending vaults; "coliteration" (param0) sets the album cycle; "collevel" (param0 card, param1
    /// level, one past the last for a filled card) and "colpoints" (param0 card, param1 points below the level's
    /// bar) set a card; "colfreevaultready" makes the free vault ready now; "colalmostcomplete" fills every card but
    /// leaves the last one a point short of its last level; "colsetscore" (param0) sets the season's board score;
    /// "coladdplayer" and "coladdplayers" add rivals to the season's board (see <see cref="AddRivals"/>).
    /// </summary>
    static void Collections(PlayerTransaction tx, PlayerRecord player, string type, ServletParameters p, long now, ServerServices services)
    {
        if (Varnog.Server.Collections.CollectionsRules.Read(services.Content) is not { } rules
            || Varnog.Server.Collections.CollectionsLogic.Current(tx, player.UserId, rules, now) is not { } record
            || record.ActiveVersion != rules.SeasonAt(now))
            throw new Refused("no collections season runs");
        var album = rules.Album;
        Varnog.Server.Collections.CollectionsCard Card() =>
            album.Card((int)Math.Min(NonNegative(p, "param0"), int.MaxValue)) ?? throw new Refused("param0 names no card of the album");
        Varnog.Server.Collections.CollectionsRecord.ItemProgress Item(int id) =>
            record.Items.TryGetValue(id, out var item) ? item : record.Items[id] = new Varnog.Server.Collections.CollectionsRecord.ItemProgress();
        switch (type)
        {
            case "colvaults":
                var kind = (int)Math.Min(NonNegative(p, "param0"), int.MaxValue);
                if (!album.VaultIds.Contains(kind)) throw new Refused("param0 names no vault kind of the album");
                var count = p.Get("param1") is { Length: > 0 } ? Positive(p, "param1") : 1;
                if (count > 1000) throw new Refused("param1 is above 1000 vaults");
                record.AddVaults(kind, (int)count);
                break;
            case "coliteration":
                record.IterationNumber = (int)Math.Min(NonNegative(p, "param0"), int.MaxValue);
                break;
            case "collevel":
                var card = Card();
                var level = Positive(p, "param1");
                if (level > card.Levels.Length + 1) throw new Refused("param1 is past the card's " + card.Levels.Length + " levels");
                var leveled = Item(card.Id);
                leveled.Level = (int)level;
                leveled.Points = 0;
                break;
            case "colpoints":
                var scored = Card();
                var item = Item(scored.Id);
                var points = NonNegative(p, "param1");
                if (item.Level > scored.Levels.Length || points >= scored.Levels[item.Level - 1].MaxPoints)
                    throw new Refused("param1 does not fit below the bar of the card's level");
                item.Points = points;
                break;
            case "colfreevaultready":
                record.NextCollectionTime = now;
                break;
            case "colalmostcomplete":
                foreach (var c in album.Cards)
                {
                    var progress = Item(c.Id);
                    progress.Level = c.Levels.Length + 1;
                    progress.Points = 0;
                }
                var last = album.Cards[^1];
                var almost = Item(last.Id);
                almost.Level = last.Levels.Length;
                almost.Points = last.Levels[^1].MaxPoints - 1;
                break;
            case "colsetscore":
                record.Score = NonNegative(p, "param0");
                break;
            case "coladdplayer":
            case "coladdplayers":
                var rivals = record.AddedRivals;
                AddRivals(ref rivals, type == "coladdplayers", p);
                record.AddedRivals = rivals;
                break;
        }
        tx.SaveCollections(player.UserId, record);
    }

    /// <summary>
    /// The first daily challenges' cheats, on the player's stored set: "challengesreset" hands out the day's set
    /// afresh; "challengescomplete" reaches every open challenge, paying its reward as a spin that reached it would,
    /// which completes the set and leaves its final reward to be collected; "challengesalmostcomplete" leaves every
    /// open challenge one short of its goal. Refused while the deployment has no challenges, and the last two while
    /// the set is no longer open.
    /// </summary>
    static void DayChallenges(PlayerTransaction tx, PlayerRecord player, string type, long now, ServerServices services)
    {
        var plan = services.ChallengePlan;
        if (plan.IsEmpty) throw new Refused("the daily challenges do not run");
        if (type == "challengesreset")
        {
            tx.SaveDailyChallenges(player.UserId, Liveops.Challenges.DailyChallengeSet.ForDay(plan, now));
            return;
        }
        var set = Liveops.Challenges.DailyChallenges.Current(tx, player.UserId, plan, now)!;
        if (set.State != Liveops.Challenges.DailyChallengeSet.OPEN) throw new Refused("the day's challenges are already completed");
        long coins = 0, highRollerPoints = 0;
        foreach (var c in set.Challenges.Where(c => c.State == Liveops.Challenges.DailyChallengeSet.OPEN))
        {
            if (type == "challengesalmostcomplete")
            {
                c.Progress = Math.Max(0, c.Goal - 1);
                continue;
            }
            c.Progress = c.Goal;
            c.State = Liveops.Challenges.DailyChallengeSet.COLLECTED;
            coins += c.Rewards.Where(r => r.Reward == Liveops.Challenges.DailyChallengeReward.COINS).Sum(r => r.Amount);
            highRollerPoints += c.Rewards.Where(r => r.Reward == Liveops.Challenges.DailyChallengeReward.HRR_TOKEN).Sum(r => r.Amount);
        }
        if (type == "challengescomplete")
        {
            set.State = Liveops.Challenges.DailyChallengeSet.COMPLETED;
            if (coins > 0) tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + coins) });
            tx.AddHighRollerPoints(player.UserId, highRollerPoints);
        }
        tx.SaveDailyChallenges(player.UserId, set);
    }

    /// <summary>
    /// The second daily challenges' cheats: param0 is the challenge of the day or the day of the variant (both counted
    /// from 0, as the state sends them), the variant's name, or the progress (capped at the goal). A new day or
    /// challenge starts fresh; "dcv2triggereod" ends the day as the clock's next day would.
    /// </summary>
    static void ApplyDailyChallenges(PlayerTransaction tx, string userId, string type, ServletParameters p, long now, ServerServices services)
    {
        if (!services.DailyChallengesV2On || services.DailyChallengesV2Rules is not { } rules
            || Liveops.DailyChallengesV2.DailyChallengesV2Logic.Load(tx, userId, rules, services.BattlePassSeasons, now) is not { } current)
            throw new Refused("no daily challenges season runs");
        var state = current.State;
        var variant = current.Variant;
        void StartDay(int day)
        {
            state.ActiveDay = day;
            state.ActiveChallengeNumber = 0;
            var list = variant.Days[day];
            state.Task = list.Count > 0 ? Liveops.DailyChallengesV2.DailyChallengesV2Logic.TaskFor(list[0]) : null;
            state.WasFallbackUsed = list.Select(_ => false).ToList();
        }
        switch (type)
        {
            case "dcv2setactiveday":
                var day = NonNegative(p, "param0");
                if (day >= variant.Days.Count) throw new Refused("param0 must be a day from 0 to " + (variant.Days.Count - 1));
                StartDay((int)day);
                break;
            case "dcv2triggereod":
                // The stored day is set off the clock's, so the day reads as ended: the next spin sends the day's end
                // and the game's end-of-day request closes it, paying what it owes and handing out the next day.
                state.SeasonDay = state.SeasonDay >= 1 ? state.SeasonDay - 1 : state.SeasonDay + 1;
                break;
            case "dcv2setvariant":
                var name = p.Get("param0") ?? "";
                if (!rules.Variants.TryGetValue(name, out var chosen) || chosen.Days.Count == 0) throw new Refused("param0 must name a variant");
                state.ActiveVariant = name;
                variant = chosen;
                StartDay(Math.Min(state.ActiveDay, chosen.Days.Count - 1));
                break;
            case "dcv2setactivechallengenumber":
                var number = NonNegative(p, "param0");
                var challenges = variant.Day(state.ActiveDay) ?? [];
                if (number >= challenges.Count) throw new Refused("param0 must be a challenge from 0 to " + (challenges.Count - 1));
                state.ActiveChallengeNumber = (int)number;
                state.Task = Liveops.DailyChallengesV2.DailyChallengesV2Logic.TaskFor(challenges[(int)number]);
                break;
            case "dcv2reloadactivechallenge":
                if (current.Challenge is not { } challenge) throw new Refused("no challenge is active");
                state.Task = Liveops.DailyChallengesV2.DailyChallengesV2Logic.TaskFor(challenge);
                break;
            default:
                if (state.Task is not { } task) throw new Refused("no challenge is active");
                task.Progress = type == "dcv2setchallengecomplete" ? task.Goal : Math.Min(task.Goal, NonNegative(p, "param0"));
                if (task.RewardState == Liveops.DailyChallengesV2.DailyChallengeV2TaskState.Init && task.Progress > 0)
                    task.RewardState = Liveops.DailyChallengesV2.DailyChallengeV2TaskState.InProgress;
                break;
        }
        tx.SaveDailyChallengesV2(userId, state);
    }

    /// <summary>
    /// The weekly race cheats, on the player's race record: "set_score" (param0 the race score), "set_tier" (param0 a
    /// tier's name), "setplayerstatus" (param0 the race's phase, 1 in progress to 4 pending start: the race's start moved
    /// so the clock reads that phase now) and "add_player"
    /// (a rival on the race's board, as the other boards' "…addplayer").
    /// </summary>
    static void ApplyLeague(PlayerTransaction tx, string userId, string type, ServletParameters p, long now, ServerServices services)
    {
        if (Competitions.LeagueRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now) is not { } rules) throw new Refused("no league runs");
        var record = Competitions.LeagueLogic.Current(tx, userId, rules, now);
        switch (type)
        {
            case "set_score":
                record.Score = NonNegative(p, "param0");
                break;
            case "set_tier":
                var tierName = p.Get("param0")?.Trim() ?? "";
                var tier = rules.Tier(tierName) ?? rules.Tier(tierName.ToUpperInvariant()) ?? throw new Refused("param0 must name a tier: " + string.Join(", ", rules.Tiers.Keys));
                record.Tier = tier.Name;
                break;
            case "setplayerstatus":
                long scoring = rules.Cycle - rules.Expiry;
                var phase = NonNegative(p, "param0") switch
                {
                    (long)Competitions.LeagueLogic.Phase.INPROGRESS => Competitions.LeagueLogic.Phase.INPROGRESS,
                    (long)Competitions.LeagueLogic.Phase.ENDED when rules.Expiry > 0 => Competitions.LeagueLogic.Phase.ENDED,
                    (long)Competitions.LeagueLogic.Phase.PROCESSREWARDS => Competitions.LeagueLogic.Phase.PROCESSREWARDS,
                    (long)Competitions.LeagueLogic.Phase.PENDINGSTART => Competitions.LeagueLogic.Phase.PENDINGSTART,
                    // A stored race is always in one of the clock's phases; a league without an expiry has no ended one.
                    _ => throw new Refused("param0 must be a race phase: 1 in progress, " + (rules.Expiry > 0 ? "2 ended, " : "") + "3 rewards, 4 pending start"),
                };
                if (scoring <= 0) throw new Refused("the league's races have no scoring time");
                // The race keeps to the league's cycle where the clock allows: the cycle running now, the one before
                // it (ended and due its rewards), the next one; otherwise the race is moved to start off the cycle.
                long cycleStart = rules.RaceStartAt(now);
                bool scoringNow = now >= cycleStart && now < rules.ScoringEnd(cycleStart);
                record.RaceStart = phase switch
                {
                    Competitions.LeagueLogic.Phase.INPROGRESS => scoringNow ? cycleStart : now,
                    Competitions.LeagueLogic.Phase.ENDED => !scoringNow && now >= cycleStart && now < rules.RaceEnd(cycleStart) ? cycleStart : now - scoring,
                    Competitions.LeagueLogic.Phase.PROCESSREWARDS => Math.Min(cycleStart, now) - rules.Cycle,
                    _ => Math.Max(now + 1, cycleStart + rules.Cycle),
                };
                break;
            default:
                var rivals = record.AddedRivals;
                AddRivals(ref rivals, false, p);
                record.AddedRivals = rivals;
                break;
        }
        tx.SaveLeague(userId, record);
    }

    /// <summary>
    /// A board's "…addplayer" cheat (param0 the rival's score, above 0; param1 its name, by its place when empty) or
    /// "…addplayers" cheat (param0 how many, param1 the score of each, 1 when empty), added to the board's stored rivals.
    /// </summary>
    static void AddRivals(ref List<Varnog.Server.Competitions.AddedRival>? rivals, bool several, ServletParameters p)
    {
        int count = 1;
        long score;
        string? name = null;
        if (several)
        {
            count = (int)Math.Min(Positive(p, "param0"), int.MaxValue);
            score = p.Get("param1") is { Length: > 0 } ? Positive(p, "param1") : 1;
        }
        else
        {
            score = Positive(p, "param0");
            if (p.Get("param1")?.Trim() is { Length: > 0 } given)
            {
                if (given.Length > Varnog.Server.Competitions.AddedRival.MaxNameLength || given.Any(char.IsControl))
                    throw new Refused("param1 is not a name of at most " + Varnog.Server.Competitions.AddedRival.MaxNameLength + " characters");
                name = given;
            }
        }
        if (!Varnog.Server.Competitions.AddedRival.TryAdd(ref rivals, count, score, name))
            throw new Refused("the board holds at most " + Varnog.Server.Competitions.AddedRival.MaxPerBoard + " added rivals");
    }

    static long Positive(ServletParameters p, string key) =>
        p.TryGetLong(key, out var value) && value > 0 ? value : throw new Refused(key + " must be a whole number above 0");

    static long NonNegative(ServletParameters p, string key) =>
        p.TryGetLong(key, out var value) && value >= 0 ? value : throw new Refused(key + " must be a whole number of 0 or more");

}
