/*
 * Checks how passed levels turn into dialogs or one combined toast, and when their coins reach the
 * balance. A test puts a level-up into the player's state, by hand or through a spin reply, then
 * posts the check that the level-up manager listens for. Posted notifications are delivered as the
 * host steps, so results are read after a step. With the toast experiment on, level coins wait
 * among the delayed payouts; with it off, the reply's balance already includes them. Several tests
 * repeat a close, a scene change or a level state to prove that coins count once.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;

namespace Korvo.Game.Tests.Player;

public sealed class LevelUpTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the bed has booted before the manager below is created
    /// and before the constructor makes it listen.
    /// </summary>
    readonly PlayerBed t = new();
    readonly LevelUpManager manager = new();

    public LevelUpTests() => manager.StartListeningForEvents();

    public void Dispose()
    {
        // The manager stops listening while the bed it was started on still exists; the bed goes
        // last.
        manager.StopListeningForEvents();
        t.Dispose();
    }

    /// <summary>
    /// The coins are listed from the lowest passed level to the newest, and the last belongs to
    /// levelNow: PassLevels(7, 100, 200) means level 6 gave 100 and level 7 gave 200. VIP points
    /// are a whole-number hundredth of the coins, so amounts below 100 give none.
    /// </summary>
    void PassLevels(int levelNow, params long[] coins)
    {
        t.Player.levelState = new LevelState
        {
            level = levelNow,
            state = LevelState.State.LEVEL_UP,
            levelsPassed = coins.Select(c => new LevelDefinition { coins = c, qvVipPoints = c / 100 }).ToList(),
        };
    }

    /// <summary>
    /// Posting alone leaves the check waiting; the host step delivers it to the manager.
    /// </summary>
    void Check()
    {
        NotificationCenter.instance.PostNotification(AppEvents.CHECK_FOR_LEVEL_UP);
        t.bed.Host.Step();
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Two_levels_passed_queue_two_dialogs_after_the_campaign_delay_with_a_milestone_each(bool bonusCampaign, float delay)
    {
        if (bonusCampaign) CampaignManager.instance.activeCampaigns.Add(new BonusLevelUpCampaign { ignoreStartAndEndTimes = true });
        PassLevels(7, 100, 200);

        Check();
        // With a delay of 1 this runs 8 frames of 0.1 s, stopping at about 0.8 s, before the
        // dialogs are due; the 5 frames after it pass the mark. With no delay the maximum keeps it
        // at one frame.
        t.bed.Host.RunFrames(Math.Max(1, (int)(delay * 10) - 2), 0.1f);
        if (delay > 0) Assert.Empty(t.Queued(LevelUpDialogView.DIALOG_KEY));
        t.bed.Host.RunFrames(5, 0.1f);

        var dialogs = t.Queued(LevelUpDialogView.DIALOG_KEY).Select(d => ((LevelUpProperties)d.parameters["levelProperties"]!).level).ToList();
        Assert.Equal([6, 7], dialogs);
        Assert.Equal([("level_up", "6"), ("level_up", "7")], t.Milestones);
        Assert.Equal(2, manager.levelUpDialogsRequested);
        Assert.Equal(LevelState.State.CURRENT, t.Player.levelState.state);
    }

    [Fact]
    public void The_combined_toast_sums_its_levels_and_a_second_level_up_joins_the_waiting_toast()
    {
        // The toast experiment is switched on here and every other experiment key gets null.
        Experiments.lookup = key => key == Experiments.FTUE_Toast.KEY ? new Dictionary<string, string> { ["enabled"] = "True" } : null;
        var toasts = new List<(LevelUpProperties properties, int before)>();
        // The hook records the toast instead of showing it, so no close arrives and later
        // level-ups have to wait behind it.
        LevelUpManager.queueLevelUpToast = (p, before) => toasts.Add((p, before));

        PassLevels(5, 100, 200, 300);
        Check();
        var (shown, levelBefore) = Assert.Single(toasts);
        // Three levels up to 5 make the level before 2 (5 - 3). The coins sum to 100 + 200 + 300 =
        // 600 and the points to 1 + 2 + 3 = 6.
        Assert.Equal((5, 2, 600L, 6L), (shown.level, levelBefore, shown.levelDefinition.coins, shown.levelDefinition.qvVipPoints));
        Assert.Equal([("level_up", "3"), ("level_up", "4"), ("level_up", "5")], t.Milestones);

        // While that toast shows, two more level-ups wait as one toast with the newer level and the level before the first.
        PassLevels(6, 400);
        Check();
        PassLevels(7, 500);
        Check();
        // The merged toast takes level 7 from the newer level-up, keeps 5 from before level 6, and
        // adds 400 + 500 = 900.
        Assert.Equal((7, 5, 900L), (manager.queuedProperty!.level, manager.queuedLevel, manager.queuedProperty.levelDefinition.coins));
    }

    [Fact]
    public void Closing_the_level_up_toast_offers_the_networks_intro_when_it_is_due()
    {
        // The player's level 6 is past the configured intro level 5, and the player's flags start
        // out empty.
        Experiments.lookup = key => key == Experiments.QuorvelNetwork.KEY ? new Dictionary<string, string> { ["enabled"] = "true", ["intro_dialog_level"] = "5" } : null;
        // The player bed registers a fixed set of dialog types without this one, so it is added
        // before it can be asked for.
        DialogManager.instance!.AddDialogType(new DialogType(QuorvelIntroDialog.DIALOG_KEY));
        t.Player.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
        t.Player.levelState.level = 6;
        manager.showingLevelUpToast = true;

        NotificationCenter.instance.PostNotification(AppEvents.LEVEL_UP_TOAST_CLOSED);
        t.bed.Host.Step();

        Assert.False(manager.showingLevelUpToast);
        Assert.Single(t.Queued(QuorvelIntroDialog.DIALOG_KEY));
    }

    [Fact]
    public void Leaving_with_a_waiting_toast_credits_its_coins_once_from_the_held_back_coins()
    {
        Experiments.lookup = key => key == Experiments.FTUE_Toast.KEY ? new Dictionary<string, string> { ["enabled"] = "True" } : null;
        LevelUpManager.queueLevelUpToast = (_, _) => { };
        // Marking a toast as showing makes the level-up below wait in queuedProperty instead of
        // going to the hook.
        manager.showingLevelUpToast = true;
        t.Player.coins = 1_000;
        // The 300 held back matches the coins of the level passed next, so crediting the waiting
        // toast empties the delayed payouts exactly.
        t.Player.AddToDelayedCoinPayouts(CoinChangedReason.SPIN, 300);
        PassLevels(4, 300);
        Check();

        // Both requests are queued before one step delivers them. The first credits 1,000 + 300
        // and clears the waiting toast; a second credit would show as 1,600.
        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        t.bed.Host.Step();

        Assert.Equal(1_300, t.Player.coins);
        Assert.Empty(t.Player.delayedCoinPayouts);
        Assert.Null(manager.queuedProperty);
    }

    [Fact]
    public void Without_a_level_up_the_check_completes_when_no_dialog_waits()
    {
        t.Player.levelState = new LevelState { level = 3 };
        Check();
        // Check has already stepped once; the completion is itself posted, so another step lets it
        // reach the recorder.
        t.bed.Host.Step();
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.LEVEL_UP_CHECK_COMPLETE));
    }

    static void ToastOn() =>
        Experiments.lookup = key => key == Experiments.FTUE_Toast.KEY ? new Dictionary<string, string> { ["enabled"] = "True" } : null;

    /// <summary>
    /// The coins argument is the whole balance after the spin, level coins included. A reply of
    /// 5,000 with levels of 400 and 600 therefore leaves 4,000 visible when those 1,000 are held
    /// back.
    /// </summary>
    static SpinServletResult LevelUpReply(long coins, int level, params long[] levelCoins) => new()
    {
        coins = coins,
        payoutResult = new PayoutResult { reelState = [1] },
        levelState = new LevelState { level = level, state = LevelState.State.LEVEL_UP, levelsPassed = levelCoins.Select(c => new LevelDefinition { coins = c }).ToList() },
    };

    /// <summary>
    /// Calls the hide handler directly on a fresh dialog, so the closing code runs without the
    /// dialog being queued or shown; the step delivers whatever it posts.
    /// </summary>
    void CloseLevelUpDialog(int level, LevelDefinition definition)
    {
        var dialog = new GameObject("LevelUp").AddComponent<LevelUpDialogView>();
        dialog.levelUpProperties = new LevelUpProperties(level, definition);
        dialog.OnHideDone();
        t.bed.Host.Step();
    }

    // Without the toast a level's coins are in the balance as the reply is applied; with it they stay held until the
    // toast's trail credits them. Closing level-up dialogs moves the balance on neither path, and posts no coin roll.
    [Theory]
    [InlineData(false, 5_000, 0)]
    [InlineData(true, 4_000, 1_000)]
    public void Level_up_coins_are_held_back_only_while_the_level_up_toast_is_on(bool toast, long visible, long held)
    {
        t.EnterMachine();
        if (toast) ToastOn();
        var reply = LevelUpReply(5_000, 3, 400, 600);
        t.Player.UpdateWithSpinServletResult(reply);
        Assert.Equal(visible, t.Player.coins);
        Assert.Equal(held, t.Player.GetTotalDelayedCoinPayouts());
        // Delivers what the reply itself posted before the recorder is cleared, so the final count
        // covers the dialog closings alone.
        t.bed.Host.Step();
        t.bed.Recorder.Clear();

        CloseLevelUpDialog(2, reply.levelState!.levelsPassed[0]);
        CloseLevelUpDialog(3, reply.levelState.levelsPassed[1]);
        // Level 3 is closed a second time on purpose: a repeated close must not move coins either.
        CloseLevelUpDialog(3, reply.levelState.levelsPassed[1]);

        Assert.Equal(visible, t.Player.coins);
        Assert.Equal(held, t.Player.GetTotalDelayedCoinPayouts());
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.USER_COINS_UPDATED));
    }

    // Dialogs the dialog queue drops at a scene change never close: their coins were in the balance from the reply on,
    // so the scene change neither adds them again nor rolls the coin display.
    [Fact]
    public void A_scene_change_dropping_level_up_dialogs_leaves_their_coins_counted_once()
    {
        t.EnterMachine();
        var reply = LevelUpReply(5_000, 3, 400, 600);
        t.Player.UpdateWithSpinServletResult(reply);
        Check();
        t.bed.Host.RunFrames(3, 0.1f);
        Assert.Equal(2, t.Queued(LevelUpDialogView.DIALOG_KEY).Count());
        // One of the two dialogs closes and the other is left in the queue for the scene change to
        // meet.
        CloseLevelUpDialog(2, reply.levelState!.levelsPassed[0]);
        t.bed.Recorder.Clear();

        // Each request gets its own step, so the second arrives after the first was fully handled
        // and would expose a late credit.
        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        t.bed.Host.Step();
        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        t.bed.Host.Step();

        Assert.Equal(5_000, t.Player.coins);
        Assert.Empty(t.Player.delayedCoinPayouts);
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.USER_COINS_UPDATED));
    }

    // Without the toast, levels presented by dialogs that never closed are already in the balance when the next
    // spin's level state comes: it counts them no second time.
    [Fact]
    public void Levels_whose_dialogs_never_closed_are_counted_once_when_the_next_level_state_replaces_theirs()
    {
        t.EnterMachine();
        t.Player.UpdateWithSpinServletResult(LevelUpReply(5_000, 2, 400));
        Check();
        // The check marks the level-up as handled even though no dialog has closed, so the next
        // level state finds nothing left to pay.
        Assert.Equal(LevelState.State.CURRENT, t.Player.levelState.state);
        Assert.Equal(5_000, t.Player.coins);

        t.Player.UpdateLevelState(new LevelState { level = 2 });

        Assert.Equal(5_000, t.Player.coins);
        Assert.Empty(t.Player.delayedCoinPayouts);
    }

    [Fact]
    public void Levels_whose_toast_never_came_count_when_the_next_level_state_replaces_theirs()
    {
        t.EnterMachine();
        ToastOn();
        t.Player.UpdateWithSpinServletResult(new SpinServletResult
        {
            coins = 5_000,
            payoutResult = new PayoutResult { reelState = [1] },
            levelState = new LevelState { level = 2, state = LevelState.State.LEVEL_UP, levelsPassed = [new LevelDefinition { coins = 400 }] },
        });
        // 5,000 less the 400 held for the toast.
        Assert.Equal(4_600, t.Player.coins);
        // The next spin's reply replaced the level state before any check queued the dialog.
        t.Player.UpdateLevelState(new LevelState { level = 2 });
        Assert.Equal(5_000, t.Player.coins);
        Assert.Empty(t.Player.delayedCoinPayouts);
        // Reuses the level state already in place, which carries no new level-up, so the reply's
        // 4,900 must become the balance with nothing held back or added.
        t.Player.UpdateWithSpinServletResult(new SpinServletResult { coins = 4_900, payoutResult = new PayoutResult { reelState = [1] }, levelState = t.Player.levelState });
        Assert.Equal(4_900, t.Player.coins);
    }

    // A bonus round's replies come without the machine's level-state update: a second level-up among them replaces the
    // first before any check showed its toast, so the first's coins count then, and only the second's wait for the toast.
    [Fact]
    public void A_bonus_replys_level_up_over_an_unshown_one_counts_the_first_levels_coins()
    {
        t.EnterMachine();
        ToastOn();
        var toasts = new List<LevelUpProperties>();
        LevelUpManager.queueLevelUpToast = (p, _) => toasts.Add(p);
        t.Player.UpdateWithSpinServletResult(LevelUpReply(5_000, 2, 400));
        Assert.Equal((4_600L, 400L), (t.Player.coins, t.Player.GetTotalDelayedCoinPayouts()));

        t.Player.UpdateWithSpinServletResult(LevelUpReply(5_300, 3, 300));
        // The second reply's 5,300 less its own 300 gives 5,000. Were the first level's 400 still
        // held, the pair would be 4,600 and 700.
        Assert.Equal((5_000L, 300L), (t.Player.coins, t.Player.GetTotalDelayedCoinPayouts()));
        Check();
        // The toast carries the second level alone; the first level's 400 was counted when its
        // state was replaced, and adding it here would pay it twice.
        Assert.Equal(300, Assert.Single(toasts).levelDefinition.coins);
    }
}
