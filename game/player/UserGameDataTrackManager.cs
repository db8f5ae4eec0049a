/*
 * Reports each kind of balance change as an economy event, choosing the taxonomy from the reason
 * and the context object the caller passes. Coin and VIP-point totals are worked out here from the
 * player's current balance, so those calls must come before the new balance is stored; gems,
 * tokens and collectibles arrive with their new total instead. A spin win first splits off what
 * level-ups, the high-roller wheel and prize chests paid, and only the remainder becomes the win
 * event. Purchases share the helpers that turn a product into a package type, price text and
 * place. Most simple balances end in FreeShape or FreeCoins, which fix the argument order of
 * TrackEconomy.
 */
using System.Globalization;
using Vantrel.Tolva.Services.Track;

namespace korvo;

/// <summary>
/// Turns every change of the player's balances into economy events, before the change is applied: one branch per
/// coin-change reason, and the VIP points, magic-spin gems and the smaller balances. Each branch builds the
/// five-level taxonomy from the change's context and sends it through <see cref="TrackServiceManager.TrackEconomy(string, string, Taxonomy?, long, long, long, long?, long?, long?)"/>,
/// which derives the flow and drops a change of 0.
/// </summary>
/// <remarks>
/// A reason that comes without its feature's context record (a gift, a league reward, a quest, a pass reward,
/// collections) sends nothing, as the rules say for a missing record.
/// </remarks>
public static partial class UserGameDataTrackManager
{
    /// <summary>
    /// These four strings go out in events as they stand, so changing one changes the reported data
    /// and not just a label in the code.
    /// </summary>
    const string Coins = "coins";
    const string FreeCredit = "free_credit";
    const string PaidCredit = "paid_credit";
    const string GameActions = "game_actions";

    /// <summary>
    /// Fetched anew at each use rather than cached, so a calculation that reads it twice sees any
    /// balance stored in between.
    /// </summary>
    static UserGameData Player => UserGameData.instance;

    static string Location => TrackServiceManager.GetLocationForTrack();

    /// <summary>
    /// The invariant culture keeps digits and signs the same on every device language, so equal
    /// values give equal event text. PriceText does the same for the decimal separator: 4.99 stays
    /// "4.99" where the device would write "4,99".
    /// </summary>
    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    static string PriceText(ProductDefinition product) => product.price.ToString(CultureInfo.InvariantCulture);

    // ---- coins ----

