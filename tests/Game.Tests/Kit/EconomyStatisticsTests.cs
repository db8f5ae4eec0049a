using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Kit;

public class EconomyStatisticsTests
{
    [Theory]
    [InlineData(300, "mixed_spend", -300, -700)]
    [InlineData(5000, "paid_spend", -1000, 0)]
    [InlineData(0, "free_spend", 0, -1000)]
    public void A_bet_spends_paid_coins_first_and_the_rest_free(long paidCoins, string flow, long paid, long free)
    {
        using var bed = new KitTestBed();
        var player = UserGameData.instance;
        player.coins = 10_000;
        player.paidCoins = paidCoins;
        player.ChangeCoinsBalanceBy(-1000, CoinChangedReason.SPIN);

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal(flow, call["currencyFlow"]);
        Assert.Equal(flow, call["currency4"]);
        Assert.Equal(-1000d, call["amount1"]);
        Assert.Equal((double)paid, call["amount2"]);
        Assert.Equal((double)free, call["amount3"]);
        // Tracked before it is applied: the total is the balance after the bet.
        Assert.Equal(9000d, call["totalAmount"]);
        Assert.Equal(9000, player.coins);
        Assert.Equal(("game_actions", "spin"), (call.Taxonomy!.Kingdom, call.Taxonomy.Phylum));
    }

    [Theory]
    [InlineData(999, "jackpot_not_eligible", "")]
    [InlineData(1_000, "jackpot_eligible", "hot_reels")]
    public void A_bet_names_whether_it_qualifies_for_the_machines_jackpot_and_the_reel_it_plays(long bet, string genus, string clazz)
    {
        using var bed = new KitTestBed();
        var player = UserGameData.instance;
        player.coins = 10_000;
        // A linked-jackpot machine whose lowest jackpot wants ten base bets, with a reel of its own from that bet up.
        player.machineStates = new() { ["m1"] = new UserMachineState() };
        var entry = new MachineContentItem
        {
            id = "m1",
            reelOverrides = new Dictionary<string, ReelOverrideItem[]> { ["normalReels"] = [new ReelOverrideItem { reel = "hot_reels", betMultiplier = 1_000 }] },
        };
        var catalogue = (GlobalGameData.instance ?? new GameObject("GlobalGameData").AddComponent<GlobalGameData>()).machineContent = new MachineContentDirectory { machineList = [entry] };
        catalogue.SetupContentDictionary();
        player.SetCurrentMachineContent(entry);
        player.currentMachineDefinition = new GlobalMachineDefinition
        {
            machineId = "m1",
            baseBet = 100,
            linkedJackpotsDefinitions = new LinkedJackpotsDefinitions
            {
                linkedJackpotsId = "lj",
                definitions = [new LinkedJackpotsDefinition { qualifyingBet = 10 }, new LinkedJackpotsDefinition { qualifyingBet = 20 }, new LinkedJackpotsDefinition { qualifyingBet = 30 }],
            },
        };

        player.ChangeCoinsBalanceBy(-bet, CoinChangedReason.SPIN);

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal((clazz, genus), (call.Taxonomy!.Class, call.Taxonomy.Genus));
    }

