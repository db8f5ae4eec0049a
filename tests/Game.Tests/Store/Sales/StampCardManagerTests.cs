/*
 * Drives a StampCardManager component through posted notifications and hand-run frames, then reads
 * the outcome from the player's card, the queued dialogs and the manager's flags. The constructor
 * swaps the static feature checks for lambdas over this class's fields and points the manager's
 * job and store hooks at lists, so a reset request is recorded and its reply has to be supplied by
 * the test. A typical test sets the player's card, posts an event, runs frames and asserts.
 * Delivery and timed steps advance with the host, so the frames or seconds run between a post and
 * its assert matter. Dispose puts the static hooks back.
 */
using IntermediateJsonObjects;
using Features.StampCard;
using Features.StampCard.API;
using Features.StampCard.Data;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>
/// The stamp card manager: what the first lobby entry starts, the countdown's tooltip and end, the reset reply, and
/// purchase replies taken one at a time, with a completed card never left stalled behind a reward dialog that did not come.
/// </summary>
public sealed class StampCardManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the bed exists before the player's
    /// card and the manager are set up on it.
    /// </summary>
    readonly PlayerBed t = new();
    /// <summary>
    /// Reset requests land here and are not run, so a request stays outstanding until a test
    /// applies a reply; the count is the number of times the server was asked.
    /// </summary>
    readonly List<StampCardTimerResetJob> jobs = new();
    readonly List<string> stores = new();
    readonly StampCardManager manager;
    /// <summary>
    /// Read by the static check at each call, so a test can end the feature after the manager has
    /// been built.
    /// </summary>
    bool enabled = true;
    /// <summary>
    /// Far above the card's 86,400 s window, so the window and not the campaign decides when a card
    /// runs out.
    /// </summary>
    long campaignLeft = 1_000_000;

    /// <summary>
    /// Order matters: checks, configuration, card and dialog types are in place before the
    /// component is added, and its hooks are set before the first frame, so its start meets a
    /// complete setup.
    /// </summary>
    public StampCardManagerTests()
    {
        StampCardRampManager.IsStampCardEnabledCheck = () => enabled;
        StampCardRampManager.SecondsLeft = () => campaignLeft;
        // The window of 86,400 s is what the card ages in the tests play against: 90,000 s is past
        // it by 3,600 s, 100 s leaves 86,300 s. The expiry tooltip needs 3,600 s or less to go and
        // switches its text at 3 missing stamps.
        GlobalGameData.instance!.stampCardData = new StampCardJsonObject
        {
            stampCardConfigMap = new() { ["A"] = new StampCardConfig { stampCardSize = 12, resetTimerInSeconds = 86_400, progressiveBonusBasePercent = 0.2 } },
            tooltipTriggerTimeBeforeExpiry = 3600, tooltipTriggerRemainingStampCount = 3, tooltipShowTime = 5,
            toolTipTexts = new() { ["RESET"] = "New card!", ["EXPIRY_TIME"] = "Card ends in", ["EXPIRY_STAMP"] = "Few stamps to go!" },
        };
        t.Player.stampCardState = Card(1, 0, ftue: true);
        // The reward dialog's key is left out: the tests that want that dialog register it
        // themselves, and one relies on its queue call being refused.
        foreach (var key in new[] { StampCardConstants.DIALOG_KEY_MOTD, StampCardConstants.DIALOG_KEY_INFO, StampCardConstants.DIALOG_KEY_END })
            DialogManager.instance!.AddDialogType(new DialogType(key));
        manager = new GameObject("StampCardManager").AddComponent<StampCardManager>();
        manager.startJob = jobs.Add;
        manager.openCoinStore = stores.Add;
        manager.inLobby = () => true;
        // One frame lets the manager start before a test posts anything to it.
        t.bed.Host.RunFrames(1);
    }

    /// <summary>
    /// The checks are static and their lambdas capture this instance, so left in place they would
    /// feed its fields to the next test. The end dialog's pref is deleted because a test here
    /// writes it.
    /// </summary>
    public void Dispose()
    {
        StampCardRampManager.IsStampCardEnabledCheck = StampCardRampManager.DefaultEnabled;
        StampCardRampManager.SecondsLeft = StampCardRampManager.DefaultSecondsLeft;
        Experiments.lookup = Experiments.DefaultLookup;
        PlayerPrefs.DeleteKey(StampCardConstants.FEATURE_END_DIALOG_PREF);
        t.Dispose();
    }

    /// <summary>
    /// Without a start the card begins now and has its whole window ahead; passing an earlier start
    /// ages it.
    /// </summary>
    static StampCardState Card(int iteration, int stamps, bool ftue = true, long? start = null) => new()
    {
        activeVersion = 1, activeVariant = "A", iterationNumber = iteration, stampCount = stamps, ftueSeen = ftue,
        iterationStartTime = start ?? TimeUtils.NowInUTC,
    };

    /// <summary>
    /// A completed card is written as the next iteration with a reward: Response(2, 0, reward:
    /// 5000) for a player still on iteration 1.
    /// </summary>
    static StampCardPurchaseResponse Response(int iteration, int stamps, long reward = 0) => new()
    {
        stampsGranted = 1, stampCardCompletionReward = reward, bonusPercent = 0.3, stampCardState = Card(iteration, stamps),
    };

    /// <summary>
    /// Runs frames after posting, so handlers and the steps they begin have happened by the time
    /// the caller asserts.
    /// </summary>
    void Post(string name, object? value = null, int frames = 3)
    {
        NotificationCenter.instance.PostNotification(name, value);
        t.bed.Host.RunFrames(frames);
    }

    /// <summary>
    /// Posts the replies first and the dialog's close last, so several wait together when the close
    /// sets the manager to work on them. A reply without the close stays in
    /// stampCardPurchaseResponses.
    /// </summary>
    void Purchase(params StampCardPurchaseResponse[] responses)
    {
        foreach (var r in responses) NotificationCenter.instance.PostNotification(AppEvents.STAMP_PURCHASE_RESPONSE_RECIEVED, r);
        Post(AppEvents.STAMP_PURCHASE_SUCCESS_DIALOG_CLOSE);
    }

    // A manager made while the bus delivers (the scene that holds it built by a handler) has not started when the lobby's
    // first entry and a purchase reply, posted in the same frame, are delivered after it.
    [Fact]
    public void A_manager_made_by_a_handler_hears_the_first_lobby_entry_and_a_purchase_reply_delivered_before_its_start()
    {
        // The constructor's manager has to go, or it would hear the same notifications and queue
        // dialogs of its own.
        EngineObject.DestroyImmediate(manager.gameObject);
        t.Player.stampCardState = Card(1, 0, ftue: false);
        StampCardManager? fresh = null;
        Action<INotification> build = _ =>
        {
            fresh = new GameObject("StampCardManager").AddComponent<StampCardManager>();
            fresh.startJob = jobs.Add;
            fresh.inLobby = () => true;
        };
        const string sceneBuilt = "test.stamp_card_scene_built";
        NotificationCenter.instance.AddObserver(sceneBuilt, build);
        try
        {
            // Posted directly and not through Post, which would run frames in between and let the
            // new manager start before the two later notifications.
            NotificationCenter.instance.PostNotification(sceneBuilt);
            NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
            NotificationCenter.instance.PostNotification(AppEvents.STAMP_PURCHASE_RESPONSE_RECIEVED, Response(1, 1));
            t.bed.Host.RunFrames(1);
        }
        finally { NotificationCenter.instance.RemoveObserver(sceneBuilt, build); }

        Assert.NotNull(fresh);
        // The active flag shows the lobby entry was heard, the single waiting response that the
        // purchase reply was.
        Assert.True(fresh!.isFeatureActive);
        Assert.Single(fresh.stampCardPurchaseResponses);
        // The introduction comes with the following frames; it is due because this card has
        // ftueSeen false.
        t.bed.Host.RunFrames(2);
        Assert.Single(t.Queued(StampCardConstants.DIALOG_KEY_MOTD));
    }

    /// <summary>
    /// Columns: introduction seen, card age in seconds, key of the expected dialog or empty for
    /// none, expected reset requests.
    /// </summary>
    public static TheoryData<bool, long, string, int> Entries => new()
    {
        // The introduction unseen: the message of the day, nothing asked of the server.
        { false, 0, StampCardConstants.DIALOG_KEY_MOTD, 0 },
        // A card whose window ran out: the server is asked for the next.
        { true, 90_000, "", 1 },
        // A running card: no dialog, no call.
        { true, 100, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_first_lobby_entry_introduces_resets_or_runs_the_card(bool ftue, long age, string dialog, int resets)
    {
        // Ages the card through its start time: 90,000 s against the 86,400 s window leaves -3,600
        // s and brings a reset, while 100 s leaves it running.
        t.Player.stampCardState = Card(1, 0, ftue, TimeUtils.NowInUTC - age);

        Post(AppEvents.ANY_LOBBY_ENTERED_FIRST);

        Assert.Equal(dialog.Length > 0 ? 1 : 0, t.Queued(StampCardConstants.DIALOG_KEY_MOTD).Count());
        Assert.Equal(resets, jobs.Count);
        Assert.True(manager.isFeatureActive);
    }

    /// <summary>
    /// Columns: feature enabled, introduction seen, races held.
    /// </summary>
    public static TheoryData<bool, bool, bool> RaceHolds => new()
    {
        // Introduced already: the races are free.
        { true, true, false },
        // The card not running: nothing to introduce.
        { false, false, false },
        // Unseen, its message of the day not up yet (nothing asked of the server either): the races wait.
        { true, false, true },
    };

    [Theory]
    [MemberData(nameof(RaceHolds))]
    public void The_card_holds_the_races_while_its_introduction_is_unseen(bool active, bool ftue, bool held)
    {
        enabled = active;
        t.Player.stampCardState = Card(1, 0, ftue);
        // With no reset request outstanding, a hold can come only from the unseen introduction.
        Assert.False(manager.timerResetJobRunning);

        Assert.Equal(held, StampCardUtil.ShouldHideWRDialogs());
    }

    [Fact]
    public void Opened_from_the_message_of_the_day_the_info_dialog_waits_its_turn_in_the_queue()
    {
        manager.ShowInfoDialog(true);

        // Only the flag: no priority of its own that would put it ahead of the dialogs already waiting.
        var asked = Assert.Single(t.Queued(StampCardConstants.DIALOG_KEY_INFO));
        Assert.Equal([StampCardConstants.FROM_MOTD], asked.parameters.Keys);
        Assert.Equal(true, asked.parameters[StampCardConstants.FROM_MOTD]);
        // Building a definition from the same parameters shows they leave the default priority
        // untouched.
        Assert.Equal(QueuedDialogDefinition.DEFAULT_PRIORITY, new QueuedDialogDefinition(null, null, asked.parameters, null, false).priority);
    }

    [Fact]
    public void A_second_reset_while_one_runs_is_not_sent_and_the_first_fails_with_the_jobs_name()
    {
        // The job is only recorded and never finishes, so the second call meets one still running.
        // The two flags differ, which shows the refusal does not hang on them.
        manager.StartStampCardTimerResetJob(true);
        manager.StartStampCardTimerResetJob(false);

        Assert.Single(jobs);
        Assert.Equal("Job StampCardTimerResetJob failed results null", StampCardTimerResetJob.FailureText(jobs[0].name));
    }

    [Fact]
    public void The_card_ended_with_its_campaign_shows_the_end_dialog_once_per_version()
    {
        // The feature goes off while the player still holds a version 1 card, which is the case
        // the end dialog is for.
        enabled = false;
        Post(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        Assert.Single(t.Queued(StampCardConstants.DIALOG_KEY_END));

        // Marks the end of version 1 as shown, matching the card's activeVersion. The later store
        // exit and lobby entry then add nothing, and the one dialog counted below is the first.
        PlayerPrefs.SetInt(StampCardConstants.FEATURE_END_DIALOG_PREF, 1);
        Post(AppEvents.COIN_STORE_EXITED);
        Post(AppEvents.ANY_LOBBY_ENTERED_FIRST);

        Assert.Single(t.Queued(StampCardConstants.DIALOG_KEY_END));
    }

    /// <summary>
    /// On a 12-stamp card, 10 stamps leave 2 missing, within the threshold of 3, so the stamp text
    /// wins; 5 leave 7 missing, so the time text is used.
    /// </summary>
    [Theory]
    [InlineData(10, "Few stamps to go!")]
    [InlineData(5, "Card ends in ")]
    public void Near_its_end_the_card_warns_of_stamps_when_few_are_missing_else_of_the_time(int stamps, string text)
    {
        var toaster = new GameObject("Toaster");
        // Starts hidden, so finding it active at the end is proof that the warning was raised.
        toaster.SetActive(false);
        var bar = new GameObject("BuyButton").AddComponent<UIBuyButtonView>();
        bar.stampCardToaster = toaster;
        bar.stampCardToasterText = new GameObject("Text").AddComponent<Text>();
        // Without a store to open the button hides itself; here it stands for the lobby's.
        bar.gameObject.SetActive(true);
        // Started 84,600 s ago, the card has 1,800 s left, inside the 3,600 s in which the tooltip
        // triggers.
        t.Player.stampCardState = Card(1, stamps, start: TimeUtils.NowInUTC - 86_400 + 1800);

        manager.StartStampCardTimer();
        t.bed.Host.RunFrames(2);

        Assert.True(toaster.activeSelf);
        Assert.StartsWith(text, bar.stampCardToasterText.text);
        // The trailing space marks the time case, where the remaining time must follow the text.
        // The stamp text must match exactly, with nothing appended.
        Assert.Equal(text.EndsWith(' '), bar.stampCardToasterText.text.Length > text.Length);
        Assert.True(manager.timerTooltipShowing);
    }

    [Fact]
    public void A_card_run_out_posts_the_end_of_its_timer_and_asks_for_the_next_after_the_delay()
    {
        // A one-second delay keeps the two effects apart: after two frames the end has been posted
        // but no job started.
        GlobalGameData.instance!.stampCardData!.jobDelaySeconds = 1;
        var ended = 0;
        NotificationCenter.instance.AddObserver(AppEvents.STAMPCARD_TIMER_ENDED, _ => ended++);
        t.Player.stampCardState = Card(1, 0, start: TimeUtils.NowInUTC - 90_000);

        manager.StartStampCardTimer();
        t.bed.Host.RunFrames(2);
        Assert.Equal((1, 0), (ended, jobs.Count));

        // Passes the one-second delay, so the job is asked for; the end must not be posted a
        // second time along with it.
        t.bed.Host.RunSeconds(1.5f);
        Assert.Single(jobs);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_reset_reply_takes_the_new_card_and_posts_it()
    {
        StampCardState? posted = null;
        NotificationCenter.instance.AddObserver(AppEvents.STAMPCARD_TIMER_RESET, n => posted = n.value as StampCardState);
        // Leaves a request outstanding, so the running flag is set and the reply has something to
        // clear.
        manager.StartStampCardTimerResetJob(false);
        Assert.Single(jobs);

        manager.ApplyTimerReset(new StampCardTimerResetResult { statusCode = 200, stampCardState = Card(2, 0) });
        t.bed.Host.RunFrames(1);

        Assert.Equal(2, t.Player.stampCardState!.iterationNumber);
        // Listeners receive the very object the player now holds, not a copy.
        Assert.Same(t.Player.stampCardState, posted);
        Assert.False(manager.timerResetJobRunning);
    }

    [Fact]
    public void Responses_are_taken_one_after_the_other_and_an_older_unfinished_card_is_ignored()
    {
        t.Player.stampCardState = Card(3, 1);

        // The player is on card 3 with 1 stamp. (3, 2) moves it on; (2, 7) belongs to an earlier
        // iteration and is dropped despite its higher stamp count.
        Purchase(Response(3, 2), Response(2, 7));
        t.bed.Host.RunSeconds(0.5f);

        Assert.Equal((3, 2), (t.Player.stampCardState!.iterationNumber, t.Player.stampCardState.stampCount));
        // A dropped reply must also end its turn, or later ones would wait behind it.
        Assert.False(manager.stampPurchaseUpdateInProgress);
        Assert.Equal(StampCardManager.STAMP_CARD_SOURCE, stores[0]);
    }

    [Fact]
    public void A_completed_card_whose_reward_dialog_cannot_be_queued_still_takes_its_state_and_frees_later_responses()
    {
        // No reward dialog in the catalogue: the queue call is refused.
        long before = t.Player.coins;
        // Holds the reward back from the balance, the state in which a completed card's coins
        // await their dialog.
        t.Player.AddToDelayedCoinPayouts(CoinChangedReason.STAMPCARD, 5000);
        Purchase(Response(2, 0, reward: 5000));
        // Long enough in simulated time for the completion to reach the point where it asks for
        // the reward dialog.
        t.bed.Host.RunSeconds(2.5f);

        Assert.Equal(2, t.Player.stampCardState!.iterationNumber);
        Assert.False(manager.stampPurchaseUpdateInProgress);
        // With no dialog to pay it, the held-back reward joins the balance at once.
        Assert.Equal((before + 5000, 0L), (t.Player.coins, t.Player.GetTotalDelayedCoinPayouts()));

        // An ordinary purchase on the new card proves the refused dialog did not block the line.
        Purchase(Response(2, 1));
        t.bed.Host.RunFrames(3);
        Assert.Equal(1, t.Player.stampCardState!.stampCount);
    }

    [Fact]
    public void A_scene_change_dropping_the_queued_reward_dialog_applies_the_completed_card()
    {
        // Registering the type makes the queue call succeed, so the completed card now waits for
        // its dialog.
        DialogManager.instance!.AddDialogType(new DialogType(StampCardConstants.DIALOG_KEY_REWARD));
        Purchase(Response(2, 0, reward: 5000));
        t.bed.Host.RunSeconds(2.5f);
        var reward = Assert.Single(t.Queued(StampCardConstants.DIALOG_KEY_REWARD));
        Assert.Equal((5000L, 0.3), ((long)reward.parameters[StampCardConstants.COIN_REWARD]!, (double)reward.parameters[StampCardConstants.BONUS_PERCENT]!));
        // While the reward dialog is queued the update stays in progress and the player still sees
        // card 1; the new state is held until the dialog shows or is dropped.
        Assert.True(manager.stampPurchaseUpdateInProgress);
        Assert.Equal(1, t.Player.stampCardState!.iterationNumber);

        Post(AppEvents.SCENE_CHANGE_REQUESTED);

        Assert.Equal(2, t.Player.stampCardState!.iterationNumber);
        Assert.False(manager.stampPurchaseUpdateInProgress);
        Purchase(Response(2, 1));
        Assert.Equal(1, t.Player.stampCardState!.stampCount);

        // The dropped reward is asked for again in the next scene, whose dialog's close pays it.
        Post(AppEvents.SCENE_CHANGE_COMPLETE);
        // The count takes in the first request as well, so two means one repeat. The second scene
        // completion below must not add another.
        Assert.Equal(2, t.Queued(StampCardConstants.DIALOG_KEY_REWARD).Count());
        Post(AppEvents.SCENE_CHANGE_COMPLETE);
        Assert.Equal(2, t.Queued(StampCardConstants.DIALOG_KEY_REWARD).Count());
    }

    [Fact]
    public void The_reward_dialog_announcing_itself_applies_the_completed_card_once()
    {
        DialogManager.instance!.AddDialogType(new DialogType(StampCardConstants.DIALOG_KEY_REWARD));
        var completed = new List<bool>();
        // Records true for a completed card, so both the number of updates and their kind can be
        // checked.
        NotificationCenter.instance.AddObserver(AppEvents.STAMPCARD_PROGRESS_UPDATED, n => completed.Add(n.value is true));
        Purchase(Response(2, 0, reward: 5000));
        t.bed.Host.RunSeconds(2.5f);

        // The dialog's own announcement applies the card, and the scene change after it finds
        // nothing pending. A second application would put another entry in the list.
        Post(AppEvents.STAMPCARD_REWARD_DIALOG_SHOW);
        Post(AppEvents.SCENE_CHANGE_REQUESTED);

        Assert.Equal(new[] { true }, completed);
        Assert.True(manager.lastPurchaseCompletedCard);
    }

    [Fact]
    public void A_new_variantless_card_takes_the_campaigns_variant_and_its_base_bonus()
    {
        // Stands for the campaign's variant. The card below has none, so it must take "A" and with
        // it the 0.2 base bonus configured for that variant.
        manager.activeVariant = "A";
        t.Player.stampCardState = new StampCardState { activeVersion = 1 };

        manager.InitializeState();

        Assert.Equal(("A", 0.2), (t.Player.stampCardState.activeVariant, t.Player.stampCardState.currentProgressiveBonusPercent));
    }
}