    public static void TrackCoinStats(long value, CoinChangedReason reason, object? data)
    {
        // The accepted range is 0 to 44. A new reason numbered above 44 needs this limit raised as
        // well as its own case, or it is logged as undefined and returns before the switch. A
        // number inside the range without a case reaches the default branch and sends nothing,
        // without a log line.
        if ((int)reason < 0 || (int)reason > 44)
        {
            KORVOLogger.ErrorFormat(LogChannel.GAMEPLAY, false, "Undefined Coin Changed type: {0}", (int)reason);
            return;
        }
        // This is the balance the player will have once the change is stored. With 500 coins and a
        // change of -120 it gives 380. Called after the balance was updated, it would count the
        // change twice.
        var after = value + Player.coins;
        switch (reason)
        {
            // The sign decides between the two SPIN cases, so this one has to stand first: a
            // negative value is a bet, while zero or more falls to the win case below.
            case CoinChangedReason.SPIN when value < 0:
                TrackSpinSpend(value, after);
                break;
            // A win of 0 still enters TrackSpinWin, because the spin may have passed levels or
            // drawn an extra reward that must be reported even when the reels paid nothing.
            // Without a SpinServletResult nothing is sent.
            case CoinChangedReason.SPIN:
                if (data is SpinServletResult spin) TrackSpinWin(value, after, spin);
                break;
            case CoinChangedReason.PURCHASE or CoinChangedReason.LOW_COIN_PURCHASE:
                // Price, trigger and store id all come from the product, so a purchase without one
                // cannot be described; it logs a warning and sends no event.
                if (data is ProductDefinition product) TrackCoinPurchase(value, after, reason, product);
                else KORVOLogger.Warning(LogChannel.BILLING, "Undefined purchase type.");
                break;
            case CoinChangedReason.BONUS:
            {
                // Without a text map the branch ends with no event. With a map, a key that is
                // absent becomes a null taxonomy level and the event still goes out.
                if (data is not IReadOnlyDictionary<string, string> map) break;
                FreeCoins(value, after, new Taxonomy("collect_bonus", Entry(map, "bonus_type"), string.Empty, Entry(map, "daily_streak"), Entry(map, "friend_count")));
                break;
            }
            case CoinChangedReason.PUSH:
            {
                // The "n" entry gets a leading slash, so "promo" becomes "/promo". A map without
                // "n" gives a bare "/", while data that is no text map gives an empty phylum; the
                // three cases stay distinguishable.
                var phylum = data is IReadOnlyDictionary<string, string> payload ? "/" + (payload.TryGetValue("n", out var n) ? n : string.Empty) : string.Empty;
                FreeCoins(value, after, new Taxonomy("app_pn", phylum, string.Empty, Location, string.Empty));
                break;
            }
            case CoinChangedReason.INJECTABLECURRENCY:
                // The feature's own tracker sends this one, from the injectable-currency state and
                // the change alone; the total worked out above is not used.
                Features.InjectableCurrency.InjectableCurrencyTracker.TrackCoinRewardGranted(Player.injectableCurrencyState, value);
                break;
            case CoinChangedReason.INCENTIVE:
                // A string passed as context becomes the phylum; anything else, null included,
                // falls back to "incentive".
                FreeCoins(value, after, new Taxonomy("earnings", data as string ?? "incentive", string.Empty, string.Empty, string.Empty));
                break;
            case CoinChangedReason.FREE_SPIN_X2:
                FreeCoins(value, after, GameAction("free_spin_x2"));
                break;
            case CoinChangedReason.VIP_JACKPOT:
            {
                // The class is the current value of the jackpot belonging to the player's VIP
                // tier, read at the time of this call. A tier without a definition leaves the
                // class empty but still sends the event.
                var jackpot = VipProgressiveDataSource.instance.DefinitionForTier(Player.GetVipTier(false));
                FreeCoins(value, after, new Taxonomy(GameActions, "vip_jackpot", jackpot is null ? string.Empty : Text(jackpot.GetCurrentValue()), Location,
                    string.Empty));
                break;
            }
            case CoinChangedReason.PROGRESSIVE_JACKPOT:
                FreeCoins(value, after, GameAction("pf_jackpot"));
                break;
            case CoinChangedReason.MAGIC_SPIN:
                FreeCoins(value, after, new Taxonomy("magic_spin", string.Empty, string.Empty, string.Empty, Location));
                break;
            case CoinChangedReason.TOURNAMENT:
                FreeCoins(value, after, new Taxonomy("tournaments", string.Empty, string.Empty, Location, string.Empty));
                break;
            case CoinChangedReason.CHALLENGE:
                FreeCoins(value, after, new Taxonomy("achievement", (data as ChallengeRewardDefinition)?.description ?? string.Empty, string.Empty, Location,
                    string.Empty));
                break;
            case CoinChangedReason.GIFT:
                if (data is ClaimGiftServletResult { claimedGift: { } gift })
                {
                    var (clazz, family) = GiftClassAndFamily(gift);
                    FreeCoins(value, after, new Taxonomy("gift", "gift_credits", clazz, family, string.Empty));
                }
                break;
            case CoinChangedReason.LEAGUE_REWARDS:
                // A league reward without a chest, or a chest without a key, is reported with the
                // class "None" rather than left empty.
                if (data is Features.Leagues.LeagueRewardData league)
                    FreeCoins(value, after, new Taxonomy(GameActions, "zeva_du_zezeze", league.chestReward?.key ?? "None", Location, league.config));
                break;
            case CoinChangedReason.QUESTS:
            {
                // When the context is no quest state, both strings come back empty and the event
                // is still sent, with the iteration and quest version filled in. The family is the
                // iteration number plus one, so iteration 0 is reported as "1".
                var (phylum, clazz) = QuestPhylumAndClass(data as Features.Quests.QuestChallengeState);
                FreeCoins(value, after, new Taxonomy(GameActions, phylum, clazz,
                    (Features.Quests.Util.QuestsUtil.GetIterationNumber() + 1).ToString(CultureInfo.InvariantCulture),
                    Features.Quests.Util.QuestsUtil.IsQuestsV2Ramped() ? "quest_v2" : "quest"));
                break;
            }
            case CoinChangedReason.FENNIC:
            {
                var result = data as korvo.FENNIC.FENNICRewardResult;
                // The order of the tests matters: a nonzero end reward wins over the player's
                // rank, so a first-ranked player at the end of the feature reports
                // "feature_end_reward". With an end reward of 0, rank 1 gives "mvp_reward" and any
                // other rank "level_completion_reward". A missing result leaves the phylum and
                // class empty but still sends the event.
                var phylum = result is null ? string.Empty : result.endReward != 0 ? "feature_end_reward" : result.playerRank == 1 ? "mvp_reward" : "level_completion_reward";
                FreeCoins(value, after, new Taxonomy(GameActions, phylum, result is null ? string.Empty : Text(result.levelCompleted), Location, "lumeria_run"));
                break;
            }
            case CoinChangedReason.BATTLEPASS or CoinChangedReason.EVENTPASS:
                if (data is Features.BattlePass.BattlePassRewardResult pass) TrackPassReward(value, after, reason, pass);
                break;
            case CoinChangedReason.COLLECTIONS:
                if (data is Features.Collections.CollectionsTrackObject collections)
                    FreeCoins(value, after, new Taxonomy(GameActions, collections.phylum, collections.@class, collections.family, "collections"));
                break;
            case CoinChangedReason.COINGRANT:
                FreeCoins(value, after, new Taxonomy("ccgf_coin_grant", string.Empty, Experiments.CoinGrant.displayHeader, Experiments.CoinGrant.displayText,
                    string.Empty));
                break;
            case CoinChangedReason.REPRICE2021 or CoinChangedReason.REPRICE2022 or CoinChangedReason.REPRICE2023 or CoinChangedReason.REPRICE2024:
                FreeCoins(value, after, new Taxonomy(Experiments.Reprice2021.repriceTrackingKingdom, string.Empty, "coin_boost", string.Empty, string.Empty));
                break;
            // No event goes out here. The branch changes the feature's state instead, so skipping
            // this tracking call would leave the boost reward pending.
            case CoinChangedReason.BOOMS:
                // The boost's reward is being shown: it is no longer pending.
                if (Features.Booms.BoomsManager.instance is { } booms) booms.boostReward = 0;
                break;
            case CoinChangedReason.SERVER_ADJUSTMENT:
                FreeCoins(value, after, new Taxonomy("server_adjustment", string.Empty, string.Empty, Location, string.Empty));
                break;
            case CoinChangedReason.QUORVEL_INCENTIVE:
                FreeCoins(value, after, new Taxonomy("earnings", "linked_vip_signup", string.Empty, Location, string.Empty));
                break;
            case CoinChangedReason.FACEBOOK_CONNECT_INCENTIVE:
                FreeCoins(value, after, new Taxonomy("earnings", "facebook_connect", string.Empty, string.Empty,
                    Player.levelState.level.ToString(CultureInfo.InvariantCulture)));
                break;
            case CoinChangedReason.QUENDA_REWARD:
                // The total passed is the balance before the change, since subtracting value
                // undoes the addition made at the top. The kingdom is filled for one experiment
                // name only; other data sends it empty.
                FreeCoins(value, after - value, new Taxonomy(data is IExperimentReward { experimentName: "qrx_vip_phone_number" } ? "vip_phone_reward" : string.Empty,
                    string.Empty, string.Empty, string.Empty, string.Empty));
                break;
            case CoinChangedReason.INSTALL:
                FreeCoins(value, after, new Taxonomy("install", string.Empty, string.Empty, string.Empty, string.Empty));
                break;
            case CoinChangedReason.CUSTOMER_SERVICE:
                // CustomerService gets the balance before the change, unlike most branches here,
                // and the VIP-point branch for the same reason does likewise. Keep the two alike
                // when touching either.
                CustomerService(Coins, value, after - value);
                break;
            case CoinChangedReason.REPRICE:
            {
                if (data is not IReadOnlyDictionary<string, string> map) break;
                FreeCoins(value, after, new Taxonomy("reprice", "reprice_bump", string.Empty, Entry(map, "coinBalanceBeforeBump"), Entry(map, "coinsAdded")));
                break;
            }
            case CoinChangedReason.ZODEDAZIZER:
            {
                // The lobby sends text maps, the milestone rewards typed values; only the keys decide the phylum.
                if (ZazKeys(data) is not { } keys || ZazPhylum(keys) is not { } phylum) break;
                FreeCoins(value, after, new Taxonomy(GameActions, phylum, "zaz", string.Empty, string.Empty));
                break;
            }
            case CoinChangedReason.DYNAMIC_SYMBOL_CHALLENGE:
                FreeCoins(value, after, new Taxonomy(GameActions, "acc_jackpot_candy", string.Empty,
                    Player.currentMachineDefinition?.machineId ?? string.Empty, "spin"));
                break;
            case CoinChangedReason.STAMPCARD:
            {
                if (data is not IReadOnlyDictionary<string, string> map) break;
                // Only the map itself is required. Missing entries are turned into empty strings
                // here, where the bonus and reprice branches pass null on.
                FreeCoins(value, after, new Taxonomy(GameActions, "sc_completed", Entry(map, "stampCardSize") ?? string.Empty,
                    Entry(map, "bonusPercent") ?? string.Empty, "stamp_card"));
                break;
            }
            case CoinChangedReason.VIPTOURNEY:
                // The total and the map are handed over as they are; data of another type arrives
                // at the tracker as null.
                Features.VipTourney.VipTourneyTracker.TrackCoinsChangedByVipTourney(value, after, data as IReadOnlyDictionary<string, object?>);
                break;
            // The bingo, story-game, board, board-pick, minimum-bet, daily-challenge, mystery-reward and surprise-reward
            // coins are tracked by their features, if at all.
            default:
                break;
        }
    }