    [Theory]
    [InlineData(10, 1000, 10_000, "big_win")]
    [InlineData(10, 1000, 9_999, "not_big_win")]
    // Single-precision values within a millionth of each other count as equal.
    [InlineData(10_000_000, 1, 9_999_995, "big_win")]
    [InlineData(10_000_000, 1, 9_999_980, "not_big_win")]
    public void A_win_of_at_least_the_multiple_of_the_bet_is_a_big_win(int multiplier, long betCost, long win, string clazz)
    {
        using var bed = new KitTestBed();
        var data = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        data.rewardsDefinition = new RewardsDefinition { bigWinMultiplier = multiplier };
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "m" });
        UserGameData.instance.SetUserMachineState("m", new UserMachineState { betCost = betCost });

        UserGameDataTrackManager.TrackCoinStats(win, CoinChangedReason.SPIN, new SpinServletResult());

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal(("reels_won", clazz, "@spin"), (call.Taxonomy!.Phylum, call.Taxonomy.Class, call.Taxonomy.Genus));
        Assert.Equal("free_credit", call["currencyFlow"]);
    }

    /// <summary>A challenge's coins are tracked once, with their total, as a free credit with no reward record.</summary>
    [Fact]
    public void A_challenge_grant_is_tracked_as_an_achievement_without_a_reward_record()
    {
        using var bed = new KitTestBed();
        var manager = new GameObject("ChallengesManager").AddComponent<ChallengesManager>();
        var bundle = new RewardBundleState
        {
            state = (int)RewardBundleState.State.PICKED,
            rewardList = [new RewardState { reward = "COINS", amount = 70, rewardType = RewardState.Type.COINS }, new RewardState { reward = "COINS", amount = 30, rewardType = RewardState.Type.COINS }],
        };
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [DynamicToast.PARAM_TITLE] = "You completed the Spin 50 times challenge!",
            [DynamicChallengeToast.PARAM_REWARD_DATA] = new RewardBundlesState([bundle]),
        };

        DynamicChallengeToast.ApplyReward(parameters);

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal(("achievement", "", "free_credit"), (call.Taxonomy!.Kingdom, call.Taxonomy.Phylum, (string?)call["currencyFlow"]));
        Assert.Equal(100d, call["amount1"]);
    }

    [Fact]
    public void A_win_without_the_spin_reply_and_an_unknown_reason_send_nothing()
    {
        using var bed = new KitTestBed();
        UserGameDataTrackManager.TrackCoinStats(500, CoinChangedReason.SPIN, null);
        UserGameDataTrackManager.TrackCoinStats(500, (CoinChangedReason)45, null);

        Assert.Empty(bed.Calls("economy"));
        Assert.Contains("GAMEPLAY-ERROR: Undefined Coin Changed type: 45", bed.Log.Errors);
    }

    [Fact]
    public void Customer_service_grants_carry_the_balance_before_the_grant_and_a_reduction_is_a_free_spend()
    {
        using var bed = new KitTestBed();
        UserGameData.instance.coins = 2000;
        UserGameDataTrackManager.TrackCoinStats(500, CoinChangedReason.CUSTOMER_SERVICE, null);
        UserGameDataTrackManager.TrackCoinStats(-200, CoinChangedReason.SERVER_ADJUSTMENT, null);

        var calls = bed.Calls("economy").ToList();
        Assert.Equal(("coins", 2000d, "customer_service"), (calls[0].Name, (double?)calls[0]["totalAmount"], calls[0].Taxonomy!.Kingdom));
        Assert.Equal(("free_spend", 1800d), ((string?)calls[1]["currencyFlow"], (double?)calls[1]["totalAmount"]));
    }

    [Theory]
    [InlineData(CoinChangedReason.BONUS)]
    [InlineData(CoinChangedReason.REPRICE)]
    [InlineData(CoinChangedReason.STAMPCARD)]
    [InlineData(CoinChangedReason.ZODEDAZIZER)]
    public void A_bonus_reprice_stamp_card_or_wheel_credit_without_its_map_sends_nothing(CoinChangedReason reason)
    {
        using var bed = new KitTestBed();
        UserGameDataTrackManager.TrackCoinStats(500, reason, null);
        Assert.Empty(bed.Calls("economy"));

        UserGameDataTrackManager.TrackCoinStats(500, reason, reason == CoinChangedReason.ZODEDAZIZER
            ? new Dictionary<string, object> { ["wheel_number"] = 2 }
            : new Dictionary<string, string>(StringComparer.Ordinal));
        Assert.Single(bed.Calls("economy"));
    }

    public static TheoryData<Dictionary<string, object>, string?> WheelCredits => new()
    {
        // A milestone names its reward from the variant's list, also when the jackpot key rides along.
        { new() { ["milestone_reward"] = 500L, ["milestone_index"] = 1 }, "FREE_SPINS" },
        { new() { ["milestone_reward"] = 500L, ["milestone_index"] = 1, ["jackpot_reward"] = 500L }, "FREE_SPINS" },
        // A milestone the variant's list has no entry for is not sent.
        { new() { ["milestone_reward"] = 500L, ["milestone_index"] = 5 }, null },
        { new() { ["jackpot_reward"] = 500L, ["wheel_number"] = 3 }, "jackpot" },
        { new() { ["wheel_reward"] = 500L, ["wheel_number"] = 3 }, "3" },
        { new() { ["wheel_reward"] = 500L }, null },
    };

    [Theory]
    [MemberData(nameof(WheelCredits))]
    public void A_wheel_credit_is_named_by_its_milestones_reward_else_the_jackpot_else_the_wheel(Dictionary<string, object> map, string? phylum)
    {
        using var bed = new KitTestBed();
        var data = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        data.zodedAZizerData = new IntermediateJsonObjects.ZodedAZizerJsonObject
        {
            zodedAZizerConfigMap = new() { ["v1"] = new Features.ZodedAZizer.ZodedAZizerConfig { rewardList = [new() { reward = "COINS" }, new() { reward = "FREE_SPINS" }] } },
        };
        UserGameData.instance.zodedAZizerState = new Features.ZodedAZizer.ZodedAZizerState { activeVariant = "v1" };

        UserGameDataTrackManager.TrackCoinStats(500, CoinChangedReason.ZODEDAZIZER, map);

        if (phylum is null) Assert.Empty(bed.Calls("economy"));
        else
        {
            var call = Assert.Single(bed.Calls("economy"));
            Assert.Equal(("game_actions", phylum, "zaz"), (call.Taxonomy!.Kingdom, call.Taxonomy.Phylum, call.Taxonomy.Class));
        }
    }

    [Fact]
    public void Magic_spin_gems_of_a_periodic_bonus_a_super_bonus_and_a_store_purchase_are_tracked_by_their_kind()
    {
        using var bed = new KitTestBed();
        NavService.currentLocation = NavService.Location.Undefined;
        var player = UserGameData.instance;
        player.magicSpinsState = new MagicSpinsState { collectedMagicSpinGems = 2 };
        string Named(Vantrel.Tolva.Services.Track.TrackCall call) => string.Join("|", call.Taxonomy!.Kingdom, call.Taxonomy.Phylum, call.Taxonomy.Class, call.Taxonomy.Family, call.Taxonomy.Genus);

        // The periodic bonus hands itself over, the super bonus its reward dialog's parameters.
        var periodic = new PeriodicBonusDataSource { periodType = PeriodicBonusState.Period.DAILY, consecutiveDayCount = 3, friendBonus = 250 };
        player.magicSpinsState.AddCollectedGems(1, MagicSpinGemsGrantedReason.BONUS, periodic);
        periodic.periodType = PeriodicBonusState.Period.UNSET;
        player.magicSpinsState.AddCollectedGems(1, MagicSpinGemsGrantedReason.BONUS, periodic);
        var reward = new PeriodicBonusServletResult { spinMultiplier = 1.5f, magicSpinGemsCount = 2 };
        player.magicSpinsState.AddCollectedGems(2, MagicSpinGemsGrantedReason.BONUS, Features.SuperBonus.SuperBonusDailyBonusLobby.RewardParameters(reward, "hourly"));

        var bonuses = bed.Calls("economy").ToList();
        Assert.All(bonuses, c => Assert.Equal(("magic_spin_gems", "free_credit"), (c.Name, (string?)c["currencyFlow"])));
        Assert.Equal(["collect_bonus|daily_bonus||3|250", "collect_bonus|||3|250", "collect_bonus|hourly_bonus||1.5|super_bonus"], bonuses.Select(Named));
        Assert.Equal([3d, 4d, 6d], bonuses.Select(c => (double?)c["totalAmount"]));

        var product = new ProductDefinition { id = "gems_5", storeId = "magic_spin_5", trigger = "ms", price = 2.99f, magicSpinGems = 5 };
        UserGameDataTrackManager.TrackMagicSpinGemsStats(product.magicSpinGems, 11, MagicSpinGemsGrantedReason.PURCHASE,
            new PurchaseProperties(0, new BuyProductTOLVAResult(), product, 0f));

        var bought = bed.Calls("economy").Last();
        Assert.Equal(("magic_spin_gems", "paid_credit", "purchase|magic_spin|magic_spin_5|2.99|undefined"), (bought.Name, (string?)bought["currencyFlow"], Named(bought)));
        Assert.Equal((5d, 5d, 11d), ((double?)bought["amount2"], (double?)bought["amount1"], (double?)bought["totalAmount"]));
    }

    [Fact]
    public void The_lobby_tracks_customer_service_coins_vip_points_and_magic_spin_gems_but_not_jackpot_gems()
    {
        using var bed = new KitTestBed();
        var player = UserGameData.instance;
        // The grant is already in the balances the player record brought.
        (player.coins, player.vipPoints) = (2500, 140);
        player.magicSpinsState = new MagicSpinsState { collectedMagicSpinGems = 6 };

        new LobbyBottomBarMediator().HandleAppliedCustomerServiceData(new CustomerServiceData { freeCoins = 400, paidCoins = 100, vipPoints = 40, collectedMagicSpinGems = 2, gemCount = 3 });

        Assert.Equal([("coins", 500d, 2500d), ("vip_point", 40d, 140d), ("magic_spin_gems", 2d, 6d)],
            bed.Calls("economy").Select(c => (c.Name, (double)c["amount1"]!, (double)c["totalAmount"]!)));
        Assert.All(bed.Calls("economy"), c => Assert.Equal("customer_service", c.Taxonomy!.Kingdom));
    }

    [Theory]
    [InlineData("sp2", "start_pack")]
    [InlineData("oc", "out_of_coins")]
    [InlineData("zz", "unknown")]
    [InlineData("sb", "unknown")]
    public void Package_types_follow_the_product_trigger(string trigger, string expected)
    {
        using var bed = new KitTestBed();
        Assert.Equal(expected, UserGameDataTrackManager.GetPackageType(trigger));
    }

    static ProductDefinition ShippedProduct(string id) =>
        Newtonsoft.Json.JsonConvert.DeserializeObject<GlobalGameDataJsonObject>(
                File.ReadAllText(Path.Combine(Loading.RepoRoot.Path, "content", "global", "gamedata.json")))!
            .storeFrontDefinition!.products!.Single(p => p.id == id);

    // The shipped catalogue's top coin-store pack is the coin store's; the zudizu flips pack carries the pick trigger,
    // which the package types do not list, so each of its two purchase events (coins, VIP points) warns once.
    [Theory]
    [InlineData("store.coins.5.cs", "buy_page", 0)]
    [InlineData("store.coins.1.gr", "lqsale", 0)]
    [InlineData("zudizuvaru.picks.1.pk", "unknown", 2)]
    public void A_shipped_packs_purchase_events_name_its_package_type_and_warn_only_for_an_unlisted_trigger(string id, string packageType, int warnings)
    {
        using var bed = new KitTestBed();
        UserGameData.instance.coins = 100;
        var product = ShippedProduct(id);

        UserGameDataTrackManager.TrackCoinStats(50_000, CoinChangedReason.PURCHASE, product);
        UserGameDataTrackManager.TrackVipPointsStats(1000, VipPointChangedReason.PURCHASE, product);

        var calls = bed.Calls("economy").Where(c => c.Name is "coins" or "vip_points").ToList();
        Assert.Equal(["coins", "vip_points"], calls.Select(c => c.Name));
        Assert.All(calls, c => Assert.Equal(packageType, c.Taxonomy!.Phylum));
        Assert.Equal(warnings, bed.Log.Warnings.Count(w => w.Contains("Unknown purchase product found!", StringComparison.Ordinal)));
    }

    public static TheoryData<CoinChangedReason, object, string, double> FeatureRewards => new()
    {
        { CoinChangedReason.GIFT, new ClaimGiftServletResult { claimedGift = new korvo.social.SocialGift { giftType = korvo.social.SocialGift.Type.FREE_SPINS, machineId = "m7" } },
            "gift|gift_credits|free_spins_award|m7|", 500 },
        { CoinChangedReason.BATTLEPASS, new Features.BattlePass.BattlePassRewardResult { reward = "COLLECTIONS", rewardType = "GOLD", rewardIndex = 4, coinReward = 9 },
            "game_actions|milestone_reward|dc_collections|gold_pass|diredav_eravudivuz", 500 },
        { CoinChangedReason.EVENTPASS, new Features.BattlePass.BattlePassRewardResult { reward = "COINS", rewardType = "FREE", rewardIndex = 2, coinReward = 9 },
            "game_actions|milestone_reward|fh_coins_won|free_pass|diruvuv_uvid", 9 },
        { CoinChangedReason.COLLECTIONS, new Features.Collections.CollectionsTrackObject("album_reward", "c", "f"), "game_actions|album_reward|c|f|collections", 500 },
        { CoinChangedReason.FENNIC, new korvo.FENNIC.FENNICRewardResult { playerRank = 1, levelCompleted = 3 }, "game_actions|mvp_reward|3|undefined|lumeria_run", 500 },
    };

    [Theory]
    [MemberData(nameof(FeatureRewards))]
    public void A_feature_reward_is_a_free_credit_named_by_the_reward_it_pays(CoinChangedReason reason, object data, string taxonomy, double value3)
    {
        using var bed = new KitTestBed();
        NavService.currentLocation = NavService.Location.Undefined;
        UserGameData.instance.coins = 1000;
        UserGameDataTrackManager.TrackCoinStats(500, reason, data);

        var call = Assert.Single(bed.Calls("economy"));
        var t = call.Taxonomy!;
        Assert.Equal(taxonomy, string.Join("|", t.Kingdom, t.Phylum, t.Class, t.Family, t.Genus));
        Assert.Equal(("free_credit", 1500d, value3), ((string?)call["currencyFlow"], (double?)call["totalAmount"], (double?)call["amount3"]));
    }

    [Theory]
    [InlineData("qrx_vip_phone_number", "vip_phone_reward")]
    [InlineData("other_experiment", "")]
    public void An_experiment_reward_names_the_vip_phone_reward_by_its_experiment_and_totals_the_balance_before(string experiment, string kingdom)
    {
        using var bed = new KitTestBed();
        UserGameData.instance.coins = 1000;
        UserGameDataTrackManager.TrackCoinStats(500, CoinChangedReason.QUENDA_REWARD, new ClaimQUENDAIncentiveServletResult { experimentName = experiment });

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal((kingdom, "free_credit", 1000d), (call.Taxonomy!.Kingdom, (string?)call["currencyFlow"], (double?)call["totalAmount"]));
    }

    [Fact]
    public void A_vip_jackpot_names_the_current_value_of_the_players_tier_progressive()
    {
        using var bed = new KitTestBed();
        UserGameData.instance.coins = 1000;
        UserGameDataTrackManager.TrackCoinStats(500, CoinChangedReason.VIP_JACKPOT, null);
        var tier = UserGameData.instance.GetVipTier(false);
        var definition = new VipProgressiveDefinition();
        definition.tiers[tier] = new VipProgressiveVipTierDefinition { startTime = 0, startValue = 5000, rateIncrease = 0, hitTime = 10_000 };
        VipProgressiveDataSource.instance.vipProgressiveDefinition = definition;
        UserGameDataTrackManager.TrackCoinStats(500, CoinChangedReason.VIP_JACKPOT, null);

        Assert.Equal(new[] { "", "5000" }, bed.Calls("economy").Select(c => c.Taxonomy!.Class));
    }

    [Fact]
    public void A_shown_boost_reward_is_no_longer_pending_and_sends_nothing()
    {
        using var bed = new KitTestBed();
        var booms = new GameObject("Booms").AddComponent<Features.Booms.BoomsManager>();
        booms.boostReward = 700;
        UserGameDataTrackManager.TrackCoinStats(700, CoinChangedReason.BOOMS, null);

        Assert.Equal(0, booms.boostReward);
        Assert.Empty(bed.Calls("economy"));
    }

    [Theory]
    [InlineData("sb", "dialog_sale_purchaser", "sale_purchaser")]
    [InlineData("sb", "dialog_sale_nonpurchaser", "sale_nonpurchaser")]
    [InlineData("sb", "dialog_sale_newplayer", "sale_newplayer")]
    [InlineData("stp", "StarterPack", "starter_pack_dialog")]
    public void Sale_and_starter_packs_are_named_by_the_experiment_that_offers_them(string trigger, string experiment, string expected)
    {
        using var bed = new KitTestBed();
        Experiments.lookup = key => key == experiment ? new Dictionary<string, string> { ["enabled"] = "true", ["engine_id"] = "starter_pack_dialog" } : null;
        Assert.Equal(expected, UserGameDataTrackManager.GetPackageType(trigger));
        Assert.DoesNotContain(bed.Log.Shipped, l => l.channel == LogChannel.BILLING);
    }

    [Fact]
    public void A_coin_purchase_is_a_paid_credit_with_the_price_in_the_taxonomy()
    {
        using var bed = new KitTestBed();
        UserGameData.instance.coins = 100;
        var product = new ProductDefinition { id = "coins_1", storeId = "store.coins.1", trigger = "cs", price = 4.99f, pricePercent = 1.25f };

        UserGameDataTrackManager.TrackCoinStats(50_000, CoinChangedReason.PURCHASE, product);

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal("paid_credit", call["currencyFlow"]);
        Assert.Equal(new[] { "purchase", "buy_page", "store.coins.1", "4.99", "undefined" },
            new[] { call.Taxonomy!.Kingdom, call.Taxonomy.Phylum, call.Taxonomy.Class, call.Taxonomy.Family, call.Taxonomy.Genus });
        Assert.Equal((50_000d, 125d, 50_100d), ((double?)call["amount2"], (double?)call["amount3"], (double?)call["totalAmount"]));
    }

    [Fact]
    public void A_milestone_sale_pack_names_the_milestone_that_offered_it_in_its_coin_and_vip_point_events()
    {
        using var bed = new KitTestBed();
        UserGameData.instance.coins = 100;
        UserGameData.instance.milestoneSaleState = new Features.MilestoneSale.MilestoneSaleState { lastSaleTrigger = Features.MilestoneSale.MilestoneSaleTrigger.BIG_WIN };
        var product = new ProductDefinition { id = "mls1", storeId = "store.coins.2", trigger = "mls", price = 9.99f, pricePercent = 1f };

        UserGameDataTrackManager.TrackCoinStats(50_000, CoinChangedReason.PURCHASE, product);
        UserGameDataTrackManager.TrackVipPointsStats(1000, VipPointChangedReason.PURCHASE, product);

        var calls = bed.Calls("economy").ToList();
        Assert.Equal(("coins", "BIG_WIN"), (calls[0].Name, calls[0].Taxonomy!.Genus));
        var vip = Assert.Single(calls, c => c.Name == "vip_points");
        Assert.Equal("BIG_WIN", vip.Taxonomy!.Genus);
        Assert.Equal((double)product.GetVipValue(), vip["amount4"]);
    }

    [Fact]
    public void A_spin_that_passes_levels_tracks_each_level_and_its_details_and_only_the_rest_as_a_reel_win()
    {
        using var bed = new KitTestBed();
        var player = UserGameData.instance;
        player.coins = 1_000;
        player.levelState.level = 12;
        var spin = new SpinServletResult
        {
            levelState = new LevelState { levelsPassed = { new LevelDefinition { coins = 300, minXP = 0, maxXP = 900 }, new LevelDefinition { coins = 200, minXP = 900, maxXP = 2000 } } },
            bonusGameStack = [new BonusInstance { configId = "PickMe" }],
        };

        UserGameDataTrackManager.TrackCoinStats(700, CoinChangedReason.SPIN, spin);

        var calls = bed.Calls("economy").ToList();
        var levels = calls.Where(c => c.Taxonomy!.Kingdom == "level_up").ToList();
        Assert.Equal([("11", 300d, 1_300d), ("12", 200d, 1_500d)], levels.Select(c => (c.Taxonomy!.Phylum, (double)c["amount1"]!, (double)c["totalAmount"]!)));
        var details = calls.Where(c => c.Taxonomy!.Kingdom == "level_up_detail").ToList();
        Assert.Equal(["minXp", "maxXp", "Daily LevelBonus", "Hourly LevelBonus", "minXp", "maxXp", "Daily LevelBonus", "Hourly LevelBonus"],
            details.Select(c => c.Taxonomy!.Family));
        // A level's XP range of 0 is sent as 1; a level bonus the player does not have is sent as a spend of 1.
        Assert.Equal([1d, 900d, -1d, -1d], details.Take(4).Select(c => (double)c["amount1"]!));
        Assert.Equal("free_spend", details[2]["currencyFlow"]);
        var win = Assert.Single(calls, c => c.Taxonomy!.Phylum == "reels_won");
        Assert.Equal((200d, "@spin_pickme"), ((double)win["amount1"]!, win.Taxonomy!.Genus));
    }

    [Theory]
    [InlineData(true, 0, false, 25d)]
    [InlineData(true, 2, false, 40d)]
    [InlineData(true, 0, true, -1d)]
    [InlineData(false, 0, false, null)]
    public void With_the_new_conversion_on_a_passed_level_in_a_machine_also_tracks_its_bet_to_xp_rate_for_the_machines_lobby(
        bool experiment, int vipTier, bool highRoller, double? tracked)
    {
        using var bed = new KitTestBed();
        Experiments.lookup = key => experiment && key == Experiments.QRXNewBetToXpConversion.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        var machine = new MachineContentItem { id = "frostpeak", requiredVipTier = vipTier, isHighRoller = highRoller };
        var data = GlobalGameData.instance ?? new Varnog.Engine.GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        (data.machineContent ??= new MachineContentDirectory()).AddNewMachine(machine);
        UserGameData.instance.SetCurrentMachineContent(machine);
        UserGameData.instance.levelState.level = 3;
        var level = new LevelDefinition { coins = 10, betTpXpConversion = { ["MAIN_LOBBY"] = 0.25f, ["VIP_LOBBY"] = 0.4f } };
        var spin = new SpinServletResult { levelState = new LevelState { levelsPassed = { level } } };

        try
        {
            UserGameDataTrackManager.TrackCoinStats(10, CoinChangedReason.SPIN, spin);
        }
        finally
        {
            Experiments.lookup = Experiments.DefaultLookup;
        }

        var detail = bed.Calls("economy").SingleOrDefault(c => c.Taxonomy!.Kingdom == "level_up_detail" && c.Taxonomy.Family == "betToXp");
        Assert.Equal(tracked, detail is null ? null : (double)detail["amount1"]!);
    }

    [Theory]
    [InlineData(50, 40, "hrr_wheel", 2_000d, "@spin")]
    [InlineData(55, 40, "rca", 5_000d, "@spin_rca")]
    [InlineData(40, 40, "rca", 5_000d, "@spin_rca")]
    public void Extra_rewards_are_a_high_roller_wheel_prize_on_a_new_tenth_point_else_a_variant_game_prize(long points, long held, string phylum, double reelWin, string genus)
    {
        using var bed = new KitTestBed();
        var player = UserGameData.instance;
        player.highRollerRoomPoints = held;
        var spin = new SpinServletResult
        {
            highRollerRoomPoints = points,
            payoutResult = new PayoutResult { extraUserRewards = new ExtraUserRewards { key = [new() { amount = 1_000 }, new() { amount = 3_000 }], value = 1 } },
        };

        UserGameDataTrackManager.TrackCoinStats(5_000, CoinChangedReason.SPIN, spin);

        var calls = bed.Calls("economy").ToList();
        Assert.Equal(3_000d, (double)Assert.Single(calls, c => c.Taxonomy!.Phylum == phylum)["amount1"]!);
        var win = Assert.Single(calls, c => c.Taxonomy!.Phylum == "reels_won");
        Assert.Equal((reelWin, genus), ((double)win["amount1"]!, win.Taxonomy!.Genus));
    }

    [Fact]
    public void A_progressive_jackpot_win_names_its_amount_and_an_unreadable_extra_reward_logs_and_sends_nothing()
    {
        using var bed = new KitTestBed();
        var spin = new SpinServletResult
        {
            payoutResult = new PayoutResult
            {
                wapInfos = [new WideAreaProgressiveInfo { win = 0 }, new WideAreaProgressiveInfo { win = 25_000 }],
                extraUserRewards = new ExtraUserRewards { key = [new() { amount = 10 }], value = 4 },
            },
        };

        UserGameDataTrackManager.TrackCoinStats(25_000, CoinChangedReason.SPIN, spin);

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal(("progressive_jackpot", "25000", "@spin_rca"), (call.Taxonomy!.Phylum, call.Taxonomy.Class, call.Taxonomy.Genus));
        Assert.Contains(bed.Log.Errors, e => e.Contains("RCA reward result has something wrong!"));
    }

    [Fact]
    public void A_purchase_carries_the_tier_coins_benefit_and_its_details_and_a_starter_pack_its_id_and_actual_price()
    {
        using var bed = new KitTestBed();
        var tier = UserGameData.instance.GetVipTier(false);
        tier.benefits.Add(new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.1f });
        tier.benefits.Add(new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.25f });
        try
        {
            var product = new ProductDefinition { id = "stp_1", storeId = "store.stp", trigger = "stp", price = 1.99f, actualPrice = 9.99f };

            UserGameDataTrackManager.TrackCoinStats(10_000, CoinChangedReason.PURCHASE, product);

            var calls = bed.Calls("economy").ToList();
            Assert.Equal(2, calls.Count);
            Assert.Equal(("stp_1", "9.99", 25d), (calls[0].Taxonomy!.Class, calls[0].Taxonomy!.Genus, (double)calls[0]["amount4"]!));
            Assert.Equal(("details", "VipBonus Percentage", 25d), (calls[1].Name, calls[1].Taxonomy!.Genus, (double)calls[1]["amount2"]!));
        }
        finally
        {
            tier.benefits.RemoveAll(b => b.tierType == VipTierBenefit.TierTypeID.COINS);
        }
    }

    [Theory]
    [InlineData(false, true, "cs", true)]    // the multi-use coupon raised the pack: its purchase is reported
    [InlineData(true, true, "cs", false)]    // a single-use coupon also applied: that one reports it
    [InlineData(false, false, "cs", false)]  // no coupon running
    [InlineData(false, true, "ps", false)]   // a pack the coupon does not apply to
    public void A_purchase_raised_by_the_starter_packs_coupon_reports_the_coupon_with_its_discount(bool single, bool multi, string trigger, bool reported)
    {
        using var bed = new KitTestBed();
        var data = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        data.productTriggersForBuyCoupon = ["cs"];
        data.productTriggersForMultiBuyCoupon = ["cs"];
        var now = TimeUtils.NowInUTC;
        var player = UserGameData.instance;
        player.coins = 100;
        if (single) player.buyCouponState = new BuyCouponState { activationTime = now - 10, duration = 100, multiplier = 1.5f };
        if (multi) player.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = now - 10, duration = 100, multiplier = 0.25f };
        var product = new ProductDefinition { id = "coins_1", storeId = "store.coins.1", trigger = trigger, price = 4.99f, coinValue = 50_000 };

        UserGameDataTrackManager.TrackCoinStats(50_000, CoinChangedReason.PURCHASE, product);

        var coupon = bed.Calls("economy").Where(c => c.Taxonomy?.Genus?.StartsWith("stp_coupon_", StringComparison.Ordinal) == true).ToList();
        if (!reported)
        {
            Assert.Empty(coupon);
            return;
        }
        var call = Assert.Single(coupon);
        Assert.Equal(new[] { "purchase", "buy_page", "coins_1", "4.99", "stp_coupon_25" },
            new[] { call.Taxonomy!.Kingdom, call.Taxonomy.Phylum, call.Taxonomy.Class, call.Taxonomy.Family, call.Taxonomy.Genus });
        Assert.Equal("paid_credit", call["currencyFlow"]);
        Assert.Equal((0d, 50_000d, 50_100d), ((double?)call["amount2"], (double?)call["amount3"], (double?)call["totalAmount"]));
    }

    [Theory]
    [InlineData(true, "cs", "buy_coupon_150", false)]  // the factor in whole percent, not the 50 the store shows
    [InlineData(false, "cs", null, false)]             // no single-use coupon running
    [InlineData(true, "ps", null, false)]              // a pack the coupon does not apply to
    [InlineData(true, "cs", "buy_coupon_150", true)]   // a coin sale shows too: its economy event follows the coupon's
    public void A_purchase_raised_by_the_single_use_coupon_reports_the_coupons_factor(bool single, string trigger, string? genus, bool coinSale)
    {
        using var bed = new KitTestBed();
        var data = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        data.productTriggersForBuyCoupon = ["cs"];
        var now = TimeUtils.NowInUTC;
        var player = UserGameData.instance;
        player.coins = 100;
        if (single) player.buyCouponState = new BuyCouponState { activationTime = now - 10, duration = 100, multiplier = 1.5f };
        var product = new ProductDefinition { id = "coins_1", storeId = "store.coins.1", trigger = trigger, price = 4.99f, coinValue = 50_000 };
        if (coinSale)
        {
            // The pack is the second of the newer store's list, whose sale gives that place one half more.
            data.storeFront = new StoreFrontDefinition { stores = [new StoreDefinition("STORE_", ["coins_0", "coins_1"])], products = [product] };
            data.storeFront.SetupDictionaries();
            var tier = player.GetVipTier(false)!.name!.ToUpperInvariant();
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new Framework.Campaigns.CampaignTypes.CoinStoreV2DifferentialSaleCampaign
            {
                ignoreStartAndEndTimes = true, saleType = korvo.campaigns.CoinStoreV2SaleType.COINS,
                saleConfigByVipTier = new() { [tier] = new Features.CoinStoreV2.CoinStoreV2SaleRewardData { bonusPercentageSaleData = [0.25m, 0.5m] } },
            });
            Features.CoinStoreV2.Manager.CoinStoreV2RampManager.activeOverride = () => true;
        }

        UserGameDataTrackManager.TrackCoinStats(50_000, CoinChangedReason.PURCHASE, product);

        var calls = bed.Calls("economy").ToList();
        var sale = calls.FindIndex(c => c.Name == "sale_bonus");
        Assert.Equal(coinSale, sale >= 0);
        var coupon = calls.Where(c => c.Taxonomy?.Genus?.StartsWith("buy_coupon_", StringComparison.Ordinal) == true).ToList();
        if (genus is null)
        {
            Assert.Empty(coupon);
            return;
        }
        var call = Assert.Single(coupon);
        Assert.Equal(new[] { "purchase", "buy_page", "coins_1", 4.99f.ToString(System.Globalization.CultureInfo.CurrentCulture), genus },
            new[] { call.Taxonomy!.Kingdom, call.Taxonomy.Phylum, call.Taxonomy.Class, call.Taxonomy.Family, call.Taxonomy.Genus });
        Assert.Equal(("coins", "paid_credit"), (call.Name, (string?)call["currencyFlow"]));
        Assert.Equal((50_000d, 0d, 50_000d, 0d, 50_100d),
            ((double?)call["amount1"], (double?)call["amount2"], (double?)call["amount3"], (double?)call["amount4"], (double?)call["totalAmount"]));
        if (!coinSale) return;
        Assert.True(sale > calls.IndexOf(call), "the sale's event comes after the coupon's");
        var saleCall = calls[sale];
        Assert.Equal(new[] { "purchase", "buy_page", "coins_1", 4.99f.ToString("#.00", System.Globalization.CultureInfo.CurrentCulture), "COINS" },
            new[] { saleCall.Taxonomy!.Kingdom, saleCall.Taxonomy.Phylum, saleCall.Taxonomy.Class, saleCall.Taxonomy.Family, saleCall.Taxonomy.Genus });
        Assert.Equal(("paid_credit", 50d, 50_100d), ((string?)saleCall["currencyFlow"], (double?)saleCall["amount1"], (double?)saleCall["totalAmount"]));
    }

    [Theory]
    [InlineData(4, "Emerald", 2, 3)]  // pending vaults of it and of another before the purchase
    [InlineData(9, "", 0, 0)]         // a vault the collections data does not name, none pending
    public void Vaults_a_machine_purchase_brings_are_tracked_as_free_collectibles_on_top_of_the_pending_ones(int vaultId, string name, int pendingOfIt, int pendingOther)
    {
        using var bed = new KitTestBed();
        var data = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        data.collectionsData = new CollectionsJsonObject { vaults = [new Features.Collections.Vault { id = 4, name = "Emerald" }, new Features.Collections.Vault { id = 5, name = "Ruby" }] };
        var pending = new Dictionary<int, Features.Collections.CollectionsState.PendingVaultInfo>();
        if (pendingOfIt > 0) pending[vaultId] = new() { count = pendingOfIt };
        if (pendingOther > 0) pending[5] = new() { count = pendingOther };
        UserGameData.instance.collectionsState = new Features.Collections.CollectionsState { activeVaults = pending };
        var product = new ProductDefinition { id = "coins_2", storeId = "store.coins.2", trigger = "cs", price = 9.99f, coinValue = 80_000 };

        Features.CoinStoreV2.CoinStoreTracker.TrackVaultsPurchase(product, new VaultInfo { id = vaultId, count = 3 });

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal(new[] { "game_actions", "buy_page", "coins_2", 9.99f.ToString(System.Globalization.CultureInfo.CurrentCulture), name },
            new[] { call.Taxonomy!.Kingdom, call.Taxonomy.Phylum, call.Taxonomy.Class, call.Taxonomy.Family, call.Taxonomy.Genus });
        Assert.Equal(("collectibles", "paid_credit", "free_credit"), (call.Name, (string?)call["currency4"], (string?)call["currencyFlow"]));
        // The free change, every pending vault, the vaults given, and that vault's pending count after the purchase.
        Assert.Equal((3d, (double)(pendingOfIt + pendingOther), 3d, 0d, (double)(pendingOfIt + 3)),
            ((double?)call["amount1"], (double?)call["amount2"], (double?)call["amount3"], (double?)call["amount4"], (double?)call["totalAmount"]));
    }
}
