/*
 * Drives a ChallengesManager on a booted test bed and checks the held set, the notifications,
 * toasts, log lines and balances that result. The constructor creates the managers, gives the
 * player a fresh set, then steps once and clears the recorder, so a test sees the posts it causes
 * itself. Tests that need the feature's event and notification handlers call SwitchOn first; the
 * others call the manager directly. Time passes by running host frames, sixty to the second.
 * Location, the reprice flag and the experiments lookup outlive a test, so Dispose puts them back
 * before it disposes the bed.
 */
using korvo;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using static Korvo.Game.Tests.Challenges.ChallengeFixtures;

namespace Korvo.Game.Tests.Challenges;

/// <summary>The daily challenges manager: server events merged into the held set, held during spins, grants, icons, renewal and collect.</summary>
public sealed class ChallengesManagerTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly ChallengesManager manager;
    readonly ToastManager toasts;
    readonly UserGameData player;

    public ChallengesManagerTests()
    {
        bed.Boot();
        toasts = new GameObject("ToastManager").AddComponent<ToastManager>();
        manager = new GameObject("ChallengesManager").AddComponent<ChallengesManager>();
        player = UserGameData.instance;
        // The default set is the one the tests match against: id set-1, tag daily, state 0, with
        // challenge a at progress 0 of goal 10.
        player.dailyChallengesState = Set();
        bed.Host.Step();
        bed.Recorder.Clear();
    }

    public void Dispose()
    {
        NavService.currentLocation = NavService.Location.Undefined;
        RepriceDataManager.instance.isShowing = false;
        Experiments.lookup = Experiments.DefaultLookup;
        bed.Dispose();
    }

    /// <summary>
    /// Turns the feature on as a live experiments update would: the lookup is swapped first,
    /// because the notification makes the manager look at it. The step lets the handlers run, and
    /// the clear drops what switching on posted. Calling it again runs the switch-on again, which
    /// the doubled-handlers test relies on.
    /// </summary>
    void SwitchOn()
    {
        // While this lookup is in place, other experiment keys get null.
        Experiments.lookup = key => key == Experiments.DailyChallenges.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventQUENDAExperimentsUpdated");
        bed.Host.Step();
        bed.Recorder.Clear();
    }

    /// <summary>
    /// Returns a count rather than a yes or no, so that a test can tell one log line from two.
    /// </summary>
    int Logged(string text) => bed.Log.Shipped.Count(l => l.message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Leaves out other posts but keeps arrival order, so tests can compare a sequence.
    /// </summary>
    List<string> ChallengeNotifications() => bed.Recorder.Only(AppEvents.CHALLENGE_PROGRESS_MADE, AppEvents.CHALLENGE_STATE_CHANGED);

    /// <summary>
    /// The columns are the received set's id, tag and state, the state and progress of its
    /// challenge a, then the notification expected (null for none) and the number of toasts. The
    /// DAILY row shows that the tag matches whatever its case, and that challenge state 1 is a
    /// state change without a toast.
    /// </summary>
    [Theory]
    // Progress alone: taken, and reported as progress.
    [InlineData("set-1", "daily", 0, 0, 4, AppEvents.CHALLENGE_PROGRESS_MADE, 0)]
    // A challenge collected: its toast is queued.
    [InlineData("set-1", "daily", 0, 2, 10, AppEvents.CHALLENGE_STATE_CHANGED, 1)]
    [InlineData("set-1", "DAILY", 0, 1, 10, AppEvents.CHALLENGE_STATE_CHANGED, 0)]
    // The set's own state changed.
    [InlineData("set-1", "daily", 1, 0, 0, AppEvents.CHALLENGE_STATE_CHANGED, 0)]
    // Another set, or another kind of set: nothing changes and nothing is posted.
    [InlineData("set-2", "daily", 0, 2, 10, null, 0)]
    [InlineData("set-1", "weekly", 0, 2, 10, null, 0)]
    public void An_update_merges_into_the_held_set_and_posts_one_notification(string id, string tag, int setState, int challengeState, long progress,
        string? expected, int expectedToasts)
    {
        // The held set has no challenge named missing. It is sent as collected so that the
        // progress-only row also proves that an unknown challenge is not added, not toasted and
        // not reported as a state change.
        var received = SetJson(id, setState, tag, challenges: [("a", challengeState, progress), ("missing", 2, 10)]);
        manager.HandleDailyChallengeUpdate(Event(received));
        bed.Host.Step();

        Assert.Equal(expected is null ? [] : [expected], ChallengeNotifications());
        var held = player.dailyChallengesState!;
        // For a refused update the old progress 0 must still be there; for a merged one it is the
        // received progress.
        Assert.Equal(expected is null ? 0 : progress, held.challengeMap!["a"].task!.progress);
        Assert.Equal(10, held.challengeMap["a"].task!.goal);
        Assert.Equal(expected is null ? 0 : setState, (int)held.stateEnum);
        Assert.False(held.challengeMap.ContainsKey("missing"));
        var queued = toasts.GetQueuedToasts();
        Assert.Equal(expectedToasts, queued.Count);
        if (expectedToasts > 0) Assert.Equal("You completed the a name challenge!", queued[0].parameters[DynamicToast.PARAM_TITLE]);
    }

    /// <summary>
    /// The cases are no data, data without a set, a set given as a nested object instead of JSON
    /// text in a string, and a string that does not parse. A null event is passed as well and must
    /// be ignored in the same way.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"e","type":"CHALLENGE_COLLECTED"}""")]
    [InlineData("""{"id":"e","type":"CHALLENGE_COLLECTED","data":{}}""")]
    [InlineData("""{"id":"e","type":"CHALLENGE_COLLECTED","data":{"dailyChallengesState":{"id":"set-1"}}}""")]
    [InlineData("""{"id":"e","type":"CHALLENGE_COLLECTED","data":{"dailyChallengesState":"{not a set"}}""")]
    public void An_event_without_a_readable_set_changes_nothing(string serverEvent)
    {
        manager.HandleDailyChallengeUpdate(new JSON(serverEvent));
        manager.HandleDailyChallengeUpdate(null);
        bed.Host.Step();
        Assert.Empty(ChallengeNotifications());
        Assert.Equal(0, player.dailyChallengesState!.challengeMap!["a"].task!.progress);
    }

    [Fact]
    public void Events_during_a_spin_wait_for_its_presentation_and_are_applied_in_arrival_order()
    {
        // Before the switch-on there is no server callback, so the registrations checked below
        // come from SwitchOn.
        Assert.False(ServerEventManager.HasCallback("CHALLENGE_COLLECTED"));
        SwitchOn();
        Assert.All(ChallengesManager.SERVER_EVENT_TYPES, type => Assert.True(ServerEventManager.HasCallback(type)));
        ServerEventManager.isReadyForProcessing = true;

        korvo.notifications.NotificationCenter.instance.PostNotification("GameEventSpinStart");
        bed.Host.Step();
        // One reply carries two updates of the same set: a goes to 3, then a goes to 5 and b is
        // collected. Order matters, since the later progress must win: a ends at 5, the posts are
        // progress first and state change second, and b alone brings a toast.
        ServerEventManager.Process(Reply(SetJson(challenges: [("a", 0, 3), ("b", 0, 0)]), SetJson(challenges: [("a", 0, 5), ("b", 2, 10)])));
        Assert.Equal(2, manager.queuedUpdateCount);
        Assert.Equal(0, player.dailyChallengesState!.challengeMap!["a"].task!.progress);

        // The end of the win presentation releases the queue; GameEventSpinStart above made the
        // manager hold updates back.
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventProgressiveWinStateComplete");
        bed.Host.RunFrames(2);
        Assert.Equal(0, manager.queuedUpdateCount);
        Assert.Equal(5, player.dailyChallengesState.challengeMap["a"].task!.progress);
        Assert.Equal([AppEvents.CHALLENGE_PROGRESS_MADE, AppEvents.CHALLENGE_STATE_CHANGED], ChallengeNotifications());
        Assert.Single(toasts.GetQueuedToasts());
    }

    /// <summary>
    /// The picked bundle holds coins twice, 100 + 50 = 150, and 5 VIP points. The bundles that are
    /// not picked or already applied must add nothing, so coins go from 1000 to 1150.
    /// </summary>
    [Fact]
    public void Picked_bundles_grant_each_reward_type_once_with_its_total_and_others_nothing()
    {
        var bundles = new RewardBundlesState(
        [
            Bundle(RewardBundleState.State.PICKED, ("COINS", 100), ("VIP_POINTS", 5), ("COINS", 50)),
            Bundle(RewardBundleState.State.NOT_PICKED, ("COINS", 1000)),
            Bundle(RewardBundleState.State.APPLIED, ("NONE", 7)),
        ]);
        player.coins = 1000;
        // These 150 coins are booked beforehand as a delayed payout. The grant must also remove
        // that entry, or the coins would stay marked as still to come.
        player.AddToDelayedCoinPayouts(CoinChangedReason.CHALLENGE, 150);
        var vipBefore = player.vipPoints;

        manager.ApplyRewardedBundles(bundles);

        Assert.Equal(1150, player.coins);
        Assert.Equal(vipBefore + 5, player.vipPoints);
        Assert.False(player.delayedCoinPayouts.ContainsKey(CoinChangedReason.CHALLENGE));
        // One log line with the total 150, not one for 100 and one for 50, shows that rewards of a
        // type are summed before they are granted.
        Assert.Equal((1, 1, 0), (Logged("Awarding: COINS, Amount: 150"), Logged("Awarding: VIP_POINTS, Amount: 5"), Logged("Amount: 1000")));
    }

    /// <summary>
    /// Fills both the reward's text and its parsed type, because a reward built by hand here has
    /// not been through deserialising.
    /// </summary>
    static RewardBundleState Bundle(RewardBundleState.State state, params (string reward, long amount)[] rewards) => new()
    {
        state = (int)state,
        rewardList = rewards.Select(r => new RewardState { reward = r.reward, amount = r.amount, rewardType = RewardState.ParseType(r.reward) }).ToList(),
    };

    [Theory]
    // VIP gems are lent for the day only to a lowest-tier player of the campaign's level, as long as it runs.
    [InlineData(true, 0, 10, true)]
    [InlineData(true, 6_000, 10, false)]
    [InlineData(true, 0, 5, false)]
    [InlineData(false, 0, 10, false)]
    public void VIP_gems_are_lent_while_the_player_is_a_VIP_for_a_day_and_owned_otherwise(bool campaign, long vipPoints, int level, bool lent)
    {
        // Silver starts at 5,000 points, so 0 points is the lowest tier and the 6,000 of the
        // second row is above it. In the third row the tier fits but level 5 does not meet the
        // campaign.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Silver", 5_000)]);
        // Ignoring the start and end times keeps the campaign running whatever the clock says.
        if (campaign) korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.VIPForADayCampaign { ignoreStartAndEndTimes = true });
        player.vipPoints = vipPoints;
        player.levelState.level = level;
        // Both counts are read before the grant, so the check is on the change and does not depend
        // on the gems the bed starts with.
        var (owned, temporary) = (player.vipProgressiveState.gemCount, player.vipProgressiveState.temporaryGems);

        manager.ApplyRewardedBundles(new RewardBundlesState([Bundle(RewardBundleState.State.PICKED, ("VIP_GEMS", 3))]));

        Assert.Equal(lent ? (owned, temporary + 3) : (owned + 3, temporary),
            (player.vipProgressiveState.gemCount, player.vipProgressiveState.temporaryGems));

        // Gems a spin's overlays award follow the same rule.
        (owned, temporary) = (player.vipProgressiveState.gemCount, player.vipProgressiveState.temporaryGems);
        // The counts were read again just above, so the 2 gems here are measured apart from the 3
        // granted before.
        player.UpdateWithModuleState(new ModuleState { overlayResultInfoList = [new OverlayResultInfo { totalGemsAwarded = 2 }] });
        Assert.Equal(lent ? (owned, temporary + 2) : (owned + 2, temporary),
            (player.vipProgressiveState.gemCount, player.vipProgressiveState.temporaryGems));
    }

    [Theory]
    [InlineData(RewardState.Type.COINS, "CURRENCY_ICON_COINS")]
    [InlineData(RewardState.Type.MAGIC_SPIN_GEMS, "CURRENCY_ICON_MAGIC_SPIN_GEMS")]
    [InlineData(RewardState.Type.HRR_TOKEN, "CURRENCY_ICON_HRR_TOKEN")]
    public void A_currency_names_its_icon(RewardState.Type type, string icon) => Assert.Equal(icon, ChallengesManager.GetIconForCurrency(type));

    /// <summary>
    /// The expected name is built from the player's own tier index, so the test holds for whichever
    /// tier the bed starts in.
    /// </summary>
    [Fact]
    public void VIP_gems_have_an_icon_per_VIP_tier() =>
        Assert.Equal("CURRENCY_ICON_VIP_GEMS_" + player.GetVipTier(false).index, ChallengesManager.GetIconForCurrency(RewardState.Type.VIP_GEMS));

    [Fact]
    public void An_ended_set_is_renewed_and_a_refused_renewal_is_tried_again_at_a_later_check()
    {
        // An end five seconds in the past makes the set expired at the first check, which SwitchOn
        // runs at once.
        player.dailyChallengesState = Set(SetJson(end: TimeUtils.NowInUTC - 5));
        SwitchOn();
        int Requests() => Logged("Challenges expired, requesting new one!");
        Assert.Equal(1, Requests());
        // Not signed in: the request is refused before it is sent, and the set stays as it was.
        bed.Host.RunFrames(60);
        Assert.Equal(1, Logged("RequestNewChallenges - Did not receive new challenges"));
        // The refusal must lower this flag again; the set is still expired, and the later check
        // asks once more.
        Assert.False(manager.isRequestingNewChallenges);
        Assert.Equal(1, Requests());
        // The next check, 30 s after the first, asks again.
        bed.Host.RunFrames(28 * 60);
        Assert.Equal(1, Requests());
        // 1 s and 28 s have passed, 29 s in all, with no second request. Three more seconds cross
        // the 30 s mark.
        bed.Host.RunFrames(3 * 60);
        Assert.Equal(2, Requests());
    }

    /// <summary>
    /// Switches the feature on twice, then checks three effects: a second renewal check, one
    /// introduction and one application of a held event.
    /// </summary>
    [Fact]
    public void A_further_switch_on_starts_a_further_check_while_the_doubled_handlers_show_everything_once()
    {
        player.dailyChallengesState = Set(SetJson(end: TimeUtils.NowInUTC - 5));
        SwitchOn();
        int Requests() => Logged("Challenges expired, requesting new one!");
        bed.Host.RunFrames(60);
        Assert.Equal(1, Requests());
        // The next experiments update switches the feature on again: its own check runs at once, not 30 s later.
        SwitchOn();
        // One second after the first check the count is already 2, so this request cannot come
        // from the 30 s interval.
        Assert.Equal(2, Requests());

        // The intro animation reaches both sets of handlers; the introduction is still queued once.
        DialogTestKit.Register<RecordingDialog>(ChallengesManager.CHALLENGES_INTRO_DIALOG_KEY);
        // Flag 0 means the introduction has not been seen; showing it raises the flag to 1.
        player.userFlags = new Dictionary<string, int> { [UserFlagKeys.CHALLENGES_INTRO_DIALOG_VIEWED] = 0 };
        NavService.currentLocation = NavService.Location.MainLobby;
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventFinishIntroAnimation");
        bed.Host.RunFrames(3 * 60);
        Assert.Single(DialogManager.instance!.dialogs.OfType<RecordingDialog>(), d => d.type?.key == ChallengesManager.CHALLENGES_INTRO_DIALOG_KEY);

        // An event held during a spin is applied once when the presentation ends.
        player.dailyChallengesState = Set();
        ServerEventManager.isReadyForProcessing = true;
        korvo.notifications.NotificationCenter.instance.PostNotification("GameEventSpinStart");
        bed.Host.Step();
        ServerEventManager.Process(Reply(SetJson(challenges: [("a", 2, 10)])));
        // One event gives one queue entry although the handlers were registered twice.
        Assert.Equal(1, manager.queuedUpdateCount);
        bed.Recorder.Clear();
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventProgressiveWinStateComplete");
        bed.Host.RunFrames(2);
        Assert.Equal([AppEvents.CHALLENGE_STATE_CHANGED], ChallengeNotifications());
        Assert.Single(toasts.GetQueuedToasts());
    }

    [Fact]
    public void A_completed_set_past_its_end_waits_for_its_final_reward_instead_of_being_renewed()
    {
        // State 1 is a completed set. It is as expired as in the renewal tests, so the state alone
        // makes the difference.
        player.dailyChallengesState = Set(SetJson(state: 1, end: TimeUtils.NowInUTC - 5));
        SwitchOn();
        // 35 s covers the check at switch-on and the one 30 s later.
        bed.Host.RunFrames(35 * 60);
        Assert.Equal(0, Logged("Challenges expired"));
    }

    /// <summary>
    /// The request cannot succeed here, so its failure in the error log is the sign that it was
    /// made. States 0 and 2 must leave no such line, and in the three cases the callback stays
    /// uncalled and the set keeps its state.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Collect_asks_only_for_a_completed_set_and_a_failed_collect_runs_no_callback(int state, bool asks)
    {
        player.dailyChallengesState = Set(SetJson(state: state));
        var called = false;
        manager.Collect(() => called = true);
        bed.Host.Step();
        Assert.False(called);
        Assert.Equal(asks, bed.Log.Errors.Any(l => l.Contains("DailyChallenge Collect Request Failed.", StringComparison.Ordinal)));
        Assert.Equal(state, (int)player.dailyChallengesState!.stateEnum);
    }

    [Theory]
    // Once the intro animation is over, in a lobby or a machine, the introduction comes two and a half seconds later.
    [InlineData(NavService.Location.MainLobby, 0, false, true)]
    [InlineData(NavService.Location.Machine, 0, false, true)]
    // Not for a player who has seen it, not over the reprice presentation, not in the story lobby, not elsewhere.
    [InlineData(NavService.Location.MainLobby, 1, false, false)]
    [InlineData(NavService.Location.MainLobby, 0, true, false)]
    [InlineData(NavService.Location.StoryLobby, 0, false, false)]
    [InlineData(NavService.Location.Undefined, 0, false, false)]
    public void The_introduction_follows_the_intro_animation_once_per_player(NavService.Location location, int seen, bool reprice, bool shows)
    {
        // A recording dialog is registered under the introduction's key, so the test can find it
        // among the manager's dialogs.
        DialogTestKit.Register<RecordingDialog>(ChallengesManager.CHALLENGES_INTRO_DIALOG_KEY);
        SwitchOn();
        player.userFlags = new Dictionary<string, int> { [UserFlagKeys.CHALLENGES_INTRO_DIALOG_VIEWED] = seen };
        NavService.currentLocation = location;
        RepriceDataManager.instance.isShowing = reprice;
        bool Shown() => DialogManager.instance!.dialogs.OfType<RecordingDialog>().Any(d => d.type?.key == ChallengesManager.CHALLENGES_INTRO_DIALOG_KEY);

        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventFinishIntroAnimation");
        bed.Host.RunFrames(2 * 60);
        // The delay of two and a half seconds is bracketed: nothing after two seconds, the dialog
        // after three.
        Assert.False(Shown());
        bed.Host.RunFrames(60);

        Assert.Equal(shows, Shown());
        // Showing the dialog marks it as seen; a case that does not show it must leave the flag as
        // it was, or the player would miss the introduction later.
        Assert.Equal(shows ? 1 : seen, player.GetFlag(UserFlagKeys.CHALLENGES_INTRO_DIALOG_VIEWED, 0));
    }

    /// <summary>
    /// The constructor has already made one manager, so this one is the second. The newcomer takes
    /// over instance, and the error is logged.
    /// </summary>
    [Fact]
    public void A_second_manager_replaces_the_first_after_logging()
    {
        var second = new GameObject("Second").AddComponent<ChallengesManager>();
        Assert.Same(second, ChallengesManager.instance);
        Assert.Contains(bed.Log.Errors, l => l.Contains("We're creating a Challenge Manager when we already have one.", StringComparison.Ordinal));
    }
}