    /// <summary>
    /// The class says what the gift was and the family adds detail where there is some, such as the
    /// machine of a free-spin gift. A type without its own arm is reported under its enum name, so
    /// renaming such a member changes the event text.
    /// </summary>
    static (string clazz, string family) GiftClassAndFamily(social.SocialGift gift) => gift.giftType switch
    {
        social.SocialGift.Type.COINS => ("coin_award", string.Empty),
        social.SocialGift.Type.COLLECTIBLE => ("coin_award", "accepted invite"),
        social.SocialGift.Type.FREE_SPINS => ("free_spins_award", gift.machineId ?? string.Empty),
        social.SocialGift.Type.INVITE_REWARD => ("INVITE_REWARD", "invite_friends"),
        _ => (gift.giftType.ToString(), string.Empty),
    };

    /// <summary>
    /// The null arm catches a missing state, since the conditional access turns it into a null
    /// type. Coin rewards are told apart from mini games by "fixed" against "variable", and any
    /// other type keeps the phylum "challenge_reward" with an empty class.
    /// </summary>
    static (string phylum, string clazz) QuestPhylumAndClass(Features.Quests.QuestChallengeState? state) => state?.type switch
    {
        null => (string.Empty, string.Empty),
        Features.Quests.QuestChallengeType.JACKPOT_REWARD => ("quest_jackpot", string.Empty),
        Features.Quests.QuestChallengeType.MINI_GAME => ("challenge_reward", "variable"),
        Features.Quests.QuestChallengeType.COIN_REWARD => ("challenge_reward", "fixed"),
        _ => ("challenge_reward", string.Empty),
    };

    /// <summary>A pass's milestone reward: the class by what the reward is, the family by the track it is on.</summary>
    static void TrackPassReward(long value, long after, CoinChangedReason reason, Features.BattlePass.BattlePassRewardResult pass)
    {
        var eventPass = reason == CoinChangedReason.EVENTPASS;
        Features.BaseBattlePass.BaseBattlePassUtils.TryParseKind(pass.reward, true, out var kind);
        // The two passes share this method but not their class names: coins give "fh_coins_won" on
        // the event pass and an empty class on the battle pass. Anything that is neither coins nor
        // collections is grouped as "feature_props" for both.
        var clazz = kind switch
        {
            RewardState.Type.COINS => eventPass ? "fh_coins_won" : string.Empty,
            RewardState.Type.COLLECTIONS => eventPass ? "fh_collections" : "dc_collections",
            _ => "feature_props",
        };
        var taxonomy = new Taxonomy(GameActions, "milestone_reward", clazz, pass.rewardType == "GOLD" ? "gold_pass" : "free_pass",
            eventPass ? "diruvuv_uvid" : "diredav_eravudivuz");
        // The change and total are the same for both passes, but the second extra value differs:
        // the event pass sends the reward's own coin amount, the battle pass the change itself.
        // The first extra value is the reward's index.
        TrackServiceManager.TrackEconomy(Coins, FreeCredit, taxonomy, value, 0, after, pass.rewardIndex, eventPass ? pass.coinReward : value, 0);
    }

    /// <summary>
    /// IReadOnlyDictionary is invariant in its value type, so a text map does not match the object
    /// arm and each needs its own. Both are copied into one dictionary of nullable text, with
    /// numbers written in the invariant culture so the index can be parsed back later. Null or
    /// other data gives null.
    /// </summary>
    static Dictionary<string, string?>? ZazKeys(object? data) => data switch
    {
        IReadOnlyDictionary<string, string> text => text.ToDictionary(p => p.Key, p => (string?)p.Value),
        IReadOnlyDictionary<string, object> typed => typed.ToDictionary(p => p.Key, p => Convert.ToString(p.Value, CultureInfo.InvariantCulture)),
        _ => null,
    };

