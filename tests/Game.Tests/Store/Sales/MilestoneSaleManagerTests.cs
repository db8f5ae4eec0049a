/*
 * Checks when the milestone sale manager opens its dialog after a triggering spin, and how it
 * guards its cooldown job. Tests post game events and spin results through Post() and Spin(),
 * which also run two frames, then count the dialogs queued under either design's key. Screen
 * state, experiments and job start are replaced by fields of the test, read at the time of the
 * call. The last tests hand the manager finished jobs directly, and look up the sale's asset pack.
 */
using Features.MilestoneSale;
using Features.MilestoneSale.API;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The milestone manager: a triggering spin's dialog waits for a free screen and a level-up's toast; one cooldown job at a time.</summary>
public sealed class MilestoneSaleManagerTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    readonly List<MilestoneSaleSetCoolDownTimeJob> jobs = new();
    readonly MilestoneSaleManager manager;
    bool busy;

    public MilestoneSaleManagerTests()
    {
        // A missing key yields null, and entries added after the manager exists are still seen.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        experiments[Experiments.MilestoneSale.KEY] = new() { ["enabled"] = "true", ["packs"] = "m1,m2", ["bonus"] = "0.25,0.5" };
        // Both designs are registered, so whichever key the manager picks has a type to open.
        DialogManager.instance!.AddDialogType(new DialogType(MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY));
        DialogManager.instance!.AddDialogType(new DialogType(MilestoneSaleConstants.MILESTONE_SALE_DIALOG_V2_KEY));
        manager = new GameObject("MilestoneSaleManager").AddComponent<MilestoneSaleManager>();
        manager.screenBusy = () => busy;
        manager.startJob = jobs.Add;
        t.bed.Host.RunFrames(1);
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// The manager may act on a later frame than the event, so two are run before a test looks at
    /// the result.
    /// </summary>
    void Post(string name, object? value = null)
    {
        korvo.notifications.NotificationCenter.instance.PostNotification(name, value);
        t.bed.Host.RunFrames(2);
    }

    /// <summary>
    /// The flag is true for every trigger, NONE included, so a test of NONE shows that the trigger
    /// itself is looked at.
    /// </summary>
    void Spin(MilestoneSaleTrigger trigger) =>
        Post(AppEvents.SPIN_SERVLET_RESULTS_RETURNED, new SpinServletResult
        {
            milestoneSaleState = new MilestoneSaleState { saleTriggeredFromLastSpin = true, lastSaleTrigger = trigger, lastPackIndex = 1 },
        });

    /// <summary>
    /// A running total over both designs. Registering a dialog type again does not lower it, which
    /// is why the second level-up round expects 2.
    /// </summary>
    int Opened => t.Queued(MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY).Count() + t.Queued(MilestoneSaleConstants.MILESTONE_SALE_DIALOG_V2_KEY).Count();

    [Theory]
    [InlineData(AppEvents.SPECIAL_WIN_STARTED, AppEvents.SPECIAL_WIN_FINISHED)]
    [InlineData(AppEvents.SPIN_START, AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE)]
    [InlineData(AppEvents.SCENE_CHANGE_REQUESTED, AppEvents.SCENE_CHANGE_COMPLETE)]
    public void A_big_win_sale_waits_until_the_screen_is_free(string busyFrom, string busyUntil)
    {
        Post(busyFrom);
        Spin(MilestoneSaleTrigger.BIG_WIN);
        // Spin has already run two frames, so a zero here means the sale is held back and not
        // merely late.
        Assert.Equal(0, Opened);

        Post(busyUntil);

        Assert.Equal(1, Opened);
        // The waiting must not lose the state the spin brought.
        Assert.Equal(MilestoneSaleTrigger.BIG_WIN, t.Player.milestoneSaleState!.lastSaleTrigger);
    }

    [Fact]
    public void An_open_dialog_or_a_feature_lobby_holds_the_sale_back()
    {
        busy = true;
        Spin(MilestoneSaleTrigger.BIG_WIN);
        Assert.Equal(0, Opened);

        busy = false;
        // No event announces that the screen is free, so the manager has to ask screenBusy again
        // by itself in these frames.
        t.bed.Host.RunFrames(2);

        Assert.Equal(1, Opened);
    }

    [Theory]
    [InlineData("false", MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY)]
    [InlineData("true", MilestoneSaleConstants.MILESTONE_SALE_DIALOG_V2_KEY)]
    public void The_dialog_of_the_design_in_force_opens(string v2, string key)
    {
        // Set after the manager was created: the design is chosen from the settings in force
        // later, not fixed at start-up.
        experiments[Experiments.MilestoneSaleDialogV2.KEY] = new() { ["enabled"] = v2 };

        Spin(MilestoneSaleTrigger.BIG_WIN);

        Assert.Single(t.Queued(key));
    }

    [Fact]
    public void A_trigger_of_none_opens_nothing_and_tracks_nothing()
    {
        Spin(MilestoneSaleTrigger.NONE);
        // Longer than the one-second wait of a level-up sale, so a delayed opening would be caught
        // too.
        t.bed.Host.RunSeconds(1.5f);

        Assert.Equal(0, Opened);
        Assert.DoesNotContain(t.bed.Log.Shipped, l => l.message.Contains("Milestone_sale_trigger"));
    }

    [Fact]
    public void Every_level_up_sale_waits_a_second_and_for_its_toast_not_only_the_first()
    {
        for (int round = 1; round <= 2; round++)
        {
            Post(AppEvents.LEVEL_UP_TOAST_OPENED);
            Spin(MilestoneSaleTrigger.LEVEL_UP);
            // The one-second wait is over by now, leaving the open toast as what holds the sale.
            // Round 1 expects 0 and then 1, round 2 expects 1 and then 2.
            t.bed.Host.RunSeconds(1.5f);
            Assert.Equal(round - 1, Opened);

            Post(AppEvents.LEVEL_UP_TOAST_CLOSED);

            Assert.Equal(round, Opened);
            // The first offer is dismissed: its dialog no longer stands in the way of the next.
            DialogManager.instance!.AddDialogType(new DialogType(MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY));
        }
    }

    [Fact]
    public void A_level_up_sale_dismissed_within_its_second_is_not_brought_back_by_the_queue_emptying_meanwhile()
    {
        Spin(MilestoneSaleTrigger.LEVEL_UP);
        // The level-up dialogs close one by one: each time the queue empties, the triggered sale is asked for again.
        for (int i = 0; i < 3; i++)
        {
            // Three steps of 0.4 make 1.2 seconds, so the first two requests arrive while the sale
            // is still waiting. They must not start waits of their own, or more than one dialog
            // would be counted.
            t.bed.Host.RunSeconds(0.4f);
            Post(AppEvents.DIALOG_QUEUE_EMPTIED);
        }
        Assert.Equal(1, Opened);

        // The player dismisses the offer at once: its dialog goes and the trigger is cleared.
        t.Player.milestoneSaleState!.saleTriggeredFromLastSpin = false;
        DialogManager.instance!.AddDialogType(new DialogType(MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY));
        // Two seconds outlast a wait begun by the last request, so a leftover one would raise the
        // count to 2.
        t.bed.Host.RunSeconds(2f);

        Assert.Equal(1, Opened);
    }

    [Fact]
    public void A_level_up_sale_without_a_toast_still_waits_a_second()
    {
        Spin(MilestoneSaleTrigger.LEVEL_UP);
        Assert.Equal(0, Opened);

        // No toast was announced, so the second alone decides: zero dialogs right after the spin,
        // one after 1.2 seconds.
        t.bed.Host.RunSeconds(1.2f);

        Assert.Equal(1, Opened);
    }

    [Fact]
    public void Two_quick_closes_start_one_cooldown_job()
    {
        manager.StartCooldownApiJob();
        // The recorded job has had no reply, so the first request still counts as running and this
        // one must be ignored.
        manager.StartCooldownApiJob();

        Assert.Single(jobs);
    }

    /// <summary>
    /// A job that is already finished when handed over. Its results are set before it is marked
    /// complete, and its status is Success even for a failed reply, so a failure has to be read
    /// from the reply's statusCode.
    /// </summary>
    sealed class Answered : MilestoneSaleSetCoolDownTimeJob
    {
        public Answered(MilestoneSaleSetCooldownTimeResult? data)
        {
            results = data;
            MarkJobComplete(JobStatus.Success);
        }
    }

    [Fact]
    public void A_failed_reply_logs_its_description_and_keeps_the_state()
    {
        var kept = new MilestoneSaleState { saleTriggeredFromLastSpin = true, lastSaleTrigger = MilestoneSaleTrigger.BIG_WIN };
        t.Player.milestoneSaleState = kept;
        manager.StartCooldownApiJob();

        // The failed reply carries a state of its own, which must not replace the player's.
        manager.OnCooldownComplete(new Answered(new MilestoneSaleSetCooldownTimeResult { statusCode = 500, errorDescription = "cooldown store down", milestoneSaleState = new MilestoneSaleState() }));

        Assert.Same(kept, t.Player.milestoneSaleState);
        Assert.Contains(t.bed.Log.Shipped, l => l.channel == LogChannel.MILESTONESALE && l.message.Contains("cooldown store down"));
        // Released after a failure as well, otherwise no later close could ask for the cooldown.
        Assert.False(manager.milestoneRewardJobRunning);
    }

    [Fact]
    public void A_good_reply_replaces_the_state_and_lets_a_later_close_ask_again()
    {
        var fresh = new MilestoneSaleState { saleTriggeredFromLastSpin = false, lastSaleTrigger = MilestoneSaleTrigger.BIG_WIN, lastPackIndex = 1 };
        manager.StartCooldownApiJob();

        manager.OnCooldownComplete(new Answered(new MilestoneSaleSetCooldownTimeResult { statusCode = 200, milestoneSaleState = fresh }));
        // Accepted because the reply ended the first request, so the list grows to 2.
        manager.StartCooldownApiJob();

        Assert.Same(fresh, t.Player.milestoneSaleState);
        Assert.Equal(2, jobs.Count);
    }

    [Fact]
    public void The_sales_asset_pack_is_none_until_it_is_loaded_and_then_the_loaded_pack()
    {
        Assert.Null(MilestoneSaleUtils.GetAssetBundle());
        var id = MilestoneSaleConstants.MILESTONE_ASSET_BUNDLE_ID;
        // Packs stay loaded across tests, so one that is already there is reused, and it is read
        // from the content directory otherwise.
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded(id)
            ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", id))!;
        // Loading the pack is not enough: the lookup finds it once it is registered under the
        // sale's bundle id.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(id, AssetBundleType.GLOBAL, false), pack);
        Assert.Same(pack, MilestoneSaleUtils.GetAssetBundle());
    }
}
