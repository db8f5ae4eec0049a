/*
 * Sends bonus claims through PeriodicBonusDataSource to a local scripted server and watches the
 * user's records, the queued dialogs and the log. Answer sets the reply, a claim is started either
 * directly or by opening a dialog, and StepUntil runs the bed's host until the result shows. Some
 * tests use a bare DailyBonusDialog component and check its fields and states, while others load
 * the real templates and follow the animator. The data source's isReady flag is shared by these
 * steps: a successful claim sets it, and the daily dialog's reaction to a refusal depends on it.
 */
using IntermediateJsonObjects;
using korvo;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Player;
using Korvo.Game.Tests.Requests;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>
/// The classic claim against a scripted game server: what an answer does to the player's records, gems and the
/// callbacks, and how the daily dialog fills itself, fails and collects.
/// </summary>
public sealed class PeriodicBonusClaimTests : IDisposable
{
    /// <summary>
    /// Used both to script the reply and to count the requests, so the two cannot drift apart.
    /// </summary>
    const string Path = "/5/dailybonus";

    readonly PlayerBed t = new();
    readonly ScriptedServer server = new();

    /// <summary>
    /// Points the API at the scripted server and supplies the login data, reward definition and
    /// bonus records a claim works with. The records start with small times that differ between
    /// daily and hourly, so a change to either one can be seen.
    /// </summary>
    public PeriodicBonusClaimTests()
    {
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        GlobalGameData.instance!.rewardsDefinition ??= new RewardsDefinition();
        // The first entry belongs to a streak of one day, so streak 2 reads 1.5. There are seven
        // entries, and a longer streak stays at the last.
        GlobalGameData.instance!.rewardsDefinition.periodicBonus = new PeriodicBonusDefinition { dailyStreakMultipliers = [1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f] };
        UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, nextCollectionTime = 5, lastCollectionTime = 3 };
        UserGameData.instance.hourlyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY, nextCollectionTime = 7, lastCollectionTime = 4 };
        UserGameData.instance.magicSpinsState = new MagicSpinsState();
    }

    public void Dispose()
    {
        server.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// The transport status and the outer status are 200 in every reply; the status argument goes
    /// into the inner statusCode, so a 500 is a failure reported inside a delivered answer. gift
    /// fills the second choice, next to a fixed first choice of 100 coins. The raw string uses
    /// three braces for inserted values so that the JSON's own braces stay literal.
    /// </summary>
    void Answer(bool ready, int status = 200, int gems = 0, long total = 150_000, long vip = 0, long gift = 150_000) =>
        server.On(Path, new ScriptedServer.Answer(200, $$$"""
            {"success":true,"status":200,"message":"","version":"v","data":{"isReady":{{{(ready ? "true" : "false")}}},"statusCode":{{{status}}},
             "errorCode":"E1","errorDescription":"broken","consecutiveDayCount":2,"vipBonus":{{{vip}}},"friendBonus":0,"total":{{{total}}},
             "magicSpinGemsCount":{{{gems}}},"choices":[{"coins":100},{"coins":{{{gift}}}}]}}
            """));

    /// <summary>
    /// A claim finishes over several frames, so tests wait for a visible result instead of a fixed
    /// number of frames.
    /// </summary>
    void StepUntil(Func<bool> done)
    {
        t.bed.Host.StepUntil(done);
    }

    (long daily, long hourly) NextTimes() =>
        (UserGameData.instance.dailyBonusState!.nextCollectionTime, UserGameData.instance.hourlyBonusState!.nextCollectionTime);

    /// <summary>
    /// A daily claim moves both records, an hourly one just its own. A refusal goes to the error
    /// callback, while a failed status calls neither callback and queues a generic dialog instead.
    /// </summary>
    [Theory]
    // period claimed, answer ready, answer status, gems → ready callback, error callback, both records moved, hourly moved
    [InlineData(PeriodicBonusState.Period.DAILY, true, 200, 1, true, false, true, true)]
    [InlineData(PeriodicBonusState.Period.HOURLY, true, 200, 0, true, false, false, true)]
    [InlineData(PeriodicBonusState.Period.HOURLY, false, 200, 0, false, true, false, false)]
    [InlineData(PeriodicBonusState.Period.DAILY, true, 500, 1, false, false, false, false)]
    public void An_answer_moves_the_records_and_credits_gems_only_when_it_succeeds(PeriodicBonusState.Period period, bool ready, int status, int gems,
        bool readyCalled, bool errorCalled, bool dailyMoved, bool hourlyMoved)
    {
        Answer(ready, status, gems);
        var before = NextTimes();
        // Null means the ready callback never ran, which is different from running with zero gems.
        int? gemsAtCallback = null;
        var errors = 0;

        PeriodicBonusDataSource.instance.RetrieveData(period, source => gemsAtCallback = UserGameData.instance.magicSpinsState.collectedMagicSpinGems, _ => errors++);
        // Waits for any of the three possible endings, since the failed status would never satisfy
        // a wait on the callbacks alone. The extra frames afterwards give a wrong second callback
        // the chance to show up.
        StepUntil(() => server.Count("GET", Path) == 1 && (gemsAtCallback is not null || errors > 0 || t.Queued(GenericDialogView.DIALOG_KEY).Any()));
        t.bed.Host.RunFrames(3);

        // Single also proves that the claim sent exactly one request.
        var query = System.Web.HttpUtility.ParseQueryString(server.Requests.Single().Query);
        Assert.Equal((period.ToString(), "v2"), (query["period"], query["version"]));
        Assert.Equal(readyCalled, gemsAtCallback is not null);
        Assert.Equal(errorCalled ? 1 : 0, errors);
        var after = NextTimes();
        Assert.Equal(dailyMoved, after.daily != before.daily);
        Assert.Equal(hourlyMoved, after.hourly != before.hourly);
        Assert.Equal(readyCalled, PeriodicBonusDataSource.instance.isReady);
        // The gem is the player's before the dialog hears of the answer.
        Assert.Equal(readyCalled ? gems : 0, UserGameData.instance.magicSpinsState.collectedMagicSpinGems);
        if (readyCalled) Assert.Equal(gems, gemsAtCallback);
        if (status != 200)
        {
            var error = DialogTestKit.Properties(t.Queued(GenericDialogView.DIALOG_KEY).Single().parameters);
            Assert.Equal(("Error Collecting Bonus", "There was a problem collecting your daily bonus!", "Back to Lobby"), (error.headline, error.message, error.actionText));
        }
        if (errorCalled) Assert.Contains(t.bed.Log.Shipped, l => l.message.Contains("Bonus claim failed, HOURLY not yet ready"));
        // A refused or failed claim has its own dialog: the log line must not also raise the error screen.
        Assert.All(t.bed.Log.Shipped.Where(l => l.message.StartsWith("Bonus claim failed", StringComparison.Ordinal)), l => Assert.False(l.breaking));
        if (errorCalled || status != 200) Assert.Contains(t.bed.Log.Shipped, l => l.message.StartsWith("Bonus claim failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The set needs 3 gems and 3 are already stored, so 3 + 0 is enough. The check for a full set
    /// must therefore run on each successful claim and not just when gems arrive; the count itself
    /// stays 3.
    /// </summary>
    [Fact]
    public void A_claim_without_gems_still_completes_a_set_the_stored_gems_fill()
    {
        GlobalGameData.instance!.rewardsDefinition!.magicSpins = new MagicSpinsRewardDefinition { completeSetSize = 3 };
        UserGameData.instance.magicSpinsState = new MagicSpinsState { collectedMagicSpinGems = 3, state = MagicSpinsState.State.COLLECTING };
        Answer(true, gems: 0);
        var readies = 0;

        PeriodicBonusDataSource.instance.RetrieveData(PeriodicBonusState.Period.HOURLY, _ => readies++, _ => { });
        StepUntil(() => readies > 0);

        Assert.Equal((3, MagicSpinsState.State.COLLECTED), (UserGameData.instance.magicSpinsState.collectedMagicSpinGems, UserGameData.instance.magicSpinsState.state));
    }

    /// <summary>
    /// Registers the bare component under the daily key, so the dialog has no labels or animator
    /// unless a test adds them. Single fails if an earlier daily dialog is still in the manager's
    /// list, so a test that opens a second one needs the first to have closed.
    /// </summary>
    DailyBonusDialog OpenDaily()
    {
        DialogTestKit.Register<DailyBonusDialog>(DailyBonusDialog.DIALOG_KEY);
        DailyBonusDialog.ShowDialog();
        StepUntil(() => DialogManager.instance!.dialogs.OfType<DailyBonusDialog>().Any());
        return DialogManager.instance!.dialogs.OfType<DailyBonusDialog>().Single();
    }

    /// <summary>
    /// The same refusal is shown in two ways, depending on isReady. While it is false the player
    /// gets a friendly message and the dialog closes; once it is true the refusal counts as an
    /// error and the dialog stays up behind the error dialog.
    /// </summary>
    [Fact]
    public void A_claim_refused_before_any_success_says_not_ready_and_closes_but_after_a_success_the_dialog_stays_behind_the_error()
    {
        DialogTestKit.Register<RecordingDialog>(ErrorDialogView.DIALOG_KEY);
        Answer(false);
        var first = OpenDaily();
        StepUntil(() => t.Queued(GenericDialogView.DIALOG_KEY).Any());
        t.bed.Host.RunFrames(5);
        var notReady = DialogTestKit.Properties(t.Queued(GenericDialogView.DIALOG_KEY).Single().parameters);
        Assert.Equal(("Bonus Not Ready to Collect Yet", "Looks like your bonus is not ready. Please try again in a few minutes.", "OK"),
            (notReady.headline, notReady.message, notReady.actionText));
        // Accepts either a destroyed dialog or one that is merely hidden.
        Assert.True(first == null || !first.gameObject.activeInHierarchy);
        Assert.Empty(t.Queued(ErrorDialogView.DIALOG_KEY));

        // A claim of this run has succeeded: a later refusal is something else going wrong.
        PeriodicBonusDataSource.instance.isReady = true;
        // The scripted reply is still the refusal from above. The single generic dialog checked
        // afterwards is the one from the first half, so this attempt must not add another.
        var second = OpenDaily();
        StepUntil(() => t.Queued(ErrorDialogView.DIALOG_KEY).Any());
        t.bed.Host.RunFrames(5);
        Assert.Single(t.Queued(GenericDialogView.DIALOG_KEY));
        Assert.True(second != null && second.gameObject.activeInHierarchy);
    }

    // The hourly and the first daily dialog, from their real templates: a gem that came with the bonus shows on the
    // idle dialog and flies off along its path when the player collects, before the outro pays and closes.
    [Theory]
    [InlineData(HourlyBonusDialog.DIALOG_KEY, PeriodicBonusState.Period.HOURLY)]
    [InlineData(DailyBonusOfTypeHourlyBonusDialog.DIALOG_KEY, PeriodicBonusState.Period.DAILY)]
    public void The_hourly_and_first_daily_dialogs_show_the_gem_won_and_fly_it_off_on_collect(string key, PeriodicBonusState.Period period)
    {
        // Loads the real dialog definitions, so the dialog comes from its own template with its
        // animator, gem and targets.
        DialogManager.instance!.dialogTypesData = Varnog.Engine.Resources.Load<Varnog.Engine.Assets.TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
        Answer(true, gems: 1);
        DialogManager.instance.QueueDialogOfType(key, null, null, false);
        // The gem flag comes from the server's answer, so this waits for the claim as well as for
        // the dialog to appear.
        StepUntil(() => DialogManager.instance.showingDialog is PeriodicBonusDialog { hasGem: true });
        var dialog = (PeriodicBonusDialog)DialogManager.instance.showingDialog!;
        Assert.Equal(period, dialog.periodType);
        StepUntil(() => dialog.collectButton!.gameObject.activeInHierarchy);
        var gem = dialog.gem!;
        Assert.True(gem.activeInHierarchy);
        Assert.Equal(5, dialog.gemTargets.Length);
        // A copy of the position before the flight, to compare with the moving gem later.
        var resting = gem.transform.position;
        var collected = 0;
        // Held in a variable so that the same delegate is added and later removed.
        Action<INotification> onCollected = _ => collected++;
        korvo.notifications.NotificationCenter.instance.AddObserver("AppEventPeriodicBonusCollected", onCollected);

        dialog.collectButton!.onClick.Invoke();
        // The template's collect starts the outro (the gem's flight first) and takes no more presses.
        Assert.False(dialog.collectButton.interactable);
        t.bed.Host.RunFrames(2);
        Assert.True(dialog.mainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("GemFlight"));
        // Half a second in, the gem must be visible and away from its resting place while the
        // bonus is still uncollected. The single collected notification is expected by the time
        // the dialog has finished hiding.
        t.bed.Host.RunSeconds(0.5f);
        Assert.True(gem.activeInHierarchy);
        Assert.NotEqual(resting, gem.transform.position);
        Assert.Equal(0, collected);
        StepUntil(() => dialog.onHideDoneCalled);
        Assert.Equal(1, collected);
        korvo.notifications.NotificationCenter.instance.RemoveObserver("AppEventPeriodicBonusCollected", onCollected);
    }

    /// <summary>
    /// The label shows (multiplier - 1) as a percentage: streak 2 gives 1.5 and +50%, streak 1
    /// gives +0%. Streak 8 is past the seven entries and uses the last, 4, for +300%. The day shown
    /// is streak - 1 and is not capped, so it reaches 7. A VIP part of 0 selects the sound name
    /// Null.
    /// </summary>
    [Theory]
    // daily streak, answer's VIP part → multiplier label, shown day, VIP sound
    [InlineData(2, 0, "+50%", 1, "Null")]
    [InlineData(1, 2500, "+0%", 0, "VIPBonus")]
    [InlineData(8, 10, "+300%", 7, "VIPBonus")]
    public void The_daily_dialog_fills_its_multiplier_and_day_from_the_streak(int streak, long vip, string multiplier, int day, string vipSound)
    {
        UserGameData.instance.dailyBonusState!.streak = streak;
        Answer(true, vip: vip, gift: 42_000);
        var dialog = OpenDaily();
        // The bare dialog has no label of its own, so one has to be attached before the answer
        // arrives and the dialog fills itself.
        dialog.dayStreakMultiplierLabel = new Varnog.Engine.GameObject("Multiplier").AddComponent<Varnog.Engine.UI.Text>();
        StepUntil(() => PeriodicBonusDataSource.instance.isReady);
        t.bed.Host.RunFrames(3);

        Assert.Equal(multiplier, dialog.dayStreakMultiplierLabel.text);
        Assert.Equal(day, dialog.dayStreak);
        // The reply's total is 150,000, so 42,000 shows that the gift is taken from the choices
        // and not from the total.
        Assert.Equal(42_000, dialog.giftBonusAmount);
        Assert.Equal(vip, dialog.vipBonusAmount);
        Assert.Equal(vipSound, DailyBonusDialog.VipSound(dialog.vipBonusAmount));
    }

    /// <summary>
    /// With no gem to play first, one press goes straight to COLLECTED. The unchanged collectCount
    /// shows that a second press is ignored and not merely harmless.
    /// </summary>
    [Fact]
    public void Without_a_gem_one_collect_ends_the_dialog_and_later_presses_do_nothing()
    {
        Answer(true);
        var dialog = OpenDaily();
        StepUntil(() => PeriodicBonusDataSource.instance.isReady);
        t.bed.Host.RunFrames(3);

        dialog.NotifyCollect();
        Assert.Equal((DailyBonusDialog.CollectState.COLLECTED, "DailyCollect"), (dialog.collectState, dialog.lastCollectSound));
        var count = dialog.collectCount;
        dialog.NotifyCollect();
        Assert.Equal(count, dialog.collectCount);
    }

    /// <summary>
    /// The states run BUSY, then MAGIC_SPINS, then COLLECTED. The first press just starts the gem,
    /// and the coins can be taken once MAGIC_SPINS is reached. The final sound differs from the one
    /// of a claim without a gem.
    /// </summary>
    [Fact]
    public void With_a_gem_the_first_collect_plays_the_gem_then_a_second_later_the_next_collects_the_coins()
    {
        Answer(true, gems: 1);
        var dialog = OpenDaily();
        StepUntil(() => PeriodicBonusDataSource.instance.isReady);
        t.bed.Host.RunFrames(3);
        Assert.True(dialog.hasGem);
        Assert.Equal(0, dialog.collectCount);

        dialog.NotifyCollect();
        Assert.Equal((DailyBonusDialog.CollectState.BUSY, "MagicFoley2"), (dialog.collectState, dialog.lastCollectSound));
        // Presses within the gem's second are ignored.
        t.bed.Host.RunFrames(20);
        dialog.NotifyCollect();
        Assert.Equal((DailyBonusDialog.CollectState.BUSY, "MagicFoley2"), (dialog.collectState, dialog.lastCollectSound));

        StepUntil(() => dialog.collectState == DailyBonusDialog.CollectState.MAGIC_SPINS);
        dialog.NotifyCollect();
        Assert.Equal((DailyBonusDialog.CollectState.COLLECTED, "DailyCollectGem"), (dialog.collectState, dialog.lastCollectSound));
    }

    /// <summary>
    /// Each callback records its name in timelineFunctionsCalled and does nothing when the name is
    /// already there, because the timeline and a skip can both ask for it.
    /// </summary>
    [Fact]
    public void Timeline_callbacks_run_once_per_intro_while_collect_and_skip_are_never_held_back()
    {
        Answer(true, gift: 42_000);
        var dialog = OpenDaily();
        dialog.giftBonusLabel = new Varnog.Engine.GameObject("Gift").AddComponent<Varnog.Engine.UI.Text>();
        StepUntil(() => PeriodicBonusDataSource.instance.isReady);
        t.bed.Host.RunFrames(3);

        dialog.NotifyRollupGiftBonus();
        dialog.NotifyRollupGiftBonus();
        // Skipping runs the callbacks the timeline has not reached yet, such as the loyalty
        // panel's. The rollup that already ran stays at one call, and a second skip adds nothing.
        dialog.SkipAnimation();
        Assert.Equal(1, dialog.timelineFunctionsCalled.Count(n => n == nameof(DailyBonusDialog.NotifyRollupGiftBonus)));
        Assert.Contains(nameof(DailyBonusDialog.NotifyStartLoyaltyBonusPanelAnimation), dialog.timelineFunctionsCalled);
        dialog.SkipAnimation();
        Assert.Equal(1, dialog.timelineFunctionsCalled.Count(n => n == nameof(DailyBonusDialog.NotifyStartLoyaltyBonusPanelAnimation)));

        // A new intro lets each callback run again.
        dialog.StartAnimation(false);
        Assert.Empty(dialog.timelineFunctionsCalled);
        dialog.NotifyRollupGiftBonus();
        Assert.Single(dialog.timelineFunctionsCalled);
    }

    [Fact]
    public void On_the_daily_template_a_gem_flies_at_the_first_collect_and_the_bonus_is_collected_only_at_the_second()
    {
        Answer(true, gems: 1);
        // Registers the daily type with its real prefab, so the button, the animator states and
        // the gem's path come from the template.
        DialogManager.instance!.AddDialogType(new DialogType(new JSON("""
            {"key":"daily_bonus","assetBundleId":"DIALOGS","assetName":"DailyBonusDialog","localResourcePrefab":"DailyBonusDialog","scriptName":"DailyBonusDialog"}
            """)));
        var collected = 0;
        void OnCollected(INotification _) => collected++;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.PERIODIC_BONUS_COLLECTED, OnCollected);
        // The observer sits on a shared notification centre, so it is removed even when an
        // assertion fails.
        try
        {
            DailyBonusDialog.ShowDialog();
            StepUntil(() => DialogManager.instance!.dialogs.OfType<DailyBonusDialog>().Any());
            var dialog = DialogManager.instance!.dialogs.OfType<DailyBonusDialog>().Single();
            var main = dialog.mainAnimator!;
            StepUntil(() => main.GetCurrentAnimatorStateInfo(0).IsName("PreGem_Idle_SHARED"));
            Assert.True(dialog.gem!.activeInHierarchy);
            // The flight is expected to end at the last target but one. The position is read
            // before the press, so later movement in the dialog cannot change what it is compared
            // with.
            var end = dialog.gemTargets[^2]!.transform.position;

            dialog.collectButton!.onClick.Invoke();
            StepUntil(() => main.GetCurrentAnimatorStateInfo(0).IsName("NoGem_Idle_SHARED"));
            // The gem flew to the end of its path; the dialog is still up and nothing is collected yet.
            Assert.True(System.Numerics.Vector3.Distance(end, dialog.gem.transform.position) < 0.5f);
            Assert.Equal(0, collected);
            Assert.True(dialog.gameObject.activeInHierarchy);

            // A press during BUSY would be ignored, so the second one has to wait until the dialog
            // takes presses again.
            StepUntil(() => dialog.collectState == DailyBonusDialog.CollectState.MAGIC_SPINS);
            dialog.collectButton.onClick.Invoke();
            StepUntil(() => collected == 1);
            Assert.Equal((DailyBonusDialog.CollectState.COLLECTED, "DailyCollectGem"), (dialog.collectState, dialog.lastCollectSound));
        }
        finally
        {
            korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.PERIODIC_BONUS_COLLECTED, OnCollected);
        }
    }
}