    /// <summary>
    /// A milestone's reward names the phylum (its entry in the reward list of the player's wheel variant), else the
    /// jackpot, else the wheel's number; none when the entry the map points at is missing.
    /// </summary>
    static string? ZazPhylum(Dictionary<string, string?> keys)
    {
        // Once this key is present the result comes from the reward list or is null; it does not
        // fall through to the jackpot or wheel. With 5 rewards, index "4" names the last one,
        // while "5", "-1" or text that is no number gives null and the caller sends nothing.
        if (keys.ContainsKey("milestone_reward"))
        {
            var rewards = Features.ZodedAZizer.ZodedAZizerUtils.GetCurrentVariantZodedAZizerData(false)?.rewardList;
            return int.TryParse(keys.GetValueOrDefault("milestone_index"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
                && rewards is not null && index >= 0 && index < rewards.Count ? rewards[index].reward : null;
        }
        if (keys.ContainsKey("jackpot_reward")) return "jackpot";
        return keys.TryGetValue("wheel_number", out var wheel) ? wheel : null;
    }

    /// <summary>
    /// Answers null both for a missing map and for a missing key, so callers that need text add
    /// their own empty-string fallback.
    /// </summary>
    static string? Entry(IReadOnlyDictionary<string, string>? map, string key) => map is not null && map.TryGetValue(key, out var value) ? value : null;

    static Taxonomy GameAction(string phylum) => new(GameActions, phylum, string.Empty, Location, string.Empty);

    /// <summary>The free-credit shape: a positive change is a "free_credit", a negative one a "free_spend".</summary>
    static void FreeCoins(long change, long total, Taxonomy taxonomy, long value2 = 0) =>
        TrackServiceManager.TrackEconomy(Coins, FreeCredit, taxonomy, change, 0, total, value2, change, 0);

    /// <summary>
    /// The first and third extra values are null here, where FreeShape sends 0, so the two helpers
    /// are not interchangeable even though the change and total sit in the same places.
    /// </summary>
    static void CustomerService(string currency, long change, long total) =>
        TrackServiceManager.TrackEconomy(currency, FreeCredit, new Taxonomy("customer_service", string.Empty, string.Empty, string.Empty, string.Empty),
            change, 0, total, null, change, null);

    /// <summary>
    /// A bet: free while the player holds no paid coins; when the bet is more than the paid coins, those are spent
    /// first and the rest is free ("mixed_spend"); otherwise all paid.
    /// </summary>
    static void TrackSpinSpend(long change, long after)
    {
        // Change is negative in this method. With 30 paid coins, a bet of 100 gives -100 + 30 =
        // -70: mixed, paid -30 and free -70. A bet of 30 gives 0, which is not below zero, so it
        // counts as fully paid. In each case paid and free add up to the change.
        var paidCoins = Player.paidCoins;
        string flow;
        long paid, free;
        if (paidCoins == 0)
        {
            flow = "free_spend";
            (paid, free) = (0, change);
        }
        else if (change + paidCoins < 0)
        {
            flow = "mixed_spend";
            (paid, free) = (-paidCoins, change + paidCoins);
        }
        else
        {
            flow = "paid_spend";
            (paid, free) = (change, 0);
        }
        var machine = Player.currentMachineDefinition;
        // The bet is passed as a positive amount, since both this check and the reel lookup
        // compare or search by cost.
        var eligibility = machine is null ? string.Empty : SpinEligibility(machine, -change);
        var reel = machine is null ? null : Player.currentMachineState?.getCurrentReelForBetCost(-change);
        // The lookup can answer the text "NULL" as well as a null reference; both are sent as an
        // empty class.
        var clazz = reel is null or "NULL" ? string.Empty : reel;
        // The free share comes before the paid share here, then the total, and the two shares are
        // repeated as extra values in the opposite order. Swapping them would compile without
        // complaint, since they are all long.
        TrackServiceManager.TrackEconomy(Coins, flow, new Taxonomy(GameActions, "spin", clazz, Location, eligibility), free, paid, after, paid, free, 0);
    }

    /// <summary>What the bet qualifies the spin for: the machine's jackpot, its quest challenge or a replacement game's reward.</summary>
    static string SpinEligibility(GlobalMachineDefinition machine, long bet)
    {
        // The checks run from top to bottom and the first kind that fits decides, so a machine
        // that has a wide-area jackpot is not looked at for quests. High-roller machines and
        // machines with an empty definition list skip this one and go on to the later checks. A
        // bet equal to the minimum qualifies.
        if (machine.IsWideAreaProgressiveMachine() && !machine.IsHighRoller() && machine.wideAreaProgressiveDefinitions is { Count: > 0 } progressives)
            return bet < progressives[0].GetMinQualifyingBet(machine) ? "jackpot_not_eligible" : "jackpot_eligible";
        // The next line indexes the first definition without a check, so it relies on
        // IsValidLinkedJackpotsMachine being true only when the list exists and holds an entry.
        if (machine.IsValidLinkedJackpotsMachine())
            return bet < machine.linkedJackpotsDefinitions!.definitions![0].GetMinQualifyingBet(machine.baseBet) ? "jackpot_not_eligible" : "jackpot_eligible";
        // A quest machine gets an answer here even when it does not qualify. It is eligible only
        // if the active challenge is unlocked and belongs to this very machine; another quest
        // machine gives "challenge_not_eligible".
        if (Features.Quests.QuestsManager.instance is { isFeatureActive: true } && Features.Quests.Util.QuestsUtil.IsQuestMachine(machine.machineId, false))
            return Features.Quests.Util.QuestsUtil.GetActiveChallengeState() is { state: Features.Quests.QuestChallengeState.State.UNLOCKED } active
                   && active.machineId == machine.machineId
                ? "challenge_eligible"
                : "challenge_not_eligible";
        // This looks at the machine last requested in navigation, not at the machine parameter,
        // though the bet is compared with the parameter's minimum. The minimum bet itself does not
        // qualify: with a minimum of 50, a bet of 50 is "rca_not_eligible" and 51 is
        // "rca_eligible".
        if (NavService.lastRequestedMachineId is { } requested && campaigns.CampaignManager.instance.IsRcaGame(requested))
            return bet > machine.minBet ? "rca_eligible" : "rca_not_eligible";
        return "none";
    }

    /// <summary>
    /// A spin win: "big_win" when the win is at least the reward definition's multiple of the bet; a daily challenge's
    /// gifted free spins on their target machine count as the challenge's reward, on the challenge's day.
    /// </summary>
    static void TrackSpinWin(long change, long after, SpinServletResult spin)
    {
        var kind = "reels_won";
        var clazz = string.Empty;
        var payout = spin.payoutResult;
        // The first jackpot entry won by this player sets the kind and puts the win amount in the
        // class. Since the kind is then no longer "reels_won", the big-win test further down
        // leaves that amount alone.
        if (payout?.wapInfos?.FirstOrDefault(static w => w.isCurrentUserWinner) is { } jackpot)
        {
            kind = "progressive_jackpot";
            clazz = Text(jackpot.win);
        }
        var path = "spin";
        foreach (var bonus in spin.bonusGameStack ?? new List<BonusInstance>()) path += "_" + bonus.configId?.ToLowerInvariant();
        // What the spin paid through level-ups, the high-roller wheel and prize chests is tracked as those, not as a reel win.
        if (spin.levelState?.levelsPassed is { Count: > 0 } passed) change -= TrackLevelUps(passed);
        if (payout?.extraUserRewards is { key.Count: > 0 } extra)
        {
            // The reward counts as the high-roller wheel when this spin raised the points and they
            // now stand at a multiple of 10: going from 19 to 20 qualifies, 20 to 21 does not. It
            // compares against the player's stored points, so those must not have been updated
            // yet. Only the wheel's coins are taken off the win; the other reward is reported but
            // stays in it.
            if (spin.highRollerRoomPoints > Player.highRollerRoomPoints && spin.highRollerRoomPoints % 10 == 0)
                change -= TrackExtraReward(extra, "hrr_wheel", "TrackCoinChangedByHrrWheel has something wrong!");
            else
            {
                TrackExtraReward(extra, "rca", "RCA reward result has something wrong!");
                path += "_rca";
            }
        }
        // These subtractions come before the big-win test on purpose of the result: a change of
        // 1000 with 200 from levels and 300 from a chest leaves 500 as the reel win. The total
        // stays the balance after the whole change.
        change -= ChestCoins(spin);
        long day = 0;
        // The conditions are ordered so that the manager is asked for its data only once the
        // feature is active and a free-spin job is running. When all hold, the kind replaces
        // whatever was set before, a jackpot included, and the big-win test is skipped. The day is
        // 0 without a challenge state.
        if (Features.DailyChallengesV2.DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked()
            && Features.DailyChallengesV2.DailyChallengesV2Manager.instance is { isFreeSpinJobRunning: true } challenges
            && challenges.GetActiveChallengeData() is { action: "GIFT_FREESPINS" }
            && challenges.GetTargetMachine() == NavService.lastRequestedMachineId)
        {
            kind = "lvc_challenge_reward";
            day = Player.dailyChallengesV2State?.activeDay ?? 0;
        }
        var betCost = Player.currentMachineState?.betCost ?? 0;
        // Only a plain reel win is rated, and a bet cost of 0, which also stands for a missing
        // machine state, would make the division below impossible; the class then stays empty.
        if (kind == "reels_won" && betCost != 0)
        {
            var multiple = (float)(change / betCost);
            clazz = Common.CompareFloats(multiple, (float)SpecialWinTypesUtils.GlobalBigWinMultiplier) >= 0 ? "big_win" : "not_big_win";
        }
        TrackServiceManager.TrackEconomy(Coins, FreeCredit, new Taxonomy(GameActions, kind, clazz, Location, "@" + path), change, 0, after, day, change, 0);
    }

    /// <summary>
    /// One coin event per level the spin passed, each followed by that level's details (its XP range and the level
    /// bonuses it brings); answers the coins the levels paid.
    /// </summary>
    static long TrackLevelUps(List<LevelDefinition> passed)
    {
        // The running total starts at the stored balance and grows level by level. With 1000 coins
        // and levels paying 100 and 200, the events carry totals 1100 and 1300, and the method
        // answers 300 for the caller to take off the win.
        long total = Player.coins;
        long paid = 0;
        // The player's level is taken as the last one passed. At level 12 with three levels
        // passed, the first is 12 - 3 + 1 = 10, so the loop reports 10, 11 and 12; the list must
        // be in ascending order for definitions and numbers to match.
        var first = Player.levelState.level - passed.Count + 1;
        for (var i = 0; i < passed.Count; i++)
        {
            var definition = passed[i];
            var level = first + i;
            var levelText = Text(level);
            total += definition.coins;
            paid += definition.coins;
            TrackServiceManager.TrackEconomy(Coins, FreeCredit, new Taxonomy("level_up", levelText, string.Empty, Location, string.Empty),
                definition.coins, 0, total, null, definition.coins, null);
            // The local function captures the running total, which already includes this level's
            // coins when it is called, so details carry the same total as the level's coin event.
            void Detail(string name, long v) =>
                TrackServiceManager.TrackEconomy("details", FreeCredit, new Taxonomy("level_up_detail", levelText, string.Empty, name, string.Empty), v, 0, total, null, v, null);
            // A change of 0 would be dropped, so an XP bound of 0 is sent as 1 and absent bonuses
            // below as -1. That keeps a detail event for each level even where there is nothing to
            // state.
            Detail("minXp", definition.minXP == 0 ? 1 : definition.minXP);
            Detail("maxXp", definition.maxXP == 0 ? 1 : definition.maxXP);
            if (Experiments.CoinStoreLevelBonus.isEnabled)
            {
                var percent = (long)(GlobalGameData.instance?.getCoinLevelBonusGrantPercent(level) ?? 0);
                Detail("BuyPage LevelBonus", percent > 0 ? percent : -1);
            }
            Detail("Daily LevelBonus", SuperBonusLevelBonus(PeriodicBonusState.Period.DAILY, level));
            Detail("Hourly LevelBonus", SuperBonusLevelBonus(PeriodicBonusState.Period.HOURLY, level));
            // The rate depends on the machine being played, so outside a machine, or with the
            // experiment off, this detail is left out altogether rather than sent as -1.
            if (Player.currentMachineContent is { } machine && Experiments.QRXNewBetToXpConversion.isEnabled)
                Detail("betToXp", BetToXp(definition, machine.id));
        }
        return paid;
    }

    /// <summary>The level's bet-to-XP rate for the machine's kind of lobby, in hundredths; -1 for a high-roller machine or a level without one.</summary>
    static long BetToXp(LevelDefinition level, string machineId)
    {
        // High-roller machines are ruled out before the lobby is chosen. For the others, a rate of
        // 1.25 becomes 125; the cast cuts off any further decimals instead of rounding.
        if (Utils.IsHighRoller(machineId)) return -1;
        var entry = Utils.IsVipMachine(machineId) ? "VIP_LOBBY" : "MAIN_LOBBY";
        return level.betTpXpConversion is { } table && table.TryGetValue(entry, out var rate) ? (long)(rate * 100) : -1;
    }

    static long SuperBonusLevelBonus(PeriodicBonusState.Period period, int level)
    {
        // The feature and its experiment must both be on. Off, zero and negative bonuses all give
        // -1, so the event does not tell these cases apart.
        if (!Features.SuperBonus.SuperBonusUtils.isSuperBonusActive || !Experiments.SuperBonusLevelBonus.isEnabled) return -1;
        var bonus = Features.SuperBonus.SuperBonusUtils.GetLevelBonus(period, level);
        return bonus > 0 ? bonus : -1;
    }

    /// <summary>The extra reward the spin drew (entry <c>value</c> of the list <c>key</c>) as one coin event; answers its amount, 0 when it cannot be read.</summary>
    static long TrackExtraReward(ExtraUserRewards extra, string phylum, string error)
    {
        // The index comes from the spin result and is checked against the list before use: with 3
        // rewards, 0 to 2 are accepted. Otherwise the caller's error text is logged, and the 0
        // returned leaves the win unreduced.
        if (extra.key is not { } rewards || extra.value < 0 || extra.value >= rewards.Count)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, error, null, false);
            return 0;
        }
        var amount = rewards[extra.value].amount;
        TrackServiceManager.TrackEconomy(Coins, FreeCredit, new Taxonomy(GameActions, phylum, string.Empty, Location, string.Empty),
            amount, 0, Player.coins, null, amount, null);
        return amount;
    }

