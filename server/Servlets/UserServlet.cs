using Varnog.Server.Conventions;
using Varnog.Server.Liveops.BattlePass;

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
        var credits = Store.PurchaseCheckServlet.ContextFor(request.Services, request.UserId!);
        var stories = new Lorevy.LorevyContent(services.Content);
        // The season of the moment, made by the server; an earlier season played and never settled is settled first,
        // into the balance this reply reads.
        var zudizuRules = Liveops.ZudizuVaru.ZudizuVaruServlets.Rules(services);
        var zudizuVaru = zudizuRules is null ? null : await services.Players.Transact(tx =>
            tx.GetPlayer(request.UserId!) is { } owner && Liveops.ZudizuVaru.ZudizuVaruLogic.Current(tx, owner.UserId, zudizuRules, services.Random, now) is { } record
                ? Liveops.ZudizuVaru.ZudizuVaruLogic.State(zudizuRules, record, owner.UserId)
                : null, cancel);
        var (player, machines, liked, challenges, flags, offers, pass, boosts, bonuses, history, compliance, vip, watchToEarn, unlocked) = await request.Services.Players.Transact(tx => SettledPlayer(tx, credits, stories, now) is { } found
            ? (LoggedIn(tx, found, now, bingoTerms, ref bingo), tx.GetMachineStates(request.UserId!), tx.GetLikedMachines(request.UserId!), Liveops.Challenges.DailyChallenges.Current(tx, found.UserId, plan, now),
                tx.GetUserFlags(found.UserId), PlayerOffers.Read(tx, found.UserId),
                passOn ? Liveops.BattlePass.BattlePassLogic.Current(tx, found.UserId, services.BattlePassRules, services.BattlePassSeasons, now)?.State : null,
                (FireXp: tx.GetBoost(found.UserId, BattlePassServlets.FireXpBoost), BigWin: tx.GetBoost(found.UserId, BattlePassServlets.BigWinBoost),
                    Status: tx.GetBoost(found.UserId, Competitions.VipMysteryRewardServlet.StatusBoost)),
                Liveops.Bonuses.PeriodicBonusClaims.Load(tx, found.UserId, bonusTerms, now), Store.PurchaseCredits.History(tx, found.UserId),
                tx.GetComplianceType(found.UserId), tx.GetVipProgressive(found.UserId), tx.GetWatchToEarn(found.UserId), tx.GetUnlockedMachines(found.UserId))
            : (null, null!, null, null, null!, null!, null, default, null!, default, 0, null!, null, null!), cancel);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        var user = PlayerReplies.User(player, request.AccessToken!, machines, request.Services.Levels.Table, Content.MachineUnlockLevels.Read(services.Content), flags, watchToEarn, now, unlocked);
        offers.WriteTo(user);
        user["purchases"] = history.Purchases;
        user["totalSpendUSD"] = history.TotalSpendUsd;
        user["complianceType"] = compliance;
        user["coinStoreV2State"] = await services.Players.Read(tx => Store.CoinStoreV2ServerState.Wire(tx, services.Content, player), cancel);
        user["vipProgressiveState"] = new Dictionary<string, object?> { ["gemCount"] = vip.GemCount, ["temporaryGems"] = vip.TemporaryGems };
        user["highRollerRoomPoints"] = await services.Players.Read(tx => tx.GetHighRollerPoints(player.UserId), cancel);
        var fundTerms = Store.SavingsFundTerms.Read(services.Content);
        user["activePowerups"] = await services.Players.Read(tx => Store.SavingsFundLogic.Powerups(tx, player.UserId, fundTerms, now), cancel);
        // A customer-service grant is in the balances already; the record tells the game of it once, for its thank-you.
        if (await services.Players.Transact(tx => tx.TakeCustomerServiceGrant(player.UserId), cancel) is { } grant)
            user["appliedCustomerServiceData"] = new Dictionary<string, object?>
            {
                ["freeCoins"] = grant.FreeCoins, ["paidCoins"] = grant.PaidCoins, ["vipPoints"] = grant.VipPoints, ["gemCount"] = grant.GemCount,
                ["xp"] = 0L, ["collectedMagicSpinGems"] = 0, ["applicationTime"] = grant.AppliedAt, ["message"] = grant.Message,
            };
        // A held magic spin is a completed gem set to the game: its lobbies show the ready button that opens the wheel.
        if (await services.Players.Read(tx => Play.MagicSpinChoices.State(tx.GetMagicSpins(player.UserId).Held, tx.GetMagicSpinGems(player.UserId), Play.MagicSpinChoices.SetSize(services.Content)), cancel) is { } magicSpins)
            user["magicSpinsState"] = magicSpins;
        // Every player has a machine-filter state; one who never liked a machine has no liked list in it.
        user["machineFilterState"] = MachineFilterServlet.State(liked);
        if (challenges is not null) user["dailyChallengesState"] = challenges.ToWire();
        // The season's pass, made by the server for the season: the game starts its season from it.
        if (pass is not null) user["battlePassState"] = pass.ToWire();
        // The event pass of the season, with its variant set: a state without one would be completed again by the game at each start.
        if (services.EventPassOn && await services.Players.Transact(tx =>
                Liveops.EventPass.EventPassLogic.Load(tx, request.UserId!, services.EventPassRules, services.BattlePassSeasons, now)?.State, cancel) is { } eventPass)
            user["eventPassState"] = eventPass.ToWire();
        // The daily challenges, made by the server for the season's day; a day that has ended stays until the game closes it.
        if (services.DailyChallengesV2On && await services.Players.Transact(tx =>
                Liveops.DailyChallengesV2.DailyChallengesV2Logic.Load(tx, request.UserId!, services.DailyChallengesV2Rules, services.BattlePassSeasons, now, sessionStart: true)?.State, cancel) is { } dcv2)
            user["dailyChallengesV2State"] = dcv2.ToWire();
        // The season's quests route, made by the server at the season's first ask.
        if (services.QuestsOn && await services.Players.Transact(tx =>
                Liveops.Quests.QuestsLogic.Load(tx, request.UserId!, services.QuestsRules, services.BattlePassSeasons, services.QuestsV2, now)?.State, cancel) is { } quests)
            user["questsState"] = quests.ToWire();
        // The stamp card of the running version; a new version shows an empty card the introduction starts.
        if (Store.StampCardTerms.Read(services.Content, services.LiveOpsSets, now) is { } stampTerms)
            user["stampCardState"] = await services.Players.Read(tx => Store.StampCardLogic.Current(tx, player.UserId, stampTerms), cancel);
        // Boosts a pass reward started, as the collection answered them.
        if (boosts.FireXp is { } fireXp) user["fireXpState"] = BattlePassServlets.FireXpState(fireXp);
        if (boosts.BigWin is { } bigWin) user["bigWinState"] = BattlePassServlets.TimedState(bigWin);
        // A VIP gift's status boost lifts the tier for its time, in this session and the next ones alike.
        if (boosts.Status is { } status && now < status.ActivationTime + status.Duration) user["vipStatusBoostState"] = BattlePassServlets.TimedState(status);
        Liveops.Bonuses.PeriodicBonusClaims.WriteTo(user, bonuses, bonusTerms, Liveops.Bonuses.PeriodicBonusClock.ZoneOf(request.Parameters.Get("timezone")), now);
        // The boost state exists from the first login with boosts on; without it the game keeps no spin's boost.
        var boomsRules = Liveops.Boosts.BoostRules.Read(services.Content, services.LiveOpsSets, now);
        if (await services.Players.Transact(tx => Liveops.Boosts.BoostLogic.Current(tx, player.UserId, boomsRules, now), cancel) is { } booms)
            user["boomsPlayerState"] = booms.ToWire();
        var chestKeys = await services.Players.Transact(tx => tx.GetPrizeChestKeys(player.UserId), cancel);
        user["prizeChestProgressState"] = new Dictionary<string, object?>
        {
            ["keyProgress"] = chestKeys.ToDictionary(k => k.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), k => k.Value),
        };
        if (bingo is not null) user["bingoState"] = Bingo.BingoPlay.State(bingo);
        user["linkedJackpotsState"] = Play.Jackpots.LinkedJackpotPeriods.PlayerState(request.Services.Machines.Catalog,
            await services.Players.Read(tx => tx.GetLinkedJackpotStarts(player.UserId), cancel), request.Services.NowSeconds);
        // The season's tourney, made by the server: eligibility from the tier, the day's challenge, the player's board id.
        if (services.VipTourneyRules is { } tourney)
        {
            var state = await services.Players.Transact(tx =>
                Competitions.VipTourneyLogic.Current(tx, player.UserId, tourney, now) is { } record && record.Season > 0
                    ? Competitions.VipTourneyLogic.State(services.Content, tourney, Save(tx, player.UserId, record), player,
                        Competitions.VipTourneyLogic.PlayerNumber(player.UserId, request.Parameters.Get("playerID")), now)
                    : null, cancel);
            if (state is not null) user["vipTourneyState"] = state;
        }
        // When the last frequent VIP gift was granted, so the game asks for the next one only once its period has passed.
        user["vipRewardsLastGrantTimeStamp"] = (await services.Players.Transact(tx => tx.GetVipMysteryReward(player.UserId), cancel)).LastGrant;
        // The season's album, made by the server; a payout not yet acknowledged tells the game to show its result.
        if (Collections.CollectionsRules.Read(services.Content) is { } album)
        {
            var state = await services.Players.Transact(tx =>
                Collections.CollectionsLogic.Current(tx, player.UserId, album, now) is { } record
                    ? Collections.CollectionsLogic.State(album, record, player.UserId, now, Collections.CollectionsLogic.GrantPending(tx, player.UserId))
                    : null, cancel);
            if (state is not null) user["collectionsState"] = state;
        }
        // The weekly race, made at the entry tier at the first login of a league campaign.
        if (Competitions.LeagueRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now) is { } leagues)
            user["leagueState"] = await services.Players.Transact(tx =>
            {
                var record = Competitions.LeagueLogic.Current(tx, player.UserId, leagues, now, Competitions.LeagueLogic.PlayerNumber(services, player.UserId, request.Parameters.Get("playerID")));
                tx.SaveLeague(player.UserId, record);
                return Competitions.LeagueLogic.State(record, leagues, now);
            }, cancel);
        // The road leaderboard's event, joined at the entry tier at the first login of its event.
        if (Competitions.FennicRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now) is { } fennic)
        {
            var names = Competitions.VipTourneyRules.BotNames(services.Content);
            user["fennicPlayerState"] = await services.Players.Transact(tx =>
            {
                var (record, its) = Competitions.FennicLogic.Current(tx, player.UserId, fennic, now, Competitions.LeagueLogic.PlayerNumber(services, player.UserId, request.Parameters.Get("playerID")));
                tx.SaveFennic(player.UserId, record);
                return Competitions.FennicLogic.State(its, record, now, names);
            }, cancel);
        }
        // The story game's wallet, meter and every story's place: a game that loads without them would start each story
        // over and show no diamonds until its next answer or spin.
        var lorevy = await services.Players.Read(tx => tx.GetLorevy(player.UserId), cancel);
        var lorevyState = lorevy.WalletJson();
        if (Lorevy.LorevyMeter.Read(services.Content, services.LiveOpsSets) is { } diamondMeter)
        {
            lorevyState["currentDiamondXP"] = lorevy.CurrentDiamondXP;
            lorevyState["currentCoinsToFill"] = diamondMeter.CoinsToFill;
        }
        user["lorevyState"] = lorevyState;
        user["userLorevyStoryStates"] = lorevy.StoriesJson();
        if (zudizuVaru is not null) user["zudizuVaruState"] = zudizuVaru;
        // The board events' records of the running seasons, made by the server on first sight.
        if (Liveops.ZodedAZizer.BoardEventServlets.ZodedAZizer(services) is { } zodedRules
            && await services.Players.Transact(tx => Liveops.ZodedAZizer.ZodedAZizerLogic.Current(tx, player.UserId, zodedRules, now), cancel) is { } zoded)
            user["zodedAZizerState"] = Liveops.ZodedAZizer.ZodedAZizerLogic.State(zodedRules, zoded);
        if (Liveops.ZodedAZizer.BoardEventServlets.DeruvuZezuzez(services) is { } dzRules
            && await services.Players.Transact(tx => Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.Current(tx, player.UserId, dzRules, now), cancel) is { } dz)
        {
            user["deruvuZezuzezPlayerState"] = Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.PlayerState(dzRules, dz);
            user["deruvuZezuzezBoostersCount"] = Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.Boosters(dz);
        }
        if (Liveops.InjectableCurrency.InjectableCurrencyLogic.Current(services, now) is { } currency)
            user["injectableCurrencyState"] = await services.Players.Transact(tx =>
                Liveops.InjectableCurrency.InjectableCurrencyLogic.State(Liveops.InjectableCurrency.InjectableCurrencyLogic.Load(tx, player.UserId, currency)), cancel);
        // The marketing e-mail consent as the consent service holds it; a player never asked waits for the question.
        user["marketingOptIn"] = AppServicesServlets.OptData(await services.Players.Read(tx => AppServicesServlets.ConsentOf(tx, player.UserId), cancel));
        return ServletReply.Envelope(user);
    }

    // A game killed after the store finished a purchase and before its check still gets the coins: the player's
    // validated orders that no check credited are credited here, once, before the record is read.
    // Likewise a story reward the player reached and left without claiming is paid now, told to the game as its event.
    private static Players.PlayerRecord? SettledPlayer(Players.PlayerTransaction tx, Store.PurchaseCredits.Context credits, Lorevy.LorevyContent stories, long now)
    {
        Store.PurchaseCredits.Settle(tx, credits);
        if (tx.GetPlayer(credits.UserId) is null) return null;
        Lorevy.LorevyRewardGrant.PayUnclaimed(tx, stories, credits.UserId, now);
        return tx.GetPlayer(credits.UserId);
    }

    static Competitions.VipTourneyRecord Save(Players.PlayerTransaction tx, string userId, Competitions.VipTourneyRecord record)
    {
        tx.SaveVipTourney(userId, record);
        return record;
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
