/*
 * Shows the shipped dialogs through the real DialogManager and checks what a player would meet:
 * that each template is built and bound, how dialogs hide and stack, which handlers run, and where
 * buttons, texts and falling coins lie on screen. The constructor boots the bed, registers the
 * feature packs that hold some of the templates, and then loads the catalogue. Most tests queue a
 * dialog, step frames until the manager shows it, act on it and wait until it reports its hide.
 * Player state, experiments and the claim hook are static, so tests fill them as needed and
 * Dispose resets several of them.
 */
using Features.ZodedAZizer;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The shipped catalogue and its built-in templates, shown through the real manager.</summary>
public sealed class DialogTemplateTests : IDisposable
{
    /// <summary>
    /// A key belongs here only if its dialog is an AnimatedDialog whose animator has a
    /// Dialog_ContentB_Out state on layer 0, since the test fed from this list asserts both.
    /// </summary>
    static readonly string[] AnimatedKeys = { "generic_solid", "generic_lines", "update_to_play", "loyalty", "magic_spins_info" };

    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public DialogTemplateTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        // The start-up merge of the local preferences, which the game runs before anything reads a deployment.
        LocalPrefsUtility.GetLocalPrefsFromFile();
        // The coin store's page comes with its own pack, registered as its download leaves it.
        Korvo.Game.Tests.Store.CoinStoreV2.CoinStoreV2Bed.LoadPack();
        // So do the VIP tourney's dialogs.
        Korvo.Game.Tests.VipTourney.VipTourneyResultDialogTests.LoadPack();
        // So do the daily challenges' dialogs.
        var challenges = AssetPack.GetLoaded("CHALLENGES") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "CHALLENGES"))!;
        // The pattern repeated for the packs below: reuse the pack if an earlier test left it
        // loaded, otherwise read it from its directory, then hand it to the bundle data under a
        // definition of the same name. Without that registration the pack would be in memory but
        // not tied to the id that the catalogue entries name.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("CHALLENGES", AssetBundleType.GLOBAL, false), challenges);
        var revamp = AssetPack.GetLoaded("DAILYCHALLENGESREVAMP") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "DAILYCHALLENGESREVAMP"))!;
        AssetBundleData.instance.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("DAILYCHALLENGESREVAMP", AssetBundleType.GLOBAL, false), revamp);
        var quests = AssetPack.GetLoaded("QUESTS") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        AssetBundleData.instance.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("QUESTS", AssetBundleType.GLOBAL, false), quests);
        // Zudizu varu's dialogs come with the feature's pack, registered as its download leaves it.
        Korvo.Game.Tests.ZudizuVaru.ZudizuVaruTests.LoadPack();
        // Deruvu zezuzez's with the event's pack.
        var deruvu = AssetPack.GetLoaded("DERUVUZEZUZEZ") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "DERUVUZEZUZEZ"))!;
        AssetBundleData.instance.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("DERUVUZEZUZEZ", AssetBundleType.GLOBAL, false), deruvu);
        // And zoded-a-zizer's with its own.
        var zoded = AssetPack.GetLoaded("ZODEDAZIZER") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "ZODEDAZIZER"))!;
        AssetBundleData.instance.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("ZODEDAZIZER", AssetBundleType.GLOBAL, false), zoded);
        // And the crystal hunt's with its own.
        Korvo.Game.Tests.InjectableCurrency.InjectableCurrencyFixture.LoadPack();
        // The catalogue comes last, once the packs its entries refer to are registered. The text
        // is assigned first because LoadDialogTypes reads it from the manager.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
    }

    public void Dispose()
    {
        // The catalogue test installs an answering claim, its own experiment lookup and event
        // states, and leaves their reset to this method. They are cleared while the bed still
        // stands, before bed.Dispose.
        VIPJackpotDialog.sendClaim = null;
        Experiments.lookup = Experiments.DefaultLookup;
        UserGameData.instance.injectableCurrencyState = null;
        UserGameData.instance.zodedAZizerState = null;
        // Null-conditional because Dispose must also get through when the global data was never
        // created.
        GlobalGameData.instance?.SetZodedAZizerData(null);
        GlobalGameData.instance?.SetInjectableCurrencyData(null);
        Korvo.Game.Tests.InjectableCurrency.InjectableCurrencyFixture.UnloadPack();
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Queues the dialog and steps until a T is showing. A subclass counts as a T, and with T as
    /// Dialog anything on screen does, including one left over from before. Callers must therefore
    /// have hidden the previous dialog first, or they get that one back.
    /// </summary>
    T ShowAndWait<T>(string key, Dictionary<string, object?>? parameters = null, Action? close = null) where T : Dialog
    {
        Manager.QueueDialogOfType(key, parameters, close);
        // The condition is tested before each step, so a dialog already up costs no frame. After
        // 60 steps the loop just ends, and the assert below reports what was showing instead.
        for (var i = 0; i < 60 && Manager.showingDialog is not T; i++) bed.Host.Step();
        Assert.True(Manager.showingDialog is T, key + " did not show within 60 frames (showing: " + (Manager.showingDialog?.GetType().Name ?? "nothing") + ")");
        return (T)Manager.showingDialog!;
    }

    /// <summary>Steps until the dialog has reported its hide, or fails.</summary>
    void UntilHidden(Dialog dialog) => bed.StepUntil(() => dialog.onHideDoneCalled, 120);

    /// <summary>
    /// Compares the whole catalogue with a fixed list, then walks it: for each key not skipped, it
    /// prepares the state the dialog needs, shows it, checks its binding and its class, and closes
    /// it. Log messages are judged once at the end, for the whole run.
    /// </summary>
    [Fact]
    public void Every_catalogue_entry_builds_its_template_with_its_script_bound_and_no_warning()
    {
        var keys = Manager.catalogue.Select(t => t.key).ToList();
        // The comparison is ordered and exact, so adding, removing or moving a catalogue entry
        // means changing this list at the same place.
        Assert.Equal(new[] { "error", "generic_solid", "generic_lines", "please_wait", "please_wait_diamonds", "coinstore_v2_dialog", "purchase_confirmation", "purchase_confirmation_new", "purchase_confirmation_stamp", "update_to_play", "level_up", "paytable", "linked_jackpots_info", "settings",
            "daily_bonus", "daily_bonus_wr", "daily_bonus_of_type_hourly_bonus", "hourly_bonus", "hourly_bonus_wr", "superbonus_empty", "superbonus_info",
            "superbonus_daily_bonus_reward", "superbonus_daily_bonus_reward_spin_gem", "superbonus_hourly_bonus_reward", "loyalty", "bet_selector", "bonus_count_map", "magic_spins_info", "magic_spins_wheel", "prize_chest_info", "MachineFilterFTUEDialog", "prize_chest_ftue", "confirm_age", "denial_of_service", "progressive_frenzy_info", "progressive_frenzy_motd", "progressive_frenzy_bonus_intro", "progressive_frenzy_jackpot", "progressive_frenzy_triggered", "social", "vip_info", "vip_info_vc", "vip_info_wo_lobby", "vip_welcome", "high_roller_info", "high_limit_warning", "fire_xp",
            "vip_jackpot_winner", "vip_level_up", "vip_level_up_vc", "quorvel_intro", "reprice_splash", "reprice_benefits", "gdpr_confirm", "pdr_self_suspend", "quorvel_steps", "quorvel_join_congrats", "quorvel_migration", "web_view", "vip_status_boost_motd",
            "vip_mystery_reward", "vip_status_double_boost", "vipcentre_splash_screen", "vipcentre_splash_screen_old", "vipcentre_motd", "viptourney_chest_reward", "viptourney_daily_reward_rank1", "viptourney_daily_reward_rank2", "viptourney_daily_reward_rank3",
            "viptourney_daily_reward", "viptourney_daily_noreward", "viptourney_splash_ended", "viptourney_global_rank", "viptourney_global_reward", "viptourney_global_noreward",
            "viptourney_global_noreward_locked", "viptourney_hof_trophies", "viptourney_hof_entries", "viptourney_hof_info",
            "viptourney_splashscreen", "viptourney_intro", "viptourney_info", "viptourney_ftueleaderboard", "viptourney_noneligible_motd", "viptourney_motd_BIG_WIN",
            "viptourney_motd_WINNING_SPINS", "viptourney_motd_COIN_SINK", "viptourney_motd_COLLECTIONS", "viptourney_motd_STREAKS", "vip_for_a_day_motd", "vip_for_a_day_sale_dialog", "vip_jackpot_info", "vip_leaderboard", "account_deletion", "gdpr_pin",
            "zudizuvaru_info", "zudizuvaru_purchase_success", "zudizuvaru_leaderboard_info", "zudizuvaru_motd_info", "zudizuvaru_board_completion",
            "zudizuvaru_all_board_completion", "zudizuvaru_event_completion_reward", "zudizuvaru_event_completion_noreward", "zudizuvaru_replay_screen", "zudizuvaru_buyflip_dialog",
            "rozida_dodizoz_motd", "rozida_dodizoz_info", "rozida_dodizoz_event_end", "rozida_dodizoz_node_complete", "rozida_dodizoz_mission_complete",
            "rozida_dodizoz_buy_megabomb", "rozida_dodizoz_buy_timefreeze", "rozida_dodizoz_buy_megabomb_complete", "rozida_dodizoz_buy_timefreeze_complete", "rozida_dodizoz_node",
            "ZodedAZizer_MOTD_Dialog", "ZodedAZizer_Info_Dialog", "ZodedAZizer_JackpotAndReplay_Dialog", "ZodedAZizerJackpotTimerEndDialog", "ZodedAZizer_FeatureEnd_Dialog",
            "collections_leaderboard_reward", "collections_leaderboard", "collections_no_leaderboard", "collections_album_reward", "collections_vault_open",
            "collections_motd", "collections_leaderboard_info", "collections_info", "collections_card_info",
            "injectable_currency", "injectable_currency_final_milestone", "injectable_currency_milestone_reward", "injectable_currency_jackpot_dialog",
            "injectable_currency_feature_end",
            "leagues_leaderboard_v1", "leagues_ended_v1", "leagues_final_rank_v1", "leagues_reward_v1",
            "leagues_divisions_v1", "leagues_divisions", "leagues_divisions_old", "leagues_intro_v1", "leagues_intro", "leagues_dropzone", "leagues_promotionzone",
            "fennic_leaderboard", "fennic_level_reward", "fennic_level_reward_mvp", "fennic_end_reward", "fennic_end_reward_zero", "fennic_new_level", "fennic_motd", "tournament_winner", "fennic_howtoplay",
            "marketing_opt_in", "quorvel_join", "vppa_dialog", "pp_migration_notice", "stampcard_info", "stampcard_motd", "stampcard_reward", "stampcard_end", "goldrush_sale_dialog", "challenges_main", "challenges_intro", "challenges_info", "DailyChallengesV2Info", "DailyChallengesV2MOTD", "DailyChallengesV2FreeSpins", "DailyChallengesV2FeatureEndNoRewardDialog", "DailyChallengesV2FeatureEndInfiniteRewardDialog", "DailyChallengesV2FeatureEndWithRewardDialog", "quests_fixed_reward", "quests_pick_game", "quests_jackpot_reward", "quests_ne_motd", "quests_motd", "quests_motd_v2", "quests_info", "quests_challenges_complete", "quests_challenges_complete_v2", "quests_reward_missed", "quests_ended", "quests_replay_motd",
            "lorevy_howtoplay", "lorevy_play_stories_in_machine",
            "sale_purchaser", "sale_purchaser_v2", "sale_nonpurchaser", "sale_nonpurchaser_v2", "sale_newplayer", "sale_newplayer_v2", "reclaim", "reclaim_v2", "popcorn_sale_dialog", "popcorn_sale_dialog_v2",
            "milestone_sale", "milestone_sale_v2", "milestone_sale_confirmation", "milestone_sale_confirmation_v2",
            "coin_grant_dialog", "reprice_motd", "reprice_motd_reprice2021", "wheel_bonus_main", "wheel_bonus_offer", "wheel_bonus_info", "wheel_bonus_motd",
            "coinstore_v2_surprisegift_MYSTERY_GIFT", "coinstore_v2_surprisegift_MYSTERY_HAT",
            "starter_pack", "StarterPack_BuyCoupon_NewPlayer_Dialog", "StarterPack_BuyCoupon_Lapser_Dialog",
            "diamond_purchase_confirmation",
            "battlePass_event_end_reminder", "battlePass_feature_end", "battlePass_info", "battlepass_free_spin_reward_dialog", "battlepass_has_freepass", "battlepass_has_goldpass",
            "bingo_intro", "bingo_v2_intro", "bingo_v2_status",
            "eventpass_almost_complete", "eventpass_bought_premiumpass", "eventpass_buy_premiumpass", "eventpass_complete_freepass", "eventpass_feature_end",
            "eventpass_free_spin_reward_dialog", "eventpass_info", "eventpass_mid_buy_premiumpass", "eventpass_replay_premiumpass",
            "boost_timer_purchase_confirmation" }, keys);
        // The sales price their packages from their experiments, as the server configures them, and the store.
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_MEMBER", ["s1.cs"])],
            products = [new ProductDefinition { id = "s1.sb", storeId = "s1", trigger = "sb", price = 4.99f, coinValue = 2_000_000 },
                        new ProductDefinition { id = "s1.stp", storeId = "s1", trigger = "stp", price = 4.99f, actualPrice = 19.99f, discount = 75, coinValue = 8_000_000 },
                        new ProductDefinition { id = "s1.cs", storeId = "s1", trigger = "cs", price = 4.99f, coinValue = 2_000_000 }],
        };
        // Run after the arrays are filled, so that lookups see them. Only s1.cs is listed in a
        // store; s1.sb and s1.stp are reached through the product ids in the experiments below.
        // The starter pack's figures agree with each other: 75 percent off 19.99 is about 4.99.
        front.SetupDictionaries();
        // Kept so the front the bed booted with can be put back after the walk.
        var previousFront = GlobalGameData.instance!.storeFront;
        GlobalGameData.instance.storeFront = front;
        // Only the sales and the starter pack get their own settings. Other names fall through to
        // the default lookup, so the remaining dialogs see the usual experiments.
        Experiments.lookup = name => name switch
        {
            Experiments.SalePurchaserDialog.KEY => new Dictionary<string, string> { ["enabled"] = "true", ["coin_bonus0"] = "50" },
            Experiments.SaleNonPurchaserDialog.KEY or Experiments.SaleNewPlayerDialog.KEY => new Dictionary<string, string> { ["enabled"] = "true", ["bonus_value"] = "40", ["product_id"] = "s1.sb" },
            Experiments.StarterPack.KEY => new Dictionary<string, string> { ["enabled"] = "true", ["product_id"] = "s1.stp" },
            _ => Experiments.DefaultLookup(name),
        };
        // Answers a claim at once with success, within the call itself, so the jackpot dialog has
        // nothing to wait for.
        VIPJackpotDialog.sendClaim = answer => answer(new VIPProgressiveClaimServletResult { success = true });
        // Holds only the packs this test loads itself, so the unloading at the end leaves alone
        // those that were loaded before.
        var loadedPacks = new List<Varnog.Engine.Assets.AssetPack>();
        foreach (var key in keys)
        {
            // The season's dialogs come from the season's own pack once the collections manager has pointed them at it;
            // the collections tests build and show them from there.
            if (Manager.FindDialogType(key)!.assetBundleId == Features.Collections.CollectionsManager.COLLECTIONS_ASSET_PACK_ID) continue;
            // So do the passes', bingo's and the boosts' dialogs, which show a running pass, card or boost: their features' tests show them.
            if (Manager.FindDialogType(key)!.assetBundleId is AssetBundleData.BATTLEPASS_ASSET_PACK_ID or AssetBundleData.EVENTPASS_ASSET_PACK_ID or "BINGO"
                or Features.Booms.BoomsManager.ASSET_PACK_ID) continue;
            // The doubled boost's message closes at once without a running boost.
            if (key == Features.VipRewards.VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY)
                UserGameData.instance.vipStatusBoostState = new VipStatusBoostState { activationTime = TimeUtils.NowInUTC, duration = 3600, multiplier = 2 };
            // The gold rush dialog shows the running sale; it is opened only while the sale's manager exists.
            if (key == GoldRushSaleDialog.DIALOG_KEY) new GameObject("GoldRushSaleManager").AddComponent<Features.GoldRushSale.GoldRushSaleManager>();
            // The crystal hunt's dialogs show the player's progress in the event's data.
            if (Features.InjectableCurrency.InjectableCurrencyUtils.dialogKeys.Contains(key))
            {
                // The data is set again for each of these keys, but ??= creates the player's state
                // only once, so whatever one dialog changes in it is what the next one sees.
                GlobalGameData.instance!.SetInjectableCurrencyData(Korvo.Game.Tests.InjectableCurrency.InjectableCurrencyFixture.Data());
                UserGameData.instance.injectableCurrencyState ??= new Features.InjectableCurrency.InjectableCurrencyState { activeVersion = 7, activeVariant = "A", themeId = 1 };
            }
            // Zoded-a-zizer's dialogs label their wheels from the player's variant of the event's data.
            if (ZodedAZizerUtils.dialogKeys.Contains(key) && UserGameData.instance.zodedAZizerState is null)
            {
                // Reads the shipped event file rather than made-up data. Setting the state below
                // makes the null check above fail for the later keys, so the file need not be read
                // again.
                GlobalGameData.instance!.SetZodedAZizerData(JSONService.Deserialize<IntermediateJsonObjects.ZodedAZizerJsonObject>(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "zodedazizer.json"))));
                UserGameData.instance.zodedAZizerState = new ZodedAZizerState { activeVersion = 1, activeVariant = "classic", maxCoinsSunk = 4000 };
            }
            // The store's smaller offers come in packs of their own, loaded here as their downloads leave them.
            if (Manager.FindDialogType(key)!.assetBundleId is "REPRICE2021" or "WHEELBONUS" or "COINSTORE" && Varnog.Engine.Assets.AssetPack.GetLoaded(Manager.FindDialogType(key)!.assetBundleId!) is null)
            {
                // The pattern's "or" binds tighter than the &&, so the not-yet-loaded check
                // applies to all three ids. A pack shared by several keys is loaded for the first
                // of them only.
                var id = Manager.FindDialogType(key)!.assetBundleId!;
                var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", id))!;
                AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(id, AssetBundleType.GLOBAL, false), pack);
                loadedPacks.Add(pack);
            }
            // The policy notice shows only while a version not yet seen is inside its window.
            var lookup = Experiments.lookup;
            // The replacement calls the local lookup, not Experiments.lookup. By the time it runs,
            // that field holds the replacement itself, and going through it would recurse without
            // end.
            if (key == UI.Dialog.PolicyMigrationNoticeDialog.DIALOG_KEY)
                Experiments.lookup = name => name == Experiments.PolicyMigrationNotice.KEY
                    ? new Dictionary<string, string> { ["version"] = "1", ["startTime"] = "2000-01-01T00:00:00Z", ["endTime"] = "2999-01-01T00:00:00Z" }
                    : lookup(name);
            // The board's placeholder stands for a running board only: with no board it builds, shows and closes itself at once.
            if (key == "superbonus_empty")
            {
                Manager.QueueDialogOfType(key, null);
                // Waits for both an empty screen and an empty queue: before the dialog is taken
                // from the queue nothing is showing either, so the first condition alone would be
                // met too early. ShowAndWait does not fit here, as the dialog may be gone again
                // before a check sees it.
                bed.StepUntil(() => !Manager.isShowingDialog && Manager.isQueuedDialogsEmpty);
                Assert.Null(Features.SuperBonus.Dialogs.EmptyDialog.instance);
                continue;
            }
            Dialog dialog;
            try
            {
                // Asked for as plain Dialog because the class differs from key to key; the class
                // is compared with the catalogue further down.
                dialog = ShowAndWait<Dialog>(key, SampleParameters(key));
            }
            finally
            {
                // Put back even when the dialog fails to show, so the notice's version and window
                // apply to that one key.
                Experiments.lookup = lookup;
            }
            // The board's placeholder has no parts to bind, and the filters' first-time dialog binds none when it wakes
            // (its parts are its template's fields); a template that carries its own script names none in the catalogue.
            if (key != "superbonus_empty" && key != Features.MachineFilters.MachineFiltersConstants.DIALOG_KEY)
            {
                // The component has to be there and its variables have to be set: a template can
                // carry the component and still be unbound.
                Assert.NotNull(dialog.GetComponent<RuntimeScriptVariables>());
                Assert.True(dialog.isVariablesInitialized, key + " was not bound");
            }
            // Without a script name the dialog's own class name is used as the expected value, so
            // such an entry passes. Otherwise "tournament.TournamentWinnersDialog" splits into two
            // parts and the last, TournamentWinnersDialog, is compared.
            var scriptName = Manager.FindDialogType(key)!.scriptName;
            // A script name may name a sub-namespace of "korvo." ("tournament.TournamentWinnersDialog"): its last part is the class.
            Assert.Equal(string.IsNullOrEmpty(scriptName) ? dialog.GetType().Name : scriptName.Split('.')[^1], dialog.GetType().Name);
            // Each key must leave the screen empty, because the next ShowAndWait accepts any
            // dialog it finds there.
            dialog.Cancel();
            UntilHidden(dialog);
            // The event's introduction leads to its rules when closed.
            if (key == ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG)
            {
                // This second dialog was opened by the close, not by the loop. Left open, it would
                // be taken for the next key's dialog.
                bed.StepUntil(() => Manager.showingDialog is ZodedAZizerInfoDialog);
                var rules = Manager.showingDialog!;
                rules.Cancel();
                UntilHidden(rules);
            }
        }
        GlobalGameData.instance.storeFront = previousFront;
        foreach (var pack in loadedPacks) pack.Unload(true);
        // Only these two messages fail the test, the ones about binding scripts and finding
        // prefabs; other warnings are allowed. The log covers the whole walk, so a failure here
        // does not tell by itself which key caused it.
        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains("RuntimeScript", StringComparison.Ordinal) || w.Contains("Prefab for dialogType", StringComparison.Ordinal));
        // The bonus dialogs claim their bonus as they open; this bed has no server to answer.
        Assert.DoesNotContain(bed.Log.Errors, e => !e.Contains("Bonus claim failed", StringComparison.Ordinal));
    }

    /// <summary>What a dialog needs to show as its callers show it; most need nothing.</summary>
    static Dictionary<string, object?>? SampleParameters(string key) => key switch
    {
        LevelUpDialogView.DIALOG_KEY => new() { ["levelProperties"] = new LevelUpProperties(3, new LevelDefinition { coins = 100 }), ["forceUnlock"] = false },
        VIPLevelUpDialogView.DIALOG_KEY or VIPLevelUpDialogView.DIALOG_KEY_VC => new() { ["newTier"] = new VipTierDefinition("Gold", 100) { displayName = "Gold" } },
        VIPJackpotLeaderboardDialogView.DIALOG_KEY => new() { ["leaderboard"] = new List<VIPLeaderboardEntry> { new() { rank = 1, userName = "Ana", score = 40 } } },
        ReclaimDialog.RECLAIM or ReclaimDialog.RECLAIM_V2 => new()
        {
            ["machineName"] = "Frost Peak", ["coinsLost"] = 250_000L, ["isPurchaser"] = true, ["offerId"] = "offer-1",
            ["product"] = new ProductDefinition { id = "store.coins.1.cs", storeId = "store.coins.1", price = 4.99f, coinValue = 3_000_000 },
        },
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Animated))]
    public void An_animated_dialog_hides_only_when_its_exit_clip_calls_back(string key)
    {
        var dialog = ShowAndWait<AnimatedDialog>(key);
        // Lets the dialog start before its hide is asked for.
        bed.Host.RunFrames(3);
        Assert.True(dialog.GetComponent<Animator>()!.HasState(0, Animator.StringToHash("Dialog_ContentB_Out")));

        dialog.Hide();
        bed.Host.Step();
        // One step after Hide the exit state is playing but the hide is not reported. This is what
        // tells a dialog that waits for its clip from one that finishes inside Hide.
        Assert.False(dialog.onHideDoneCalled);
        Assert.True(dialog.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Dialog_ContentB_Out"));

        // The clip has to call back within the limit of UntilHidden. An exit clip without its
        // callback would leave the dialog up and fail here.
        UntilHidden(dialog);
        Assert.False(Manager.isShowingDialog);
    }

    /// <summary>
    /// MemberData finds this by name and needs a public static member, so the array itself can stay
    /// private. Each key becomes one test case.
    /// </summary>
    public static TheoryData<string> Animated() => new(AnimatedKeys);

    // A reward dialog's COLLECT sits inside its panel: laid over the panel's border it covers the frame.
    [Theory]
    [InlineData(LevelUpDialogView.DIALOG_KEY, "Panel", "Panel/CollectButton")]
    [InlineData(VIPLevelUpDialogView.DIALOG_KEY, "Panel", "Panel/CollectButton")]
    [InlineData("superbonus_daily_bonus_reward", "Panel", "Panel/Collect")]
    [InlineData("daily_bonus", "Panel", "Panel/Collect")]
    [InlineData("viptourney_daily_reward", "Panel", "Panel/Collect")]
    [InlineData("viptourney_daily_reward_rank1", "Panel", "Panel/Collect")]
    [InlineData("viptourney_daily_reward_rank2", "Panel", "Panel/Collect")]
    [InlineData("viptourney_daily_reward_rank3", "Panel", "Panel/Collect")]
    [InlineData("viptourney_global_reward", "Panel", "Panel/Collect")]
    [InlineData("viptourney_hof_trophies", "Panel", "Panel/Collect")]
    [InlineData("ZodedAZizer_JackpotAndReplay_Dialog", "Panel", "Panel/Cta")]
    public void A_reward_dialogs_collect_button_lies_inside_its_panel(string key, string panelPath, string collectPath)
    {
        // The level-up keys need their parameters to show; for the other keys listed here
        // SampleParameters returns null.
        var dialog = ShowAndWait<Dialog>(key, SampleParameters(key));
        bed.Host.RunFrames(3);
        // Screen rectangles take in the anchors and scales of the parents, so a panel and a button
        // nested in it can be compared directly.
        var panel = ((RectTransform)dialog.transform.Find(panelPath)!).GetScreenRect();
        var collect = ((RectTransform)dialog.transform.Find(collectPath)!).GetScreenRect();
        AssertInsideBorder(panel, collect, key);
    }

    /// <summary>
    /// Within the panel's frame, with room for its border: 16 of the window's pixels at 1920x1080 (a panel's sliced
    /// border is drawn at that size whatever the panel's own).
    /// </summary>
    internal static void AssertInsideBorder(RectF panel, RectF collect, string what)
    {
        // Scales the border with the window's height: 16 pixels at 1080, about 10.7 at 720. A
        // button that just touches the inset line still passes.
        var inset = 16f * Screen.height / 1080f;
        Assert.True(collect.yMin >= panel.yMin + inset && collect.yMax <= panel.yMax - inset, what + ": COLLECT " + collect + " over the border of " + panel);
        Assert.True(collect.xMin >= panel.xMin + inset && collect.xMax <= panel.xMax - inset, what + ": COLLECT " + collect + " over the border of " + panel);
    }

    // In the window the super bonus lobby's and its daily board's built-in templates are readied on a worker before
    // the daily bonus builds both in one frame; headless nothing is readied.
    [Fact]
    public async Task In_the_window_the_daily_bonus_screens_are_readied_on_a_worker()
    {
        // Has to come before the switch is turned on: with background work off the method readies
        // nothing and returns 0.
        Assert.Equal(0, await Features.SuperBonus.SuperBonusUtils.ReadyDailyBonusScreens());
        // The switch is static, so the finally block turns it off again even if the assert fails;
        // later tests would otherwise run with background work on.
        BackgroundWork.Enabled = true;
        try
        {
            // Asks only for more than zero, so the number of templates readied may change without
            // touching this test.
            Assert.True(await Features.SuperBonus.SuperBonusUtils.ReadyDailyBonusScreens() > 0);
        }
        finally
        {
            BackgroundWork.Enabled = false;
        }
    }

    // The super bonus reward's rows: the level row's "+" stands clear of its title and value, and TOTAL under
    // the level row's frame, not across it.
    [Fact]
    public void The_super_bonus_rewards_plus_and_total_stand_clear_of_the_level_row()
    {
        var dialog = ShowAndWait<Dialog>("superbonus_daily_bonus_reward", SampleParameters("superbonus_daily_bonus_reward"));
        bed.Host.RunFrames(3);
        // Paths run from the dialog's root. Since the results are in screen space, the plus nested
        // inside the row can be compared with the row and with TOTAL, which lies outside it.
        RectF At(string path) => ((RectTransform)dialog.transform.Find(path)!).GetScreenRect();
        var row = At("Panel/Level");
        var plus = At("Panel/Level/Plus");
        Assert.False(plus.Overlaps(At("Panel/Level/Title")), "the + " + plus + " over the title " + At("Panel/Level/Title"));
        Assert.False(plus.Overlaps(At("Panel/Level/Value")), "the + " + plus + " over the value " + At("Panel/Level/Value"));
        // Only the left and right edges are held to the row; the plus may be taller than it.
        Assert.True(plus.xMin >= row.xMin && plus.xMax <= row.xMax, "the + " + plus + " outside its row " + row);
        var total = At("Panel/TotalTitle");
        // Checks that the two do not overlap, not which one is above the other.
        Assert.False(total.Overlaps(row), "TOTAL " + total + " across the level row " + row);
    }

    // The super bonus reward's coin shower celebrates the total without hiding it: the coins fall beside the panel,
    // and none is drawn where a line of the reward's text is, however far it has fallen.
    [Fact]
    public void The_super_bonus_rewards_falling_coins_keep_clear_of_its_text()
    {
        var dialog = ShowAndWait<Dialog>("superbonus_daily_bonus_reward", SampleParameters("superbonus_daily_bonus_reward"));
        // The shower may hang directly under the dialog or inside its panel, so both places are
        // tried, the dialog's own child first.
        var shower = dialog.transform.Find("CoinShower")?.gameObject ?? dialog.transform.Find("Panel/CoinShower")!.gameObject;
        // The shower becomes active some time after the dialog shows, so the limit is raised to 60
        // * 30 = 1,800.
        bed.StepUntil(() => shower.activeInHierarchy, 60 * 30);
        var coins = 0;
        var crossing = new List<string>();
        // Steps of 4 up to 120 give 30 samples, enough to catch coins at different heights without
        // recording each frame.
        for (var frame = 0; frame < 120; frame += 4)
        {
            bed.Host.RunFrames(4);
            // A new recorder for each sample, so its commands are those of one frame and a coin is
            // not compared with text drawn earlier.
            var backend = new Varnog.Engine.Rendering.RecordingRenderBackend();
            bed.Host.Engine.RenderFrame(backend);
            var drawn = backend.Commands;
            // Text can reach the renderer as single glyphs or as whole runs, so both kinds are
            // gathered.
            var texts = drawn.Where(c => c.Kind is Varnog.Engine.Rendering.DrawKind.Glyph or Varnog.Engine.Rendering.DrawKind.Text).ToList();
            // Coins are told by their texture's name. Comparing with true drops the draws that
            // have no texture or an unnamed one.
            foreach (var coin in drawn.Where(c => c.Kind == Varnog.Engine.Rendering.DrawKind.Texture && c.Texture?.Name?.Contains("shower_coin") == true))
            {
                // The same coin is counted again in each sample. The total serves only to show
                // that coins were drawn at all, without which the check for crossings would pass
                // on nothing.
                coins++;
                // A crossing counts only if it is more than 1 wide and more than 1 high, so
                // rectangles that merely touch at an edge are ignored.
                foreach (var text in texts)
                    if (coin.Rect.Intersect(text.Rect) is { width: > 1, height: > 1 })
                        crossing.Add("a coin " + coin.Rect + " on the text at " + text.Rect);
            }
        }
        Assert.True(coins > 0, "no coin fell");
        // The message names the full count but lists only the first four, to keep it readable.
        Assert.True(crossing.Count == 0, crossing.Count + " crossings: " + string.Join("; ", crossing.Take(4)));
    }

    [Fact]
    public void The_generic_dialog_shows_its_texts_and_leaving_by_the_action_runs_only_the_finish_handler()
    {
        var finished = 0;
        var closed = 0;
        // The first handler is for finishing by the action button, the second for closing.
        // Separate counters show which one ran and that it ran once.
        GenericDialogView.ShowDialog("Big Win!", "You won 5,000 coins.", () => finished++, () => closed++, "Collect");
        bed.StepUntil(() => Manager.showingDialog is GenericDialogView);
        var dialog = (GenericDialogView)Manager.showingDialog!;
        bed.Host.RunFrames(2);

        // The plain ShowDialog call queues the generic_solid entry; ShowDialogLines uses another
        // one.
        Assert.Equal("generic_solid", dialog.type!.key);
        Assert.Equal("Big Win!", dialog.headlineLabel!.text);
        Assert.Equal("You won 5,000 coins.", dialog.messageLabel!.text);
        Assert.Equal("Collect", dialog.buttonLabel!.text);
        Assert.True(dialog.closeButton!.gameObject.activeSelf);

        dialog.actionButton!.Press();
        UntilHidden(dialog);
        // Leaving by the action also hides the dialog, yet the close handler must not run: exactly
        // one of the two is called.
        Assert.Equal((1, 0), (finished, closed));
    }

    [Fact]
    public void A_generic_dialog_without_action_text_or_dismissal_has_no_buttons_and_its_close_runs_the_close_handler()
    {
        var finished = 0;
        var closed = 0;
        // The null text takes away the action button and the false takes away the close button, so
        // the player has no way out of this dialog.
        GenericDialogView.ShowDialog("Game Updated!", "Reload to play.", () => finished++, () => closed++, null, false);
        bed.StepUntil(() => Manager.showingDialog is GenericDialogView);
        var dialog = (GenericDialogView)Manager.showingDialog!;

        Assert.False(dialog.actionButton!.gameObject.activeSelf);
        Assert.False(dialog.closeButton!.gameObject.activeSelf);
        // With both buttons hidden the dialog can be left only from code. Cancel counts as
        // closing, so this time the second handler runs.
        dialog.Cancel();
        UntilHidden(dialog);
        Assert.Equal((0, 1), (finished, closed));
    }

    /// <summary>
    /// The minutes are rounded down: 1,800 / 60 is 30, while 1,799 / 60 is 29.98 and must read 29.
    /// </summary>
    [Theory]
    [InlineData(1_800, "for the next 30 minutes")]
    [InlineData(1_799, "for the next 29 minutes")]
    public void The_fire_xp_dialog_names_the_boosts_whole_minutes_and_the_campaigns_words_and_counts_down(long duration, string words)
    {
        var now = TimeUtils.NowInUTC;
        // The boost ends at activation plus duration, which is now + 90 seconds for either
        // duration. The countdown therefore starts near 0:01:30, and matching only "0:01:" leaves
        // some 30 seconds for the dialog to show.
        UserGameData.instance.fireXpState = new FireXpState { isFireXpActive = true, fireXp = new FireXp { activationTime = now - duration + 90, duration = duration } };
        // The headline words come from this campaign, not from the boost's state. Its window runs
        // from a day ago to a day ahead, so it is active whenever the test runs.
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.FireXpCampaign
        {
            id = "fx", xpText = "TRIPLE XP!", campaignStart = DateTime.UtcNow.AddDays(-1), campaignEnd = DateTime.UtcNow.AddDays(1),
        });
        try
        {
            var dialog = ShowAndWait<FireXpDialog>(FireXpDialog.DIALOG_KEY);
            bed.Host.RunFrames(2);

            Assert.Equal(words, dialog.durationText!.text);
            Assert.Equal(words, dialog.durationTextShadow!.text);
            Assert.Equal("TRIPLE XP!", dialog.xpText!.text);
            Assert.StartsWith("0:01:", dialog.timerText!.text, StringComparison.Ordinal);

            dialog.closeButton!.Press();
            UntilHidden(dialog);
            // The close button has to be recorded as a cancel, not as the action.
            Assert.Equal(Dialog.ActionType.CANCEL, dialog.userAction);
        }
        finally
        {
            // The state belongs to the shared user data, so it is cleared even when an assert
            // fails.
            UserGameData.instance.fireXpState = null;
        }
    }

    [Fact]
    public void The_high_limit_note_keeps_its_words_under_the_empty_message_it_is_queued_with_and_leaves_by_its_button()
    {
        HighLimitWarningDialog.ShowDialog();
        // The warning has no view class of its own on screen: it is a GenericDialogView, told from
        // the others only by its key.
        bed.StepUntil(() => Manager.showingDialog is GenericDialogView);
        var dialog = (GenericDialogView)Manager.showingDialog!;
        bed.Host.RunFrames(2);

        Assert.Equal("high_limit_warning", dialog.type!.key);
        // The words stand in a text of their own, found by its path and not through messageLabel,
        // which is why the empty message leaves them as they are.
        var note = dialog.transform.Find("Panel/Note")!.GetComponent<Text>()!;
        Assert.StartsWith("Welcome to a high-limit machine!", note.text, StringComparison.Ordinal);

        dialog.actionButton!.Press();
        UntilHidden(dialog);
        // Nothing may follow the note: after it hides, no dialog is on screen.
        Assert.Null(Manager.showingDialog);
    }

    [Fact]
    public void The_lines_dialog_shows_its_message_and_the_please_wait_dialog_stacks_over_it()
    {
        var closed = 0;
        GenericDialogView.ShowDialogLines("Problem retrieving QUENDA Reward: 500", () => closed++);
        bed.StepUntil(() => Manager.showingDialog is GenericDialogView);
        var lines = (GenericDialogView)Manager.showingDialog!;
        Assert.Equal("generic_lines", lines.type!.key);
        Assert.Equal("Problem retrieving QUENDA Reward: 500", lines.messageLabel!.text);

        PleaseWaitDialog.ShowDialog();
        bed.StepUntil(() => PleaseWaitDialog.instance != null && Manager.showingDialog is PleaseWaitDialog);
        // The covered dialog is switched off, not destroyed, which is what lets it return below
        // with its state.
        Assert.False(lines.gameObject.activeSelf);

        PleaseWaitDialog.instance!.Hide();
        // The hidden dialog comes back a little after the upper one leaves, not within the Hide
        // call, so a few frames are run first.
        bed.Host.RunFrames(3);
        Assert.True(lines.gameObject.activeSelf);
        Assert.Same(lines, Manager.showingDialog);
        // Being covered is not being closed, so the handler must not have run at any point so far.
        Assert.Equal(0, closed);
    }

    /// <summary>
    /// Spaces alone count as blank, just as null does: in both cases the words built into the
    /// template stay.
    /// </summary>
    [Theory]
    [InlineData("Custom words for this machine", "Custom words for this machine")]
    [InlineData("   ", "This machine needs the newest version of the game. Update now to play it!")]
    [InlineData(null, "This machine needs the newest version of the game. Update now to play it!")]
    public void Update_to_play_names_the_machine_and_keeps_the_templates_message_for_a_blank_description(string? description, string expected)
    {
        UpdateToPlayDialog.ShowDialog(new MachineContentItem { id = "emberways", name = "Ember Ways", customUpdateToPlayDescription = description });
        bed.StepUntil(() => Manager.showingDialog is UpdateToPlayDialog);
        var dialog = (UpdateToPlayDialog)Manager.showingDialog!;

        Assert.Equal("Ember Ways", dialog.gameNameText!.text);
        Assert.Equal(expected, dialog.messageText!.text);
    }

    [Fact]
    public void The_linked_jackpots_dialog_counts_its_view_and_its_close()
    {
        var counts = new List<(string kingdom, string genus)>();
        // Installed before the dialog is queued, or its view count would be missed, and removed by
        // the using at the end of the test. Counts of other kinds than "dialog" are dropped.
        using var recorder = Foundation.TrackRecorder.Install((counter, kingdom, phylum, cls, family, genus, value) => { if (counter == "dialog") counts.Add((kingdom, genus)); });
        var dialog = ShowAndWait<LinkedJackpotsDialog>("linked_jackpots_info");

        dialog.closeButton!.Press();
        UntilHidden(dialog);

        // The view and the close are counted under lucky_links_info, while the close is counted a
        // second time under the catalogue key. Reports may rest on either name, so both are held.
        Assert.Contains(("lucky_links_info", "view"), counts);
        Assert.Contains(("lucky_links_info", "close"), counts);
        Assert.Contains(("linked_jackpots_info", "close"), counts);
    }

    // The close buttons of the casino dialogs use one picture: a red disc that must carry its cross, or the player
    // sees a red dot and no sign that it closes.
    [Fact]
    public void The_dialogs_close_picture_is_a_red_disc_with_a_light_cross()
    {
        var texture = Resources.Load<Varnog.Engine.Rendering.Sprite>("dialogs/close")!.texture;
        (byte r, byte g, byte b) At(float u, float v)
        {
            // Four bytes per pixel, row by row: offset = (row * width + column) * 4. Scaling by
            // size - 1 keeps 1.0 on the last pixel. In a 64 by 64 picture, 0.5 gives 31 both ways,
            // so (31 * 64 + 31) * 4 = 8060. The fourth byte is not read.
            int i = ((int)(v * (texture.Height - 1)) * texture.Width + (int)(u * (texture.Width - 1))) * 4;
            return (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2]);
        }

        var centre = At(0.5f, 0.5f);
        Assert.True(centre.r > 200 && centre.g > 200 && centre.b > 200, "the cross's crossing is light: " + centre);
        // Straight out from the centre, between the arms of a diagonal cross. An upright plus
        // would put a light arm here and fail, and a disc without a cross would already have
        // failed at the centre.
        var disc = At(0.5f, 0.2f);
        Assert.True(disc.r > 150 && disc.g < 90 && disc.b < 90, "the disc between the cross's arms is red: " + disc);
    }
}