    static void TrackCoinPurchase(long change, long after, CoinChangedReason reason, ProductDefinition product)
    {
        var benefit = VipCoinsBenefit();
        // The enum name becomes the kingdom, giving "purchase" or "low_coin_purchase"; renaming a
        // member would change the events.
        var kingdom = reason.ToString().ToLowerInvariant();
        var packageType = GetPackageType(product.trigger);
        // A starter pack is identified by its product id in the main event, while the detail
        // events below use the store id for every product.
        var phylumId = product.trigger == Framework.FeatureUtils.STARTER_PACK_TRIGGER ? product.id : product.storeId;
        // Later assignments override earlier ones. An ordinary product bought while collections
        // are active reports "collections_lobby", a starter pack its actual price instead, and a
        // milestone-sale pack the trigger that offered it, whatever was chosen before.
        var place = Location;
        if (Features.Collections.CollectionsManager.instance is { isFeatureActive: true }) place = "collections_lobby";
        if (product.trigger == Framework.FeatureUtils.STARTER_PACK_TRIGGER) place = product.actualPrice.ToString(CultureInfo.InvariantCulture);
        place = MilestoneSaleTriggerOr(product, place);
        // The price percentage is rounded with halves going to the even number, so 0.125 becomes
        // 12.5 and then 12, while 0.375 becomes 38. The VIP benefit is cut off by its cast
        // instead, so the two can differ for the same fraction.
        TrackServiceManager.TrackEconomy(Coins, PaidCredit, new Taxonomy(kingdom, packageType, phylumId, PriceText(product), place), 0, change, after, change,
            (long)Math.Round(product.pricePercent * 100, MidpointRounding.ToEven), (long)(benefit * 100));
        void Detail(string currency, string genus, long v)
        {
            // Bonuses that do not apply are skipped here, in contrast to the level-up details,
            // which send a placeholder number. Details carry the total after the purchase, not a
            // total of their own.
            if (v == 0) return;
            TrackServiceManager.TrackEconomy(currency, PaidCredit, new Taxonomy(kingdom, packageType, product.storeId, PriceText(product), genus), 0, v, after, null, v, null);
        }
        Detail("details", "VipBonus Percentage", (long)(benefit * 100));
        // One experiment switches both the level bonus and the league bonus. With it off both are
        // 0 and send no detail; the VIP percentage does not depend on it.
        var levelBonusOn = Experiments.CoinStoreLevelBonus.isEnabled;
        Detail("level_bonus", Text(Player.GetLevel()), levelBonusOn ? (long)(GlobalGameData.instance?.getCoinLevelBonusGrantPercent(Player.GetLevel()) ?? 0) : 0);
        Detail("r2r_bonus", Features.Leagues.LeagueManager.instance is null ? string.Empty : Player.leagueState?.tier ?? string.Empty,
            levelBonusOn ? (long)((Features.Leagues.LeagueManager.instance?.GetCoinStoreBonusPercent() ?? 0f) * 100) : 0);
        // The coupon the purchase used: a single-use one is the coin store's to report; otherwise the starter pack's
        // multi-use coupon reports the purchase it raised. The sales the store showed report it in any case.
        if (Features.CoinStoreV2.BuyCouponUtils.IsSingleBuyCouponApplicable(product.trigger))
            Features.CoinStoreV2.CoinStoreTracker.TrackBuyCouponUse(product, after);
        else if (Features.CoinStoreV2.BuyCouponUtils.IsMultipleBuyCouponApplicable(product.trigger))
            StarterPackTracker.TrackStarterPackBuyCouponDialogPurchase(product, after);
        Features.CoinStoreV2.Dialog.CoinStoreV2Tracker.TrackSaleEconomy(product, after);
    }

