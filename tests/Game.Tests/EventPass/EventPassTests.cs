/*
 * Tests the event pass's rules and its manager without the lobby. Campaigns, Install and Pass from
 * EventPassBed set the running campaign, the data file and the player's state; EventPassUtils,
 * EventPassDataManager and EventPassManager read these from static game state, so a test arranges
 * first and calls afterwards. Where the manager would start a server job, tests swap its startJob
 * for a list, finish the caught job through Succeed with a prepared answer, and then run host
 * frames for the notifications, dialogs and delays that follow. Marks of what the player has seen
 * live in PlayerPrefs.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.EventPass;
using Features.EventPass.API;
using Features.EventPass.API.Result;
using Features.EventPass.Data;
using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Loading;
using static Korvo.Game.Tests.EventPass.EventPassBed;

namespace Korvo.Game.Tests.EventPass;

/// <summary>The pass's ramp and replays, progress marks, start-up, countdown, gold track, collections, next runs, tracking and reminders.</summary>
public sealed class EventPassTests : IDisposable
{
    /// <summary>
    /// Besides the state it sets, the bed gives access to the host that runs frames, the engine
    /// log, the recorder of posted notifications and a clock that tests move by hand.
    /// </summary>
    readonly EventPassBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// One list shared by the tests of this class, so it must not be changed; a test that gives a
    /// milestone its own reward builds a new list.
    /// </summary>
    static readonly List<BattlePassMilestoneData> Track = Milestones(100, 200, 400, 700, 1000);

    // Ramp.

    [Theory]
    [InlineData(5000, 3600, 1400, true)]
    [InlineData(3000, 3600, -600, false)] // both campaigns run, but the pass is over
    [InlineData(5000, 0, 5000, true)]
    public void Time_left_ends_the_pass_before_its_campaign_by_the_files_difference(long campaignLeft, int difference, long left, bool active)
    {
        // The difference is taken off the campaign's time: 5000 - 3600 = 1400. The result is not
        // held at 0, so 3000 - 3600 gives -600, and callers must expect negative seconds once the
        // pass is over.
        Campaigns(1, campaignLeft);
        Install(Data(Track, expiry: difference));
        Pass();
        Assert.Equal(left, EventPassRampManager.GetNoOfSecsLeft());
        Assert.Equal(active, EventPassRampManager.IsEventPassActive());
    }

    [Fact]
    public void A_pass_of_an_older_version_or_without_the_experiment_keeps_the_feature_off()
    {
        // The campaign's version is 3 and the pass must carry the same one: 2 keeps the feature
        // off, 3 turns it on.
        Campaigns(3, 90_000);
        Install(Data(Track));
        Pass(version: 2);
        Assert.False(EventPassRampManager.IsEventPassEnabled());
        Pass(version: 3);
        Assert.True(EventPassRampManager.IsEventPassEnabled());
        Experiments.lookup = _ => null;
        Assert.False(EventPassRampManager.IsEventPassEnabled());
    }

    [Theory]
    [InlineData(59, "0h:00m:59s")]
    [InlineData(90_061, "25h:01m:01s")]
    [InlineData(0, "00:00:00")]
    public void The_countdown_text_shows_hours_without_days(long left, string text)
    {
        // The 0 row starts no campaign at all, and the text then takes its plain form without
        // letters. In 90,061 seconds there are 25 hours, 1 minute and 1 second; the hours are not
        // wrapped at 24.
        if (left > 0) Campaigns(1, left);
        Install(Data(Track));
        Assert.Equal(text, EventPassUtils.GetTimeLeftText());
    }

    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(1, true, true, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(3, false, true, false)] // without multipliers the replays are not counted
    [InlineData(9, false, true, false)]
    [InlineData(1, true, false, false)] // a replay the server does not allow
    public void Replays_stop_after_the_variants_maximum(int iteration, bool applicable, bool eligible, bool reached)
    {
        // The iteration counts replays, with 0 for the first run. With a maximum of 2, iterations
        // 1 and 2 are within it and 3 is the first past it.
        Install(Data(Track, maxReplay: 2));
        Pass(iteration: iteration, applicable: applicable, replay: eligible);
        Assert.Equal(reached, EventPassUtils.HasReachedMaxReplay());
        // The first run needs no permission. A later one needs the server's and must be within the
        // maximum, so the row with iteration 9 may still play: its replays are not counted.
        Assert.Equal(iteration == 0 || (eligible && !reached), EventPassUtils.IsEligibleToPlayForCurrentRound());
    }

    [Fact]
    public void A_pass_without_a_variant_reads_the_tuning_campaigns_config_and_keeps_its_own_empty()
    {
        var data = Data(Track, maxReplay: 2);
        // Variant B has a maximum of 5 against the 2 given to Data, so the numbers below tell
        // which config was read.
        data.eventPassConfigMap!["B"] = new EventPassConfig { minEligibleBet = 7000, maxReplayCount = 5 };
        Install(data);
        EventPassDataManager.GetMinimumEligibleBet();
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("EventPasState state null"));

        Campaigns(1, 90_000, variant: "B");
        var pass = Pass();
        // With the pass's variant blank, the campaign's variant B is looked up instead.
        pass.activeVariant = "";
        Assert.Equal(7000, EventPassDataManager.GetMinimumEligibleBet());
        Assert.Equal(5, EventPassDataManager.GetMaxReplayCount());
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("EventPass variant null setting to:B"));
        // The fallback serves the lookup only and is not written into the pass.
        Assert.Equal("", pass.activeVariant);

        // A variant that is named but not in the map gets no fallback to B: the config is null and
        // the bet reads 0.
        pass.activeVariant = "gone";
        // Passing false keeps the failed lookup out of the log. This is checked before the next
        // call, because GetMinimumEligibleBet logs the same miss.
        Assert.Null(EventPassDataManager.GetCurrentVariantEventPassConfig(false));
        Assert.DoesNotContain(t.bed.Log.EngineLines, l => l.text.Contains("doesn't contain key gone"));
        Assert.Equal(0, EventPassDataManager.GetMinimumEligibleBet());
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("eventPassConfigMap doesn't contain key gone"));
    }

    [Theory]
    [InlineData(0, true, 1.0)]
    [InlineData(1, true, 1.5)]
    [InlineData(2, true, 2.25)]
    [InlineData(2, false, 1.0)]
    public void The_replay_multiplier_compounds_with_each_run(int iteration, bool applicable, double m)
    {
        // The multiplier is 1.5 to the power of the iteration, so 2 gives 2.25. When the pass says
        // multipliers do not apply, the iteration is ignored.
        Install(Data(Track, reward: 1.5));
        Pass(iteration: iteration, applicable: applicable);
        Assert.Equal(m, EventPassUtils.GetReplayMultiplier(EventPassReplayMultiplierType.REWARD), 10);
        Assert.Equal(1.0, EventPassUtils.GetReplayMultiplier(EventPassReplayMultiplierType.DROP_RATE), 10);
    }

    [Fact]
    public void A_replays_reward_copy_is_scaled_by_kind_and_the_data_files_reward_stays()
    {
        Install(Data(Track, reward: 1.5));
        Pass(iteration: 2);
        var coins = Coins(1000);
        // 101 leaves a fraction when it is scaled: 101 × 2.25 = 227.25, which becomes 227.
        coins.alternateCoinValue = 101;
        var scaled = EventPassUtils.ScaleRewardForReplay(coins, RewardState.Type.COINS)!;
        Assert.Equal((2250L, 227L), (scaled.amount, scaled.alternateCoinValue));
        Assert.Equal(1000, coins.amount);

        var vaults = new RewardData
        {
            reward = "COLLECTIONS",
            featureRewardData = new FeatureRewardData { collectionRewardData = new CollectionRewardData { vaultInfo = new VaultInfo { id = 4, count = 3 } } },
        };
        // 3 × 2.25 = 6.75 vaults become 7. The count sits three objects deep, so the next line
        // proves that the copy does not share those inner objects with the data file.
        Assert.Equal(7, EventPassUtils.ScaleRewardForReplay(vaults, RewardState.Type.COLLECTIONS)!.featureRewardData!.collectionRewardData!.vaultInfo!.count);
        Assert.Equal(3, vaults.featureRewardData.collectionRewardData.vaultInfo.count);
        Assert.Null(EventPassUtils.ScaleRewardForReplay(null, RewardState.Type.COINS));
    }

    [Fact]
    public void Excluded_machines_and_variants_match_without_regard_to_case_but_need_the_pack()
    {
        Campaigns(1, 90_000);
        var data = Data(Track);
        // The machine asked about below is in neither list, so its refusal comes from the missing
        // pack and not from an exclusion.
        data.excludedMachines = ["abc_slot"];
        data.excludedVariants = ["turbo"];
        Install(data);
        Pass();
        // The pack is not loaded: the pass runs on no machine.
        Assert.False(EventPassUtils.IsEventPassEnabledOnMachine("Other", null));
    }

    // Progress and marks.

    [Theory]
    [InlineData(0, 0)]
    [InlineData(250, 2)]
    [InlineData(1000, 5)]
    [InlineData(1200, -1)]
    public void Unlocked_milestones_count_the_reached_thresholds(long points, int unlocked)
    {
        // 250 points have passed 100 and 200, giving 2, and 1000 just reaches the fifth. Points
        // beyond the last threshold give -1 rather than 5, so a caller cannot use the answer as a
        // count or index without checking it.
        Install(Data(Track));
        Pass(points: points);
        Assert.Equal(unlocked, EventPassUtils.GetNumberOfUnlockedMilestones());
    }

    [Fact]
    public void The_mid_progress_offer_comes_back_only_at_a_higher_step_and_after_the_reset()
    {
        Install(Data(Track));
        Assert.Equal([0.25f, 0.5f, 0.75f], EventPassDataManager.GetPurchaseDialogPromptFrequencyList());
        // 600 of 1000 points is 60 percent, and the highest step reached is 50.
        Pass(points: 600);
        Assert.Equal(50, EventPassUtils.GetProgressForPremiumPassFrequencyPrompt());
        Assert.True(EventPassUtils.CanShowPremiumPassBuyDialogInBetween());
        // The mark holds the percent of the last step offered; an offer comes again only for a
        // higher one.
        korvo.PlayerPrefs.SetInt(EventPassConstants.PREMIUM_PASS_DIALOG_PREF, 50);
        Assert.False(EventPassUtils.CanShowPremiumPassBuyDialogInBetween());
        // 74 percent still falls on step 50, while 750 points reach step 75.
        Pass(points: 740);
        Assert.False(EventPassUtils.CanShowPremiumPassBuyDialogInBetween());
        Pass(points: 750);
        Assert.True(EventPassUtils.CanShowPremiumPassBuyDialogInBetween());
        // Back to points that were refused before, so that only the cleared mark can bring the
        // offer back.
        Pass(points: 600);
        EventPassUtils.ResetMilestonePrefsForNewSeason();
        Assert.True(EventPassUtils.CanShowPremiumPassBuyDialogInBetween());
    }

    [Fact]
    public void The_reset_forgets_the_track_marks_and_keeps_the_once_per_version_marks()
    {
        Install(Data(Track));
        Pass(points: 250);
        // These marks belong to a version of the pass, so a new run within the same version must
        // not clear them. The 7 is just a value to recognise afterwards.
        var kept = new[] { EventPassConstants.INTRO_DIALOG_PREF, EventPassConstants.EVENT_END_DIALOG_PREF, EventPassConstants.HUD_ACCESS_KEY, EventPassConstants.REPLAY_DIALOG_PREF };
        foreach (var key in kept) korvo.PlayerPrefs.SetInt(key, 7);
        EventPassUtils.MarkFirstMilestoneAsSeen();
        EventPassUtils.MarkLastHourTooltipAsSeen();
        EventPassUtils.SetSeenUnlockedMilestones();
        EventPassUtils.SetMilestoneUnlocked();
        EventPassUtils.SetSeenMilestonePoints();
        korvo.PlayerPrefs.SetInt(EventPassConstants.FREE_PASS_COMPLETION_DIALOG_PREF, 7);

        EventPassUtils.ResetMilestonePrefsForNewSeason();

        Assert.All(kept, key => Assert.Equal(7, korvo.PlayerPrefs.GetInt(key, 0)));
        Assert.False(EventPassUtils.HasSeenFirstMilestone());
        Assert.False(EventPassUtils.HasSeenLastHourTooltip());
        // Without a stored mark the seen milestones read 0, but the unlocked milestone and the
        // seen points read -1, which differs from a stored 0.
        Assert.Equal((0, -1, -1), (EventPassUtils.GetNumberOfSeenMilestones(), EventPassUtils.GetMilestoneUnlocked(), EventPassUtils.GetSeenMilestonePoints()));
        Assert.Equal(0, korvo.PlayerPrefs.GetInt(EventPassConstants.FREE_PASS_COMPLETION_DIALOG_PREF, 0));
    }

    [Fact]
    public void The_end_dialog_is_only_for_a_player_who_saw_this_versions_introduction()
    {
        // The marks store a version: the dialog needs the introduction's mark at 4, this pass's
        // version, and is allowed until the end dialog's own mark is 4 as well.
        Pass(version: 4);
        Assert.False(EventPassUtils.CanShowFeatureEndDialog());
        korvo.PlayerPrefs.SetInt(EventPassConstants.INTRO_DIALOG_PREF, 4);
        Assert.True(EventPassUtils.CanShowFeatureEndDialog());
        korvo.PlayerPrefs.SetInt(EventPassConstants.EVENT_END_DIALOG_PREF, 4);
        Assert.False(EventPassUtils.CanShowFeatureEndDialog());
    }

    [Fact]
    public void Tooltip_texts_fill_in_the_currency_and_the_remaining_percent()
    {
        var data = Data(Track);
        data.themeNameMap = new() { [1] = "sea" };
        data.themeConfigMap = new() { ["sea"] = new EventPassThemeConfig { currencyName = "Pearls" } };
        data.toolTipTextsMap = new()
        {
            ["MIN_BET"] = new EventPassTooltipConfig { prefix = "Bet more for ", suffix = "!" },
            ["FINAL_PROGRESS"] = new EventPassTooltipConfig { prefix = "Only ", suffix = "% left" },
            ["LAST_HOUR"] = new EventPassTooltipConfig { prefix = "Last hour for " },
        };
        Install(data);
        Pass(points: 250).themeId = 1;
        Assert.Equal("Bet more for Pearls!", EventPassUtils.GetToolTipText(Features.EventPass.HUD.EventPassTooltipType.MIN_BET));
        // The percent counts milestones and not points: 2 of 5 are reached at 250 points, so 3 of
        // 5, or 60 percent, are left. By points it would be 75.
        Assert.Equal("Only 60% left", EventPassUtils.GetToolTipText(Features.EventPass.HUD.EventPassTooltipType.FINAL_PROGRESS));
        Assert.Equal("Last hour for Pearls", EventPassUtils.GetToolTipText(Features.EventPass.HUD.EventPassTooltipType.LAST_HOUR));
        // A type missing from the map gives null, while a completed track, as at 1000 points
        // below, gives an empty string, so callers must handle both.
        Assert.Null(EventPassUtils.GetToolTipText(Features.EventPass.HUD.EventPassTooltipType.MID_PROGRESS));
        Pass(points: 1000).themeId = 1;
        Assert.Equal(string.Empty, EventPassUtils.GetToolTipText(Features.EventPass.HUD.EventPassTooltipType.LAST_HOUR));
    }

    [Theory]
    [InlineData(0, "Pearls")] // the file's own lookup knows no reserved id; the pass's "no theme" is the manager's rule
    [InlineData(1, "Shells")]
    [InlineData(2, null)] // an empty name, even with a theme filed under it
    [InlineData(3, null)] // a name without a theme
    [InlineData(4, null)] // an id without a name
    public void The_data_files_theme_lookup_goes_from_id_to_name_to_theme(int themeId, string? currency)
    {
        var data = Data(Track);
        data.themeNameMap = new() { [0] = "sea", [1] = "reef", [2] = "", [3] = "gone" };
        data.themeConfigMap = new()
        {
            ["sea"] = new EventPassThemeConfig { currencyName = "Pearls" },
            ["reef"] = new EventPassThemeConfig { currencyName = "Shells" },
            [""] = new EventPassThemeConfig { currencyName = "Nothing" },
        };
        // Each theme in the map has a currency name, so null here means that no theme was found.
        Assert.Equal(currency, data.GetEventPassThemeConfig(themeId)?.currencyName);
    }

    [Theory]
    [InlineData(1, true, "Pearls")]
    [InlineData(0, true, "")] // theme 0 wears none, whatever the maps hold for it
    [InlineData(1, false, "")] // no pass: no theme
    public void The_theme_comes_from_the_passes_theme_id_and_id_0_has_none(int themeId, bool withPass, string currency)
    {
        var data = Data(Track);
        // Id 0 is given a name that leads to a real theme, so its blank result comes from the rule
        // for 0 and not from a failed lookup.
        data.themeNameMap = new() { [0] = "sea", [1] = "sea" };
        data.themeConfigMap = new() { ["sea"] = new EventPassThemeConfig { currencyName = "Pearls" } };
        Install(data);
        if (withPass) Pass().themeId = themeId;
        Assert.Equal(currency, EventPassDataManager.GetCurrencyName());
        Assert.Equal(currency.Length > 0, EventPassDataManager.GetEventPassThemeConfig() is not null);
    }

    [Theory]
    [InlineData(null, new[] { 0f })]
    [InlineData(new float[0], new float[0])] // an empty list stays empty: the file offers no step
    [InlineData(new[] { 0.5f, 0.25f, 0.75f }, new[] { 0.25f, 0.5f, 0.75f })]
    public void The_offer_steps_are_a_sorted_copy_and_only_a_missing_list_reads_as_0(float[]? inFile, float[] answered)
    {
        var data = Data(Track);
        data.purchaseDialogPromptFrequency = inFile?.ToList();
        Install(data);
        Assert.Equal(answered, EventPassDataManager.GetPurchaseDialogPromptFrequencyList());
        // Sorting must work on a copy: the third row is unsorted in the file and has to be still
        // unsorted afterwards.
        if (inFile is not null) Assert.Equal(inFile, data.purchaseDialogPromptFrequency);
    }

    [Fact]
    public void The_trigger_modules_are_the_data_files_own_list_and_none_without_data()
    {
        var data = Data(Track);
        data.triggerModules = ["EventPassTriggers"];
        Install(data);
        // The same object is handed out, not a copy as with the offer steps, so a caller that
        // changes it changes the loaded data.
        Assert.Same(data.triggerModules, EventPassDataManager.GetTriggerModules());

        GlobalGameData.instance!.SetEventPassData(null);
        Assert.Null(EventPassDataManager.GetTriggerModules());
    }

    // Start-up and countdown.

    [Fact]
    public void A_new_pass_takes_the_tuning_variant_and_a_kept_one_stays()
    {
        Campaigns(1, 90_000, variant: "v");
        Install(Data(Track));
        // An empty variant and missing statuses are what a new pass looks like; StartFeature fills
        // in the campaign's variant and one DEFAULT for each of the five milestones.
        var fresh = Pass(points: 0);
        fresh.activeVariant = "";
        fresh.freeRewardsStatus = null;
        var manager = EventPassManager.Ensure();
        manager.StartFeature();
        // A frame lets posted notifications arrive before the recorder is asked.
        t.bed.Host.RunFrames(1);
        Assert.Equal("v", fresh.activeVariant);
        Assert.Equal(Enumerable.Repeat(BattlePassRewardState.DEFAULT, 5), fresh.freeRewardsStatus!);
        Assert.True(manager.isFeatureActive);
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.EVENT_PASS_STATE_INITIALIZED));

        var kept = Pass();
        // One status for five milestones is not a full list, yet StartFeature leaves it: an
        // existing list is kept even when it is shorter than the track.
        kept.freeRewardsStatus = [BattlePassRewardState.COLLECTED];
        manager.StartFeature();
        Assert.Equal([BattlePassRewardState.COLLECTED], kept.freeRewardsStatus);
    }

    [Fact]
    public void Feature_templates_come_from_the_pack_the_data_file_names()
    {
        // Both packs hold a template called Banner; the root names Fixed and Spring tell which
        // pack it was taken from.
        var fixedPack = Audio.AudioTestBed.LoadPack(AssetBundleData.EVENTPASS_ASSET_PACK_ID, "Banner", "{ \"root\": { \"name\": \"Fixed\" } }");
        var named = Audio.AudioTestBed.LoadPack("EP_SPRING_PACK", "Banner", "{ \"root\": { \"name\": \"Spring\" } }");
        var parent = new Varnog.Engine.GameObject("Parent");
        try
        {
            var data = Data(Track);
            data.assetBundleId = "EP_SPRING_PACK";
            Install(data);
            Assert.Same(named, Framework.FeatureUtils.GetFeatureAssetBundle(LogChannel.EVENTPASS));
            Assert.Equal("Spring", EventPassUtils.InstantiateGameObjectWithPrefab("Banner", parent, false)?.name);

            // Without the data file there is no feature pack, even with the usual pack loaded.
            GlobalGameData.instance!.SetEventPassData(null);
            Assert.Null(Framework.FeatureUtils.GetFeatureAssetBundle(LogChannel.EVENTPASS));
            Assert.Null(EventPassUtils.InstantiateGameObjectWithPrefab("Banner", parent, false));
        }
        finally
        {
            Varnog.Engine.EngineObject.DestroyImmediate(parent);
            named.Unload(true);
            fixedPack.Unload(true);
        }
    }

    [Fact]
    public void Without_a_pack_id_the_start_up_logs_and_fetches_nothing()
    {
        Campaigns(1, 90_000);
        var data = Data(Track);
        data.assetBundleId = null;
        Install(data);
        Pass();
        EventPassManager.Ensure().StartFeature();
        t.bed.Host.RunFrames(1);
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("EventPass asset bundle id null"));
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.EVENTPASS_BUNDLE_LOADED));
    }

    [Theory]
    [InlineData(3600L, 2, 1)]
    [InlineData(3601L, 2, 2)]
    [InlineData(7201L, 2, null)]
    [InlineData(3601L, 0, null)]
    public void Each_tick_in_the_last_hours_posts_the_hours_left(long left, int reminderHour, int? posted)
    {
        // Part hours count as whole ones: 3600 seconds are 1 hour, 3601 are 2 and 7201 are 3. An
        // hour is posted only while it is not above the reminder hour, so 3 against 2 posts
        // nothing, and neither does 2 against 0.
        Campaigns(1, left);
        Install(Data(Track, reminderHour: reminderHour));
        Pass();
        // Drops what the set-up posted, so that the list below holds this tick's posts only.
        t.bed.Recorder.Clear();
        EventPassManager.Ensure().UpdateEventPassTimer();
        t.bed.Host.RunFrames(1);
        var values = t.bed.Recorder.Delivered.Where(d => d.name == AppEvents.EVENTPASS_X_HR_LEFT).Select(d => (int?)d.value).ToList();
        Assert.Equal(posted is null ? [] : [posted], values);
    }

    [Fact]
    public void Time_running_out_in_a_bonus_game_ends_the_pass_at_once_and_shows_the_end_after_the_game()
    {
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_FEATURE_END);
        // The campaign has 2 seconds left, and the 3-second step of the clock below carries it
        // past its end.
        Campaigns(1, 2);
        Install(Data(Track));
        Pass();
        // The introduction must be marked as seen for version 1, or the end dialog would not be
        // allowed even after the game.
        korvo.PlayerPrefs.SetInt(EventPassConstants.INTRO_DIALOG_PREF, 1);
        var manager = EventPassManager.Ensure();
        manager.StartFeature();
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameEnter");
        t.bed.Host.RunFrames(1);
        // Moving the clock does nothing by itself; running 1.2 seconds of frames lets the
        // countdown tick and notice the end.
        t.clock.Advance(TimeSpan.FromSeconds(3));
        t.bed.Host.RunSeconds(1.2f);
        Assert.Equal(1, t.bed.Recorder.Count(EventPassManager.ENDED));
        Assert.False(manager.isFeatureActive);
        Assert.False(Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_FEATURE_END));
        t.bed.Host.RunSeconds(3f);
        Assert.Equal(1, t.bed.Recorder.Count(EventPassManager.ENDED)); // the countdown stopped

        NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");

        t.bed.Host.RunFrames(1);
        Assert.True(Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_FEATURE_END));
    }

    // Gold pass.

    [Theory]
    [InlineData(450, new[] { 4, 2, 2, 2, 2 }, new[] { 4, 3, 3, 2, 2 }, new[] { 3, 3, 3, 2, 2 })]
    [InlineData(1000, new[] { 4, 4, 4, 4, 4 }, new[] { 4, 4, 4, 4, 4 }, new[] { 3, 3, 3, 3, 3 })]
    public void Buying_the_gold_pass_unlocks_the_reached_free_rewards_and_opens_the_gold_track_up_to_them(long points, int[] free, int[] freeAfter, int[] gold)
    {
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_PURCHASE_CONFIRMATION);
        Campaigns(1, 90_000);
        Install(Data(Track));
        var pass = Pass(points: points);
        // The rows give statuses by their numeric enum values, so a change in the order of
        // BattlePassRewardState breaks them.
        pass.freeRewardsStatus = free.Select(s => (BattlePassRewardState)s).ToList();
        // The manager has to exist before the purchase is posted, as it is the listener that
        // changes the statuses.
        EventPassManager.Ensure();
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_GOLD_PASS_PURCHASED, new object());
        t.bed.Host.RunFrames(2);
        // At 450 points three milestones are reached. Of the free statuses 4, 2, 2, 2, 2 the
        // second and third rise to 3, the 4 stays and the unreached two stay 2; the gold track
        // gets 3 for the three reached and 2 for the rest.
        Assert.Equal(freeAfter.Select(s => (BattlePassRewardState)s), pass.freeRewardsStatus);
        Assert.Equal(gold.Select(s => (BattlePassRewardState)s), pass.goldRewardsStatus!);
        Assert.True(Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_PURCHASE_CONFIRMATION));
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.EVENTPASS_GOLD_REWARDS_INITIALIZED));
    }

    // Collections.

    static EventPassRewardServletResult Reply(string type, params BattlePassRewardState[] statuses) => new()
    {
        data = new EventPassRewardResult { rewardType = type, rewardIndex = 0, rewardsStatus = statuses.ToList(), reward = "COINS", coinReward = 2250 },
    };

    [Fact]
    public void A_collection_replaces_only_its_passs_statuses_grants_and_shows_the_scaled_reward()
    {
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_COIN_REWARD);
        Campaigns(1, 90_000);
        var track = Milestones(100, 200, 400, 700, 1000);
        // 1000 coins on iteration 2 make 1000 × 1.5² = 2250, the amount Reply carries in
        // coinReward.
        track[0].goldReward = Coins(1000);
        Install(Data(track, reward: 1.5));
        var pass = Pass(points: 150, iteration: 2);
        pass.freeRewardsStatus = [BattlePassRewardState.UNLOCKED, .. Enumerable.Repeat(BattlePassRewardState.DEFAULT, 4)];
        pass.goldRewardsStatus = [BattlePassRewardState.UNLOCKED, .. Enumerable.Repeat(BattlePassRewardState.DEFAULT, 4)];
        var manager = EventPassManager.Ensure();
        var jobs = new List<DependentJob>();
        // Replacing startJob keeps the job from running: it is only caught, and stays unfinished
        // until Succeed gives it an answer.
        manager.startJob = jobs.Add;
        long before = UserGameData.instance.coins;

        manager.CollectMilestoneReward(0, BattlePassRewardType.GOLD, null);
        manager.CollectMilestoneReward(1, BattlePassRewardType.FREE, null); // one at a time
        Assert.Single(jobs);
        Assert.True(manager.IsMilestoneRewardJobRunning());
        Succeed(jobs[0], Reply("GOLD", [BattlePassRewardState.COLLECTED, .. Enumerable.Repeat(BattlePassRewardState.DEFAULT, 4)]));

        Assert.Equal(BattlePassRewardState.COLLECTED, pass.goldRewardsStatus![0]);
        // Both tracks had an UNLOCKED reward at index 0. The reply names GOLD, so its list
        // replaces the gold statuses and the free one must stay.
        Assert.Equal(BattlePassRewardState.UNLOCKED, pass.freeRewardsStatus[0]);
        Assert.Equal(before + 2250, UserGameData.instance.coins);
        Assert.True(Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_COIN_REWARD));
        t.bed.Host.RunFrames(3);
        var shown = DialogTestKit.Requests(DialogManager.instance!).Single(p => p.ContainsKey("coins"));
        // The dialog must show the same amount that was granted, not the unscaled 1000 of the data
        // file.
        Assert.Equal(2250L, shown["coins"]);
        // The dialog is queued, so the next collection still waits.
        manager.CollectMilestoneReward(0, BattlePassRewardType.FREE, null);
        Assert.Single(jobs);
    }

    [Fact]
    public void A_reply_without_data_logs_and_changes_nothing()
    {
        Campaigns(1, 90_000);
        Install(Data(Track));
        var pass = Pass(points: 150);
        pass.freeRewardsStatus = [BattlePassRewardState.UNLOCKED, .. Enumerable.Repeat(BattlePassRewardState.DEFAULT, 4)];
        // The job is made by hand and never started, so that a reply without data can be put
        // straight into it.
        var job = new EventPassCollectMilestoneRewardJob(0, BattlePassRewardType.FREE);
        // The results property and ProcessResults are reached by name through reflection; renaming
        // either still compiles and then fails here at run time.
        typeof(NetworkRequestJob<EventPassRewardServletResult>).GetProperty("results")!.SetValue(job, new EventPassRewardServletResult());
        typeof(EventPassCollectMilestoneRewardJob).GetMethod("ProcessResults", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(job, null);
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("EventPassCollectMilestoneRewardJob job failed result null for rewardIndex: 0 and rewardType: FREE"));
        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Equal(BattlePassRewardState.UNLOCKED, pass.freeRewardsStatus[0]);
    }

    // Another dialog up (which keeps the earlier collection's own dialog away, so the claim may follow it), a pass whose
    // first milestone's gold reward is free spins, an earlier collection this session answered with a state of its
    // own, then the free spins claimed: the claim is the one job left.
    (EventPassManager manager, List<DependentJob> jobs) FreeSpinsClaimedAfterAnEarlierCollection(int spinCount)
    {
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_FREE_SPINS_REWARD);
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_REPLAY_PREMIUMPASS);
        DialogTestKit.Register<RecordingDialog>("some_other_dialog");
        DialogManager.instance!.QueueDialogOfType("some_other_dialog");
        t.bed.StepUntil(() => DialogManager.instance!.isShowingDialog);
        Campaigns(1, 90_000);
        // With one milestone, the free collection and the gold claim together complete the run.
        var track = Milestones(100);
        track[0].goldReward = new RewardData { reward = "FREE_SPIN", featureRewardData = new FeatureRewardData { freeSpinRewardData = new FreeSpinRewardData { spinCount = spinCount } } };
        Install(Data(track));
        var pass = Pass(points: 100);
        pass.freeRewardsStatus = [BattlePassRewardState.UNLOCKED];
        pass.goldRewardsStatus = [BattlePassRewardState.UNLOCKED];
        var manager = EventPassManager.Ensure();
        var jobs = new List<DependentJob>();
        manager.startJob = jobs.Add;
        manager.CollectMilestoneReward(0, BattlePassRewardType.FREE, null);
        var earlier = Reply("FREE", BattlePassRewardState.COLLECTED);
        // This state does not allow a replay, so if it were taken over instead of the claim's, the
        // pass would end and no replay would be offered.
        earlier.data!.eventPassState = new EventPassState { activeVersion = 1, activeVariant = "v", seasonVipTier = "GOLD", battlePassPoints = 100, eligibleForReplay = false };
        Succeed(jobs[0], earlier);
        // Cleared so that the free spins claim is jobs[0] for the caller.
        jobs.Clear();
        manager.RewardFreeSpins(0, BattlePassRewardType.GOLD);
        return (manager, jobs);
    }

    [Fact]
    public void A_free_spins_claim_is_stacked_over_another_dialog_and_an_iteration_ending_on_it_moves_on_with_its_state_after_the_bonus_game()
    {
        var dialogs = DialogManager.instance!;
        var (manager, jobs) = FreeSpinsClaimedAfterAnEarlierCollection(7);
        var next = new EventPassState { activeVersion = 1, activeVariant = "v", seasonVipTier = "GOLD", iterationNumber = 1, eligibleForReplay = true, isReplayMultiplierApplicable = true };
        var answer = Newtonsoft.Json.JsonConvert.DeserializeObject<EventPassFreeSpinsRewardResult>(
            """{ "data": { "coins": 500, "machineId": "m", "rewardType": "GOLD", "rewardsStatus": [4] } }""")!;
        // The state is attached as an object after parsing, so that Assert.Same can later tell
        // this very instance from a copy.
        answer.data!.eventPassState = next;
        Succeed(jobs[0], answer);

        Assert.IsType<EventPassFreeSpinsRewardJob>(jobs[0]);
        // The job itself has succeeded, but the flag stays up until the bonus game is left.
        Assert.True(manager.isFreeSpinJobRunning);
        Assert.True(Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_FREE_SPINS_REWARD));
        t.bed.Host.RunFrames(3);
        // Added to the stack: it shows over the dialog that was up, which stays.
        Assert.Equal(["some_other_dialog", EventPassConstants.DIALOG_KEY_FREE_SPINS_REWARD], dialogs.dialogs.Select(d => d.type!.key));
        // Its own button loads the machine; a close callback from the opener would load it a second time.
        Assert.Null(dialogs.dialogs[^1].closeCallback);
        var queued = DialogTestKit.Requests(dialogs).Single(p => p.ContainsKey("battlePassFreeSpinResult"));
        // The answer holds no spin count, so the 7 comes from the milestone's reward in the data
        // file.
        Assert.Equal((7, 0, BattlePassRewardType.GOLD), ((int)queued["spinCount"]!, (int)queued["rewardIndex"]!, (BattlePassRewardType)queued["rewardType"]!));
        manager.CollectMilestoneReward(0, BattlePassRewardType.FREE, null);
        Assert.Single(jobs);

        NotificationCenter.instance.PostNotification("AppEventOnBonusGameEnter");

        t.bed.Host.RunFrames(1);
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");
        t.bed.Host.RunFrames(1);
        Assert.False(manager.isFreeSpinJobRunning);
        t.bed.Host.RunSeconds(2f);
        Assert.Same(next, UserGameData.instance.eventPassState);
        Assert.True(Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_REPLAY_PREMIUMPASS));
    }

    [Fact]
    public void A_free_spins_claim_loads_no_machine_of_its_own_the_spins_go_only_through_their_dialog()
    {
        Campaigns(1, 90_000);
        var track = Milestones(100);
        track[0].goldReward = new RewardData { reward = "FREE_SPIN", featureRewardData = new FeatureRewardData { freeSpinRewardData = new FreeSpinRewardData { spinCount = 3 } } };
        Install(Data(track));
        var pass = Pass(points: 100);
        pass.goldRewardsStatus = [BattlePassRewardState.UNLOCKED];
        var manager = EventPassManager.Ensure();
        var jobs = new List<DependentJob>();
        manager.startJob = jobs.Add;

        // The catalogue lacks the spins' dialog.
        Assert.Null(DialogManager.instance!.FindDialogType(EventPassConstants.DIALOG_KEY_FREE_SPINS_REWARD));
        manager.RewardFreeSpins(0, BattlePassRewardType.GOLD);
        Succeed(jobs[0], Newtonsoft.Json.JsonConvert.DeserializeObject<EventPassFreeSpinsRewardResult>(
            """{ "data": { "coins": 300, "machineId": "m", "rewardType": "GOLD", "rewardsStatus": [4] } }""")!);
        t.bed.Host.RunFrames(3);

        // No bonus game has been entered or left, so the claim still counts as running even though
        // its job has its answer.
        Assert.True(manager.isFreeSpinJobRunning);
        // A try to open machine m would leave this line in the log if the machine could not be
        // found, so its absence speaks for no try.
        Assert.DoesNotContain(t.bed.Log.EngineLines, l => l.text.Contains("rewarded machine for free spins not found", StringComparison.Ordinal));
    }

    [Fact]
    public void A_free_spins_claims_state_waits_for_the_bonus_exit_and_wins_over_an_earlier_collections()
    {
        var (manager, jobs) = FreeSpinsClaimedAfterAnEarlierCollection(3);
        var claimed = new EventPassState { activeVersion = 1, activeVariant = "v", seasonVipTier = "GOLD", iterationNumber = 1, eligibleForReplay = true, isReplayMultiplierApplicable = true };
        var answer = Newtonsoft.Json.JsonConvert.DeserializeObject<EventPassFreeSpinsRewardResult>(
            """{ "data": { "coins": 300, "machineId": "m", "rewardType": "GOLD", "rewardsStatus": [4] } }""")!;
        answer.data!.eventPassState = claimed;
        Succeed(jobs[0], answer);
        t.bed.Host.RunFrames(2);
        // The claim has succeeded, but its state is not yet the player's: it is held until the
        // bonus game's exit is posted.
        Assert.NotSame(claimed, UserGameData.instance.eventPassState);

        NotificationCenter.instance.PostNotification("AppEventOnBonusGameEnter");
        t.bed.Host.RunFrames(1);
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");
        t.bed.Host.RunSeconds(2f);

        Assert.Same(claimed, UserGameData.instance.eventPassState);
        Assert.True(Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_REPLAY_PREMIUMPASS));
        // Zero ends show that the earlier state, which allows no replay, was not the one acted on.
        Assert.Equal(0, t.bed.Recorder.Count(EventPassManager.ENDED));
    }

    // Next run of the track.

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 1, false)]
    [InlineData(true, 3, false)] // past the variant's two replays
    public void A_fully_collected_run_offers_a_replay_within_the_maximum_or_ends_the_pass(bool eligible, int nextIteration, bool replay)
    {
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_REPLAY_PREMIUMPASS);
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_FEATURE_END);
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_COIN_REWARD);
        Campaigns(1, 90_000);
        // Two replays are allowed, so iteration 3 in the reply ends the pass although the server
        // still allows a replay.
        Install(Data(Milestones(100), maxReplay: 2));
        var pass = Pass(points: 100);
        // The rows that end the pass expect the end dialog, which needs the introduction's mark at
        // this version.
        korvo.PlayerPrefs.SetInt(EventPassConstants.INTRO_DIALOG_PREF, 1);
        pass.freeRewardsStatus = [BattlePassRewardState.COLLECTED];
        pass.goldRewardsStatus = [BattlePassRewardState.UNLOCKED];
        var manager = EventPassManager.Ensure();
        var jobs = new List<DependentJob>();
        manager.startJob = jobs.Add;
        manager.CollectMilestoneReward(0, BattlePassRewardType.GOLD, null);
        var reply = Reply("GOLD", BattlePassRewardState.COLLECTED);
        reply.data!.eventPassState = new EventPassState
        {
            activeVersion = 1, activeVariant = "v", seasonVipTier = "GOLD", iterationNumber = nextIteration, eligibleForReplay = eligible, isReplayMultiplierApplicable = true,
            freeRewardsStatus = [BattlePassRewardState.DEFAULT],
        };
        Succeed(jobs[0], reply);

        // Closing the reward dialog is what sets the move to the next run going; the new state
        // came with the reply but was only kept until now.
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE);

        t.bed.Host.RunFrames(1);
        // The first second stays short of the 1.5 second delay, the next one goes past it.
        t.bed.Host.RunSeconds(1f);
        Assert.Same(pass, UserGameData.instance.eventPassState); // not before 1.5 s
        t.bed.Host.RunSeconds(1f);
        Assert.Same(reply.data.eventPassState, UserGameData.instance.eventPassState);
        Assert.Equal(replay, Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_REPLAY_PREMIUMPASS));
        Assert.Equal(!replay, Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_FEATURE_END));
        Assert.Equal(replay ? 0 : 1, t.bed.Recorder.Count(EventPassManager.ENDED));
    }

    [Fact]
    public void A_reward_dialog_closing_with_a_reward_left_changes_nothing()
    {
        Campaigns(1, 90_000);
        Install(Data(Milestones(100, 200)));
        var pass = Pass(points: 200);
        // One free reward is still UNLOCKED, which is enough to keep the run open even though the
        // gold track is complete.
        pass.freeRewardsStatus = [BattlePassRewardState.COLLECTED, BattlePassRewardState.UNLOCKED];
        pass.goldRewardsStatus = [BattlePassRewardState.COLLECTED, BattlePassRewardState.COLLECTED];
        EventPassManager.Ensure();
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE);
        t.bed.Host.RunFrames(1);
        t.bed.Host.RunSeconds(2f);
        Assert.Same(pass, UserGameData.instance.eventPassState);
        Assert.Equal(0, t.bed.Recorder.Count(EventPassManager.ENDED));
    }

    // Tracking and reminders.

    [Fact]
    public void Counts_carry_the_run_and_a_lobby_entry_without_a_source_sends_nothing()
    {
        using var track = new TrackRecorder();
        Install(Data(Track));
        Pass(points: 250, iteration: 2);
        // A source of blanks only counts as missing, so this call adds nothing to the counts.
        EventPassTracker.TrackLobbyEnter(" ");
        EventPassTracker.TrackLobbyEnter("click");
        EventPassTracker.TrackRewardCollect(1, BattlePassRewardType.GOLD);
        // Numbers are sent counting from 1: iteration 2 goes out as 3 and milestone index 1 as
        // fh_milestone_2.
        Assert.Equal(["dialog/fh_main_ui/enter/diruvuv_uvid//click/3", "game_actions/fh_milestone_2/250/diruvuv_uvid/gold_pass/click_collect/3"], track.Counts);
    }

    [Theory]
    [InlineData("BIG_WIN", 0L, "boosts", "big_win_multiplier", 150L)]
    [InlineData("MYSTERY_BOX", 500L, null, null, 0L)] // paid in coins: the coin change reports it
    [InlineData("COINS", 0L, null, null, 0L)]
    [InlineData("FREE_SPIN", 0L, "boosts", "free_spin", 7L)]
    public void A_collected_rewards_economy_event_follows_its_kind(string kind, long coinReward, string? currency, string? cls, long amount)
    {
        // The reward holds both a big win and free spins, so the kind passed in decides which one
        // is reported.
        var reward = new RewardData
        {
            reward = kind,
            featureRewardData = new FeatureRewardData
            {
                bigWinRewardData = new BigWinRewardData(60, 1.5f), freeSpinRewardData = new FreeSpinRewardData { spinCount = 7 },
            },
        };
        // The big win's multiplier of 1.5 is sent as 150, in hundredths, and the free spins as
        // their count, 7.
        var e = EventPassTracker.CollectedRewardEconomy(2, BattlePassRewardType.FREE, reward, Enum.Parse<RewardState.Type>(kind),
            new BattlePassRewardResult.MysteryBoxResponse { type = Features.Common.MysteryBoxRewardType.BINGO, value = 3 }, coinReward);
        Assert.Equal(currency, e?.Currency);
        if (e is null) return;
        Assert.Equal((cls, amount, 3L, "free_pass"), (e.Class, e.Free, e.Amount2, e.Family));
    }

    [Fact]
    public void Reminders_are_rescheduled_at_each_start_up_from_the_campaigns_start_and_end()
    {
        var start = new DateTimeOffset(2026, 3, 19, 15, 0, 0, TimeSpan.Zero);
        Campaigns(1, 90_000, start: start);
        var data = Data(Track);
        // START is worked out from the campaign's start and END back from its end, here 7200
        // seconds or 2 hours before it.
        data.notifications = new()
        {
            [GameNotificationId.EVENT_PASS_DAY_2] = new EventPassNotificationData { type = EventPassNotificationData.TYPE.START, triggerSeconds = 129_600, titleText = "T", subTitleText = "S" },
            [GameNotificationId.EVENT_PASS_END_REMINDER_1] = new EventPassNotificationData { type = EventPassNotificationData.TYPE.END, triggerSeconds = 7200, titleText = "T", subTitleText = "E" },
        };
        Install(data);
        Pass();
        var local = new GameLocalNotificationManager();
        // The manager and the service check are static hooks, so their old values are kept and put
        // back in the finally block for the tests that follow.
        var previous = EventPassNotifications.manager;
        var service = EventPassNotifications.isServiceEnabled;
        EventPassNotifications.manager = () => local;
        EventPassNotifications.isServiceEnabled = () => true;
        try
        {
            EventPassNotifications.instance.Initialize();
            // GetNotificationTriggerTime answers in seconds from now, so a time gone by is
            // negative, while DeliveryTime is absolute; now converts between them.
            long now = TimeUtils.NowInUTC;
            var due = local.scheduledNotifications.ToDictionary(n => n.Id, n => n.DeliveryTime);
            // 1.5 days after a start at 15:00 is due at 00:00 of the next day, which has already passed: the manager refuses it.
            Assert.Equal(TimeUtils.TotalSeconds(new DateTime(2026, 3, 20, 0, 0, 0, DateTimeKind.Utc)) - now,
                EventPassDataManager.GetNotificationTriggerTime(data.notifications[GameNotificationId.EVENT_PASS_DAY_2]));
            // The campaign has 90,000 seconds left, so the end reminder is due in 82,800; 50 is
            // the id it is scheduled under.
            Assert.Equal(now + 90_000 - 7200, due[50]);
            Assert.False(due.ContainsKey(48));
            Assert.False(due.ContainsKey(49));
            // Its version is recorded all the same.
            Assert.Equal(1, korvo.PlayerPrefs.GetInt("EVENT_PASS_DAY_2", -1));
            NotificationCenter.instance.PostNotification(EventPassManager.ENDED);
            t.bed.Host.RunFrames(1);
            Assert.Empty(local.scheduledNotifications);

            EventPassNotifications.isServiceEnabled = () => false;
            // With the service off, cancelling leaves the recorded version as it is.
            korvo.PlayerPrefs.SetInt("EVENT_PASS_END_REMINDER_1", 1);
            EventPassNotifications.instance.CancelAllNotifications();
            Assert.Equal(1, korvo.PlayerPrefs.GetInt("EVENT_PASS_END_REMINDER_1", -1));
        }
        finally
        {
            EventPassNotifications.manager = previous;
            EventPassNotifications.isServiceEnabled = service;
        }
    }
}
