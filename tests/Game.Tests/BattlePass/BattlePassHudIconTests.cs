using IntermediateJsonObjects;
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Common;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.LiveOps.Hud;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>The pass's HUD icon: its animator state, the rewards it counts, its tap and its end.</summary>
public sealed class BattlePassHudIconTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public BattlePassHudIconTests() => bed.Boot();

    public void Dispose()
    {
        UserGameData.instance.battlePassState = null;
        GlobalGameData.instance?.SetBattlePassData(null);
        bed.Dispose();
    }

    [Theory]
    [InlineData(true, true, 4)]
    [InlineData(false, true, 3)]
    [InlineData(true, false, 2)]
    [InlineData(false, false, 1)]
    public void The_animator_value_tells_the_gold_pass_and_waiting_rewards_apart(bool waiting, bool gold, int value) =>
        Assert.Equal(value, BattlePassHudIcon.AnimatorValue(waiting, gold));

    BattlePassHudIcon Icon(List<BattlePassRewardState> free, List<BattlePassRewardState>? gold)
    {
        var milestones = Enumerable.Range(1, 5).Select(i => new BattlePassMilestoneData
        {
            milestonePoint = 100 * i, freeReward = new RewardData { reward = "COINS", amount = i }, goldReward = i == 5 ? null : new RewardData { reward = "COINS", amount = 2 * i },
        }).ToList();
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject { battlePassConfigMap = new() { ["v"] = new BattlePassData(milestones) } });
        UserGameData.instance.battlePassState = new BattlePassState { activeVariant = "v", battlePassPoints = 500, freeRewardsStatus = free, goldRewardsStatus = gold };
        var go = new GameObject("icon");
        var animator = go.AddComponent<Animator>();
        var icon = go.AddComponent<BattlePassHudIcon>();
        icon.imageAnimator = animator;
        bed.Host.Step(); // shown, the icon starts with the next frame
        icon.UpdateStatus();
        return icon;
    }

    [Fact]
    public void Waiting_rewards_of_both_tracks_are_counted_where_a_reward_exists()
    {
        const BattlePassRewardState U = BattlePassRewardState.UNLOCKED, C = BattlePassRewardState.COLLECTED;
        // The fifth gold milestone has no reward: its status does not count.
        var icon = Icon([C, C, C, U, U], [U, U, U, C, U]);
        Assert.Equal(5, icon.waitingRewards);
        Assert.Equal(4, icon.animatorValue);

        var none = Icon([C, C, C, C, C], null);
        Assert.Equal(0, none.waitingRewards);
        Assert.Equal(1, none.animatorValue);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_while_a_periodic_bonus_dialog_is_queued_does_nothing(bool bonusQueued)
    {
        using var track = new TrackRecorder();
        var icon = Icon([BattlePassRewardState.DEFAULT], null);
        if (bonusQueued)
        {
            DialogTestKit.Register<RecordingDialog>("hourly_bonus");
            DialogManager.instance!.QueueDialogOfType("hourly_bonus");
        }
        icon.OnHudClicked();
        Assert.Equal(!bonusQueued, track.Counts.Any(c => c.Contains("dc_hud_click")));
    }

    [Fact]
    public void The_seasons_end_removes_the_icon()
    {
        var icon = Icon([BattlePassRewardState.DEFAULT], null);
        Assert.Same(icon, BattlePassHudIcon.instance);
        NotificationCenter.instance.PostNotification(BattlePassManager.ENDED);
        bed.Host.RunFrames(2);
        Assert.Null(BattlePassHudIcon.instance);
    }
    // ---------------------------------------------------------------- completion tooltips

    static readonly ChallengeTaskData[] Infinite =
    [
        new() { actionText = "Win 1M coins", goal = 1_000_000, difficulty = "INFINITE" },
        new() { actionText = "Win 2M coins", goal = 2_000_000, difficulty = "INFINITE" },
    ];

    static readonly ChallengeTaskData[] Day0 =
    [
        new() { actionText = "Spin 3 times", goal = 3, difficulty = "HARD" },
        new() { actionText = "Win 5 times", goal = 5, difficulty = "EASY" },
        new() { actionText = "Bet big", goal = 1, difficulty = "MEDIUM" },
    ];

    /// <summary>A pass of version 1 whose day-0 slots have the given progress; its spins held back the completed slots' coins.</summary>
    BattlePassHudIcon Completing(long[] progress, long points = 100, bool hidden = false, bool infiniteDone = false, bool madeHidden = false)
    {
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.BattlePassVersionCampaign { ignoreStartAndEndTimes = true, version = 1 });
        var milestones = new List<BattlePassMilestoneData> { new() { milestonePoint = 500, freeReward = new RewardData { reward = "COINS", amount = 1 } } };
        var coins = new Dictionary<string, long> { ["EASY"] = 10_000, ["MEDIUM"] = 20_000, ["HARD"] = 40_000, ["INFINITE"] = 15_000 };
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject
        {
            battlePassPointsMap = new() { ["EASY"] = 300, ["MEDIUM"] = 500, ["HARD"] = 800 },
            battlePassConfigMap = new() { ["v"] = new BattlePassData(milestones, new() { ["0"] = Day0.ToList() }, Infinite.ToList(), coins) },
        });
        var tasks = progress.Select((p, i) => new ChallengeTaskState { goal = Day0[i].goal, progress = p }).ToList();
        UserGameData.instance.battlePassState = new BattlePassState
        {
            activeVersion = 1, activeVariant = "v", battlePassPoints = points, freeRewardsStatus = [BattlePassRewardState.DEFAULT],
            activeDailyChallengeState = new BattlePassDailyChallengeState { activeDayIndex = 0, activeDailyChallenges = tasks },
            // The first infinite challenge done: the server moved the player on to the second.
            activeInfiniteChallengeState = new BattlePassChallengeState { activeChallengeIndex = infiniteDone ? 1 : 0 },
        };
        BattlePassManager.Ensure();
        UserGameData.instance.delayedCoinPayouts.Clear();
        long held = tasks.Select((t, i) => t.isComplete ? coins[Day0[i].difficulty!] : 0).Sum();
        if (infiniteDone) held += coins["INFINITE"];
        if (held > 0) UserGameData.instance.AddToDelayedCoinPayouts(CoinChangedReason.BATTLEPASS, held);
        var icon = new GameObject("icon").AddComponent<BattlePassHudIcon>();
        if (madeHidden) icon.gameObject.SetActive(false);
        // Shown, the icon starts with the next frame; a hidden one is hidden after that, as the game hides it.
        bed.Host.Step();
        if (hidden) icon.gameObject.SetActive(false);
        return icon;
    }

    static void Progress(BattlePassHudIcon icon)
    {
        icon.ShowProgressTooltips();
        NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_PROGRESS_UPDATED);
    }

    void Seconds(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) bed.Host.Step(0.05f);
    }

    [Fact]
    public void Two_challenges_completed_together_are_announced_five_seconds_apart_each_tracked_and_paid_a_second_after_its_toast()
    {
        using var track = new TrackRecorder();
        var icon = Completing([3, 5, 0]);
        long before = UserGameData.instance.coins;
        Progress(icon);
        // The coins the spin's reply held back wait for their toasts: the credits show nothing the player was not told of.
        Assert.Equal(before, UserGameData.instance.coins);
        Assert.Equal(50_000, UserGameData.instance.delayedCoinPayouts[CoinChangedReason.BATTLEPASS]);

        Seconds(4.9f);
        Assert.Empty(icon.shownTooltips);
        Assert.Equal(before, UserGameData.instance.coins);
        Assert.Equal([0, 0, 0], BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS.Select(k => PlayerPrefs.GetInt(k, 0)));
        Seconds(0.2f);
        Assert.Equal([BattlePassHudIcon.ChallengeCompleteText("Spin 3 times")], icon.shownTooltips);
        Seconds(0.2f);
        Assert.Equal([1, 0, 0], BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS.Select(k => PlayerPrefs.GetInt(k, 0)));
        // Shown and marked; the completion is tracked and its coins granted a second later.
        Assert.Equal(before, UserGameData.instance.coins);
        Assert.DoesNotContain(track.Counts, c => c.Contains("dc_challenge_complete"));
        Seconds(1f);
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
        Assert.Single(track.Counts, c => c.Contains("dc_challenge_complete"));
        Seconds(3.5f);
        Assert.Single(icon.shownTooltips);
        Seconds(0.4f);
        Assert.Equal(2, icon.shownTooltips.Count);
        Assert.Equal("Challenge \"Win 5 times\" complete.", icon.shownTooltips[1]);
        Assert.Equal([1, 1, 0], BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS.Select(k => PlayerPrefs.GetInt(k, 0)));
        Seconds(1.3f);
        Assert.Equal(before + 50_000, UserGameData.instance.coins);
        Assert.False(UserGameData.instance.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
    }

    [Fact]
    public void An_infinite_completion_is_tracked_with_its_toast_and_paid_a_second_later()
    {
        using var track = new TrackRecorder();
        var icon = Completing([0, 0, 0], infiniteDone: true);
        long before = UserGameData.instance.coins;
        Progress(icon);
        Seconds(5.4f);
        Assert.Equal([BattlePassHudIcon.ChallengeCompleteText("Win 1M coins")], icon.shownTooltips);
        Assert.Equal(1, PlayerPrefs.GetInt(BattlePassConstants.INFINITE_CHALLENGE_COMPLETION_PREF, 0));
        // Unlike a daily one, its completion and the next one's start are tracked before the second's wait.
        Assert.Single(track.Counts, c => c.Contains("dc_challenge_complete"));
        Assert.Equal(before, UserGameData.instance.coins);
        Seconds(1.3f);
        Assert.Equal(before + 15_000, UserGameData.instance.coins);
        Assert.False(UserGameData.instance.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
    }

    [Fact]
    public void A_completion_queued_by_two_progress_events_or_already_announced_is_shown_and_paid_once()
    {
        var icon = Completing([3, 0, 1]);
        // Slot 2 was announced before (its coins were paid then): only slot 0's are held.
        PlayerPrefs.SetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[2], 1);
        UserGameData.instance.delayedCoinPayouts[CoinChangedReason.BATTLEPASS] = 40_000;
        long before = UserGameData.instance.coins;
        Progress(icon);
        Seconds(2f);
        Progress(icon);
        // Each event queues what is still due; the second copy finds it shown and grants nothing.
        Assert.Equal([0, 0], icon.battlePassTooltipItems.Select(i => i.GetIndex()));

        Seconds(20f);
        Assert.Equal([BattlePassHudIcon.ChallengeCompleteText("Spin 3 times")], icon.shownTooltips);
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
        Progress(icon);
        Seconds(10f);
        Assert.Single(icon.shownTooltips);
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
    }

    [Fact]
    public void Each_progress_event_starts_the_wait_again_so_the_toasts_come_once_the_player_pauses()
    {
        var icon = Completing([3, 5, 0]);
        long before = UserGameData.instance.coins;
        Progress(icon);
        // The player spins on: every spin's reply brings a progress event, 1.9 s apart; no toast comes meanwhile.
        for (int spin = 0; spin < 6; spin++)
        {
            Seconds(1.9f);
            NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_PROGRESS_UPDATED);
        }
        Assert.Empty(icon.shownTooltips);
        Assert.Equal(before, UserGameData.instance.coins);
        // Then five seconds after the last event the first toast, five more the second, each paid a second later.
        Seconds(4.9f);
        Assert.Empty(icon.shownTooltips);
        Seconds(1.5f);
        Assert.Single(icon.shownTooltips);
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
        Seconds(5f);
        Assert.Equal(2, icon.shownTooltips.Count);
        Assert.Equal(before + 50_000, UserGameData.instance.coins);
        Assert.False(UserGameData.instance.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
    }

    [Fact]
    public void A_tooltip_no_longer_due_when_its_turn_comes_shows_nothing_and_grants_nothing()
    {
        using var track = new TrackRecorder();
        var icon = Completing([3, 0, 0]);
        long before = UserGameData.instance.coins;
        Progress(icon);
        // Shown meanwhile for today's slot (by an earlier copy of the same completion).
        PlayerPrefs.SetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[0], 1);
        Seconds(8f);
        Assert.Empty(icon.shownTooltips);
        Assert.DoesNotContain(track.Counts, c => c.Contains("dc_challenge_complete"));
        Assert.Equal(before, UserGameData.instance.coins);
        Assert.Equal(40_000, UserGameData.instance.delayedCoinPayouts[CoinChangedReason.BATTLEPASS]);
    }

    [Fact]
    public void A_daily_toast_whose_challenge_left_the_days_data_is_neither_tracked_nor_paid()
    {
        using var track = new TrackRecorder();
        var icon = Completing([3, 0, 0]);
        long before = UserGameData.instance.coins;
        Progress(icon);
        // The day's challenges leave the data before the toast's turn.
        BattlePassUtil.GetCurrentDayDailyChallenges()!.Clear();

        Seconds(7f);

        Assert.Equal([BattlePassHudIcon.ChallengeCompleteText("Spin 3 times")], icon.shownTooltips);
        Assert.DoesNotContain(track.Counts, c => c.Contains("dc_challenge_complete"));
        Assert.Equal(before, UserGameData.instance.coins);
    }

    /// <summary>
    /// The slot's mark is kept per device across passes: a new pass's first day finds day 0's slots marked by the last
    /// pass's, so its completions are not announced. The coins the spin held for them reach the balance with the
    /// progress event that announces nothing, not never.
    /// </summary>
    [Fact]
    public void Held_coins_of_a_completion_this_device_marked_in_an_earlier_pass_reach_the_balance_at_once()
    {
        var icon = Completing([3, 0, 0]);
        PlayerPrefs.SetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[0], 1);
        long before = UserGameData.instance.coins;
        Progress(icon);
        Assert.Empty(icon.battlePassTooltipItems);
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
        Assert.False(UserGameData.instance.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
        Seconds(8f);
        Assert.Empty(icon.shownTooltips);
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
    }

    /// <summary>
    /// A hide stops the wait: the tooltips stay queued until a progress event or the lobby's close finds the icon shown.
    /// The icon's end drops them unmarked and untracked, but their held coins still reach the balance.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Completions_cut_off_by_a_hide_wait_for_the_next_event_and_the_icons_end_pays_their_held_coins(bool destroyed)
    {
        using var track = new TrackRecorder();
        var icon = Completing([3, 0, 0]);
        long before = UserGameData.instance.coins;
        Progress(icon);
        Seconds(2f);
        if (destroyed)
        {
            // Queued twice by two progress events: its coins are paid once, and nothing is left owed against later ones.
            Progress(icon);
            EngineObject.Destroy(icon.gameObject);
            bed.Host.RunFrames(2);
            Assert.Equal(before + 40_000, UserGameData.instance.coins);
            Assert.Equal(0, BattlePassManager.instance!.owedChallengeCoins);
            Assert.Equal(0, PlayerPrefs.GetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[0], 0));
            Assert.DoesNotContain(track.Counts, c => c.Contains("dc_challenge_complete"));
            Assert.Null(BattlePassHudIcon.instance);
            return;
        }
        icon.gameObject.SetActive(false);
        Seconds(6f);
        icon.gameObject.SetActive(true);
        Seconds(6.2f);
        Assert.Empty(icon.shownTooltips);
        Assert.Equal(before, UserGameData.instance.coins);
        NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_LOBBY_CLOSE);
        Seconds(7.5f);
        Assert.Equal([BattlePassHudIcon.ChallengeCompleteText(Day0[0].actionText)], icon.shownTooltips);
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
        Assert.Equal(1, PlayerPrefs.GetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[0], 0));
    }

    /// <summary>
    /// An icon hidden before its first frame (made into a HUD that is not shown) has not started: it is not the live icon
    /// and observes nothing, so the pass's manager pays a progress's held coins itself. Shown, it starts with the next
    /// frame and shows the pass's state.
    /// </summary>
    [Fact]
    public void An_icon_hidden_before_its_first_frame_starts_only_once_shown()
    {
        var icon = Completing([3, 0, 0], madeHidden: true);
        icon.pointsText = new GameObject("Points").AddComponent<Varnog.Engine.UI.Text>();
        icon.pointsText.transform.SetParent(icon.transform, false);
        var manager = BattlePassManager.instance!;
        manager.acknowledge = _ => { };
        long before = UserGameData.instance.coins;
        bed.Host.Step();
        Assert.Null(BattlePassHudIcon.instance);

        manager.HandleChallengesProgressUpdate(new JSON(new Dictionary<string, object?>
        {
            ["id"] = "p", ["type"] = BattlePassManager.SERVER_EVENT_TYPE,
            ["data"] = new Dictionary<string, object?>
            {
                [BattlePassConstants.BATTLEPASS_CHALLENGE_PROGRESS_DATA] =
                    JSONService.Serialize(new BattlePassChallengeProgressData { battlePassState = UserGameData.instance.battlePassState }),
            },
        }));
        bed.Host.Step();
        Assert.Empty(icon.battlePassTooltipItems);
        Assert.Equal(before + 40_000, UserGameData.instance.coins);

        icon.gameObject.SetActive(true);
        Assert.Equal("100/500", icon.pointsText.text);
        bed.Host.Step();
        Assert.Same(icon, BattlePassHudIcon.instance);
        NotificationCenter.instance.PostNotification(BattlePassManager.ENDED);
        bed.Host.RunFrames(2);
        Assert.Null(BattlePassHudIcon.instance);
    }

    /// <summary>
    /// The infinite challenge is looked at first: when the challenge at the recorded index is missing from the pass's
    /// data, nothing after it is queued either, and the coins the spin held back reach the balance at once.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { BattlePassChallengeType.INFINITE, BattlePassChallengeType.DAILY, BattlePassChallengeType.NONE })]
    [InlineData(7, new BattlePassChallengeType[0])] // no infinite challenge at the recorded index
    [InlineData(-1, new BattlePassChallengeType[0])]
    public void A_recorded_infinite_challenge_missing_from_the_data_stops_the_queueing(int recorded, BattlePassChallengeType[] queued)
    {
        var icon = Completing([3, 0, 0], points: 500, infiniteDone: true);
        PlayerPrefs.SetInt(BattlePassConstants.INFINITE_CHALLENGE_COMPLETION_PREF, recorded);
        long before = UserGameData.instance.coins;
        icon.ShowProgressTooltips();
        Assert.Equal(queued, icon.battlePassTooltipItems.Select(i => i.GetChallengeType()));
        Assert.Equal(before + (queued.Length == 0 ? 55_000 : 0), UserGameData.instance.coins);
    }

    [Theory]
    [InlineData(false, "800")] // before the track's end the toast shows the challenge's points
    [InlineData(true, "40K")] // after it was announced, its coins
    public void The_toast_shows_points_until_the_track_end_was_announced_and_coins_after(bool endAnnounced, string icon)
    {
        var made = Completing([3, 0, 0]);
        if (endAnnounced) PlayerPrefs.SetInt(BattlePassConstants.PROGRESS_COMPLETION_PREF, 1);
        made.ShowProgressTooltips();
        var item = Assert.Single(made.battlePassTooltipItems);
        Assert.Equal((icon, "40K"), (item.GetIconValue(), item.GetCoinIconValue()));
    }

    /// <summary>
    /// A hidden icon shows, marks and tracks nothing; its tooltips wait for it to be shown. Their coins, held for toasts
    /// it may never show, reach the balance at once, once each, and the toasts shown later pay nothing again.
    /// </summary>
    [Fact]
    public void A_hidden_icon_keeps_its_tooltips_for_later_but_pays_their_held_coins_once_at_once()
    {
        using var track = new TrackRecorder();
        var icon = Completing([3, 0, 0], hidden: true);
        long before = UserGameData.instance.coins;
        Progress(icon);
        Progress(icon);
        Seconds(8f);
        Assert.Empty(icon.shownTooltips);
        Assert.Equal(0, PlayerPrefs.GetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[0], 0));
        Assert.DoesNotContain(track.Counts, c => c.Contains("dc_challenge_complete"));
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
        Assert.Equal(0, BattlePassManager.instance!.owedChallengeCoins);

        icon.gameObject.SetActive(true);
        NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_PROGRESS_UPDATED);
        Seconds(12f);
        Assert.Equal([BattlePassHudIcon.ChallengeCompleteText(Day0[0].actionText)], icon.shownTooltips);
        Assert.Single(track.Counts, c => c.Contains("dc_challenge_complete"));
        Assert.Equal(1, PlayerPrefs.GetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[0], 0));
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
        Assert.Equal(0, BattlePassManager.instance!.owedChallengeCoins);
    }

    /// <summary>
    /// Which template a challenge's toast is made from: the daily or infinite one by the toast's kind (the infinite toast
    /// has a subtitle, a daily one none), its points form until the track's end is announced and its coin form after;
    /// a missing template is not stood in for by its points form.
    /// </summary>
    [Theory]
    [InlineData(false, false, "", "Daily")]
    [InlineData(false, true, "", "DailyCoin")]
    [InlineData(true, false, "", "Infinite")]
    [InlineData(true, true, "", "InfiniteCoin")]
    [InlineData(false, true, "DailyCoin", null)] // no coin template: no toast, not the points one
    [InlineData(true, true, "InfiniteCoin", null)]
    [InlineData(false, false, "Daily", "Infinite")] // no daily template: the infinite one
    [InlineData(true, false, "Infinite", "Feature")] // no infinite template: the feature's
    public void A_challenge_toast_is_made_from_its_kinds_template_in_its_points_or_coin_form(bool infinite, bool endAnnounced, string missing, string? expected)
    {
        var previousHud = EventsHUDManager.IsQUENDAEnabled;
        try
        {
            EventsHUDManager.IsQUENDAEnabled = () => true; // the toast is made at once, on the icon
            PlayerPrefs.SetBool(BattlePassHudIcon.ACCESS_KEY, true);
            var icon = infinite ? Completing([0, 0, 0], infiniteDone: true) : Completing([3, 0, 0]);
            if (endAnnounced) PlayerPrefs.SetInt(BattlePassConstants.PROGRESS_COMPLETION_PREF, 1);
            GameObject? Toast(string name)
            {
                if (name == missing) return null;
                var template = GameObject.WithTransform(name, typeof(RectTransform));
                template.AddComponent<Features.FeatureHUD.FeatureHudIconToaster>();
                template.SetActive(false);
                return template;
            }
            icon.featurToasterPrefab = Toast("Feature");
            icon.dailyChallengeToasterPrefab = Toast("Daily");
            icon.dailyChallengeCoinToasterPrefab = Toast("DailyCoin");
            icon.infiniteChallengeToasterPrefab = Toast("Infinite");
            icon.infiniteChallengeCoinToasterPrefab = Toast("InfiniteCoin");

            Progress(icon);
            Seconds(5.2f);
            Assert.Single(icon.shownTooltips);
            Assert.Equal(expected, icon.hudToaster == null ? null : icon.hudToaster.gameObject.name.Split('(')[0].Trim());
        }
        finally
        {
            EventsHUDManager.IsQUENDAEnabled = previousHud;
        }
    }

    /// <summary>
    /// In the old feature HUD, minimised, the icon's toast waits for the strip to open: it is still made from the
    /// daily challenge's template, not the feature's.
    /// </summary>
    [Fact]
    public void A_daily_toast_waiting_for_the_minimised_strip_to_open_is_made_from_the_daily_template()
    {
        var previousLookup = korvo.Experiments.lookup;
        try
        {
            var strip = FeatureHudTests.Build(bed.Host, initialise: false).manager;
            strip.isBundleLoaded = true;
            var experiments = new Dictionary<string, Dictionary<string, string>>
            {
                ["qrx_uirevamp"] = new() { ["enabled"] = "true" },
                ["qrx_new_events_hud"] = new() { ["enabled"] = "false" },
            };
            korvo.Experiments.lookup = key => experiments.TryGetValue(key, out var variables) ? variables : null;
            NotificationCenter.instance.PostNotification(AppEvents.QUENDA_EXPERIMENTS_UPDATED);
            bed.Host.RunFrames(3);
            strip.Show(false);
            bed.Host.RunFrames(2);

            PlayerPrefs.SetBool(BattlePassHudIcon.ACCESS_KEY, true); // no first-access tip opening the strip meanwhile
            var icon = Completing([3, 0, 0]);
            GameObject Toast(string name)
            {
                var template = GameObject.WithTransform(name, typeof(RectTransform));
                template.AddComponent<Features.FeatureHUD.FeatureHudIconToaster>();
                template.SetActive(false);
                return template;
            }
            icon.featurToasterPrefab = Toast("FeatureToast");
            icon.dailyChallengeToasterPrefab = Toast("DailyToast");
            strip.AddHUD(icon);
            bed.Host.RunFrames(3);
            // The player closes the strip.
            strip.OnHudClicked(true, false);
            bed.StepUntil(() => strip.hudStateMachine!.IsIn(HudStateMachine.StateId.MINIMIZED), 120);
            Assert.True(strip.hudStateMachine!.IsIn(HudStateMachine.StateId.MINIMIZED));

            Progress(icon);
            Seconds(5.1f);
            bed.StepUntil(() => icon.hudToaster != null, 120);

            Assert.StartsWith("DailyToast", icon.hudToaster!.gameObject.name, StringComparison.Ordinal);
        }
        finally
        {
            korvo.Experiments.lookup = previousLookup;
        }
    }

    [Fact]
    public void The_track_end_is_announced_once_per_version()
    {
        var icon = Completing([0, 0, 0], points: 500);
        Progress(icon);
        Seconds(6f);
        Progress(icon);
        Seconds(6f);
        Assert.Equal([BattlePassConstants.BATTLEPASS_COMPLETION_TEXT], icon.shownTooltips);
        Assert.Equal(1, PlayerPrefs.GetInt(BattlePassConstants.PROGRESS_COMPLETION_PREF, 0));
    }
}