    /// <summary>A milestone-sale pack names the milestone that offered it; any other product keeps the given place.</summary>
    static string MilestoneSaleTriggerOr(ProductDefinition product, string place) =>
        product.trigger == "mls" ? (Player.milestoneSaleState?.lastSaleTrigger ?? Features.MilestoneSale.MilestoneSaleTrigger.NONE).ToString() : place;

    /// <summary>The value of the last coins benefit of the player's VIP tier (0 without one).</summary>
    static double VipCoinsBenefit() =>
        Player.GetVipTier(false)?.benefits.LastOrDefault(static b => b.tierType == VipTierBenefit.TierTypeID.COINS)?.value ?? 0;

    /// <summary>The package type of a product trigger; "unknown" (with a warning) for a trigger nobody knows.</summary>
    public static string GetPackageType(string? trigger)
    {
        // The result goes straight into purchase events for coins, VIP points, gems and the wheel
        // bonus. Looking up an unknown or null trigger also writes a log line, so this is not a
        // silent query.
        switch (trigger)
        {
            case "sp1" or "sp2" or "sp3": return "start_pack";
            case "sb":
                // The same sale trigger serves three dialogs, and the first enabled experiment
                // names the package. If the purchaser and new-player dialogs are both on, the
                // answer is "sale_purchaser".
                if (Experiments.SalePurchaserDialog.isEnabled) return "sale_purchaser";
                if (Experiments.SaleNonPurchaserDialog.isEnabled) return "sale_nonpurchaser";
                if (Experiments.SaleNewPlayerDialog.isEnabled) return "sale_newplayer";
                KORVOLogger.Error(LogChannel.BILLING,
                    "UserGameDataTrackManager.GetPackageType: all sale dialogs are NOT active! How can you purchase a sale package?", null, false);
                return "unknown";
            case "ds": return "diamonds";
            case "cs": return "buy_page";
            case "gr": return "lqsale";
            case "ms": return "magic_spin";
            case "lq": return "limited_quantity_sale_dialog";
            case "re": return "reclaim";
            case "dd": return "daily_deal";
            case "oc": return "out_of_coins";
            // The name comes from the experiment's engine id, so it can change with configuration;
            // a disabled experiment or a missing id gives an empty string, not "unknown".
            case "stp": return Experiments.StarterPack.isEnabled ? Experiments.StarterPack.engineID ?? string.Empty : string.Empty;
            case "msr": return "magic_spin_respins";
            case "mls": return "Milestone_sale";
            default:
                KORVOLogger.Warning(LogChannel.BILLING, "Unknown purchase product found!");
                return "unknown";
        }
    }

    // ---- VIP points and gems ----

    public static void TrackVipPointsStats(long value, VipPointChangedReason reason, object? data)
    {
        const string currency = "vip_points";
        var after = value + Player.vipPoints;
        // There is no default case: a reason without a branch, or a purchase whose data is not a
        // product, sends nothing and logs nothing.
        switch (reason)
        {
            // The place is the name of the VIP tier for the points after this purchase, so a
            // purchase that lifts the player to a new tier reports the new one. A milestone-sale
            // pack replaces it with its trigger.
            case VipPointChangedReason.PURCHASE when data is ProductDefinition product:
                TrackServiceManager.TrackEconomy(currency, PaidCredit,
                    new Taxonomy("purchase", GetPackageType(product.trigger), product.storeId, PriceText(product),
                        MilestoneSaleTriggerOr(product, Player.GetVipTier(after, false).displayName ?? string.Empty)),
                    0, value, after, value, (long)Math.Round(product.pricePercent * 100, MidpointRounding.ToEven), product.GetVipValue());
                break;
            case VipPointChangedReason.LEVEL_UP:
                FreeShape(currency, value, after, new Taxonomy("level_up", Player.levelState.level.ToString(CultureInfo.InvariantCulture), string.Empty, Location, string.Empty));
                break;
            case VipPointChangedReason.PUSH:
                FreeShape(currency, value, after, Simple("push_notification"));
                break;
            case VipPointChangedReason.MULTI_USER_REWARD:
                FreeShape(currency, value, after, Simple("multi_user_reward"));
                break;
            case VipPointChangedReason.QUORVEL:
                FreeShape(currency, value, after, new Taxonomy("quorvel", "connect", string.Empty, string.Empty, string.Empty));
                break;
            case VipPointChangedReason.CUSTOMER_SERVICE:
                CustomerService("vip_point", value, Player.vipPoints);
                break;
        }
    }

    /// <summary>
    /// The caller supplies the new gem total, so unlike the coin and VIP-point methods this one
    /// does not depend on running before the balance is stored.
    /// </summary>
    public static void TrackMagicSpinGemsStats(int value, long postMagicSpinGems, MagicSpinGemsGrantedReason reason, object? data)
    {
        const string currency = "magic_spin_gems";
        switch (reason)
        {
            case MagicSpinGemsGrantedReason.CUSTOMER_SERVICE:
                CustomerService(currency, value, postMagicSpinGems);
                break;
            case MagicSpinGemsGrantedReason.BONUS when data is PeriodicBonusDataSource periodic:
                FreeShape(currency, value, postMagicSpinGems, new Taxonomy("collect_bonus", periodic.periodType switch
                {
                    PeriodicBonusState.Period.DAILY => "daily_bonus",
                    PeriodicBonusState.Period.HOURLY => "hourly_bonus",
                    _ => string.Empty,
                }, string.Empty, Text(periodic.consecutiveDayCount), Text(periodic.friendBonus)));
                break;
            // The super bonus sends a map instead of a data source. Without a period entry or a
            // non-null multiplier there is no event; any period other than the text "daily" counts
            // as hourly. The multiplier goes through a float to invariant text, so 2.5 is sent as
            // "2.5" in the family.
            case MagicSpinGemsGrantedReason.BONUS when data is IReadOnlyDictionary<string, object?> map:
                if (!map.TryGetValue("period", out var period) || !map.TryGetValue("spinMultiplier", out var multiplier) || multiplier is null) break;
                FreeShape(currency, value, postMagicSpinGems, new Taxonomy("collect_bonus", Equals(period, "daily") ? "daily_bonus" : "hourly_bonus", string.Empty,
                    Convert.ToSingle(multiplier, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture), "super_bonus"));
                break;
            case MagicSpinGemsGrantedReason.PURCHASE when data is PurchaseProperties { productDefinition: { } product }:
                TrackServiceManager.TrackEconomy(currency, PaidCredit,
                    new Taxonomy("purchase", GetPackageType(product.trigger), product.storeId, PriceText(product), Location),
                    0, value, postMagicSpinGems, value, 0, 0);
                break;
        }
    }

    static Taxonomy Simple(string kingdom) => new(kingdom, string.Empty, string.Empty, string.Empty, string.Empty);

    /// <summary>
    /// The change is given both as the free amount and as the second extra value, with a paid
    /// amount of 0. Callers must pass the total themselves, since it means different things for
    /// different currencies.
    /// </summary>
    static void FreeShape(string currency, long change, long total, Taxonomy taxonomy) =>
        TrackServiceManager.TrackEconomy(currency, FreeCredit, taxonomy, change, 0, total, 0, change, 0);

    // ---- other balances ----

    public static void TrackHrrTokenStats(long change, long postValue)
    {
        FreeShape("hrr_token", change, postValue, new Taxonomy(GameActions, "hrr_token_won", string.Empty, Location, string.Empty));
    }

    public static void TrackGemStats(long value, long postGems)
    {
        FreeShape("gems", value, postGems, new Taxonomy(GameActions, "gem_won", Player.GetVipTier(false)?.displayName ?? string.Empty, Location, string.Empty));
    }

    /// <summary>
    /// A spin's prize-chest keys: one key event for the tier the keys belong to, then one event per prize the chest
    /// opened. A result naming no known tier sends nothing.
    /// </summary>
    public static void TrackChestKeyWon(PrizeChestResultInfo result)
    {
        // The tier is looked up by the key type used as an index; missing chest data or an unknown
        // tier ends the method before the key event, so the prizes are not reported either.
        if (GlobalGameData.instance?.prizeChestData is not { } data || data.GetByIndex(result.keyType) is not { } tier) return;
        var tierName = (tier.name ?? string.Empty).ToLowerInvariant();
        FreeShape(KeyCurrency(tier), 1, tier.GetKeyCount(), new Taxonomy(GameActions, "key_won", string.Empty, Location, string.Empty));
        // A key that did not open the chest has no prizes, and the key event above is then the
        // only one.
        if (result.prizes is not { Count: > 0 } prizes) return;
        var opened = new Taxonomy(GameActions, "open_chest", string.Empty, Location, tierName);
        foreach (var prize in prizes)
        {
            var (currency, change, total) = ChestPrizeEvent(prize, tier, data);
            FreeShape(currency, change, total, opened);
        }
    }

    /// <summary>
    /// A tier named "Gold" gives "gold_key". The won-key event and a key drawn as a prize both use
    /// this, so the same tier is reported under one currency.
    /// </summary>
    static string KeyCurrency(PrizeChestBetTier tier) => (tier.name ?? string.Empty).ToLowerInvariant() + "_key";

    static (string currency, long change, long total) ChestPrizeEvent(Prize prize, PrizeChestBetTier tier, PrizeChestJsonObject data)
    {
        // Missing prize data counts as an amount of 0, and a prize that reports its amount then
        // has a change of 0, which is dropped. Keys, daily bonuses, free spins and campaigns count
        // as 1 each instead.
        var amount = prize.data?.amount ?? 0;
        switch (prize.type)
        {
            case Prize.PrizeType.DAILY_BONUS: return ("daily_bonus", 1, tier.GetKeyCount());
            case Prize.PrizeType.MAGIC_SPINS: return ("magic_spins", amount, 0);
            case Prize.PrizeType.MAGIC_SPIN_GEMS: return ("magic_spin_gems", amount, Player.magicSpinsState?.collectedMagicSpinGems ?? 0);
            case Prize.PrizeType.TRIGGER_FREE_SPINS: return ("free_spins", 1, 0);
            case Prize.PrizeType.PRIZE_CHEST_KEY:
            {
                var keyType = prize.data?.keyType ?? 0;
                // A key of a tier the data does not know is sent without a currency rather than under another tier's name.
                var keyTier = data.GetByIndex(keyType);
                var currency = keyTier is null ? string.Empty : KeyCurrency(keyTier);
                // Progress is stored under the key type written as text, so the number is
                // converted before the lookup. A missing state or entry counts as 0 keys held.
                var progress = Player.prizeChestProgressState?.keyProgress is { } keys
                    && keys.TryGetValue(keyType.ToString(CultureInfo.InvariantCulture), out var held) ? held : 0;
                return (currency, 1, progress);
            }
            case Prize.PrizeType.COINS: return (Coins, amount, tier.GetKeyCount());
            case Prize.PrizeType.USER_CAMPAIGN:
            {
                // An id with no active campaign, or one that is not a user campaign, gives null
                // here; the prize is then sent with an empty currency, as is any subtype other
                // than "BonusXpCampaign".
                var campaign = campaigns.CampaignManager.instance.GetActiveCampaign(prize.data?.campaignId) as campaigns.UserCampaign;
                return (campaign?.subType == "BonusXpCampaign" ? "bonus_xp" : string.Empty, 1, 0);
            }
            default:
                KORVOLogger.Error(LogChannel.GAMEPLAY, "Undefined prize type of prize chest.", null, false);
                return (string.Empty, amount, 0);
        }
    }

    /// <summary>The coins a spin's prize chest paid out, which the spin's win event leaves to the chest's own events.</summary>
    static long ChestCoins(SpinServletResult spin)
    {
        // A spin without a chest overlay, or whose chest held no prizes, answers 0 and leaves the
        // win as it is. Only coin prizes are added up. TrackSpinWin does not report them itself,
        // so TrackChestKeyWon has to be called for the same spin or these coins appear in no
        // event.
        if (spin.payoutResult?.moduleState?.GetOverlayResultOfType(UserGameData.PRIZE_CHEST_OVERLAY) is not { data: not null } overlay
            || overlay.prizeChestResultInfo?.prizes is not { Count: > 0 } prizes) return 0;
        long coins = 0;
        foreach (var prize in prizes)
            if (prize.type == Prize.PrizeType.COINS) coins += prize.data?.amount ?? 0;
        return coins;
    }

    /// <summary>
    /// The reason text becomes the phylum unchanged, so callers decide the wording that appears in
    /// the events.
    /// </summary>
    public static void TrackZAZMilestoneCollectibles(long value, long postValue, string reason) =>
        FreeShape("collectibles", value, postValue, new Taxonomy(GameActions, reason, "zaz", string.Empty, string.Empty));

    /// <summary>
    /// Counts one play per call: the change is 1 and the total is sent as 0, since no balance is
    /// passed in.
    /// </summary>
    public static void TrackMagicSpinsStats() =>
        FreeShape("magic_spin", 1, 0, new Taxonomy("play_magic_spin", Player.GetVipTier(false)?.displayName ?? string.Empty, string.Empty, string.Empty, Location));

    /// <summary>
    /// The change is the difference of the two values: from 3 to 5 it is 2, and equal values give
    /// 0, which is dropped. A falling value gives a negative change.
    /// </summary>
    public static void TrackAccumulatorStats(string accumulatorName, long oldValue, long newValue)
    {
        FreeShape("colletibles", newValue - oldValue, newValue, new Taxonomy(GameActions, "collectible_won", accumulatorName, Location, string.Empty));
    }
}
